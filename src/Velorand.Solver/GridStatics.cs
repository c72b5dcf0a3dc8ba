/*
 * Holds the solver's shared helpers: cell lookup, hashing and comparing grids, copying, text
 * conversion, logging and object reuse. Lookups and hashes build on the row-major index x + y *
 * width, which is also the key of grid.Tiles. IsGridHashEqual compares stored text only, so
 * CalculateHash has to run on both grids after their tiles change. TilePool is an instance that
 * keeps its tiles and hands them out again, while Pool and ListPool are static and lend items that
 * callers give back.
 */
using System.Text;

namespace Solver;

public static class GridPositionIndex
{
    public static int PositionIndex(Grid grid, int x, int y) => x + (y * grid.Width);

    public static int PositionIndex(int width, int x, int y) => x + (width * y);
}

public static class GridGetters
{
    public static Tile? GetTileAt(Grid grid, int x, int y)
    {
        // Needed because the key alone cannot tell a bad column: with width 5, (5, 0) and (0, 1)
        // both give 5.
        if (x < 0 || y < 0 || x >= grid.Width || y >= grid.Height)
        {
            return null;
        }

        return grid.Tiles.GetValueOrDefault(x + (y * grid.Width));
    }

    public static Tile? GetTileAt(Grid grid, Position position) => GetTileAt(grid, position.X, position.Y);

    public static GroundTile? GetGroundTileAt(Grid grid, int x, int y)
    {
        if (x < 0 || y < 0 || x >= grid.Width || y >= grid.Height)
        {
            return null;
        }

        // A lookup outside the board returns null even without CommonData; one inside it throws.
        var common = grid.CommonData ?? throw new InvalidOperationException("GridGetters.GetGroundTileAt needs CommonData");
        return common.GroundTilesGrid[x, y];
    }

    public static GroundTile? GetGroundTileAt(Grid grid, Position position) => GetGroundTileAt(grid, position.X, position.Y);

    public static GroundTile? GetGroundTileAt(Grid grid, Tile tile) => GetGroundTileAt(grid, tile.X, tile.Y);

    public static List<Position> GetPositions(List<GroundTile> groundTiles)
    {
        var result = new List<Position>(groundTiles.Count);
        foreach (var g in groundTiles)
        {
            result.Add(g.Position);
        }

        return result;
    }

    public static List<Tile> GetObjectives(Grid grid)
    {
        var result = new List<Tile>(4);
        foreach (var t in grid.Tiles.Values)
        {
            if (t.Objective)
            {
                result.Add(t);
            }
        }

        return result;
    }
}

public static class GridHash
{
    public static void CalculateHash(Grid grid)
    {
        var sb = new StringBuilder();
        // The fixed scan, column by column, gives equal boards equal text regardless of the order
        // in which tiles entered the dictionary.
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                var tile = GridGetters.GetTileAt(grid, x, y);
                if (tile != null && !tile.Blocker)
                {
                    sb.Append(tile.Hash).Append(',');
                }
            }
        }

        grid.Hash = sb.ToString();
    }

    public static void CalculateTurnHash(Grid grid, List<Tile> lastTurnRemovedTiles)
    {
        // A turn that removed nothing adds no entry, so TurnHashes can be shorter than the number
        // of turns.
        if (lastTurnRemovedTiles.Count == 0)
        {
            return;
        }

        var sorted = new List<Tile>(lastTurnRemovedTiles);
        // Ordering by position gives the same key for the same set of tiles, however they were
        // removed. The sort works on a copy, so the caller's order stays.
        sorted.Sort(TileSort.Compare);
        var sb = new StringBuilder();
        foreach (var t in sorted)
        {
            sb.Append(t.Hash).Append(',');
        }

        grid.TurnHashes.Add(sb.ToString());
    }
}

public static class TileSort
{
    /// <summary>
    /// Orders by row, then by column, for tiles of the same board width.
    /// </summary>
    public static int Compare(Tile a, Tile b) => a.PositionIndex.CompareTo(b.PositionIndex);
}

public static class GridClone
{
    public static Grid GetDeepCopy(Grid grid) => grid.CopyState();
}

public static class GridCompare
{
    /// <summary>
    /// Reads the stored hashes and does not refresh them, so a stale hash gives a stale answer.
    /// </summary>
    public static bool IsGridHashEqual(Grid a, Grid b) => string.Equals(a.Hash, b.Hash, StringComparison.Ordinal);
}

public static class GridSerializer
{
    public static string StringSerialize(Grid grid) => grid.Serialize();

