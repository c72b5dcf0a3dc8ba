/*
 * Holds one immutable board cell and converts it to and from comma-separated text, which omits the
 * index because the constructor recomputes it.
 */
using System.Globalization;

namespace Solver;

/// <summary>A cell that exists on the board; a hole exists but nothing can stand on it.</summary>
public sealed class GroundTile
{
    public GroundTile(int x, int y, int width, bool hole)
    {
        Position = new Position(x, y);
        Width = width;
        Hole = hole;
        // Row by row, unique only while 0 <= x < width: (2, 3) at width 5 gives 17.
        PositionIndex = x + (y * width);
    }

    public Position Position { get; }

    public int Width { get; }

    public bool Hole { get; }

    public int PositionIndex { get; }

    public int X => Position.X;

    public int Y => Position.Y;

    public string Serialize() => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", X, Y, Width, Hole);

    public static GroundTile Deserialize(string s)
    {
        // Fields are read by position in Serialize's order; fewer than four throw, extras are
        // ignored.
        var f = s.Split(',');
        return new GroundTile(TextParse.Int(f[0]), TextParse.Int(f[1]), TextParse.Int(f[2]), TextParse.Bool(f[3]));
    }
}
