using Velorand.Engine.Audio;

namespace Audio;

/// <summary>
/// The game's clips, synthesised from the recipes below the first time each is asked for and kept after.
/// </summary>
public sealed class SoundLibrary
{
    public const string Pop = "pop";
    public const string Drop = "drop";
    public const string Complete = "complete";
    public const string Fail = "fail";
    public const string Click = "click";
    public const string Music = "music";
    public const string VoiceLioma = "voice_lioma";
    public const string VoiceBrisa = "voice_brisa";
    public const string IceCrack = "ice_crack";
    public const string ArmorClank = "armor_clank";
    public const string Bomb = "bomb";
    public const string VeilLift = "veil_lift";
    public const string Button = "button";
    public const string GiftJingle = "jingle_gift";
    public const string RestoreJingle = "jingle_restore";
    public const string ChapterJingle = "jingle_chapter";

    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal)
    {
        [Pop] = MakePop,
        [Drop] = MakeDrop,
        [Complete] = MakeComplete,
        [Fail] = MakeFail,
        [Click] = MakeClick,
        [Music] = MakeMusic,
        [VoiceLioma] = MakeVoiceLioma,
        [VoiceBrisa] = MakeVoiceBrisa,
        [IceCrack] = MakeIceCrack,
        [ArmorClank] = MakeArmorClank,
        [Bomb] = MakeBomb,
        [VeilLift] = MakeVeilLift,
        [Button] = MakeButton,
        [GiftJingle] = MakeGiftJingle,
        [RestoreJingle] = MakeRestoreJingle,
        [ChapterJingle] = MakeChapterJingle,
    };

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The clip of that name, or null when there is no such recipe.</summary>
    public AudioClip? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        if (!Recipes.TryGetValue(name, out var recipe))
            return null;
        clip = recipe();
        _clips.Add(name, clip);
        return clip;
    }

    // A short bright bubble: a sine gliding up an octave with a quick fall.
    private static AudioClip MakePop() =>
        Synth.ToClip(Pop, Synth.Envelope(Synth.Tone(520f, 0.12f, Waveform.Sine, 1f, 1040f), 0.004f, 0.08f, 0.2f, 0.03f), 0.6f);

    // A low thump: a falling sine with a little noise for the impact.
    private static AudioClip MakeDrop() =>
        Synth.ToClip(Drop, Synth.Mix(
            Synth.Envelope(Synth.Tone(150f, 0.2f, Waveform.Sine, 1f, 55f), 0.002f, 0.12f, 0.3f, 0.06f),
            Synth.Envelope(Synth.Noise(0.05f, 0.3f, seed: 7), 0.001f, 0.04f, 0f)), 0.7f);

    // A rising major arpeggio on a soft triangle, the last note ringing.
    private static AudioClip MakeComplete() =>
        Synth.ToClip(Complete, Synth.Concat(
            Note(523.25f, 0.12f, Waveform.Triangle),
            Note(659.25f, 0.12f, Waveform.Triangle),
            Note(783.99f, 0.12f, Waveform.Triangle),
            Synth.Envelope(Synth.Tone(1046.5f, 0.5f, Waveform.Triangle), 0.005f, 0.15f, 0.5f, 0.3f)), 0.5f);

    // Two falling square notes, the second a semitone lower and bending down.
    private static AudioClip MakeFail() =>
        Synth.ToClip(Fail, Synth.Concat(
            Note(311.13f, 0.18f, Waveform.Square),
            Synth.Envelope(Synth.Tone(293.66f, 0.4f, Waveform.Square, 1f, 261.63f), 0.005f, 0.1f, 0.6f, 0.2f)), 0.25f);

    // A tick: a very short high square burst.
    private static AudioClip MakeClick() =>
        Synth.ToClip(Click, Synth.Envelope(Synth.Tone(1800f, 0.03f, Waveform.Square), 0.001f, 0.02f, 0f), 0.3f);

    // Ice giving way: a bright crackle of noise over two quick high chirps falling in pitch.
    private static AudioClip MakeIceCrack() =>
        Synth.ToClip(IceCrack, Synth.Mix(
            Synth.Envelope(Synth.Noise(0.09f, 0.7f, seed: 11), 0.001f, 0.05f, 0.2f, 0.03f),
            Synth.Concat(
                Synth.Envelope(Synth.Tone(3200f, 0.05f, Waveform.Sine, 0.6f, 1900f), 0.001f, 0.03f, 0.3f, 0.01f),
                Synth.Envelope(Synth.Tone(2600f, 0.08f, Waveform.Sine, 0.5f, 1300f), 0.001f, 0.05f, 0.2f, 0.02f))), 0.45f);

    // Metal struck: partials that do not fit one note, so it rings like a plate, not a string; a click for the blow.
    private static AudioClip MakeArmorClank() =>
        Synth.ToClip(ArmorClank, Synth.Mix(
            Synth.Envelope(Synth.Tone(523f, 0.3f, Waveform.Square, 0.35f), 0.001f, 0.06f, 0.25f, 0.2f),
            Synth.Envelope(Synth.Tone(1397f, 0.28f, Waveform.Sine, 0.5f), 0.001f, 0.08f, 0.2f, 0.18f),
            Synth.Envelope(Synth.Tone(2093f, 0.2f, Waveform.Sine, 0.35f), 0.001f, 0.05f, 0.1f, 0.12f),
            Synth.Envelope(Synth.Noise(0.03f, 0.6f, seed: 5), 0.001f, 0.02f, 0f)), 0.4f);

    // A soft boom: a deep falling sine under a long burst of noise.
    private static AudioClip MakeBomb() =>
        Synth.ToClip(Bomb, Synth.Mix(
            Synth.Envelope(Synth.Tone(110f, 0.5f, Waveform.Sine, 1f, 38f), 0.002f, 0.15f, 0.5f, 0.3f),
            Synth.Envelope(Synth.Noise(0.45f, 0.6f, seed: 13), 0.002f, 0.12f, 0.3f, 0.3f)), 0.7f);

    // A veil drawn away: a breath of noise that swells and fades over a sine gliding up.
    private static AudioClip MakeVeilLift() =>
        Synth.ToClip(VeilLift, Synth.Mix(
            Synth.Envelope(Synth.Noise(0.32f, 0.25f, seed: 17), 0.12f, 0.1f, 0.6f, 0.12f),
            Synth.Envelope(Synth.Tone(330f, 0.32f, Waveform.Triangle, 0.5f, 990f), 0.08f, 0.12f, 0.6f, 0.12f)), 0.5f);

    // A switch: a low tick and a higher one just after it.
    private static AudioClip MakeButton() =>
        Synth.ToClip(Button, Synth.Concat(
            Synth.Envelope(Synth.Tone(900f, 0.025f, Waveform.Square, 0.6f), 0.001f, 0.015f, 0f),
            Synth.Silence(0.03f),
            Synth.Envelope(Synth.Tone(1350f, 0.04f, Waveform.Square, 0.6f), 0.001f, 0.025f, 0f)), 0.3f);

    // A present opens: a quick sparkling run up two octaves, the top note ringing.
    private static AudioClip MakeGiftJingle() =>
        Synth.ToClip(GiftJingle, Synth.Concat(
            Note(1046.5f, 0.07f, Waveform.Triangle),
            Note(1318.5f, 0.07f, Waveform.Triangle),
            Note(1568f, 0.07f, Waveform.Triangle),
            Note(2093f, 0.07f, Waveform.Triangle),
            Synth.Mix(
                Synth.Envelope(Synth.Tone(2637f, 0.45f, Waveform.Sine), 0.003f, 0.1f, 0.4f, 0.3f),
                Synth.Envelope(Synth.Tone(3136f, 0.35f, Waveform.Sine, 0.4f), 0.003f, 0.1f, 0.3f, 0.25f))), 0.4f);

    // A restored board object: a short fanfare ending on a held major chord.
    private static AudioClip MakeRestoreJingle() =>
        Synth.ToClip(RestoreJingle, Synth.Concat(
            Note(392f, 0.1f, Waveform.Square),
            Note(523.25f, 0.1f, Waveform.Square),
            Note(659.25f, 0.1f, Waveform.Square),
            Chord([523.25f, 659.25f, 783.99f], 0.6f)), 0.22f);

    // A finished chapter: the fanfare twice as broad, climbing to a chord an octave higher.
    private static AudioClip MakeChapterJingle() =>
        Synth.ToClip(ChapterJingle, Synth.Concat(
            Note(392f, 0.16f, Waveform.Square),
            Note(523.25f, 0.16f, Waveform.Square),
            Note(659.25f, 0.16f, Waveform.Square),
            Note(783.99f, 0.24f, Waveform.Square),
            Note(659.25f, 0.12f, Waveform.Square),
            Chord([783.99f, 1046.5f, 1318.5f], 0.9f)), 0.2f);

    private static float[] Chord(float[] frequencies, float seconds)
    {
        var notes = new float[frequencies.Length][];
        for (var i = 0; i < frequencies.Length; i++)
            notes[i] = Synth.Envelope(Synth.Tone(frequencies[i], seconds, Waveform.Triangle, 0.6f), 0.01f, seconds * 0.3f, 0.6f, seconds * 0.5f);
        return Synth.Mix(notes);
    }

    // Eight bars of a gentle tune over a bass line, two beats a bar at 100 beats per minute; it ends where it
    // starts so it can be played end to end.
    private static AudioClip MakeMusic()
    {
        const float Beat = 0.6f;
        float[] melody = [392f, 440f, 493.88f, 440f, 392f, 329.63f, 349.23f, 392f, 440f, 392f, 349.23f, 329.63f, 293.66f, 329.63f, 349.23f, 392f];
        float[] bass = [130.81f, 110f, 87.31f, 98f, 130.81f, 110f, 87.31f, 98f];
        var tune = new float[melody.Length][];
        for (var i = 0; i < melody.Length; i++)
            tune[i] = Note(melody[i], Beat, Waveform.Triangle);
        var line = new float[bass.Length][];
        for (var i = 0; i < bass.Length; i++)
            line[i] = Synth.Envelope(Synth.Tone(bass[i], Beat * 2f, Waveform.Sine, 0.7f), 0.02f, 0.4f, 0.6f, 0.2f);
        return Synth.ToClip(Music, Synth.Mix(Synth.Concat(tune), Synth.Concat(line)), 0.3f);
    }

    // The voice-over stand-ins: a babble of gliding syllables in each character's register, Lioma lower and
    // calmer, Brisa higher and quicker.
    private static AudioClip MakeVoiceLioma() =>
        Voice(VoiceLioma, [220f, 247f, 196f, 262f, 233f, 208f, 247f, 196f], 0.13f, Waveform.Triangle);

    private static AudioClip MakeVoiceBrisa() =>
        Voice(VoiceBrisa, [392f, 440f, 349f, 494f, 415f, 523f, 440f, 370f, 466f, 392f], 0.09f, Waveform.Square);

    // Each syllable glides a little up or down from its pitch, with a soft breath of noise at its start and a
    // short pause after it.
    private static AudioClip Voice(string name, float[] pitches, float syllable, Waveform waveform)
    {
        var parts = new float[pitches.Length * 2][];
        for (var i = 0; i < pitches.Length; i++)
        {
            var glide = i % 2 == 0 ? 1.12f : 0.9f;
            parts[2 * i] = Synth.Mix(
                Synth.Envelope(Synth.Tone(pitches[i], syllable, waveform, 0.8f, pitches[i] * glide), 0.01f, syllable * 0.5f, 0.5f, syllable * 0.3f),
                Synth.Envelope(Synth.Noise(syllable * 0.3f, 0.12f, seed: i + 3), 0.002f, syllable * 0.2f, 0f));
            parts[(2 * i) + 1] = Synth.Silence(i % 3 == 2 ? syllable * 0.9f : syllable * 0.25f);
        }
        return Synth.ToClip(name, Synth.Concat(parts), 0.35f);
    }

    private static float[] Note(float frequency, float seconds, Waveform waveform) =>
        Synth.Envelope(Synth.Tone(frequency, seconds, waveform), 0.005f, seconds * 0.4f, 0.6f, seconds * 0.3f);
}
