using Velorand.Engine.Audio;
using Velorand.Game;
using Velorand.Game.Persistence;

namespace Audio;

/// <summary>
/// Plays every sound of the game through audio sources it creates on its own object as needed: one cached
/// source per sound definition, one shared source per channel (clips on a channel replace each other), one
/// looping source per channel lent by a scene object, and one source per music track. Music is ducked to half
/// while a voice-over plays. The sound and music switches are the save record's settings.
/// </summary>
public class SoundManager : CoreExtension
{
    public const float DuckedMusicVolume = 0.5f;

    public readonly Dictionary<SoundDefinition, AudioSource> sounds = [];

    private readonly Dictionary<SoundDefinition, AudioSource> _musicList = [];
    private readonly Dictionary<SoundChannel, AudioSource> _loopSources = [];
    private readonly Dictionary<SoundChannel, AudioSource> _commonAudioSource = [];
    private readonly SettingsSaveData _unsavedSettings = new();
    private bool _music = true;
    private float _musicLevel = 1f;
    private float _soundVolume = 1f;
    private float _musicVolume = 1f;

    /// <summary>The synthesised clips that sound definitions name.</summary>
    public SoundLibrary Library { get; } = new();

    /// <summary>Whether music is allowed now (the last <see cref="AllowMusic"/>).</summary>
    public bool IsMusicAllowed => _music;

    /// <summary>The device volume of sounds (0..1), applied to the sources this service creates; a desktop setting.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set
        {
            _soundVolume = Math.Clamp(value, 0f, 1f);
            foreach (var source in sounds.Values)
                source.Volume = _soundVolume;
            foreach (var source in _commonAudioSource.Values)
                source.Volume = _soundVolume;
        }
    }

    /// <summary>The device volume of music (0..1), multiplied into the music level; a desktop setting.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusicVolume();
        }
    }

    /// <summary>The player's switches: the save record's settings, or defaults while no save service runs.</summary>
    private SettingsSaveData Settings =>
        extended.TryGetExtension<GameSave>(out var save) ? save.CurrentGameSaveData.Settings : _unsavedSettings;

    public void Play(SoundDefinition definition) => Play(definition, SoundChannel.NONE);

    public void Play(SoundDefinition definition, SoundChannel channel)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!Settings.IsSoundOn)
            return;
        if (ClipOf(definition) is not { } clip)
            return;
        // A definition that is not cached plays on the channel's shared source only.
        if (!definition.Cache)
        {
            Play(clip, channel);
            return;
        }
        PlayCached(definition, clip, 1f);
    }

    /// <summary>
    /// Plays a cached definition faster or slower, higher or lower by <paramref name="pitch"/> (1: as made; 2: an octave
    /// up); a definition that is not cached plays as <see cref="Play(SoundDefinition, SoundChannel)"/> does.
    /// </summary>
    public void PlayAtPitch(SoundDefinition definition, float pitch)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!definition.Cache)
        {
            Play(definition, SoundChannel.NONE);
            return;
        }
        if (Settings.IsSoundOn && ClipOf(definition) is { } clip)
            PlayCached(definition, clip, pitch);
    }

    private void PlayCached(SoundDefinition definition, AudioClip clip, float pitch)
    {
        if (!sounds.TryGetValue(definition, out var source))
        {
            source = CreateSource(clip, _soundVolume);
            sounds.Add(definition, source);
        }
        source.Pitch = pitch;
        source.Play();
    }

    public void Play(AudioClip clip, SoundChannel channel)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Settings.IsSoundOn)
            return;
        if (_commonAudioSource.TryGetValue(channel, out var source))
        {
            source.Stop();
        }
        else
        {
            source = CreateSource(null, _soundVolume);
            _commonAudioSource.Add(channel, source);
        }
        source.Clip = clip;
        source.Play();
        if (channel == SoundChannel.VOICEOVER)
        {
            _musicLevel = DuckedMusicVolume;
            ApplyMusicVolume();
            // The restore belongs to the latest voice-over: an earlier one's must not lift the music under it.
            var time = extended.GetExtension<TimeManager>();
            time.CancelDelayedCall(SetDefaultMusicVolume, all: true);
            time.DelayedCall(SetDefaultMusicVolume, clip.Length);
        }
    }

    public void StopChannel(SoundChannel channel)
    {
        if (_commonAudioSource.TryGetValue(channel, out var source))
            source.Stop();
    }

    /// <summary>Makes <paramref name="source"/> the channel's loop, stopping the one it replaces, and plays it when sounds are on.</summary>
    public void AddLoopSource(SoundChannel channel, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_loopSources.TryGetValue(channel, out var previous) && previous != source && previous.IsAlive)
            previous.Stop();
        _loopSources[channel] = source;
        if (Settings.IsSoundOn)
            source.Play();
    }

    /// <summary>Forgets the channel's loop when it is <paramref name="source"/>; stopping it is its owner's business.</summary>
    public void StopLoopSource(SoundChannel channel, AudioSource source)
    {
        if (_loopSources.TryGetValue(channel, out var registered) && registered == source)
            _loopSources.Remove(channel);
    }

    /// <summary>Plays (on) or stops (off) the loop sources; new sounds follow the save's switch, playing ones are left.</summary>
    public void AllowSounds(bool on)
    {
        foreach (var (channel, source) in _loopSources.ToArray())
        {
            if (!source.IsAlive)
            {
                _loopSources.Remove(channel);
                continue;
            }
            if (on)
                source.Play();
            else
                source.Stop();
        }
    }

    /// <summary>Starts the track's source the first time, and plays it from the start when music is allowed.</summary>
    public void PlayMusic(SoundDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!_musicList.TryGetValue(definition, out var source))
        {
            if (ClipOf(definition) is not { } clip)
                return;
            source = CreateSource(clip, _musicLevel * _musicVolume);
            _musicList.Add(definition, source);
        }
        if (_music)
            source.Play();
    }

    /// <summary>On: every music source that is not playing goes on (paused ones where they were). Off: all music pauses.</summary>
    public void AllowMusic(bool on)
    {
        foreach (var source in _musicList.Values)
        {
            if (on)
            {
                if (source.IsPaused)
                    source.UnPause();
                else if (!source.IsPlaying)
                    source.Play();
            }
            else
            {
                source.Pause();
            }
        }
        _music = on;
    }

    /// <summary>Lifts the music back to its full level after a voice-over.</summary>
    public void SetDefaultMusicVolume()
    {
        _musicLevel = 1f;
        ApplyMusicVolume();
    }

    /// <summary>The volume music sources play at now: the ducking level times the device's music volume.</summary>
    public float CurrentMusicVolume => _musicLevel * _musicVolume;

    protected override void Start()
    {
        var settings = Settings;
        AllowMusic(settings.IsMusicOn);
        AllowSounds(settings.IsSoundOn);
    }

    private AudioClip? ClipOf(SoundDefinition definition)
    {
        var clip = Library.Get(definition.Sound);
        if (clip is null)
            World.Log.Warning("SoundManager has no clip named '" + definition.Sound + "' for " + definition.Path + ".");
        return clip;
    }

    private AudioSource CreateSource(AudioClip? clip, float volume)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    private void ApplyMusicVolume()
    {
        foreach (var source in _musicList.Values)
            source.Volume = CurrentMusicVolume;
    }
}
