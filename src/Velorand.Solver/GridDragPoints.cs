/*
 * Lists the cells a drag can end on, in two ways. For a tile it slides along the four straight
 * directions until something stands in the way. For a ground cell it floods outwards over empty
 * cells and then keeps those whose value in grid.Flood is within the distance, so Flood has to be
 * filled for that start beforehand. In both, holes can be crossed but are not offered as a target.
 */
namespace Solver;

public static class GridDragPoints
{
    /// <summary>The cells the tile can slide to: right, left, up, down, each near to far. The distance is not used.</summary>
    public static List<Position> GetAvailableDragPoints(Grid grid, Tile tile, int distance)
    {
        _ = distance;
        var right = ListPool<Position>.Get();
        var left = ListPool<Position>.Get();
        var up = ListPool<Position>.Get();
        var down = ListPool<Position>.Get();
        FillDragPositions(grid, tile.Position, 1, 0, right);
        FillDragPositions(grid, tile.Position, -1, 0, left);
        FillDragPositions(grid, tile.Position, 0, 1, up);
        FillDragPositions(grid, tile.Position, 0, -1, down);
        // Copied into a list of its own, because the four pooled lists go back below and may be
        // handed out again.
        var result = new List<Position>(right.Count + left.Count + up.Count + down.Count);
        result.AddRange(right);
        result.AddRange(left);
        result.AddRange(up);
        result.AddRange(down);
        ListPool<Position>.Return(right);
        ListPool<Position>.Return(left);
        ListPool<Position>.Return(up);
        ListPool<Position>.Return(down);
        return result;
    }

    private static void FillDragPositions(Grid grid, Position from, int dx, int dy, List<Position> list)
    {
        var x = from.X + dx;
        var y = from.Y + dy;
        var guard = new LoopGuard(from);
        var ground = GridGetters.GetGroundTileAt(grid, x, y);
        // Stops at the first cell without ground or with a tile. With cell 3 free, 4 a hole, 5
        // free and 6 taken, a slide right from 2 lists 3 and 5.
        while (ground != null && guard.NextPass())
        {
            if (!ground.Hole)
            {
                if (GridGetters.GetTileAt(grid, x, y) != null)
                {
                    return;
                }

                list.Add(ground.Position);
            }

            x += dx;
            y += dy;
            ground = GridGetters.GetGroundTileAt(grid, x, y);
        }
    }

    /// <summary>The cells reachable from a ground cell by repeated straight drags, within the flood distance.</summary>
    public static List<Position> GetAvailableDragPoints(Grid grid, GroundTile groundTile, int distance)
    {
        var visited = new List<GroundTile>(64);
        var queue = new List<GroundTile>(64) { groundTile };
        var guard = new LoopGuard(groundTile.Position);
        while (queue.Count > 0 && guard.NextPass())
        {
            var cell = queue[0];
            queue.RemoveAt(0);
            visited.Add(cell);
            foreach (var n in GridNeighbours.GetNeighboursForDrag(grid, cell))
            {
                // Checking both lists visits each cell once; occupied cells are neither listed nor
                // walked through.
                if (!visited.Contains(n) && !queue.Contains(n) && GridGetters.GetTileAt(grid, n.X, n.Y) == null)
                {
                    queue.Add(n);
                }
            }
        }

        // The first cell visited is the start itself, which is no move.
        visited.RemoveAt(0);
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = visited.Count - 1; i >= 0; i--)
        {
            if (grid.Flood[visited[i].PositionIndex] > distance)
            {
                visited.RemoveAt(i);
            }
        }

        // Holes are dropped only after the walk, so cells reached through one are kept.
        GridFilters.RemoveHoles(visited);
        return GridGetters.GetPositions(visited);
    }
}
