using System.Text.Json.Serialization;
using Velorand.Engine.Resources;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta;

/// <summary>
/// A board object of the chapter board (a data asset, one per board object), identified by the asset itself;
/// its asset name is the key of its save record. It is restored by doing its tasks in order, each paid in stars.
/// </summary>
public class BoardObjectDefinition : Definition, IJsonOnDeserialized
{
    /// <summary>The name shown in the tasks window's header.</summary>
    public string DisplayName { get; set; } = "";

    /// <summary>The tasks in the order they are done.</summary>
    public List<TaskDefinition> Tasks { get; set; } = [];

    /// <summary>The board object that must be completed before this one can be worked on.</summary>
    public BoardObjectDefinition? UnlocksAfter { get; set; }

    /// <summary>The dialogue started when the completion reward is claimed.</summary>
    public DialogueSequenceDefinition? DialogAfter { get; set; }

    /// <summary>Completing this object completes its chapter.</summary>
    public bool Last { get; set; }

    /// <summary>Raised after each completed task.</summary>
    [JsonIgnore]
    public Action? OnTaskComplete;

    /// <summary>The object's save record, fetched again on every query.</summary>
    private BoardSaveData Save => Core.GameSave.GetOrCreateBoardSaveData(Name);

    void IJsonOnDeserialized.OnDeserialized() => IndexQuests();

    /// <summary>Each task learns its position (from 1) and its object.</summary>
    public void IndexQuests()
    {
        for (var i = 0; i < Tasks.Count; i++)
        {
            Tasks[i].TaskOrder = i + 1;
            Tasks[i].Object = this;
        }
    }

    public int GetTotalTaskCount() => Tasks.Count;

    /// <summary>The task to do next; the last task once every task is done. None for an object without tasks.</summary>
    public TaskDefinition? GetCurrentTask() =>
        Tasks.Count == 0 ? null : Tasks[Math.Clamp(Save.CurrentTask, 0, Tasks.Count - 1)];

    /// <summary>The visual state reached: the last non-zero target state among the tasks done; 1 when there is none.</summary>
    public int GetCurrentState()
    {
        var done = Math.Min(Save.CurrentTask, Tasks.Count);
        for (var i = done - 1; i >= 0; i--)
        {
            if (Tasks[i].TargetState != 0)
                return Tasks[i].TargetState;
        }
        return 1;
    }

    /// <summary>
    /// Whether the object is completed. Repairs the record: an object without tasks, or whose task index has
    /// reached the task count (its list shrank), is completed now.
    /// </summary>
    public bool IsCompletedInSave()
    {
        var save = Save;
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
    /// Completes the current task and takes its stars. A task is done only when it is paid: without the stars,
    /// or on a completed object, nothing changes and false is returned.
    /// </summary>
    public bool CompleteTask()
    {
        if (IsCompletedInSave() || GetCurrentTask() is not { } task || !CanPayCurrentTask())
            return false;
        var save = Save;
        save.CurrentTask++;
        if (save.CurrentTask >= Tasks.Count)
        {
            save.CurrentTask = Tasks.Count;
            save.Completed = true;
        }
        Core.Inventory.RemoveItem(Core.DefinitionsManager.Stars, task.ActionCost);
        OnTaskComplete?.Invoke();
        return true;
    }
}
