namespace Solver;

/// <summary>
/// What <see cref="LineEnd"/> asks of a board, answered alike by the grid model (<see cref="Grid"/>) and by the
/// packed board of the production searches.
/// </summary>
internal interface IFinishQueries
{
    /// <summary>Every colour objective is met.</summary>
    bool IsCompleted { get; }

    /// <summary>At least three tiles that are neither blockers nor objectives are left.</summary>
    bool HasMoreThanThreeTiles();

    bool HasAnyColorThreeOrMoreTiles();

    bool HasAnyVisibleObjective();
}