    public static Grid StringDeserialize(string text) => Grid.Deserialize(text);
}

/// <summary>Where the solver's log lines go; nowhere until a host sets <see cref="Sink"/>.</summary>
public static class SolverLog
{
    public static Action<string>? Sink { get; set; }

    /// <summary>
    /// Does nothing while Sink is null. Info and Warning reach the same sink with no mark of their
    /// level, so a host cannot tell them apart.
    /// </summary>
    public static void Info(string message) => Sink?.Invoke(message);

    public static void Warning(string message) => Sink?.Invoke(message);
}

/// <summary>A per-position cache of tiles so that tiles seen again during a search are not allocated again.</summary>
public sealed class TilePool
{
    /// <summary>
    /// Keyed by position index; each list holds the distinct tile states seen at that index. There
    /// is no lock, so threads must not share an instance without their own.
    /// </summary>
    private readonly Dictionary<int, List<Tile>> _pool = [];

    public bool DebugLog { get; set; }

    /// <summary>
    /// Returns the same object for the same state, so a change made to a returned tile would show
    /// everywhere it is held.
    /// </summary>
    public Tile Get(int width, int x, int y, IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        var index = x + (width * y);
        if (!_pool.TryGetValue(index, out var list))
        {
            list = new List<Tile>(8);
            _pool[index] = list;
        }

        foreach (var t in list)
        {
            // Width is part of the test because boards of different widths share keys: (0, 1) at
            // width 5 and (5, 0) at width 6 both have index 5. With equal width and x inside the
            // board, the index settles x and y.
            if (t.Visible == visible && t.Draggable == draggable && t.Objective == objective && t.Bomb == bomb && t.Blocker == blocker
                && t.Armored == armored && t.Frozen == frozen && t.Hp == hp && t.Colors.SequenceEqual(colors) && t.Width == width)
            {
                if (DebugLog)
                {
                    SolverLog.Info("TilePool: Reused");
                }

                return t;
            }
        }

        var tile = new Tile(x, y, width, colors, visible, draggable, objective, bomb, blocker, armored, frozen, hp);
        list.Add(tile);
        if (DebugLog)
        {
            SolverLog.Info("TilePool: New");
        }

        return tile;
    }

    /// <summary>
    /// Forgets the cached tiles; those already handed out stay usable, but an equal state will get
    /// a new object.
    /// </summary>
    public void Clear() => _pool.Clear();
}

/// <summary>A process-wide free list of one item type, guarded by its own lock.</summary>
public static class Pool<T>
    where T : new()
{
    private static readonly List<T> s_items = new(8);
    private static readonly Lock s_lock = new();

    /// <summary>
    /// Hands out the item returned last, in whatever state it came back, so the user has to reset
    /// it.
    /// </summary>
    public static T Get()
    {
        lock (s_lock)
        {
            if (s_items.Count > 0)
            {
                var item = s_items[^1];
                s_items.RemoveAt(s_items.Count - 1);
                return item;
            }
        }

        // Runs outside the lock, so a slow constructor does not hold up other threads.
        return new T();
    }

    /// <summary>
    /// The caller must give up the item here and return it only once; a second return would let two
    /// callers get the same object.
    /// </summary>
    public static void Return(T item)
    {
        lock (s_lock)
        {
            s_items.Add(item);
        }
    }

    /// <summary>
    /// Empties the free list only; items on loan are not affected and can still be returned.
    /// </summary>
    public static void Clear()
    {
        lock (s_lock)
        {
            s_items.Clear();
        }
    }
}

/// <summary>A process-wide free list of lists of one element type, guarded by its own lock.</summary>
public static class ListPool<T>
{
    private static readonly List<List<T>> s_lists = new(8);
    private static readonly Lock s_lock = new();

    /// <summary>
    /// The list is empty, but a reused one keeps the capacity it had grown to, which saves
    /// allocations.
    /// </summary>
    public static List<T> Get()
    {
        lock (s_lock)
        {
            if (s_lists.Count > 0)
            {
                var list = s_lists[^1];
                s_lists.RemoveAt(s_lists.Count - 1);
                return list;
            }
        }

        return new List<T>(8);
    }

    public static void Return(List<T> list)
    {
        // Cleared before it joins the free list, since from then on another thread may take it.
        // The caller must not touch the list afterwards and has to copy out what it needs first.
        list.Clear();
        lock (s_lock)
        {
            s_lists.Add(list);
        }
    }
}
