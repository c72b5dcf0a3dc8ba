using System.Globalization;

namespace Solver;

/// <summary>The attributes of a tile apart from its cell.</summary>
internal sealed class TileKind
{
    public required int[] Colors { get; init; }

    public required int ColorMask { get; init; }

    public required bool Visible { get; init; }

    public required bool Draggable { get; init; }

    public required bool Objective { get; init; }

    public required bool Bomb { get; init; }

    public required bool Blocker { get; init; }

    public required bool Armored { get; init; }

    public required bool Frozen { get; init; }

    public required int Hp { get; init; }

    /// <summary>Which hash text the kind has: kinds with equal texts (whatever their attributes) share the class.</summary>
    public int HashClass { get; set; }

    public bool Movable => Visible && Draggable && !Armored;

    public bool Carries(int color) => (ColorMask & (1 << color)) != 0;

    public bool Is(IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        if (Visible != visible || Draggable != draggable || Objective != objective || Bomb != bomb || Blocker != blocker
            || Armored != armored || Frozen != frozen || Hp != hp || Colors.Length != colors.Count)
        {
            return false;
        }

        for (var i = 0; i < Colors.Length; i++)
        {
            if (Colors[i] != colors[i])
            {
                return false;
            }
        }

        return true;
    }

    public string HashSuffix() => Tile.HashSuffix(Colors, Visible, Draggable, Objective, Bomb, Blocker, Armored, Frozen, Hp);
}

/// <summary>
/// What a packed search knows about one board, fixed before the search starts: the ground cells, every tile kind
/// the rules can produce from the start tiles, the kind each rule turns a kind into, and the random keys of a tile
/// text at a cell. Immutable once built, so search threads share it freely.
/// </summary>
/// <remarks>
/// A state's total hash text is a run of entries "index_suffix,": the board's tiles column by column (blockers left
/// out), then each turn's removed tiles by index, each turn closed by ";". Entries start with their cell, so the
/// board part is fixed by which cell holds a tile of which text: its key is the exclusive or of one random 128-bit
/// key per (cell, tile text), kept up to date tile by tile. Nothing separates the board from the first turn's
/// entries, though, so a first turn whose leading entries continue the board's column order reads as the same
/// text as a board holding those entries; <see cref="History"/> keeps what the key needs to treat such states as
/// one, as the text does.
/// </remarks>
internal sealed class PackedRules
{
    public const byte NoGround = 0;
    public const byte Solid = 1;
    public const byte Hole = 2;

    private readonly List<TileKind> _kinds = [];
    private readonly Dictionary<string, int> _hashClasses = new(StringComparer.Ordinal);
    private readonly ulong _seed;

