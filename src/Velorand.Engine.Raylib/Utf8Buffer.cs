using System.Text;

namespace Velorand.Engine.Raylib;

/// <summary>
/// A reusable null-terminated UTF-8 copy of a string for Raylib's text calls; the string overloads of
/// Raylib-cs allocate on every call, this grows once and is reused.
/// </summary>
internal sealed class Utf8Buffer
{
    private byte[] _bytes = new byte[256];

    /// <summary>Encodes <paramref name="text"/>; the returned array holds it, null-terminated, until the next call.</summary>
    public byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes;
    }
}
