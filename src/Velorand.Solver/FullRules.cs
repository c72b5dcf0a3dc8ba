using System.Globalization;
using System.Text;

namespace Solver;

/// <summary>What a ground cell of the full-rules board is.</summary>
public enum FullGround : byte
{
    /// <summary>No ground: a tile can neither rest nor be dragged to rest here.</summary>
    Hole,

    /// <summary>Solid ground.</summary>
    Solid,

    /// <summary>Solid ground on which no tile may come to rest; tiles slide across it.</summary>
    Blocked,

    /// <summary>An open fill hole: solid only for a dragged tile of an accepted colour, which fills it and is destroyed.</summary>
    Fill,
}

/// <summary>
/// Every attribute of a tile that the live board's rules read, apart from its cell. Colours are numbers local to
/// one board. Kinds are values: two tiles with equal attributes share one kind.
/// </summary>
public sealed record FullTileKind
{
    /// <summary>The colours of the tile's colour components, in component order, whether switched on or not.</summary>
    public IReadOnlyList<int> Colors { get; init; } = [];

    /// <summary>The colour components are switched on (armour switches them off until it falls).</summary>
    public bool ColorsOn { get; init; } = true;

    public bool Unveiled { get; init; } = true;

    public bool CanBeUnveiled { get; init; } = true;

    public bool Destroyable { get; init; } = true;

    public bool DestroyOnTouch { get; init; }

    public bool Draggable { get; init; } = true;

    /// <summary>The least number of tiles a chain started by this tile needs; 0 when the tile starts no chain.</summary>
    public int MatchCount { get; init; } = 3;

    /// <summary>Armour points left; 0 for no armour (or armour that has fallen).</summary>
    public int ArmorHp { get; init; }

    /// <summary>Ice points left; 0 for no ice (or ice that has thawed).</summary>
    public int IceHp { get; init; }

    public bool Bomb { get; init; }

    /// <summary>How far the tile pushes its neighbours when destroyed; 0 for no push.</summary>
    public int Push { get; init; }

    /// <summary>How far the tile reaches for tiles to pull when destroyed; 0 for no pull.</summary>
    public int Pull { get; init; }

    /// <summary>Coins the player is given when the tile is destroyed.</summary>
    public int DropCoins { get; init; }

    /// <summary>Coins the player must hold for a tap to destroy the tile; -1 when no item is required.</summary>
    public int LockCoins { get; init; } = -1;

    public bool Button { get; init; }

    public bool ButtonOn { get; init; }

    /// <summary>The state the button must be in for its objective; none when the button is no objective.</summary>
    public bool? ButtonTarget { get; init; }

    /// <summary>The colours the tile matches with now: its switched-on colour components.</summary>
    public IReadOnlyList<int> ActiveColors => ColorsOn ? Colors : [];

    public bool IsDraggable => Unveiled && Draggable;

    /// <summary>A text that tells kinds apart, for interning and for the printed board.</summary>
    public string Key
    {
        get
        {
            var b = new StringBuilder();
            b.Append(string.Join('.', Colors.Select(c => c.ToString(CultureInfo.InvariantCulture))));
            b.Append(CultureInfo.InvariantCulture, $"|{Flag(ColorsOn)}{Flag(Unveiled)}{Flag(CanBeUnveiled)}{Flag(Destroyable)}{Flag(DestroyOnTouch)}{Flag(Draggable)}{Flag(Bomb)}{Flag(Button)}{Flag(ButtonOn)}");
            b.Append(CultureInfo.InvariantCulture, $"|{MatchCount}|{ArmorHp}|{IceHp}|{Push}|{Pull}|{DropCoins}|{LockCoins}|{(ButtonTarget is { } t ? Flag(t) : '-')}");
            return b.ToString();
        }
    }

    private static char Flag(bool value) => value ? '1' : '0';
}

/// <summary>One tile of a full-rules board as it stands at the start.</summary>
public sealed record FullTileSpec(int X, int Y, int Layer, FullTileKind Kind);

