/*
 * Parses text made of four sections separated by '|', with pieces separated by ';' and fields by
 * ','. Read takes the sections in order: the size comes first because CheckCell holds every tile
 * and ground cell against it. Int and Bool convert single fields and throw with the piece and
 * field named in the message. The Grid is built last, once all sections have passed, so a failed
 * read never yields a partial grid.
 */
using System.Globalization;

namespace Solver;

/// <summary>The serialised text of a grid could not be read; the message says where and what is wrong.</summary>
public sealed class GridFormatException(string message) : Exception(message);

/// <summary>
/// Reads the serialised form of a grid like <see cref="Grid.Deserialize"/>, but checks it first and names the first
/// thing that is wrong (section, piece, field) instead of failing somewhere inside.
/// </summary>
public static class GridReader
{
    /// <summary>
    /// Used for messages only. The order must match the fields of a tile piece, because Read looks
    /// a name up by field number: 3 is Frozen, 10 is Blocker.
    /// </summary>
    private static readonly string[] s_tileFields = ["X", "Y", "Width", "Frozen", "Armored", "Hp", "Visible", "Draggable", "Objective", "Bomb", "Blocker"];

    /// <summary>The most hit points a tile may carry; no level comes near it.</summary>
    public const int MaxHp = 99;

    // Messages quote at most this much of a piece, so a huge piece never makes a huge (or slow) message.
    private const int QuotedLength = 40;

    public static Grid Read(string text)
    {
        // White space around the whole text is dropped, so a trailing line break does no harm.
        text = text.Trim();
        if (text.Length == 0)
        {
            throw new GridFormatException("empty text, expected a serialised grid");
        }

        var parts = text.Split('|');
        if (parts.Length != 4)
        {
            throw new GridFormatException($"expected 4 sections separated by '|' (size, tiles, ground, objectives), found {parts.Length}");
        }

        var size = parts[0].Split(',');
        if (size.Length != 2)
        {
            throw new GridFormatException($"size section \"{parts[0]}\" must be width,height");
        }

        var width = Int(size[0], "width");
        var height = Int(size[1], "height");
        // The cast to long matters: 65536 x 65536 would wrap to 0 as an int and pass. At most
        // 65535 cells are allowed, so 255x257 is accepted and 256x256 is refused.
        if (width < 1 || height < 1 || (long)width * height > ushort.MaxValue)
        {
            throw new GridFormatException($"board size {width}x{height} is out of range");
        }

        var tiles = new Dictionary<int, Tile>();
        foreach (var piece in Pieces(parts[1]))
        {
            var where = Quote("tile", piece);
            // Counted before the split, so a tile of millions of colours costs no string per colour.
            var fieldCount = piece.AsSpan().Count(',') + 1;
            // The first 11 fields are fixed and the rest are colours. A piece with fewer than 11
            // gives a negative count here, passes, and is caught by the length check after the
            // split.
            if (fieldCount - 11 > Solver.Colors)
            {
                throw new GridFormatException($"{where} lists {fieldCount - 11} colours, a tile has at most {Solver.Colors}");
            }

            var f = piece.Split(',');
            if (f.Length < 11)
            {
                throw new GridFormatException($"{where} has {f.Length} fields, expected at least 11");
            }

            var values = new int[3];
            for (var i = 0; i < 3; i++)
            {
                values[i] = Int(f[i], $"{where} field {s_tileFields[i]}");
            }

            // Indexed by field number, so the slots of the number fields (0 to 2 and 5) stay
            // unused.
            var flags = new bool[11];
            foreach (var i in new[] { 3, 4, 6, 7, 8, 9, 10 })
            {
                flags[i] = Bool(f[i], $"{where} field {s_tileFields[i]}");
            }

            // Hp sits among the flags as field 5, which is why the loop above skips that number.
            var hp = Int(f[5], $"{where} field Hp");
            if (hp < 0 || hp > MaxHp)
            {
                throw new GridFormatException($"{where} field Hp is {hp}, expected 0 to {MaxHp}");
            }

            // A piece of 13 fields has two colours, in fields 11 and 12. Their order is kept, and
            // a colour listed twice stays twice.
            var colors = new List<int>();
            for (var i = 11; i < f.Length; i++)
            {
                var c = Int(f[i], $"{where} colour");
                if (c < 0 || c >= Solver.Colors)
                {
                    throw new GridFormatException($"{where} has colour {c}, expected 0 to {Solver.Colors - 1}");
                }

                colors.Add(c);
            }

            // Only a blocker stands without a colour; any other tile could never match or be counted.
            if (colors.Count == 0 && !flags[10])
            {
                throw new GridFormatException($"{where} has no colour and is not a Blocker");
            }

            // Checked before the tile is built, so a position index is only ever taken from a cell
            // on the board.
            CheckCell(values[0], values[1], values[2], width, height, where);
            // The constructor takes armored before frozen, while the text has Frozen (3) before
            // Armored (4). Both are bool, so a swap here would compile without a warning.
            var tile = new Tile(values[0], values[1], width, colors, flags[6], flags[7], flags[8], flags[9], flags[10], flags[4], flags[3], hp);
            // TryAdd leaves the first tile in place and returns false for a second one on the same
            // cell.
            if (!tiles.TryAdd(tile.PositionIndex, tile))
            {
                throw new GridFormatException($"two tiles on cell {tile.Position}");
            }
        }

        var ground = new List<GroundTile>();
        var groundCells = new HashSet<int>();
        foreach (var piece in Pieces(parts[2]))
        {
            var where = Quote("ground cell", piece);
            var f = piece.Split(',');
            if (f.Length != 4)
            {
                throw new GridFormatException($"{where} has {f.Length} fields, expected 4 (X, Y, Width, Hole)");
            }

            var g = new GroundTile(Int(f[0], $"{where} field X"), Int(f[1], $"{where} field Y"), Int(f[2], $"{where} field Width"), Bool(f[3], $"{where} field Hole"));
            // The bounds test comes before the duplicate test, so a cell off the board is reported
            // as outside rather than as a repeat.
            CheckCell(g.X, g.Y, g.Width, width, height, where);
            if (!groundCells.Add(g.PositionIndex))
            {
                throw new GridFormatException($"two ground cells on cell {g.Position}");
            }

            ground.Add(g);
        }

        var objectives = new List<ColorCountObjective>();
        foreach (var piece in Pieces(parts[3]))
        {
            var where = Quote("objective", piece);
            var f = piece.Split(',');
            if (f.Length != 2)
            {
                throw new GridFormatException($"{where} has {f.Length} fields, expected 2 (Color, Count)");
            }

            var color = Int(f[0], $"{where} field Color");
            // Int accepts a leading sign, so a negative number parses and has to be refused by
            // range.
            if (color < 0 || color >= Solver.Colors)
            {
                throw new GridFormatException($"{where} has colour {color}, expected 0 to {Solver.Colors - 1}");
            }

            var count = Int(f[1], $"{where} field Count");
            // A count of 0 is allowed. Two objectives for the same colour are both kept.
            if (count < 0 || count > ushort.MaxValue)
            {
                throw new GridFormatException($"{where} field Count is {count}, expected 0 to {ushort.MaxValue}");
            }

            objectives.Add(new ColorCountObjective(color, count));
        }

        return new Grid(width, height, tiles, ground, objectives);
    }

