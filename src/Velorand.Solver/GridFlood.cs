/*
 * Computes a breadth-first distance map over the ground cells and leaves it in grid.Flood, indexed
 * by position index. The search is seeded from hidden tiles or, when none qualifies, from the
 * movable tiles, and spreads through GridNeighbours. Each call overwrites the whole array, so
 * readers of grid.Flood see the latest call only.
 */
namespace Solver;

public static class GridFlood
{
    /// <summary>Fills Flood with ground distances from the hidden tiles worth reaching; true when seeded from hidden tiles.</summary>
    public static bool CalculateFlood(Grid grid, List<Tile> movableTiles)
    {
        Array.Fill(grid.Flood, int.MaxValue);
        var queue = new List<Position>(64);
        var colorChance = movableTiles.Any(t => t.Colors.Any(c => grid.Colors[c] > 2));
        var seededHidden = false;
        foreach (var t in grid.Tiles.Values)
        {
            if (t.Visible || t.Blocker)
            {
                continue;
            }

            // Without a colour chance, a hidden tile counts only when it shares the same colour
            // list object with a movable tile; equal contents in separate lists do not match.
            if (colorChance || movableTiles.Any(m => ReferenceEquals(m.Colors, t.Colors)))
            {
                grid.Flood[t.PositionIndex] = 0;
                queue.Add(t.Position);
                seededHidden = true;
            }
        }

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
            var d = grid.Flood[GridPositionIndex.PositionIndex(grid, p.X, p.Y)];
            // Stops before d + 1 could overflow to a negative number, which would beat every
            // stored distance.
            if (d == int.MaxValue)
            {
                throw new InvalidOperationException("Flood int limit reached");
            }

            var ground = GridGetters.GetGroundTileAt(grid, p);
            if (ground != null)
            {
                // Seeded from hidden tiles, a cell two steps away gets 2; otherwise every reached
                // cell gets 0.
                var candidate = seededHidden ? d + 1 : 0;
                foreach (var n in GridNeighbours.GetNeighbours(grid, ground))
                {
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
