/*
 * Holds a board coordinate as an immutable value, next to parsing helpers whose number handling
 * does not depend on the machine's culture.
 */
using System.Globalization;

namespace Solver;

/// <summary>A cell coordinate of the solver board.</summary>
public readonly struct Position
{
    public Position(int x, int y)
    {
        X = x;
        Y = y;
    }

    public Position(Position other)
    {
        X = other.X;
        Y = other.Y;
    }

    public int X { get; }

    public int Y { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}:{1}]", X, Y);
}

internal static class TextParse
{
    /// <summary>
    /// Accepts a leading sign and surrounding white space; null, malformed or out-of-range text
    /// throws.
    /// </summary>
    public static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static bool Bool(string s) => bool.Parse(s);
}
