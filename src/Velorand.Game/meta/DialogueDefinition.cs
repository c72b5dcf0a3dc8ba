using System.Text.Json.Serialization;
using Audio;
using UI;
using Velorand.Engine.Templates;

namespace Velorand.Game.Meta;

/// <summary>
/// One line of a dialogue: who says it (a character template shown in the slot its placement picks), what they
/// say (may be empty: the character only shows) and an optional voice-over.
/// </summary>
public class DialogueDefinition
{
    /// <summary><see cref="UIDirection.LEFT"/> takes the left slot, <see cref="UIDirection.TOP"/> the full-width one, anything else the right one.</summary>
    public UIDirection Placement { get; set; }

    [JsonRequired]
    public ObjectTemplate Character { get; set; } = null!;

    public string Text { get; set; } = "";

    public SoundDefinition? Voiceover { get; set; }
}
