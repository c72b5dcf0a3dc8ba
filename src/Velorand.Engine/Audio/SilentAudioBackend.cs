namespace Velorand.Engine.Audio;

/// <summary>
/// Plays nothing but keeps each voice's state as a real device would: a voice plays for its clip's
/// length divided by its pitch (measured on the given clock), forever when looping, and not while paused.
/// Used without a sound device and in tests, so that game logic asking whether a sound plays still works.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, Voice> _voices = [];
    private int _nextId = 1;

    /// <param name="clock">Seconds from any fixed origin; the world passes its game time.</param>
    public SilentAudioBackend(Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices that have not been stopped and have not run out.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            RemoveFinished();
            return _voices.Count;
        }
    }

    public void Load(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public AudioVoice Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RemoveFinished();
        var id = _nextId++;
        _voices[id] = new Voice(clip.Length, _clock(), 0, false, Math.Max(pitch, 0.01f), loop, volume);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice) => _voices.Remove(voice.Id);

    public void Pause(AudioVoice voice)
    {
        if (!TryGetLive(voice, out var v) || v.Paused)
            return;
        var now = _clock();
        _voices[voice.Id] = v with { Paused = true, Played = v.Played + ((now - v.Since) * v.Pitch) };
    }

    public void Resume(AudioVoice voice)
    {
        if (TryGetLive(voice, out var v) && v.Paused)
            _voices[voice.Id] = v with { Paused = false, Since = _clock() };
    }

    public bool IsPlaying(AudioVoice voice) => TryGetLive(voice, out var v) && !v.Paused;

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (TryGetLive(voice, out var v))
            _voices[voice.Id] = v with { Volume = volume };
    }

    /// <summary>A voice's current volume, or null when it is not live.</summary>
    public float? GetVolume(AudioVoice voice) => TryGetLive(voice, out var v) ? v.Volume : null;

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!TryGetLive(voice, out var v))
            return;
        // Bank what played at the old pitch, then continue at the new one.
        var now = _clock();
        var played = v.Paused ? v.Played : v.Played + ((now - v.Since) * v.Pitch);
        _voices[voice.Id] = v with { Played = played, Since = now, Pitch = Math.Max(pitch, 0.01f) };
    }

    private bool TryGetLive(AudioVoice voice, out Voice v)
    {
        if (!_voices.TryGetValue(voice.Id, out v))
            return false;
        if (v.Loop || v.Paused || v.PlayedAt(_clock()) < v.Length)
            return true;
        _voices.Remove(voice.Id);
        return false;
    }

    private void RemoveFinished()
    {
        var now = _clock();
        foreach (var (id, v) in _voices)
        {
            if (!v.Loop && !v.Paused && v.PlayedAt(now) >= v.Length)
                _voices.Remove(id);
        }
    }

    /// <summary><see cref="Played"/> seconds of clip were heard before <see cref="Since"/>; playing continues from there unless paused.</summary>
    private readonly record struct Voice(float Length, double Since, double Played, bool Paused, float Pitch, bool Loop, float Volume)
    {
        public double PlayedAt(double now) => Paused ? Played : Played + ((now - Since) * Pitch);
    }
}
