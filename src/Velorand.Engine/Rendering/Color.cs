/*
 * Holds an immutable 8-bit RGBA colour and derives new ones by parsing hex, replacing alpha,
 * blending or tinting; each operation returns a new value.
 */
namespace Velorand.Engine.Rendering;

/// <summary>An sRGB colour with alpha, 8 bits per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits get an opaque alpha appended, so one set of shifts unpacks both forms: 112233
        // becomes 112233FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    /// <summary>Linear blend towards <paramref name="other"/>, channel by channel.</summary>
    public Color Lerp(Color other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The byte difference is an int and may be negative; with t in 0 to 1 the result stays
        // between a and b.
        static byte L(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
        return new Color(L(R, other.R, t), L(G, other.G, t), L(B, other.B, t), L(A, other.A, t));
    }

    /// <summary>
    /// Integer division truncates: 200 tinted by 128 gives 100, while 255 leaves a channel
    /// unchanged.
    /// </summary>
    public Color Multiply(Color tint) => new((byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));
}
