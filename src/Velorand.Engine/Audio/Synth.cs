namespace Velorand.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// Makes sounds from code. Signals are float buffers in [-1, 1] at <see cref="SampleRate"/>: make tones
/// and noise, shape them with an envelope, mix or join them, and turn the result into a clip.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A tone of <paramref name="seconds"/> gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (same when omitted).</summary>
    public static float[] Tone(float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 1f, float? endFrequency = null)
    {
        var samples = new float[SampleCount(seconds)];
        var end = endFrequency ?? frequency;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0.0;
            phase += (frequency + ((end - frequency) * t)) / SampleRate;
            var p = phase - Math.Floor(phase);
            var value = waveform switch
            {
                Waveform.Sine => Math.Sin(p * 2 * Math.PI),
                Waveform.Square => p < 0.5 ? 1.0 : -1.0,
                Waveform.Triangle => p < 0.5 ? (4 * p) - 1 : 3 - (4 * p),
                _ => (2 * p) - 1,
            };
            samples[i] = (float)(value * amplitude);
        }
        return samples;
    }

    /// <summary>White noise, reproducible from <paramref name="seed"/>.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1)
    {
        var random = new Random(seed);
        var samples = new float[SampleCount(seconds)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(((random.NextDouble() * 2) - 1) * amplitude);
        return samples;
    }

    /// <summary>
    /// Shapes <paramref name="samples"/> in place: a linear rise over <paramref name="attack"/> seconds, a fall to
    /// <paramref name="sustain"/> over <paramref name="decay"/> seconds, and a linear fade to silence over the last
    /// <paramref name="release"/> seconds. Returns the same buffer.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay = 0f, float sustain = 1f, float release = 0f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var attackEnd = attack * SampleRate;
        var decayEnd = attackEnd + (decay * SampleRate);
        var releaseLength = release * SampleRate;
        var releaseStart = samples.Length - releaseLength;
        for (var i = 0; i < samples.Length; i++)
        {
            float gain;
            if (i < attackEnd)
                gain = i / attackEnd;
            else if (i < decayEnd)
                gain = 1f - ((1f - sustain) * (i - attackEnd) / (decayEnd - attackEnd));
            else
                gain = sustain;
            if (releaseLength > 0 && i >= releaseStart)
                gain *= Math.Max(0f, (samples.Length - 1 - i) / releaseLength);
            samples[i] *= gain;
        }
        return samples;
    }

    /// <summary>Adds signals together, as long as the longest; clipping is left to <see cref="ToClip"/>.</summary>
    public static float[] Mix(params float[][] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var length = 0;
        foreach (var layer in layers)
            length = Math.Max(length, layer.Length);
        var mix = new float[length];
        foreach (var layer in layers)
        {
            for (var i = 0; i < layer.Length; i++)
                mix[i] += layer[i];
        }
        return mix;
    }

    /// <summary>Plays signals one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var length = 0;
        foreach (var part in parts)
            length += part.Length;
        var result = new float[length];
        var offset = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, offset);
            offset += part.Length;
        }
        return result;
    }

    /// <summary>Silence of <paramref name="seconds"/>.</summary>
    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Turns a signal into a clip, scaled by <paramref name="volume"/> and clamped to [-1, 1].</summary>
    public static AudioClip ToClip(string name, float[] samples, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i] * volume, -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, SampleRate);
    }

    private static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));
}
