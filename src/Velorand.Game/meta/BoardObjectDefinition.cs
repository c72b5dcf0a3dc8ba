using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Resources;
using Velorand.Game.Meta.Models;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta;

/// <summary>
/// A board object of the chapter board (a data asset, one per board object), identified by the asset itself;
/// its asset name is the key of its save record. It is restored by doing its tasks in order; each task may
/// move it to another visual state, and every state has a box model of its own.
/// </summary>
public class BoardObjectDefinition : Definition, IJsonOnDeserialized
{
    /// <summary>The name shown in the tasks window header.</summary>
    public string DisplayName { get; set; } = "";

    /// <summary>The tasks in the order they are done.</summary>
    public List<TaskDefinition> Tasks { get; set; } = [];

    /// <summary>The board object that must be completed before this one can be worked on.</summary>
    public BoardObjectDefinition? UnlocksAfter { get; set; }

    /// <summary>The dialogue started when the completion reward is claimed.</summary>
    public DialogueSequenceDefinition? DialogAfter { get; set; }

    /// <summary>Completing this object completes its chapter.</summary>
    public bool Last { get; set; }

    /// <summary>The object's looks: <c>States[s - 1]</c> is the model of visual state s (states count from 1).</summary>
    public List<BoxModelDefinition> States { get; set; } = [];

    /// <summary>Where the object stands on its chapter's board.</summary>
    public Vector3 BoardPosition { get; set; }

    /// <summary>Degrees the object is turned about the vertical axis on its chapter's board.</summary>
    public float BoardTurn { get; set; }

    /// <summary>Raised after each completed task.</summary>
    [JsonIgnore]
    public Action? OnTaskComplete;

    // Fetched again on every query, so a save loaded later is the one read.
    private BoardSaveData _save => Core.GameSave.GetOrCreateBoardSaveData(Name);

    /// <summary>Gives each task its place from 1 and this object as its owner; runs whenever the asset is loaded.</summary>
    public void IndexQuests()
    {
        for (var i = 0; i < Tasks.Count; i++)
        {
            Tasks[i].TaskOrder = i + 1;
            Tasks[i].Object = this;
        }
    }

    public int GetTotalTaskCount() => Tasks.Count;

    /// <summary>The task at the save's task index; the last task once the index has run past the list; none for an object without tasks.</summary>
    public TaskDefinition? GetCurrentTask() =>
        Tasks.Count == 0 ? null : Tasks[Math.Clamp(_save.CurrentTask, 0, Tasks.Count - 1)];

    /// <summary>The visual state reached: the last non-zero target state among the tasks done; 1 when there is none.</summary>
    public int GetCurrentState()
    {
        var done = Math.Min(_save.CurrentTask, Tasks.Count);
        for (var i = done - 1; i >= 0; i--)
        {
            if (Tasks[i].TargetState != 0)
                return Tasks[i].TargetState;
        }
        return 1;
    }

    /// <summary>
    /// Whether the object is completed. An object without tasks, or whose task index has reached the task count
    /// (its list shrank), is completed here and its record repaired.
    /// </summary>
    public bool IsCompletedInSave()
    {
        var save = _save;
        if (Tasks.Count == 0 || save.CurrentTask >= Tasks.Count)
        {
            save.CurrentTask = Tasks.Count;
            save.Completed = true;
        }
        return save.Completed;
    }

    /// <summary>Whether the player holds the stars the current task costs.</summary>
    public bool CanPayCurrentTask() =>
        GetCurrentTask() is { } task && Core.Inventory.HasItem(Core.DefinitionsManager.Stars, task.ActionCost);

    /// <summary>
    /// Completes the current task and takes its stars. A task is done only when it is paid: without the stars, or
    /// on a completed object (one without tasks included), nothing changes and false is returned, so no task is
    /// ever done for free and the last one is never charged twice.
    /// </summary>
    public bool CompleteTask()
    {
        if (IsCompletedInSave() || !CanPayCurrentTask())
            return false;
        var save = _save;
        var cost = GetCurrentTask()!.ActionCost;
        save.CurrentTask++;
        if (save.CurrentTask >= Tasks.Count)
        {
            save.CurrentTask = Tasks.Count;
            save.Completed = true;
        }
        Core.Inventory.RemoveItem(Core.DefinitionsManager.Stars, cost);
        OnTaskComplete?.Invoke();
        Core.Analytics?.LogChapter();
        return true;
    }

    /// <summary>The model of visual state <paramref name="state"/> (from 1), or none when the object has no model for it.</summary>
    public BoxModelDefinition? GetStateModel(int state) => state >= 1 && state <= States.Count ? States[state - 1] : null;

    // A task belongs to one object only: a second owner would take its order and owner from the first.
    void IJsonOnDeserialized.OnDeserialized()
    {
        for (var i = 0; i < Tasks.Count; i++)
        {
            if (Tasks[i].Object is { } owner && owner != this)
                throw new JsonException($"task '{Tasks[i].Path}' at tasks[{i}] already belongs to board object '{owner.Path}'");
            if (Tasks.IndexOf(Tasks[i]) != i)
                throw new JsonException($"task '{Tasks[i].Path}' is listed twice, at tasks[{Tasks.IndexOf(Tasks[i])}] and tasks[{i}]");
        }
        IndexQuests();
    }
}
