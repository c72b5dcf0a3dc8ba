/*
 * Looks up tiles and ground cells by coordinates, and collects positions or objective tiles into
 * new lists. Both kinds of lookup give null outside the board, so callers can step over an edge
 * without testing for it first. Tiles come from a dictionary keyed by x + y * width, ground cells
 * from the two-dimensional array in CommonData.
 */
namespace Solver;

public static class GridGetters
{
    public static Tile? GetTileAt(Grid grid, int x, int y)
    {
        // Without this test a wrong column would wrap into another row: on a board 5 wide, (5, 0)
        // gives key 5, which belongs to (0, 1).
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

        // CommonData must be set before a lookup on the board; one outside it has already returned
        // null.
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
