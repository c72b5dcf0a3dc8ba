/*
 * Builds text keys from tile hashes: one for the whole board in grid.Hash, and one per turn for
 * its removed tiles in grid.TurnHashes.
 */
using System.Text;

namespace Solver;

public static class GridHash
{
    public static void CalculateHash(Grid grid)
    {
        var sb = new StringBuilder();
        // Scanning by coordinates fixes the order of the hashes, whatever order the tile
        // dictionary has. Blockers are left out.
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
        if (lastTurnRemovedTiles.Count == 0)
        {
            return;
        }

        // Sorting a copy makes the key independent of removal order and leaves the caller's list
        // as it was.
        var sorted = new List<Tile>(lastTurnRemovedTiles);
        sorted.Sort(TileSort.Compare);
        var sb = new StringBuilder();
        foreach (var t in sorted)
        {
            sb.Append(t.Hash).Append(',');
        }

        grid.TurnHashes.Add(sb.ToString());
    }
}
