/*
 * Finds the cells next to a cell, either the direct ones or, for a drag, the first solid ground in
 * each direction. The lookups go through GridGetters, which gives null off the board, so the edges
 * need no special case here. Results come in the order left, right, y - 1, y + 1 and hold at most
 * four items.
 */
namespace Solver;

public static class GridNeighbours
{
    public static List<Tile> GetNeighbours(Grid grid, Tile tile) => GetNeighbours(grid, tile.Position);

    /// <summary>
    /// Empty cells add nothing, so the result may be an empty list but never null.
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
    /// Holes are included, because only a missing ground cell is left out.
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
    /// Walks from the cell after start until it meets ground that is not a hole. With holes at x =
    /// 1 and 2 and solid ground at 3, a scan from 0 to the right adds only the cell at 3. Reaching
    /// the edge or a missing ground cell first adds nothing.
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
