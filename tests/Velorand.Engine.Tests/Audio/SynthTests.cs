/*
 * Checks that generated sound signals have the right shape and that clips encode to correct WAV
 * bytes. Each test builds its input through Synth or AudioClip and measures the result
 * numerically, with no sound device in use. Signals are float sequences at Synth.SampleRate until
 * ToClip turns them into 16-bit samples, so positions in time are computed as seconds times the
 * sample rate.
 */
using System.Buffers.Binary;
using System.Text;
using Velorand.Engine.Audio;

namespace Velorand.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Wav_encoding_has_a_pcm_mono_header_and_the_samples_in_order()
    {
        // Five 16-bit samples make 10 data bytes after the 44-byte header. The two extremes show
        // that full-scale values survive encoding.
        var clip = new AudioClip("click", [0, 1000, -1000, short.MaxValue, short.MinValue], 8000);
        var wav = clip.ToWav();
        var s = wav.AsSpan();
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own 8-byte chunk start, so 54 bytes in all give 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));   // mono
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Byte rate is 8000 samples times 2 bytes for one channel.
        Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Sample i lies at 44 + 2i, so index 2 is at 48 and index 4 at 52.
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(s[48..]));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(s[52..]));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void Tone_has_its_frequency_and_amplitude(Waveform waveform)
    {
        var tone = Synth.Tone(441, 1f, waveform, amplitude: 0.5f);
        Assert.Equal(Synth.SampleRate, tone.Length);
        Assert.InRange(tone.Max(), 0.45f, 0.5f);
        Assert.InRange(tone.Min(), -0.5f, -0.45f);
        // One upward zero crossing per cycle.
        var crossings = 0;
        for (var i = 1; i < tone.Length; i++)
        {
            if (tone[i - 1] < 0 && tone[i] >= 0)
                crossings++;
        }
        // One cycle of slack, because a crossing at either end of the second may fall outside the
        // compared pairs.
        Assert.InRange(crossings, 440, 442);
    }

    [Fact]
    public void Envelope_rises_holds_the_sustain_level_and_fades_to_silence()
    {
        // Mixing silence with ones gives a constant 1, so the shaped output is the envelope's own
        // gain.
        var shaped = Synth.Envelope(Synth.Mix(Synth.Silence(1f), [.. Enumerable.Repeat(1f, Synth.SampleRate)]), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(0f, shaped[0]);
        Assert.Equal(0.5f, shaped[(int)(0.05f * Synth.SampleRate)], 0.01f);
        Assert.Equal(1f, shaped[(int)(0.1f * Synth.SampleRate)], 0.01f);
        Assert.Equal(0.5f, shaped[(int)(0.5f * Synth.SampleRate)], 0.01f);
        // Release starts at 0.8 s, so 0.9 s is halfway from 0.5 down to 0.
        Assert.Equal(0.25f, shaped[(int)(0.9f * Synth.SampleRate)], 0.01f);
        Assert.Equal(0f, shaped[^1]);
    }

    [Fact]
    public void Clip_from_a_signal_is_clamped_and_has_the_joined_length()
    {
        // Amplitude 2 goes beyond full scale, so some samples must be clamped to short.MaxValue
        // instead of wrapping.
        var clip = Synth.ToClip("burst", Synth.Concat(Synth.Noise(0.25f, amplitude: 2f), Synth.Silence(0.25f)));
        Assert.Equal(0.5f, clip.Length, 0.001f);
        Assert.Contains(clip.Samples.ToArray(), s => s == short.MaxValue);
        Assert.Equal(0, clip.Samples[^1]);
    }
}
