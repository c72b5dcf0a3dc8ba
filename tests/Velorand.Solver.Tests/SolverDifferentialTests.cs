/*
 * Runs the reference solver and the production solver on the same seeded random board and requires
 * identical text from both. Describe builds that text from the per-line CSV, the summary line
 * without its duration, and the objective flags, so differing lines that come out in another order
 * fail the test too.
 */
using Solver;

namespace Velorand.Solver.Tests;

public class SolverDifferentialTests
{
    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 40)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Production_solver_matches_reference_on_random_boards(int seed)
    {
        var board = Boards.Random(seed, 4 + (seed % 3), 3 + (seed % 2), 2 + (seed % 2));
        var reference = new ReferenceSolver(maxTurns: 5) { ForceSingleThreaded = true }.Solve("level", Boards.Fresh(board));
        // The seed also picks one to four threads while the reference stays single-threaded, so
        // the output must not depend on the thread count.
        var production = new global::Solver.Solver(maxTurns: 5, maxThreads: 1 + (seed % 4)).Solve("level", Boards.Fresh(board));
        Assert.Equal(Describe(reference), Describe(production));
    }

    private static string Describe(Output output)
    {
        var file = Path.GetTempFileName();
        try
        {
            CsvOutput.SaveToCsv(output, file);
            var oneLine = CsvOutput.ToCsvOneLine("level", output);
            // The duration column is the only one that may differ.
            var withoutDuration = string.Join(",", oneLine.Split("\",\"").Where((_, i) => i != 1));
            var objectives = string.Join(";", output.SolutionStatistics.Select(s => string.Join("", s.Objectives.Select(o => o ? '1' : '0'))));
            return File.ReadAllText(file) + "\n" + withoutDuration + "\n" + objectives;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
