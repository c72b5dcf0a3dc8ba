namespace Solver;

/// <summary>
/// When a line of play is over. Every search (the reference and production solvers, the winning-line search and the
/// fail-state check) asks these, so that all of them end their lines on the same boards.
/// </summary>
internal static class LineEnd
{
    /// <summary>The line is over: its colour objectives are met, or nothing can be destroyed any more.</summary>
    public static bool IsOver<TBoard>(TBoard board)
        where TBoard : IFinishQueries => board.IsCompleted || NothingLeftToDestroy(board);

    /// <summary>
    /// No turn can destroy anything: there is no visible objective to tap, and no chain of three can form because
    /// fewer than three tiles are left or no colour has three tiles.
    /// </summary>
    public static bool NothingLeftToDestroy<TBoard>(TBoard board)
        where TBoard : IFinishQueries => (!board.HasMoreThanThreeTiles() || !board.HasAnyColorThreeOrMoreTiles()) && !board.HasAnyVisibleObjective();
}
