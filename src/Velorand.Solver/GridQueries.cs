/*
 * Answers the questions a solver asks of a grid: which cells touch, which tiles can move, how far
 * cells lie from hidden tiles, where a drag can end and which tiles a chain takes. The searches
 * are breadth-first with plain lists as queues, and move through GridNeighbours and GridGetters.
 * The drag search from a ground cell reads grid.Flood, so CalculateFlood must have filled it for
 * the current grid first. Apart from that array the grid is only read, while the filters change
 * the list they are given.
 */
namespace Solver;

public static class GridNeighbours
{
    public static List<Tile> GetNeighbours(Grid grid, Tile tile) => GetNeighbours(grid, tile.Position);

    /// <summary>
    /// Returns tiles in the order left, right, y - 1, y + 1. Empty cells and cells off the board
    /// add nothing, so a lone tile gives an empty list.
    /// </summary>
    public static List<Tile> GetNeighbours(Grid grid, Position position)
    {
        var result = new List<Tile>(4);
        AddTile(grid, position.X - 1, position.Y, result);
        AddTile(grid, position.X + 1, position.Y, result);
        AddTile(grid, position.X, position.Y - 1, result);
        AddTile(grid, position.X, position.Y + 1, result);
        return result;
    }

    /// <summary>
    /// Holes count as neighbours here; only GetNeighboursForDrag skips over them.
    /// </summary>
    public static List<GroundTile> GetNeighbours(Grid grid, GroundTile groundTile)
    {
        var result = new List<GroundTile>(4);
        AddGround(grid, groundTile.X - 1, groundTile.Y, result);
        AddGround(grid, groundTile.X + 1, groundTile.Y, result);
        AddGround(grid, groundTile.X, groundTile.Y - 1, result);
        AddGround(grid, groundTile.X, groundTile.Y + 1, result);
        return result;
    }

    /// <summary>
    /// A returned cell may have a tile standing on it, so callers that need a free cell must test
    /// for that themselves.
    /// </summary>
    public static List<GroundTile> GetNeighboursForDrag(Grid grid, GroundTile groundTile)
    {
        var result = new List<GroundTile>(4);
        AddFirstSolid(grid, groundTile, -1, 0, result);
        AddFirstSolid(grid, groundTile, 1, 0, result);
        AddFirstSolid(grid, groundTile, 0, -1, result);
        AddFirstSolid(grid, groundTile, 0, 1, result);
        return result;
    }

    /// <summary>
    /// dx and dy must not both be zero, or a hole at the start would be looked at without end.
    /// Scanning right from x = 0 with holes at 1 and 2 and solid ground at 3 adds the cell at 3. If
    /// the ground ends first, nothing is added.
    /// </summary>
    private static void AddFirstSolid(Grid grid, GroundTile start, int dx, int dy, List<GroundTile> result)
    {
        var x = start.X + dx;
        var y = start.Y + dy;
        var ground = GridGetters.GetGroundTileAt(grid, x, y);
        while (ground != null)
        {
            if (!ground.Hole)
            {
                result.Add(ground);
                return;
            }

            x += dx;
            y += dy;
            ground = GridGetters.GetGroundTileAt(grid, x, y);
        }
    }

    private static void AddTile(Grid grid, int x, int y, List<Tile> result)
    {
        var t = GridGetters.GetTileAt(grid, x, y);
        if (t != null)
        {
            result.Add(t);
        }
    }

    private static void AddGround(Grid grid, int x, int y, List<GroundTile> result)
    {
        var g = GridGetters.GetGroundTileAt(grid, x, y);
        if (g != null)
        {
            result.Add(g);
        }
    }
}

public static class GridSearch
{
    public static List<Tile> SearchForDraggableVisibleTiles(Grid grid)
    {
        var result = new List<Tile>(8);
        foreach (var t in grid.Tiles.Values)
        {
            // Armor rules a tile out even when its Draggable flag is set.
            if (t.Visible && t.Draggable && !t.Armored)
            {
                result.Add(t);
            }
        }

        return result;
    }

    public static List<Tile> SearchForColoredTiles(Grid grid)
    {
        var result = new List<Tile>(8);
        foreach (var t in grid.Tiles.Values)
        {
            // A tile counts as coloured by being neither a blocker nor an objective; its Colors
            // list is not read.
            if (!t.Blocker && !t.Objective)
            {
                result.Add(t);
            }
        }

        return result;
    }
}

