/*
 * Walks breadth-first over neighbouring cells to answer two questions about chains. GetChain
 * collects the tiles that explode together, which Grid.ApplyTurn then blows up if there are enough
 * of them. CanBeOneChainFinished walks the ground instead and tests whether all draggable tiles
 * can be reached from the first one. Both loops also end when their LoopGuard refuses another
 * pass.
 */
namespace Solver;

public static class GridChain
{
    /// <summary>The tiles an explosion started at the tile takes with it, breadth-first, start tile first.</summary>
    public static List<Tile> GetChain(Grid grid, Tile startTile)
    {
        var result = new List<Tile>(4);
        var queue = new List<Tile>(8) { startTile };
        // Neighbours are matched against the start tile's colours only. From a start of colour 1
        // the chain takes a neighbour with 1 and 2, but not a tile beyond it with only 2.
        var colors = startTile.Colors;
        var guard = new LoopGuard(startTile.Position);
        while (queue.Count > 0 && guard.NextPass())
        {
            var t = queue[0];
            queue.RemoveAt(0);
            result.Add(t);
            foreach (var n in GridNeighbours.GetNeighbours(grid, t.Position))
            {
                if (!n.Armored && n.Colors.Any(colors.Contains) && !queue.Contains(n) && !result.Contains(n))
                {
                    queue.Add(n);
                }
            }
        }

        return result;
    }

    /// <summary>Whether the board could be cleared with one more chain.</summary>
    public static bool CanBeOneChainFinished(Grid grid, List<Tile> draggableTiles)
    {
        // Counts colours, not tiles, so a single tile with two colours is already enough to return
        // false.
        if (grid.Colors.Values.Count(c => c > 0) >= 2)
        {
            return false;
        }

        var remaining = new List<Tile>(draggableTiles);
        // The list must hold at least one tile, or this index throws.
        var queue = new List<Position> { draggableTiles[0].Position };
        var guard = new LoopGuard(draggableTiles[0].Position);
        // Cells are queued again without a visited check, so when some tile cannot be reached it
        // is usually the guard that ends the walk.
        while (queue.Count > 0 && remaining.Count > 0 && guard.NextPass())
        {
            var p = queue[0];
            queue.RemoveAt(0);
            var tile = GridGetters.GetTileAt(grid, p);
            if (tile != null)
            {
                remaining.Remove(tile);
            }

            var ground = GridGetters.GetGroundTileAt(grid, p);
            if (ground == null)
            {
                continue;
            }

            foreach (var n in GridNeighbours.GetNeighbours(grid, ground))
            {
                var standing = GridGetters.GetTileAt(grid, n.X, n.Y);
                // Blockers stop the walk; other tiles are walked through.
                if (standing == null || !standing.Blocker)
                {
                    queue.Add(n.Position);
                }
            }
        }

        return remaining.Count == 0;
    }
}
