/*
 * Leaves the copying to Grid.CopyState, so the tiles are shared and the copy lacks ground tiles
 * and a pool.
 */
namespace Solver;

public static class GridClone
{
    public static Grid GetDeepCopy(Grid grid) => grid.CopyState();
}
