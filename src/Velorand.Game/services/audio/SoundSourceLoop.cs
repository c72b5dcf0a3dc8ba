using Velorand.Engine.Audio;
using Velorand.Engine.Core;
using Velorand.Game;

namespace Audio;

/// <summary>Lends a looping source of the scene to the sound service's channel while this component is enabled.</summary>
public class SoundSourceLoop : Component
{
    public AudioSource? Source;
    public SoundChannel Channel;

    protected override void OnEnable()
    {
        if (Source is not null && Core.Instance is { } core)
            core.GetExtension<SoundManager>().AddLoopSource(Channel, Source);
    }

    protected override void OnDisable()
    {
        if (Source is not null && Core.Instance is { } core)
            core.GetExtension<SoundManager>().StopLoopSource(Channel, Source);
    }
}
