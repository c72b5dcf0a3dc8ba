/*
 * Describes one board tile as an immutable value and gives it several text forms. The constructor
 * derives the position index and the hash text from the values passed in, so both stay true for
 * the object's whole life. Serialize and Deserialize form a pair that carries a tile through a
 * comma-separated line, while ToSingleChar and ToVisibleChar give short forms for display.
 */
using System.Globalization;
using System.Text;

namespace Solver;

/// <summary>An immutable tile; every change in the rules replaces the object in the grid.</summary>
public sealed class Tile
{
    private readonly int _width;

    public Tile(int x, int y, int width, IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        Position = new Position(x, y);
        _width = width;
        Colors = colors;
        Visible = visible;
        Draggable = draggable;
        Objective = objective;
        Bomb = bomb;
        Blocker = blocker;
        Armored = armored;
        Frozen = frozen;
        Hp = hp;
        // Numbers cells row by row: x 3, y 2 on a board 7 wide gives 17.
        PositionIndex = x + (y * width);
        // Must come last, since BuildHash reads the properties set above.
        Hash = BuildHash();
    }

    public Position Position { get; }

    /// <summary>The colours the tile carries; the list object is shared by the tiles derived from this one.</summary>
    public IReadOnlyList<int> Colors { get; }

    public bool Frozen { get; }

    public bool Armored { get; }

    public int Hp { get; }

    public bool Visible { get; }

    public bool Draggable { get; }

    public bool Objective { get; }

    public bool Bomb { get; }

    public bool Blocker { get; }

    public int PositionIndex { get; }

    public string Hash { get; }

    public int X => Position.X;

    public int Y => Position.Y;

    internal int Width => _width;

    /// <summary>The hash text without the leading position index and underscore.</summary>
    internal static string HashSuffix(IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        // Colours come first in list order, then a letter for each flag that is set, in fixed
        // order: colours 1 and 2, visible, draggable, hp 2 gives "12vd2". Hit points of zero or
        // less leave no trace.
        var sb = new StringBuilder();
        foreach (var c in colors)
        {
            sb.Append(c.ToString(CultureInfo.InvariantCulture));
        }

        if (visible) sb.Append('v');
        if (draggable) sb.Append('d');
        if (objective) sb.Append('o');
        if (bomb) sb.Append('b');
        if (blocker) sb.Append('X');
        if (armored) sb.Append('a');
        if (frozen) sb.Append('f');
        if (hp > 0) sb.Append(hp.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Puts the cell in front, so equal tiles on different cells of a board differ: "17_12vd2".
    /// </summary>
    private string BuildHash() =>
        PositionIndex.ToString(CultureInfo.InvariantCulture) + "_" + HashSuffix(Colors, Visible, Draggable, Objective, Bomb, Blocker, Armored, Frozen, Hp);

    public string Serialize()
    {
        var sb = new StringBuilder();
        // Eleven fixed fields, then one per colour. Deserialize reads them by index, so a change
        // of order must be made in both.
        sb.Append(CultureInfo.InvariantCulture, $"{X},{Y},{_width},{Frozen},{Armored},{Hp},{Visible},{Draggable},{Objective},{Bomb},{Blocker}");
        foreach (var c in Colors)
        {
            sb.Append(CultureInfo.InvariantCulture, $",{c}");
        }

        return sb.ToString();
    }

    public static Tile Deserialize(string s)
    {
        var f = s.Split(',');
        // Colours start at field 11. Max only keeps the capacity from going negative; a line with
        // fewer fields still fails when the fixed ones are read.
        var colors = new List<int>(Math.Max(0, f.Length - 11));
        for (var i = 11; i < f.Length; i++)
        {
            colors.Add(TextParse.Int(f[i]));
        }

        // Named arguments matter here, because the text stores frozen, armored and hp before the
        // other flags while the constructor takes them last. Index and hash are not stored but
        // computed anew.
        return new Tile(
            TextParse.Int(f[0]), TextParse.Int(f[1]), TextParse.Int(f[2]), colors,
            visible: TextParse.Bool(f[6]), draggable: TextParse.Bool(f[7]), objective: TextParse.Bool(f[8]),
            bomb: TextParse.Bool(f[9]), blocker: TextParse.Bool(f[10]), armored: TextParse.Bool(f[4]),
            frozen: TextParse.Bool(f[3]), hp: TextParse.Int(f[5]));
    }

    public string ToSingleChar()
    {
        string text;
        // The first match wins, so a blocker that is also an objective shows " X", and colours
        // appear only when none of the three flags is set.
        if (Blocker)
        {
            text = " X";
        }
        else if (Bomb)
        {
            text = " B";
        }
        else if (Objective)
        {
            text = " O";
        }
        else
        {
            var sb = new StringBuilder(" ");
            foreach (var c in Colors)
            {
                sb.Append(c.ToString(CultureInfo.InvariantCulture));
            }

            text = sb.ToString();
        }

        // Hit points follow either mark, so an armored tile of colour 3 with hp 2 reads " 3a2".
        if (Armored) text += "a" + Hp.ToString(CultureInfo.InvariantCulture);
        if (Frozen) text += "f" + Hp.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public string ToVisibleChar() => Visible ? "V" : "x";

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "|Tile Pos:{0}, Color:{1}, Visible:{2}|", Position, string.Join(",", Colors), Visible);
}