/// <summary>A colour objective: destroy <paramref name="Count"/> tiles of colour <paramref name="Color"/>.</summary>
public sealed record FullColorObjective(int Color, int Count);

/// <summary>
/// A whole live board in the full-rules model: the box, its ground (with the colours each fill hole accepts), the
/// tiles of every layer, the colour objectives with what this play has already counted, and the coins the player
/// holds (locks ask for them).
/// </summary>
public sealed class FullBoardSpec
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    public required int Layers { get; init; }

    /// <summary>The ground of each cell at [x + y * Width].</summary>
    public required FullGround[] Ground { get; init; }

    /// <summary>For a fill hole, the colours it accepts, at [x + y * Width]; empty elsewhere.</summary>
    public required IReadOnlyList<int>[] FillAccepts { get; init; }

    public required IReadOnlyList<FullTileSpec> Tiles { get; init; }

    public required IReadOnlyList<FullColorObjective> Objectives { get; init; }

    /// <summary>What this play has already counted of each colour objective; all 0 when none is given.</summary>
    public IReadOnlyList<int>? Progress { get; init; }

    public int Coins { get; init; }
}

/// <summary>
/// The fixed part of a full-rules board shared by every state of one search: the box, the fill holes' colours, the
/// objectives, and the table of tile kinds, which grows as the rules produce new kinds (a hit armour, a thawing ice,
/// a pressed button). One search owns one table; it is not shared between threads.
/// </summary>
public sealed class FullRules
{
    private readonly Dictionary<FullTileKind, int> _ids = new(KindComparer.Instance);
    private readonly List<FullTileKind> _kinds = [];
    private readonly List<int> _unveil = [];
    private readonly List<int> _armorHit = [];
    private readonly List<int> _iceHit = [];
    private readonly List<int> _toggle = [];
    private readonly List<int> _unlock = [];
    private readonly List<int> _colorMasks = [];

    public FullRules(FullBoardSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        if (spec.Width <= 0 || spec.Height <= 0 || spec.Layers <= 0)
        {
            throw new ArgumentException("A board needs at least one cell and one layer", nameof(spec));
        }

        if (spec.Ground.Length != spec.Width * spec.Height || spec.FillAccepts.Length != spec.Ground.Length)
        {
            throw new ArgumentException("The ground lists must hold one entry per cell", nameof(spec));
        }

        Width = spec.Width;
        Height = spec.Height;
        Layers = spec.Layers;
        CellCount = Width * Height;
        FillMask = spec.FillAccepts.Select(Mask).ToArray();
        Objectives = [.. spec.Objectives];
    }

    public int Width { get; }

    public int Height { get; }

    public int Layers { get; }

    public int CellCount { get; }

    /// <summary>The colours each fill hole accepts, as a bit mask per cell.</summary>
    public int[] FillMask { get; }

    public FullColorObjective[] Objectives { get; }

    /// <summary>Whether some tile of the board is a button with an objective.</summary>
    public bool ButtonObjectives { get; internal set; }

    public int KindCount => _kinds.Count;

    public FullTileKind Kind(int id) => _kinds[id];

    /// <summary>The id of a kind, adding it to the table when it is new.</summary>
    public int Intern(FullTileKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (_ids.TryGetValue(kind, out var id))
        {
            return id;
        }

        if (_kinds.Count >= ushort.MaxValue - 1)
        {
            throw new InvalidOperationException("Too many tile kinds on one board");
        }

        id = _kinds.Count;
        _kinds.Add(kind);
        _ids.Add(kind, id);
        _unveil.Add(-1);
        _armorHit.Add(-1);
        _iceHit.Add(-1);
        _toggle.Add(-1);
        _unlock.Add(-1);
        var mask = 0;
        for (var c = 0; kind.ColorsOn && c < kind.Colors.Count; c++)
        {
            mask |= 1 << kind.Colors[c];
        }

        _colorMasks.Add(mask);
        if (kind.ButtonTarget is not null)
        {
            ButtonObjectives = true;
        }

        return id;
    }

