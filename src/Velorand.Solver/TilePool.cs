/*
 * Hands out tiles through Get, which looks in the list kept for a board position and adds a new
 * tile only when none there matches in full. The lists grow until Clear empties the pool.
 */
namespace Solver;

/// <summary>A per-position cache of tiles so that tiles seen again during a search are not allocated again.</summary>
public sealed class TilePool
{
    private readonly Dictionary<int, List<Tile>> _pool = [];

    public bool DebugLog { get; set; }

    public Tile Get(int width, int x, int y, IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        // Row-major key: with width 5, x 2 and y 3 give 2 + 5 * 3 = 17.
        var index = x + (width * y);
        if (!_pool.TryGetValue(index, out var list))
        {
            list = new List<Tile>(8);
            _pool[index] = list;
        }

        foreach (var t in list)
        {
            // Width is compared because the key depends on it: x 1, y 1 at width 5 and x 0, y 1 at
            // width 6 both give 6. Colours must match in order too.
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

    public void Clear() => _pool.Clear();
}
