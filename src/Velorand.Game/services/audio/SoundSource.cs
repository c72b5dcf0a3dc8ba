using Velorand.Engine.Audio;
using Velorand.Engine.Core;
using Velorand.Game;

namespace Audio;

/// <summary>A scene object's sound: a definition (or a bare clip on a channel), played before its first frame when <see cref="Autoplay"/> is set.</summary>
public class SoundSource : Component
{
    public SoundDefinition? Sound;

    /// <summary>Played on <see cref="Channel"/> when no definition is set.</summary>
    public AudioClip? SoundClip;

    public bool Autoplay = true;
    public SoundChannel Channel = SoundChannel.NONE;

    public void Play()
    {
        if (Core.Instance is not { } core)
            return;
        var manager = core.GetExtension<SoundManager>();
        if (Sound is not null)
            manager.Play(Sound, Channel);
        else if (SoundClip is not null)
            manager.Play(SoundClip, Channel);
    }

    protected override void Start()
    {
        if (Autoplay)
            Play();
    }
}
