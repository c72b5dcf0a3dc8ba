using Velorand.Engine.Core;
using Velorand.Game;

namespace Audio;

/// <summary>
/// Plays a music track end to end, over and over, through the sound service on the same object: each play
/// schedules the next one after the clip's length.
/// </summary>
public class BackgroundMusic : Component
{
    public SoundDefinition? Music;

    private SoundManager? _manager;

    protected override void Start()
    {
        _manager = GameObject.GetComponent<SoundManager>();
        if (_manager is null)
        {
            World.Log.Warning("BackgroundMusic on '" + GameObject.Name + "' finds no SoundManager on its object.");
            return;
        }
        PlayAgain();
    }

    private void PlayAgain()
    {
        if (_manager is not { IsAlive: true } || Music is null || !IsAlive)
            return;
        _manager.PlayMusic(Music);
        // A track without a clip has no length to wait for; it is not rescheduled.
        var length = _manager.Library.Get(Music.Sound)?.Length ?? 0f;
        if (length > 0f && Core.Instance is { } core)
            core.GetExtension<TimeManager>().DelayedCall(PlayAgain, length);
    }
}
