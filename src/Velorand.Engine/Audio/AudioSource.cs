using Velorand.Engine.Core;

namespace Velorand.Engine.Audio;

/// <summary>
/// Plays one clip on the world's audio backend. <see cref="Play"/> starts the clip from the beginning
/// (stopping what this source was playing), <see cref="Pause"/> and <see cref="UnPause"/> hold and continue it.
/// With <see cref="PlayOnAwake"/> the clip starts when the source starts and whenever it is enabled again; disabling or destroying the
/// source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice _voice;
    private bool _paused;
    private bool _started;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_voice.IsNone)
                World.Audio.SetVolume(_voice, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (!_voice.IsNone)
                World.Audio.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>The voice this source started last; none before the first play and after a stop.</summary>
    public AudioVoice Voice => _voice;

    /// <summary>The clip is sounding: played, not paused, not stopped, not at its end.</summary>
    public bool IsPlaying => !_voice.IsNone && World.Audio.IsPlaying(_voice);

    /// <summary>Paused by <see cref="Pause"/> and not yet continued or stopped.</summary>
    public bool IsPaused => _paused && !_voice.IsNone;

    public void Play()
    {
        Stop();
        if (Clip is null)
            return;
        _voice = World.Audio.Play(Clip, _volume, _pitch, Loop);
    }

    public void Pause()
    {
        if (_voice.IsNone || _paused || !World.Audio.IsPlaying(_voice))
            return;
        World.Audio.Pause(_voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused)
            return;
        _paused = false;
        World.Audio.Resume(_voice);
    }

    public void Stop()
    {
        if (!_voice.IsNone)
            World.Audio.Stop(_voice);
        _voice = AudioVoice.None;
        _paused = false;
    }

    // Playing on awake waits for Start, so that fields set right after AddComponent are seen;
    // a later re-enable plays again at once.
    protected internal override void Start()
    {
        _started = true;
        if (Clip is not null)
            World.Audio.Load(Clip);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnEnable()
    {
        if (_started && PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