public static class GridFinished
{
    /// <summary>
    /// Exactly three tiles are enough for true.
    /// </summary>
    public static bool HasMoreThanThreeTiles(Grid grid) => GridSearch.SearchForColoredTiles(grid).Count >= 3;

    /// <summary>
    /// More than 2 means a colour needs three tiles, the same threshold CalculateFlood uses for its
    /// colour chance.
    /// </summary>
    public static bool HasAnyColorThreeOrMoreTiles(Grid grid) => grid.Colors.Values.Any(count => count > 2);

    public static bool HasAnyVisibleObjective(Grid grid) => grid.Tiles.Values.Any(t => t.Objective && t.Visible);
}

public static class GridFilters
{
    public static void RemoveHoles(List<GroundTile> groundTiles)
    {
        // Going backwards keeps the index valid: RemoveAt moves only the items after i, which have
        // been checked. Going forwards would skip the item that slides into the gap.
        for (var i = groundTiles.Count - 1; i >= 0; i--)
        {
            if (groundTiles[i].Hole)
            {
                groundTiles.RemoveAt(i);
            }
        }
    }

    public static void RemoveBlockers(List<Tile> tiles)
    {
        for (var i = tiles.Count - 1; i >= 0; i--)
        {
            if (tiles[i].Blocker)
            {
                tiles.RemoveAt(i);
            }
        }
    }

    public static void OnlyDraggableVisible(List<Tile> tiles)
    {
        for (var i = tiles.Count - 1; i >= 0; i--)
        {
            // Failing either test removes the tile, so what remains is both draggable and visible.
            if (!tiles[i].Draggable || !tiles[i].Visible)
            {
                tiles.RemoveAt(i);
            }
        }
    }
}

