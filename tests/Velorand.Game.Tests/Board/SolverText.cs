namespace Velorand.Game.Tests.Board;

/// <summary>The solver's own print forms of a grid, without the grid's running id, for comparing boards.</summary>
internal static class SolverText
{
    /// <summary>The printed board (tiles with their colours, blockers, objectives, armour and ice) and its visibility map.</summary>
    public static string Board(Solver.Grid grid)
    {
        var printed = grid.GridToString() + grid.VisibleToString();
        var lines = printed.Split(Environment.NewLine);
        // The first line names the grid object ("Grid 17"), which differs between any two grids.
        return string.Join("\n", lines.Skip(1));
    }

    /// <summary>The ground cells that are holes, as "x:y" in ground list order.</summary>
    public static string Holes(Solver.Grid grid) =>
        string.Join(" ", grid.GroundTiles!.Where(static g => g.Hole).Select(static g => g.X + ":" + g.Y));

    /// <summary>The colour objectives as "colour,count" in order.</summary>
    public static string Objectives(Solver.Grid grid) =>
        string.Join(" ", grid.ColorCountObjectives.Select(static o => o.Serialize()));
}
