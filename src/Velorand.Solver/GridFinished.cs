/*
 * Answers yes-or-no questions about a grid from its current tiles and colour counts, without
 * changing it.
 */
namespace Solver;

public static class GridFinished
{
    /// <summary>
    /// True from exactly three tiles up; blockers and objectives are not counted.
    /// </summary>
    public static bool HasMoreThanThreeTiles(Grid grid) => GridSearch.SearchForColoredTiles(grid).Count >= 3;

    public static bool HasAnyColorThreeOrMoreTiles(Grid grid) => grid.Colors.Values.Any(count => count > 2);

    public static bool HasAnyVisibleObjective(Grid grid) => grid.Tiles.Values.Any(t => t.Objective && t.Visible);
}
