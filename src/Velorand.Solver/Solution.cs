namespace Solver;

/// <summary>One line of play: the board it has reached and the turns played on it.</summary>
public sealed class Solution
{
    public Solution(Grid grid, int turns, int eliminatingTurns)
    {
        Grid = grid;
        Turns = turns;
        EliminatingTurns = eliminatingTurns;
    }

    public Grid Grid { get; set; }

    public int Turns { get; set; }

    public int EliminatingTurns { get; set; }

    public bool IsFinalized { get; set; }
}

/// <summary>The result of a breadth-first run.</summary>
public sealed class Output
{
    public Output(Grid startGrid)
    {
        StartGrid = startGrid;
    }

    public Grid StartGrid { get; }

    public List<SolutionStatistics> SolutionStatistics { get; } = new(2048);

    public TimeSpan CalculationDuration { get; set; }
}

public interface ISolver
{
    Output Solve(string levelName, Grid grid);
}

/// <summary>How far a breadth-first run has come; reported once per iteration.</summary>
public readonly record struct SolverProgress(int Turn, int OpenLines, long States, TimeSpan Elapsed);
