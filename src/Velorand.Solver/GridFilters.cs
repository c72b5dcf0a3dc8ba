/*
 * Prunes lists of ground cells or tiles in place, walking from the last index down because
 * RemoveAt shifts only later items, which have already been checked.
 */
namespace Solver;

public static class GridFilters
{
    public static void RemoveHoles(List<GroundTile> groundTiles)
    {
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
            // A tile must be both draggable and visible to stay; armor is not looked at here.
            if (!tiles[i].Draggable || !tiles[i].Visible)
            {
                tiles.RemoveAt(i);
            }
        }
    }
}
