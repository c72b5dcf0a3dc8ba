/*
 * Maps a cell to its row-major index; on a board 5 wide, (2, 3) gives 2 + 3 * 5 = 17.
 */
namespace Solver;

public static class GridPositionIndex
{
    public static int PositionIndex(Grid grid, int x, int y) => x + (y * grid.Width);

    public static int PositionIndex(int width, int x, int y) => x + (width * y);
}