    /// <summary>The kind once uncovered.</summary>
    public int Unveiled(int id) => Cached(_unveil, id, k => k.Unveiled || !k.CanBeUnveiled ? k : k with { Unveiled = true });

    /// <summary>The kind after one hit on its armour; at 0 the armour falls, the tile uncovers and matches again.</summary>
    public int ArmorHit(int id) => Cached(_armorHit, id, k => k.ArmorHp - 1 > 0
        ? k with { ArmorHp = k.ArmorHp - 1 }
        : k with { ArmorHp = 0, CanBeUnveiled = true, Unveiled = true, ColorsOn = true });

    /// <summary>The kind after one hit on its ice; at 0 the tile can be destroyed.</summary>
    public int IceHit(int id) => Cached(_iceHit, id, k => k.IceHp - 1 > 0
        ? k with { IceHp = k.IceHp - 1 }
        : k with { IceHp = 0, Destroyable = true });

    /// <summary>The button kind after a press.</summary>
    public int Toggled(int id) => Cached(_toggle, id, k => k with { ButtonOn = !k.ButtonOn });

    /// <summary>The lock kind once the items it asks for are held: it can be destroyed from then on.</summary>
    public int Unlocked(int id) => Cached(_unlock, id, k => k with { Destroyable = true });

    /// <summary>The colours the kind matches with now, as a bit mask.</summary>
    public int ColorMask(int id) => _colorMasks[id];

    private int Cached(List<int> table, int id, Func<FullTileKind, FullTileKind> change)
    {
        if (table[id] < 0)
        {
            table[id] = Intern(change(_kinds[id]));
        }

        return table[id];
    }

    internal static int Mask(IReadOnlyList<int> colors)
    {
        var mask = 0;
        foreach (var c in colors)
        {
            if (c < 0 || c >= 31)
            {
                throw new ArgumentOutOfRangeException(nameof(colors), c, "A colour number must lie in 0..30");
            }

            mask |= 1 << c;
        }

        return mask;
    }

    // Kinds are equal when every attribute is, the colours compared value by value (as their Key texts are).
    private sealed class KindComparer : IEqualityComparer<FullTileKind>
    {
        public static readonly KindComparer Instance = new();

        public bool Equals(FullTileKind? a, FullTileKind? b)
        {
            if (a is null || b is null)
            {
                return ReferenceEquals(a, b);
            }

            if (a.Colors.Count != b.Colors.Count)
            {
                return false;
            }

            for (var i = 0; i < a.Colors.Count; i++)
            {
                if (a.Colors[i] != b.Colors[i])
                {
                    return false;
                }
            }

            return a.ColorsOn == b.ColorsOn && a.Unveiled == b.Unveiled && a.CanBeUnveiled == b.CanBeUnveiled
                && a.Destroyable == b.Destroyable && a.DestroyOnTouch == b.DestroyOnTouch && a.Draggable == b.Draggable
                && a.MatchCount == b.MatchCount && a.ArmorHp == b.ArmorHp && a.IceHp == b.IceHp && a.Bomb == b.Bomb
                && a.Push == b.Push && a.Pull == b.Pull && a.DropCoins == b.DropCoins && a.LockCoins == b.LockCoins
                && a.Button == b.Button && a.ButtonOn == b.ButtonOn && a.ButtonTarget == b.ButtonTarget;
        }

        public int GetHashCode(FullTileKind kind)
        {
            var h = new HashCode();
            for (var i = 0; i < kind.Colors.Count; i++)
            {
                h.Add(kind.Colors[i]);
            }

            h.Add(kind.ColorsOn);
            h.Add(kind.Unveiled);
            h.Add(kind.Destroyable);
            h.Add(kind.MatchCount);
            h.Add(kind.ArmorHp);
            h.Add(kind.IceHp);
            h.Add(kind.ButtonOn);
            return h.ToHashCode();
        }
    }
}
