namespace Solver;

/// <summary>What all grids of one search share: the ground cells by (x, y).</summary>
public sealed class CommonData
{
    public CommonData(Grid grid)
    {
        GroundTilesGrid = new GroundTile?[grid.Width, grid.Height];
        foreach (var g in grid.GroundTiles!)
        {
            GroundTilesGrid[g.X, g.Y] = g;
        }
    }

    public GroundTile?[,] GroundTilesGrid { get; }
}
