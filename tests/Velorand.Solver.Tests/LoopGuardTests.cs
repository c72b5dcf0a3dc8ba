using Solver;

namespace Velorand.Solver.Tests;

// Boards longer than the walks of the rules may go, and the warnings of the walks that stopped.
[Collection(nameof(SolverLog))]
public class LoopGuardTests
{
    private static readonly int s_long = global::Solver.Solver.MaxWhileLoops + 3;

    // Bottom row: a 1, a gap, then a run of 1s longer than a chain may be followed. Top row: a 2 with a slide
    // longer than a slide may be followed.
    private static Grid Long() => Boards.Parse([
        "2 " + string.Join(" ", Enumerable.Repeat(".", s_long - 1)),
        "1 . " + string.Join(" ", Enumerable.Repeat("1", s_long - 2)),
    ]);

    // The log is process-wide and tests of other classes run beside these, so with ownThreadOnly only what this
    // thread logs is kept (the grid model's walks run on the caller's thread).
    private static List<string> Warnings(Action run, bool ownThreadOnly = false)
    {
        var messages = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        SolverLog.Sink = m =>
        {
            if (ownThreadOnly && Environment.CurrentManagedThreadId != thread)
                return;
            lock (messages)
                messages.Add(m);
        };
        try
        {
            run();
        }
        finally
        {
            SolverLog.Sink = null;
        }

        return messages;
    }

    [Fact]
    public void Each_walk_of_the_grid_model_stops_at_the_limit_and_names_itself()
    {
        var grid = RulesTests.Ready(Long());
        var two = GridGetters.GetTileAt(grid, 0, 1)!;
        var slide = new List<Position>();
        var reachable = new List<Position>();
        var warnings = Warnings(() =>
        {
            slide = GridDragPoints.GetAvailableDragPoints(grid, two, 0);
            GridFlood.CalculateFlood(grid, GridSearch.SearchForDraggableVisibleTiles(grid));
            Array.Fill(grid.Flood, 0);
            reachable = GridDragPoints.GetAvailableDragPoints(grid, GridGetters.GetGroundTileAt(grid, 1, 1)!, 0);
            GridChain.GetChain(grid, GridGetters.GetTileAt(grid, 2, 0)!);
            var ones = RulesTests.Ready(Boards.Parse(["1 " + string.Join(" ", Enumerable.Repeat(".", s_long - 2)) + " 1"]));
            Assert.False(GridChain.CanBeOneChainFinished(ones, GridSearch.SearchForDraggableVisibleTiles(ones)));
        }, ownThreadOnly: true);

        Assert.Equal(global::Solver.Solver.MaxWhileLoops, slide.Count);
        Assert.Equal(global::Solver.Solver.MaxWhileLoops - 1, reachable.Count);
        Assert.Equal(
        [
            "Solver failed, FillDragPositions max steps reached :( StartPosition:[0:1]",
            "Solver failed, CalculateFlood max steps reached :(",
            "Solver failed, GetAvailableDragPoints max steps reached :( StartPosition:[1:1]",
            "Solver failed, GetChain max steps reached :( StartPosition:[2:0]",
            "Solver failed, CanBeOneChainFinished max steps reached :( StartPosition:[0:0]",
        ], warnings);
    }

    [Fact]
    public void Both_solvers_cut_the_long_walks_alike_and_name_the_walk_that_stopped()
    {
        Output? reference = null;
        Output? production = null;
        var referenceWarnings = Warnings(() => reference = new ReferenceSolver(maxTurns: 1) { ForceSingleThreaded = true }.Solve("level", Long()));
        var productionWarnings = Warnings(() => production = new global::Solver.Solver(maxTurns: 1, maxThreads: 1).Solve("level", Long()));

        string Lines(Output output) => string.Join("\n", output.SolutionStatistics.Select(s => $"{s.Moves} {s.EliminatingMoves} {s.Completion} {s.GetTileCountLog()}"));
        Assert.Equal(Lines(reference!), Lines(production!));
        Assert.Contains("Solver failed, FillDragPositions max steps reached :( StartPosition:[0:1]", referenceWarnings);
        Assert.Contains("Solver failed, GetChain max steps reached :( StartPosition:[1:0]", referenceWarnings);
        Assert.Contains("Solver failed, CalculateFlood max steps reached :(", referenceWarnings);
        Assert.Contains("Solver failed, DragPoints max steps reached :( StartPosition:[0:1]", productionWarnings);
        Assert.Contains("Solver failed, FindChain max steps reached :( StartPosition:[1:0]", productionWarnings);
    }
}
