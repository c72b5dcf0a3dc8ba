/*
 * Turns play requests into sounds on a fixed set of slots per clip and hands back numbered voices
 * to control them. SlotsOf builds a clip's slots on first use, from Load or Play, and Play records
 * which slot a new voice took. Later calls look that id up, and an id that has ended or lost its
 * slot is ignored. Update has to run regularly, because it restarts loops and frees finished
 * slots. Dispose must come before the audio device is closed, as the host does.
 */
using Raylib_cs;
using Velorand.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device. Each clip becomes one sound plus a few aliases sharing its samples,
/// so the same clip can sound several times at once; a play takes a free slot or the oldest one. Looping
/// voices are played again when their sound ends (<see cref="Update"/>, once per frame). The device must be
/// ready (<c>IsAudioDeviceReady</c>) before this backend is made.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Simultaneous voices of one clip.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>
    /// Slot 0 of an array holds the sound that owns the samples; the rest are aliases of it.
    /// </summary>
    private readonly Dictionary<AudioClip, Slot[]> _clips = [];
    /// <summary>
    /// Stores the array and an index rather than a Slot, since Slot is a struct and a stored copy
    /// would miss later changes.
    /// </summary>
    private readonly Dictionary<int, (Slot[] Slots, int Index)> _voices = [];
    private readonly List<int> _finished = [];
    private float _masterVolume = 1f;
    /// <summary>
    /// Starts at 1 because a VoiceId of 0 marks a free slot.
    /// </summary>
    private int _nextId = 1;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            SetMasterVolume(_masterVolume);
        }
    }

    public void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = SlotsOf(clip);
    }

    public AudioVoice Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var slots = SlotsOf(clip);
        var index = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            // The first free or finished slot ends the search. If all are busy, index ends on the
            // smallest StartedId: with 5, 2, 7, 3 it is slot 1. Paused and looping voices can be
            // taken over too.
            if (slots[i].VoiceId == 0 || !IsSlotBusy(slots[i]))
            {
                index = i;
                break;
            }
            if (slots[i].StartedId < slots[index].StartedId)
                index = i;
        }
        // A ref, so that the writes below reach the array element and not a copy.
        ref var slot = ref slots[index];
        if (slot.VoiceId != 0)
        {
            // The old voice was either cut off or ended without Update having collected it;
            // dropping its id keeps its handle from controlling the new sound.
            StopSound(slot.Sound);
            _voices.Remove(slot.VoiceId);
        }
        var id = _nextId++;
        slot.VoiceId = id;
        slot.StartedId = id;
        slot.Loop = loop;
        slot.Paused = false;
        SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(slot.Sound, Math.Max(pitch, 0.01f));
        PlaySound(slot.Sound);
        _voices[id] = (slots, index);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var v))
            return;
        ref var slot = ref v.Slots[v.Index];
        StopSound(slot.Sound);
        // StartedId and Loop may stay stale: a VoiceId of 0 is tested before them, and Play
        // overwrites both.
        slot.VoiceId = 0;
        slot.Paused = false;
    }

    public void Pause(AudioVoice voice)
    {
        if (!TryGetLive(voice, out var v) || v.Slots[v.Index].Paused)
            return;
        PauseSound(v.Slots[v.Index].Sound);
        v.Slots[v.Index].Paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (!TryGetLive(voice, out var v) || !v.Slots[v.Index].Paused)
            return;
        ResumeSound(v.Slots[v.Index].Sound);
        v.Slots[v.Index].Paused = false;
    }

    public bool IsPlaying(AudioVoice voice) => TryGetLive(voice, out var v) && !v.Slots[v.Index].Paused;

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (TryGetLive(voice, out var v))
            SetSoundVolume(v.Slots[v.Index].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (TryGetLive(voice, out var v))
            SetSoundPitch(v.Slots[v.Index].Sound, Math.Max(pitch, 0.01f));
    }

    /// <summary>Restarts looping voices whose sound reached its end and forgets finished ones.</summary>
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            ref var slot = ref v.Slots[v.Index];
            // Paused is tested first because a paused sound does not report as playing and would
            // otherwise be restarted or forgotten.
            if (slot.Paused || IsSoundPlaying(slot.Sound))
                continue;
            if (slot.Loop)
            {
                PlaySound(slot.Sound);
            }
            else
            {
                slot.VoiceId = 0;
                // Removal waits until the loop is over, so the dictionary is not changed while it
                // is enumerated.
                _finished.Add(id);
            }
        }
        foreach (var id in _finished)
            _voices.Remove(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (var slots in _clips.Values)
        {
            // Runs backwards so that the aliases go before slot 0, whose samples they share.
            for (var i = slots.Length - 1; i >= 0; i--)
            {
                StopSound(slots[i].Sound);
                if (i == 0)
                    UnloadSound(slots[i].Sound);
                else
                    UnloadSoundAlias(slots[i].Sound);
            }
        }
        _clips.Clear();
        _voices.Clear();
    }

    /// <summary>
    /// False for an unknown id and also for a one-shot that has ended but is still listed until the
    /// next Update.
    /// </summary>
    private bool TryGetLive(AudioVoice voice, out (Slot[] Slots, int Index) v)
    {
        if (!_voices.TryGetValue(voice.Id, out v))
            return false;
        return IsSlotBusy(v.Slots[v.Index]);
    }

    // A looping voice counts as playing in the gap before Update restarts it.
    private static bool IsSlotBusy(in Slot slot) => slot.VoiceId != 0 && (slot.Paused || slot.Loop || IsSoundPlaying(slot.Sound));

    private Slot[] SlotsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var slots))
            return slots;
        var wave = LoadWaveFromMemory(".wav", clip.ToWav());
        var sound = LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go.
        UnloadWave(wave);
        slots = new Slot[VoicesPerClip];
        slots[0].Sound = sound;
        for (var i = 1; i < slots.Length; i++)
            slots[i].Sound = LoadSoundAlias(sound);
        _clips[clip] = slots;
        return slots;
    }

    private struct Slot
    {
        public Sound Sound;
        public int VoiceId;
        public int StartedId;
        public bool Loop;
        public bool Paused;
    }
}
