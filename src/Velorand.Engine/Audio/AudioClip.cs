namespace Velorand.Engine.Audio;

/// <summary>
/// A sound as mono 16-bit PCM samples. Clips are immutable once made; backends prepare them for playing
/// from <see cref="ToWav"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The clip as a RIFF WAVE file: one channel, 16-bit little-endian PCM.</summary>
    public byte[] ToWav()
    {
        const int HeaderSize = 44;
        var dataSize = _samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        WriteInt(span, 4, HeaderSize - 8 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        WriteInt(span, 16, 16);                 // format chunk size
        WriteShort(span, 20, 1);                // PCM
        WriteShort(span, 22, 1);                // channels
        WriteInt(span, 24, SampleRate);
        WriteInt(span, 28, SampleRate * 2);     // bytes per second
        WriteShort(span, 32, 2);                // bytes per frame
        WriteShort(span, 34, 16);               // bits per sample
        WriteTag(span, 36, "data");
        WriteInt(span, 40, dataSize);
        for (var i = 0; i < _samples.Length; i++)
            WriteShort(span, HeaderSize + (i * 2), _samples[i]);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (var i = 0; i < 4; i++)
            span[offset + i] = (byte)tag[i];
    }

    private static void WriteInt(Span<byte> span, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[offset..], value);

    private static void WriteShort(Span<byte> span, int offset, short value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[offset..], value);
}