/// <summary>
/// Offers two ways to find drag targets: from a tile, one straight slide in each direction; from a
/// ground cell, any number of slides in a row, limited by the flood distances.
/// </summary>
public static class GridDragPoints
{
    /// <summary>The cells the tile can slide to: right, left, up, down, each near to far. The distance is not used.</summary>
    public static List<Position> GetAvailableDragPoints(Grid grid, Tile tile, int distance)
    {
        _ = distance;
        // The four lists are borrowed from the pool and may go back only after AddRange has copied
        // their items, because Return clears them.
        var right = ListPool<Position>.Get();
        var left = ListPool<Position>.Get();
        var up = ListPool<Position>.Get();
        var down = ListPool<Position>.Get();
        FillDragPositions(grid, tile.Position, 1, 0, right);
        FillDragPositions(grid, tile.Position, -1, 0, left);
        FillDragPositions(grid, tile.Position, 0, 1, up);
        FillDragPositions(grid, tile.Position, 0, -1, down);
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

    /// <summary>
    /// Lists the free cells in one direction until a tile or the end of the ground. If x = 1 is
    /// free, 2 is a hole, 3 is free and 4 holds a tile, a scan from 0 lists 1 and 3. A hole is
    /// passed over without being listed or tested for a tile.
    /// </summary>
    private static void FillDragPositions(Grid grid, Position from, int dx, int dy, List<Position> list)
    {
        var x = from.X + dx;
        var y = from.Y + dy;
        var guard = new LoopGuard(from);
        var ground = GridGetters.GetGroundTileAt(grid, x, y);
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
        // The start cell is queued without a test for a tile, so the search works from an occupied
        // cell too.
        var queue = new List<GroundTile>(64) { groundTile };
        var guard = new LoopGuard(groundTile.Position);
        while (queue.Count > 0 && guard.NextPass())
        {
            var cell = queue[0];
            queue.RemoveAt(0);
            visited.Add(cell);
            foreach (var n in GridNeighbours.GetNeighboursForDrag(grid, cell))
            {
                // An occupied cell is not entered, so the search cannot pass through it. The two
                // Contains tests keep a cell from being visited twice.
                if (!visited.Contains(n) && !queue.Contains(n) && GridGetters.GetTileAt(grid, n.X, n.Y) == null)
                {
                    queue.Add(n);
                }
            }
        }

        // The start cell is visited first and so sits at index 0; it is dropped because staying
        // put is not a drag. This must come before the filter below, which shifts the indexes.
        visited.RemoveAt(0);
        for (var i = visited.Count - 1; i >= 0; i--)
        {
            // Cells the flood did not reach still hold int.MaxValue, so they fall out for any
            // smaller distance.
            if (grid.Flood[visited[i].PositionIndex] > distance)
            {
                visited.RemoveAt(i);
            }
        }

        GridFilters.RemoveHoles(visited);
        return GridGetters.GetPositions(visited);
    }
}

public static class GridFlood
{
    /// <summary>Fills Flood with ground distances from the hidden tiles worth reaching; true when seeded from hidden tiles.</summary>
    public static bool CalculateFlood(Grid grid, List<Tile> movableTiles)
    {
        Array.Fill(grid.Flood, int.MaxValue);
        var queue = new List<Position>(64);
        // One movable tile with a colour that has at least three tiles on the grid is enough to
        // make all hidden non-blocker tiles worth reaching.
        var colorChance = movableTiles.Any(t => t.Colors.Any(c => grid.Colors[c] > 2));
        var seededHidden = false;
        foreach (var t in grid.Tiles.Values)
        {
            if (t.Visible || t.Blocker)
            {
                continue;
            }

            // ReferenceEquals asks for the same list object, so two lists with equal colours do
            // not match.
            if (colorChance || movableTiles.Any(m => ReferenceEquals(m.Colors, t.Colors)))
            {
                grid.Flood[t.PositionIndex] = 0;
                queue.Add(t.Position);
                seededHidden = true;
            }
        }

        // Only when no hidden tile qualified do the movable tiles become the seeds; the return
        // value tells callers which case they got.
        if (!seededHidden)
        {
            foreach (var m in movableTiles)
            {
                grid.Flood[m.PositionIndex] = 0;
                queue.Add(m.Position);
            }
        }

        var guard = new LoopGuard();
        while (queue.Count > 0 && guard.NextPass())
        {
            var p = queue[0];
            queue.RemoveAt(0);
            // A queued cell was given a distance before it was queued, so int.MaxValue is not
            // expected here. The test keeps d + 1 from wrapping to a negative number.
            var d = grid.Flood[GridPositionIndex.PositionIndex(grid, p.X, p.Y)];
            if (d == int.MaxValue)
            {
                throw new InvalidOperationException("Flood int limit reached");
            }

            var ground = GridGetters.GetGroundTileAt(grid, p);
            if (ground != null)
            {
                // With a hidden seed at x = 0, the cells at 1 and 2 get 1 and 2. In the other case
                // reached cells get 0, so the map only separates reachable cells from the rest.
                var candidate = seededHidden ? d + 1 : 0;
                foreach (var n in GridNeighbours.GetNeighbours(grid, ground))
                {
                    // The strict comparison is what ends the search: a cell is queued again only
                    // if its distance drops, and 0 is never below 0.
                    if (candidate < grid.Flood[n.PositionIndex])
                    {
                        grid.Flood[n.PositionIndex] = candidate;
                        queue.Add(n.Position);
                    }
                }
            }
        }

        return seededHidden;
    }
}

public static class GridChain
{
    /// <summary>The tiles an explosion started at the tile takes with it, breadth-first, start tile first.</summary>
    public static List<Tile> GetChain(Grid grid, Tile startTile)
    {
        var result = new List<Tile>(4);
        var queue = new List<Tile>(8) { startTile };
        // Neighbours are compared with the start tile's colours, not with those of the tile that
        // led to them. From a start with colour 0, a neighbour with 0 and 1 joins, but a tile
        // behind it with only 1 does not.
        var colors = startTile.Colors;
        var guard = new LoopGuard(startTile.Position);
        while (queue.Count > 0 && guard.NextPass())
        {
            var t = queue[0];
            queue.RemoveAt(0);
            result.Add(t);
            foreach (var n in GridNeighbours.GetNeighbours(grid, t.Position))
            {
                // A tile without colours cannot join, since Any is false on an empty list. The
                // start tile itself is not tested for armor.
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
        // Two colours still on the board can never go in one chain, so the search is skipped.
        if (grid.Colors.Values.Count(c => c > 0) >= 2)
        {
            return false;
        }

        // The search strikes tiles off a copy, so the caller's list is kept.
        var remaining = new List<Tile>(draggableTiles);
        // draggableTiles must hold at least one tile, as the search starts from the first.
        var queue = new List<Position> { draggableTiles[0].Position };
        var guard = new LoopGuard(draggableTiles[0].Position);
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
                // Empty cells and tiles that are not blockers let the search through; only
                // blockers and missing ground hold it back.
                if (standing == null || !standing.Blocker)
                {
                    queue.Add(n.Position);
                }
            }
        }

        // True only if each draggable tile was reached from the first one before the loop ended.
        return remaining.Count == 0;
    }
}
