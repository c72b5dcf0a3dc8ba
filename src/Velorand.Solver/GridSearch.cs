/*
 * Picks tiles out of grid.Tiles into a new list, in the dictionary's own order, leaving the grid
 * unchanged.
 */
namespace Solver;

public static class GridSearch
{
    public static List<Tile> SearchForDraggableVisibleTiles(Grid grid)
    {
        var result = new List<Tile>(8);
        foreach (var t in grid.Tiles.Values)
        {
            // An armored tile is left out even when it is visible and draggable.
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
            // Being neither blocker nor objective is the whole test; the Colors list is not read.
            if (!t.Blocker && !t.Objective)
            {
                result.Add(t);
            }
        }

        return result;
    }
}
