namespace Velorand.Engine.Audio;

/// <summary>One playing (or paused) instance of a clip. The default value is no voice.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = default;

    public bool IsNone => Id == 0;
}

/// <summary>
/// Plays clips. Each play starts a new voice, so one clip can sound several times at once. Operations
/// on a finished, stopped or unknown voice do nothing. Volumes are 0..1; pitch 1 is the clip's own speed.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Scales every voice; 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Prepares a clip so that its first play starts without delay; playing an unprepared clip prepares it.</summary>
    void Load(AudioClip clip);

    AudioVoice Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false);

    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>Whether the voice is sounding now: started, not paused, not stopped and not at its end.</summary>
    bool IsPlaying(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);
}