    /// <param name="start">The board the search starts from.</param>
    /// <param name="historyKeys">Whether states are told apart by their removal history too; a search that ends at
    /// the first removal needs only the board keys.</param>
    /// <param name="seed">Seed of the random keys.</param>
    public PackedRules(Grid start, bool historyKeys = true, ulong seed = 0x5EED_0F_7E_17_5EEDUL)
    {
        _seed = seed;
        HasHistoryKeys = historyKeys;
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

        ObjectiveColors = new int[start.ColorCountObjectives.Count];
        StartObjectives = new int[ObjectiveColors.Length];
        for (var j = 0; j < ObjectiveColors.Length; j++)
        {
            ObjectiveColors[j] = start.ColorCountObjectives[j].Color;
            StartObjectives[j] = start.ColorCountObjectives[j].Count;
        }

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
        ObjectiveMasks = new int[ObjectiveColors.Length];
        StartCarrying = new int[ObjectiveColors.Length];
        for (var j = 0; j < ObjectiveColors.Length; j++)
        {
            var color = ObjectiveColors[j];
            ObjectiveMasks[j] = color is >= 0 and < Solver.Colors ? 1 << color : 0;
            foreach (var t in start.Tiles.Values)
            {
                if ((Kinds[StartCells[t.PositionIndex] - 1].ColorMask & ObjectiveMasks[j]) != 0)
                {
                    StartCarrying[j]++;
                }
            }
        }

        foreach (var kind in Kinds)
        {
            kind.HashClass = HashClassOf(kind.HashSuffix());
        }

        var k2 = Kinds.Length;
        var historyEntries = historyKeys ? CellCount * k2 : 0;
        EntryKeys = new UInt128[historyEntries];
        BoardKeys = new UInt128[CellCount * k2];
        FirstTurnKeys = new UInt128[historyEntries];
        RemovalKeys = new UInt128[historyEntries];
        for (var cell = 0; cell < CellCount; cell++)
        {
            for (var k = 0; k < k2; k++)
            {
                var hashClass = Kinds[k].HashClass;
                var entry = KeyOf(cell, hashClass, EntryTable);
                BoardKeys[(cell * k2) + k] = Kinds[k].Blocker ? UInt128.Zero : entry;
                if (historyKeys)
                {
                    EntryKeys[(cell * k2) + k] = entry;
                    FirstTurnKeys[(cell * k2) + k] = KeyOf(cell, hashClass, FirstTurnTable);
                    RemovalKeys[(cell * k2) + k] = KeyOf(cell, hashClass, RemovalTable);
                }
            }
        }

        Neighbours = new int[4 * CellCount];
        for (var cell = 0; cell < CellCount; cell++)
        {
            var (x, y) = (cell % Width, cell / Width);
            Neighbours[4 * cell] = x > 0 ? cell - 1 : -1;
            Neighbours[(4 * cell) + 1] = x < Width - 1 ? cell + 1 : -1;
            Neighbours[(4 * cell) + 2] = y > 0 ? cell - Width : -1;
            Neighbours[(4 * cell) + 3] = y < Height - 1 ? cell + Width : -1;
        }

        ColumnOrderCell = new int[CellCount];
        ColumnOrder = new int[CellCount];
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                ColumnOrderCell[(x * Height) + y] = x + (y * Width);
                ColumnOrder[x + (y * Width)] = (x * Height) + y;
            }
        }

        // Records store a cell and a kind + 1 in one byte each where they fit.
        Narrow = CellCount <= byte.MaxValue + 1 && Kinds.Length < byte.MaxValue;
        StartHistory = historyKeys ? HistoryOf(start.TurnHashes) : History.None;
    }

    public int Width { get; }

    public int Height { get; }

    public int CellCount { get; }

    public byte[] Ground { get; }

    public int[] ObjectiveColors { get; }

    /// <summary>The single-bit colour mask of each objective's colour (0 for a colour no tile can carry).</summary>
    public int[] ObjectiveMasks { get; }

    public int[] StartObjectives { get; }

    /// <summary>For each objective, how many start tiles carry its colour.</summary>
    public int[] StartCarrying { get; }

    public ushort[] StartCells { get; }

    public ushort[] StartOrder { get; }

    public TileKind[] Kinds { get; }

    public int[] Reveal { get; }

    public int[] HpDown { get; }

    public int[] Thaw { get; }

    public int[] Unarmor { get; }

    /// <summary>Key of the entry text of a kind on a cell, at [cell * kinds + kind].</summary>
    public UInt128[] EntryKeys { get; }

    /// <summary>Key of a kind on a cell in the board key, at [cell * kinds + kind]; zero for blockers.</summary>
    public UInt128[] BoardKeys { get; }

    /// <summary>Key of a kind on a cell in the first turn's removal set, at [cell * kinds + kind].</summary>
    public UInt128[] FirstTurnKeys { get; }

    /// <summary>Key of a kind on a cell in a later turn's removal set, at [cell * kinds + kind].</summary>
    public UInt128[] RemovalKeys { get; }

    /// <summary>The four neighbours of each cell (left, right, down, up) at [4 * cell + i]; -1 off the board.</summary>
    public int[] Neighbours { get; }

    /// <summary>The cell at each place of the board text's order (column by column, bottom to top).</summary>
    public int[] ColumnOrderCell { get; }

    /// <summary>The place of each cell in the board text's order.</summary>
    public int[] ColumnOrder { get; }

    /// <summary>Whether the history keys were made (see the constructor).</summary>
    public bool HasHistoryKeys { get; }

    /// <summary>True when a cell and a kind + 1 each fit a byte.</summary>
    public bool Narrow { get; }

    /// <summary>The removal history the start grid already carries.</summary>
    public History StartHistory { get; }

    /// <summary>The history after one more turn that removed the given tiles (at least one).</summary>
    public History AfterRemoval(in History history, ReadOnlySpan<(int Cell, int Kind)> removed, Span<(int Cell, int Kind)> scratch)
    {
        if (history.FirstTurnStart >= 0)
        {
            var set = UInt128.Zero;
            foreach (var (cell, kind) in removed)
            {
                set ^= RemovalKey(cell, kind);
            }

            return history with { Rest = NextHistory(history.Rest, set) };
        }

        // The first turn: its entries in index order, as its text lists them.
        var sorted = scratch[..removed.Length];
        removed.CopyTo(sorted);
        for (var i = 1; i < sorted.Length; i++)
        {
            var e = sorted[i];
            var j = i - 1;
            for (; j >= 0 && sorted[j].Cell > e.Cell; j--)
            {
                sorted[j + 1] = sorted[j];
            }

            sorted[j + 1] = e;
        }

        var first = UInt128.Zero;
        foreach (var (cell, kind) in sorted)
        {
            first ^= FirstTurnKey(cell, kind);
        }

        var absorb = UInt128.Zero;
        var last = -1;
        foreach (var (cell, kind) in sorted)
        {
            if (ColumnOrder[cell] <= last)
            {
                break;
            }

            last = ColumnOrder[cell];
            absorb ^= EntryKeys[(cell * Kinds.Length) + kind] ^ FirstTurnKey(cell, kind);
        }

        return new History(first, FirstTurnMarker, absorb, ColumnOrder[sorted[0].Cell]);
    }

    /// <summary>The history key after one more turn that removed the set with the given key.</summary>
    private static UInt128 NextHistory(UInt128 history, UInt128 removedSet)
    {
        // A polynomial step in each lane modulo 2^61 - 1: the order of the turns counts, and every turn adds one
        // term, so histories of different lengths or orders differ.
        var a = Add(Mul((ulong)history, BaseA), Reduce((ulong)removedSet) + 1);
        var b = Add(Mul((ulong)(history >> 64), BaseB), Reduce((ulong)(removedSet >> 64)) + 1);
        return new UInt128(b, a);
    }

    /// <summary>Mixes the later turns' key into the state key.</summary>
    public static UInt128 MixRest(UInt128 rest) =>
        new(Mix((ulong)(rest >> 64) ^ 0x243F6A8885A308D3UL), Mix((ulong)rest ^ 0x13198A2E03707344UL));

    public UInt128 BoardKey(int cell, int kind) => BoardKeys[(cell * Kinds.Length) + kind];

    public UInt128 RemovalKey(int cell, int kind) => RemovalKeys[(cell * Kinds.Length) + kind];

    public UInt128 FirstTurnKey(int cell, int kind) => FirstTurnKeys[(cell * Kinds.Length) + kind];

    private const int EntryTable = 1;
    private const int FirstTurnTable = 2;
    private const int RemovalTable = 3;

    // Stands for "a first turn was played" in the later turns' key, so that a history whose first turn reads as
    // board entries still differs from no history at all (its text ends with ";").
    private static readonly UInt128 FirstTurnMarker = new(0x9E3779B97F4A7C15UL, 0xD1B54A32D192ED03UL);

    private const ulong Mod = (1UL << 61) - 1;
    private const ulong BaseA = 0x1F3D5B79A2C4E6F1UL % Mod;
    private const ulong BaseB = 0x0B7E151628AED2A6UL % Mod;

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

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
        r = r >= Mod ? r - Mod : r;
        return r >= Mod ? r - Mod : r;
    }

    private static ulong Reduce(ulong a) => (a & Mod) + (a >> 61) >= Mod ? (a & Mod) + (a >> 61) - Mod : (a & Mod) + (a >> 61);

    private UInt128 KeyOf(int cell, int hashClass, int table)
    {
        var x = _seed ^ ((ulong)table << 56) ^ ((ulong)(uint)cell << 24) ^ (uint)hashClass;
        var lo = Mix(x + 0x9E3779B97F4A7C15UL);
        var hi = Mix(x + 0x3C6EF372FE94F82AUL);
        return new UInt128(hi, lo);
    }

    private int HashClassOf(string suffix)
    {
        if (!_hashClasses.TryGetValue(suffix, out var id))
        {
            id = _hashClasses.Count;
            _hashClasses.Add(suffix, id);
        }

        return id;
    }

    // A start grid that already played turns carries their removal texts; each entry is "index_suffix,".
    private History HistoryOf(List<string> turnHashes)
    {
        var history = History.None;
        foreach (var turn in turnHashes)
        {
            var entries = turn.Split(',', StringSplitOptions.RemoveEmptyEntries);
            var cells = new int[entries.Length];
            var classes = new int[entries.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                var bar = entries[i].IndexOf('_', StringComparison.Ordinal);
                cells[i] = int.Parse(entries[i].AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture);
                classes[i] = HashClassOf(entries[i][(bar + 1)..]);
            }

            if (history.FirstTurnStart >= 0)
            {
                var set = UInt128.Zero;
                for (var i = 0; i < cells.Length; i++)
                {
                    set ^= KeyOf(cells[i], classes[i], RemovalTable);
                }

                history = history with { Rest = NextHistory(history.Rest, set) };
                continue;
            }

            // The text lists the first turn's entries in index order already.
            var first = UInt128.Zero;
            var absorb = UInt128.Zero;
            var last = -1;
            var absorbing = true;
            for (var i = 0; i < cells.Length; i++)
            {
                var key = KeyOf(cells[i], classes[i], FirstTurnTable);
                first ^= key;
                var place = cells[i] < CellCount ? ColumnOrder[cells[i]] : int.MaxValue;
                absorbing &= place > last;
                if (absorbing)
                {
                    last = place;
                    absorb ^= KeyOf(cells[i], classes[i], EntryTable) ^ key;
                }
            }

            history = new History(first, FirstTurnMarker, absorb, cells.Length > 0 && cells[0] < CellCount ? ColumnOrder[cells[0]] : CellCount);
        }

        return history;
    }

    private int Intern(IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        for (var k = 0; k < _kinds.Count; k++)
        {
            if (_kinds[k].Is(colors, visible, draggable, objective, bomb, blocker, armored, frozen, hp))
            {
                return k;
            }
        }

        var mask = 0;
        var copy = new int[colors.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            var c = colors[i];
            if (c < 0 || c >= Solver.Colors)
            {
                throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Tile colour {0} is outside 0..{1}", c, Solver.Colors - 1));
            }

            mask |= 1 << c;
            copy[i] = c;
        }

        _kinds.Add(new TileKind
        {
            Colors = copy, ColorMask = mask, Visible = visible, Draggable = draggable, Objective = objective,
            Bomb = bomb, Blocker = blocker, Armored = armored, Frozen = frozen, Hp = hp,
        });
        return _kinds.Count - 1;
    }
}

/// <summary>
/// What a state's key needs of its removal history. First is the key of the first turn's removed set; Rest the key
/// of the later turns (with a marker for the first); FirstTurnStart the board-order place of the first turn's
/// first entry (-1 before any removal). When no board entry stands at or after that place, the first turn's
/// leading entries that keep the board order read as board entries: Absorb is what moving them over changes.
/// </summary>
internal readonly record struct History(UInt128 First, UInt128 Rest, UInt128 Absorb, int FirstTurnStart)
{
    public static History None => new(UInt128.Zero, UInt128.Zero, UInt128.Zero, -1);
}
