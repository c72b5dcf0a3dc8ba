using System.Text.Json.Serialization;
using Audio;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>
/// One task of a board object (a data asset): the narration, the button that pays its stars and the visual
/// state the object reaches when it is done. Its object and its place among the object's tasks are filled in
/// when the board object is loaded.
/// </summary>
public class TaskDefinition : Definition
{
    /// <summary>The narration shown in the tasks window.</summary>
    public string Description { get; set; } = "";

    /// <summary>The label of the task's button.</summary>
    public string ActionName { get; set; } = "";

    /// <summary>Stars to pay.</summary>
    public int ActionCost { get; set; } = 1;

    /// <summary>The board object's visual state after this task; 0 keeps the state.</summary>
    public int TargetState { get; set; }

    /// <summary>The task completes itself as soon as it becomes current.</summary>
    public bool Autocomplete { get; set; }

    /// <summary>A character scene shown beside the narration.</summary>
    public ObjectTemplate? CustomTaskUI { get; set; }

    /// <summary>Carried for content; nothing shows it.</summary>
    public ObjectTemplate? CustomAfterUI { get; set; }

    /// <summary>Carried for content; nothing waits on it.</summary>
    public float TimeoutAfter { get; set; }

    /// <summary>The dialogue played once the task is done.</summary>
    public DialogueSequenceDefinition? DialogueAfter { get; set; }

    public SoundDefinition? Voiceover { get; set; }

    public SoundDefinition? SoundFx { get; set; }

    /// <summary>The board object whose task this is; set when that object is loaded.</summary>
    [JsonIgnore]
    public BoardObjectDefinition? Object { get; internal set; }

    /// <summary>The task's place among its object's tasks, from 1; set when the object is loaded.</summary>
    [JsonIgnore]
    public int TaskOrder { get; internal set; }
}
