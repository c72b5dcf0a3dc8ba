using System.Text.Json.Serialization;
using Audio;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>One task of a board object (a data asset): what the tasks window narrates, what its button costs and which visual state the object reaches when it is done.</summary>
public class TaskDefinition : Definition
{
    /// <summary>The narration of the tasks window.</summary>
    public string Description { get; set; } = "";

    /// <summary>The label of the task's button.</summary>
    public string ActionName { get; set; } = "";

    /// <summary>Stars to pay.</summary>
    public int ActionCost { get; set; } = 1;

    /// <summary>The board object's visual state after this task; 0 keeps the state.</summary>
    public int TargetState { get; set; }

    /// <summary>The task completes itself as soon as it becomes current (when the player can pay for it).</summary>
    public bool Autocomplete { get; set; }

    /// <summary>A character scene shown beside the narration.</summary>
    public ObjectTemplate? CustomTaskUI { get; set; }

    /// <summary>Carried for content; not shown.</summary>
    public ObjectTemplate? CustomAfterUI { get; set; }

    /// <summary>Carried for content; not used.</summary>
    public float TimeoutAfter { get; set; }

    /// <summary>The dialogue started once the task is done.</summary>
    public DialogueSequenceDefinition? DialogueAfter { get; set; }

    public SoundDefinition? Voiceover { get; set; }

    /// <summary>Played while the board object changes its state.</summary>
    public SoundDefinition? SoundFx { get; set; }

    /// <summary>The board object the task belongs to; set when that object indexes its tasks.</summary>
    [JsonIgnore]
    public BoardObjectDefinition? Object { get; internal set; }

    /// <summary>The task's position in its object, from 1; set when that object indexes its tasks.</summary>
    [JsonIgnore]
    public int TaskOrder { get; internal set; }
}