    private static string Quote(string kind, string piece) =>
        piece.Length <= QuotedLength ? $"{kind} \"{piece}\"" : $"{kind} \"{piece[..QuotedLength]}…\"";

    /// <summary>
    /// Empty pieces are dropped, so a trailing ';' is harmless and an empty section means no
    /// pieces.
    /// </summary>
    private static IEnumerable<string> Pieces(string section) => section.Split(';', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The width is compared first: a piece written for another board width is refused even if its
    /// coordinates would fit.
    /// </summary>
    private static void CheckCell(int x, int y, int pieceWidth, int width, int height, string where)
    {
        if (pieceWidth != width)
        {
            throw new GridFormatException($"{where} gives width {pieceWidth}, the board is {width} wide");
        }

        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            throw new GridFormatException($"{where} is outside the {width}x{height} board");
        }
    }

    // int.TryParse lets trailing NUL characters through; a number here is digits with an optional sign only.
    private static int Int(string s, string what) =>
        !s.Contains('\0', StringComparison.Ordinal) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new GridFormatException($"{what} is not an integer: \"{(s.Length <= QuotedLength ? s : s[..QuotedLength] + "…")}\"".Replace("\0", "\\0", StringComparison.Ordinal));

    /// <summary>
    /// bool.TryParse ignores case and surrounding white space, so true passes as well as True, but
    /// 0 and 1 do not.
    /// </summary>
    private static bool Bool(string s, string what) =>
        bool.TryParse(s, out var v) ? v : throw new GridFormatException($"{what} is not True or False: \"{s}\"");
}
