using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Resources;

namespace Velorand.Game.Meta;

/// <summary>
/// A story dialogue (a data asset): its lines in the order they are shown. The scene's dialogue window shows it
/// when <see cref="StartDialogue"/> is called.
/// </summary>
public class DialogueSequenceDefinition : Definition, IJsonOnDeserialized
{
    [JsonRequired]
    public List<DialogueDefinition> Dialogs { get; set; } = [];

    /// <summary>Asks the dialogue window of the scene to show this dialogue from its first line.</summary>
    public void StartDialogue() => Core.WindowEventManager.StartDialogue?.Invoke(this);

    // A dialogue without a line would open a window with nothing to say and no way to end it.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Dialogs.Count == 0)
            throw new JsonException("a dialogue needs at least one line in 'dialogs'");
    }
}
