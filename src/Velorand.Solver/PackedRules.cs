using System.Globalization;

namespace Solver;

/// <summary>The attributes of a tile apart from its cell.</summary>
internal sealed class TileKind
{
    public required IReadOnlyList<int> Colors { get; init; }

    public required int ColorMask { get; init; }

    public required bool Visible { get; init; }

    public required bool Draggable { get; init; }

    public required bool Objective { get; init; }

    public required bool Bomb { get; init; }

    public required bool Blocker { get; init; }

    public required bool Armored { get; init; }

    public required bool Frozen { get; init; }

    public required int Hp { get; init; }

    public bool Movable => Visible && Draggable && !Armored;

    public bool Carries(int color) => (ColorMask & (1 << color)) != 0;
}

/// <summary>
/// What a packed search knows about one board, fixed before the search starts: the ground cells, every tile kind
/// the rules can produce from the start tiles, the kind each rule turns a kind into, and the hash of every tile text.
/// Immutable once built, so search threads share it freely.
/// </summary>
internal sealed class PackedRules
{
    public const byte NoGround = 0;
    public const byte Solid = 1;
    public const byte Hole = 2;

    private readonly Dictionary<string, int> _kindIds = new(StringComparer.Ordinal);
    private readonly List<TileKind> _kinds = [];

    public PackedRules(Grid start)
    {
        Width = start.Width;
        Height = start.Height;
        CellCount = Width * Height;
        if (CellCount > ushort.MaxValue)
        {
            throw new InvalidOperationException("The packed search handles boards of at most 65535 cells");
        }

        Ground = new byte[CellCount];
        foreach (var g in start.GroundTiles ?? throw new InvalidOperationException("The start grid has no ground cells"))
        {
            Ground[g.X + (g.Y * Width)] = g.Hole ? Hole : Solid;
        }

        ObjectiveColors = start.ColorCountObjectives.Select(o => o.Color).ToArray();
        StartCells = new ushort[CellCount];
        StartOrder = new ushort[start.Tiles.Count];
        var n = 0;
        foreach (var t in start.Tiles.Values)
        {
            var kind = Intern(t.Colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp);
            StartCells[t.PositionIndex] = (ushort)(kind + 1);
            StartOrder[n++] = (ushort)t.PositionIndex;
        }

        // Close the kind set under the four changes the rules make, so the tables below are complete.
        var reveal = new List<int>();
        var hpDown = new List<int>();
        var thaw = new List<int>();
        var unarmor = new List<int>();
        for (var k = 0; k < _kinds.Count; k++)
        {
            var t = _kinds[k];
            reveal.Add(t.Visible ? k : Intern(t.Colors, true, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp));
            hpDown.Add(t.Hp >= 1 ? Intern(t.Colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp - 1) : k);
            thaw.Add(t.Frozen ? Intern(t.Colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, false, t.Hp) : k);
            unarmor.Add(t.Armored ? Intern(t.Colors, t.Visible, true, t.Objective, t.Bomb, t.Blocker, false, t.Frozen, t.Hp) : k);
        }

        if (_kinds.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("Too many tile kinds for the packed search");
        }

        Kinds = [.. _kinds];
        Reveal = [.. reveal];
        HpDown = [.. hpDown];
        Thaw = [.. thaw];
        Unarmor = [.. unarmor];

        // Hash of "index_suffix," for every cell and kind: the pieces the board and turn texts are made of.
        var k2 = Kinds.Length;
        EntryHash = new TextHash[CellCount * k2];
        for (var cell = 0; cell < CellCount; cell++)
        {
            for (var k = 0; k < k2; k++)
            {
                var t = Kinds[k];
                var text = cell.ToString(CultureInfo.InvariantCulture) + "_" + Tile.HashSuffix(t.Colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp) + ",";
                EntryHash[(cell * k2) + k] = TextHash.Of(text);
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int CellCount { get; }

    public byte[] Ground { get; }

    public int[] ObjectiveColors { get; }

    public ushort[] StartCells { get; }

    public ushort[] StartOrder { get; }

    public TileKind[] Kinds { get; }

    public int[] Reveal { get; }

    public int[] HpDown { get; }

    public int[] Thaw { get; }

    public int[] Unarmor { get; }

    /// <summary>Hash of the text "index_flags," of a kind at a cell, at [cell * kinds + kind].</summary>
    public TextHash[] EntryHash { get; }

    public TextHash Entry(int cell, int kind) => EntryHash[(cell * Kinds.Length) + kind];

    private int Intern(IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        var key = string.Join(",", colors) + "|" + Tile.HashSuffix([], visible, draggable, objective, bomb, blocker, armored, frozen, 0) + "|" + hp.ToString(CultureInfo.InvariantCulture);
        if (_kindIds.TryGetValue(key, out var id))
        {
            return id;
        }

        var mask = 0;
        foreach (var c in colors)
        {
            if (c < 0 || c >= Solver.Colors)
            {
                throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Tile colour {0} is outside 0..{1}", c, Solver.Colors - 1));
            }

            mask |= 1 << c;
        }

        id = _kinds.Count;
        _kinds.Add(new TileKind
        {
            Colors = colors, ColorMask = mask, Visible = visible, Draggable = draggable, Objective = objective,
            Bomb = bomb, Blocker = blocker, Armored = armored, Frozen = frozen, Hp = hp,
        });
        _kindIds.Add(key, id);
        return id;
    }
}

/// <summary>
/// A 122-bit polynomial hash of a text (two lanes modulo 2^61 - 1) with the power that shifts it, so the hash of a
/// concatenation is built from the hashes of its parts: equal texts give equal values, different texts collide
/// only with negligible probability.
/// </summary>
internal readonly record struct TextHash(ulong A, ulong B, ulong PowA, ulong PowB)
{
    private const ulong Mod = (1UL << 61) - 1;
    private const ulong BaseA = 0x1F3D5B79A2C4E6F1UL % Mod;
    private const ulong BaseB = 0x0B7E151628AED2A6UL % Mod;

    public static TextHash Empty => new(0, 0, 1, 1);

    public static TextHash Of(string text)
    {
        var h = Empty;
        foreach (var ch in text)
        {
            h = new TextHash(Add(Mul(h.A, BaseA), ch), Add(Mul(h.B, BaseB), ch), Mul(h.PowA, BaseA), Mul(h.PowB, BaseB));
        }

        return h;
    }

    /// <summary>The hash of this text followed by <paramref name="next"/>.</summary>
    public TextHash Append(in TextHash next) =>
        new(Add(Mul(A, next.PowA), next.A), Add(Mul(B, next.PowB), next.B), Mul(PowA, next.PowA), Mul(PowB, next.PowB));

    /// <summary>Like <see cref="Append"/>, but leaves the shift of the result unset, for a text nothing is joined to
    /// at its front: its own shift is never used.</summary>
    public TextHash AppendWithoutShift(in TextHash next) => new(Add(Mul(A, next.PowA), next.A), Add(Mul(B, next.PowB), next.B), 1, 1);

    public UInt128 Key => new(A, B);

    private static ulong Mul(ulong a, ulong b)
    {
        var p = (UInt128)a * b;
        var r = (ulong)(p & Mod) + (ulong)(p >> 61);
        r = r >= Mod ? r - Mod : r;
        return r >= Mod ? r - Mod : r;
    }

    private static ulong Add(ulong a, ulong b)
    {
        var r = a + b;
        return r >= Mod ? r - Mod : r;
    }
}
