using System.Text.Json.Serialization;
using Velorand.Engine.Resources;
using Velorand.Game;

namespace Audio;

/// <summary>
/// A sound of the game (a data asset under <c>Definitions/Sounds</c>). The clip is named, not stored: the
/// sound service's <see cref="SoundLibrary"/> synthesises it.
/// </summary>
public sealed class SoundDefinition : Definition
{
    /// <summary>The name of the clip in the <see cref="SoundLibrary"/>.</summary>
    [JsonRequired]
    public string Sound { get; set; } = "";

    /// <summary>Played through a source of its own (true) or on the channel's shared source.</summary>
    public bool Cache { get; set; } = true;

    /// <summary>Plays the sound on channel <see cref="SoundChannel.NONE"/> through the running game's sound service.</summary>
    public void Play() => Core.Instance?.GetExtension<SoundManager>().Play(this);
}
