/*
 * Tests the two breadth-first solvers, which list the lines of play of a level, and the check that
 * tells whether a board can still advance. The solver tests put one board through the reference
 * and the production solver, or through several thread counts. The check works in the background:
 * CanAdvance starts it, Wait blocks until it ends, and only then does AdvanceOption hold the
 * verdict. A plain search over grids, written out here, serves as the yardstick for that check on
 * random boards.
 */
using Solver;

namespace Velorand.Solver.Tests;

/// <summary>
/// SolverLog.Sink is shared by the whole process. Being in one collection keeps these tests from
/// running beside the others in it that set the sink.
/// </summary>
[Collection(nameof(SolverLog))]
public class BreadthFirstSolverTests
{
    public static TheoryData<string> Solvers() => ["reference", "production"];

    private static Output Solve(string which, Grid grid, int maxTurns = 50) => which == "reference"
        ? new ReferenceSolver(maxTurns: maxTurns) { ForceSingleThreaded = true }.Solve("level", grid)
        : new global::Solver.Solver(maxTurns: maxTurns).Solve("level", grid);

    [Theory]
    [MemberData(nameof(Solvers))]
    public void A_board_without_enough_tiles_finishes_at_once(string which)
    {
        // Two 1s and a single 2 can never make a chain of three, so the one line in the output
        // ends without a move.
        var output = Solve(which, Boards.Parse(["1 . 1 2"]));
        var line = Assert.Single(output.SolutionStatistics);
        Assert.Equal((0, 0), (line.Moves, line.EliminatingMoves));
    }

    [Theory]
    [MemberData(nameof(Solvers))]
    public void A_line_that_met_the_objectives_is_finished_on_its_next_turn(string which)
    {
        // The 2 can keep sliding after the 1s are gone; a finished line must not go on with it.
        var output = Solve(which, Boards.Parse(["1 1 . 1 . 2"], (1, 3)));
        var won = output.SolutionStatistics.Where(s => s.AllObjectivesCompleted).ToList();
        Assert.Contains(won, s => s.Moves == 1);
        Assert.All(won, s => Assert.Equal(1, s.EliminatingMoves));
        // The board has four tiles and the winning chain removes three of them, which gives 3 / 4
        // = 0.75. A line may slide tiles about before that, so Moves can be above 1 while
        // EliminatingMoves stays at 1.
        Assert.All(won, s => Assert.Equal(0.75f, s.Completion));
    }

    [Theory]
    [MemberData(nameof(Solvers))]
    public void The_turn_limit_puts_every_open_line_into_the_output(string which)
    {
        var messages = new List<string>();
        // The lock is needed because the solver may log from several threads. The sink is cleared
        // in the finally block, so that a failed assertion does not leave later tests writing to
        // this list.
        SolverLog.Sink = m => { lock (messages) messages.Add(m); };
        try
        {
            var output = Solve(which, Boards.Parse(["1 . . . 1", ". . . . .", ". . 1 . ."], (1, 3)), maxTurns: 1);
            Assert.NotEmpty(output.SolutionStatistics);
            Assert.All(output.SolutionStatistics, s => Assert.Equal(1, s.Moves));
            Assert.Contains("Solver failed, max steps reached :( _turns:1", messages);
        }
        finally
        {
            SolverLog.Sink = null;
        }
    }

    [Fact]
    public void The_production_solver_gives_the_same_output_on_any_number_of_threads()
    {
        var board = Boards.Random(223, 4, 3, 3);
        string Run(int threads)
        {
            var output = new global::Solver.Solver(maxTurns: 6, maxThreads: threads).Solve("level", Boards.Fresh(board));
            // The lines are joined unsorted, so the thread count may change neither the results
            // nor their order.
            return string.Join("\n", output.SolutionStatistics.Select(s => $"{s.Moves} {s.EliminatingMoves} {s.AllObjectivesCompleted} {s.Completion} {s.GetTileCountLog()}"));
        }

        var one = Run(1);
        Assert.Equal(one, Run(3));
        Assert.Equal(one, Run(0));
    }
}

public class FailStateCheckTests
{
    private static AdvanceOption Check(Grid grid, int maxTurns = 20)
    {
        using var check = new SolverFailStateCheck(maxTurns);
        check.CanAdvance(grid, 600);
        // The verdict may be read only after Wait has returned true; until then the check can
        // still be calculating.
        Assert.True(check.Wait(TimeSpan.FromMinutes(5)));
        return check.AdvanceOption;
    }

    // Only two tiles of each of four colours can move; the three of colour 5 sit walled in, so nothing can ever
    // be destroyed, but the movable tiles make more arrangements than any check gets through quickly.
    private static Grid Endless() => Boards.Parse([
        "1 2 3 4 . # 5",
        "1 2 3 4 . # #",
        ". . . . . # 5",
        ". . . . . # #",
        ". . . . . # 5",
        ". . . . . # #",
    ]);

    [Fact]
    public void Verdicts()
    {
        // A visible objective can be tapped at once. The second board has just two tiles of each
        // colour, and the third has three 1s that the walls keep apart, so neither can ever make a
        // chain.
        Assert.Equal(AdvanceOption.Possible, Check(Boards.Parse(["3O 1 2"])));
        Assert.Equal(AdvanceOption.Blocked, Check(Boards.Parse(["1 1 2 2 . 3 3"])));
        Assert.Equal(AdvanceOption.Blocked, Check(Boards.Parse(["1 # 1 # 1"])));
    }

    [Theory]
    [InlineData(1, AdvanceOption.MaxTurns)]
    [InlineData(2, AdvanceOption.Possible)]
    public void A_chain_after_one_preparatory_drag_needs_two_iterations(int maxTurns, AdvanceOption expected)
    {
        // No single drag joins all three 1s. Moving the top left one to (3, 2), beside the one at
        // (4, 2), and then the bottom one up to (2, 2) does, so a limit of one iteration ends
        // undecided and two find the chain.
        Assert.Equal(expected, Check(Boards.Parse(["1 . . . 1", ". . . . .", ". . 1 . ."]), maxTurns));
    }

    [Fact]
    public void A_cancelled_check_never_writes_a_result()
    {
        using var check = new SolverFailStateCheck(20);
        check.CanAdvance(Endless(), 600);
        Thread.Sleep(50);
        check.Cancel();
        Assert.Equal(AdvanceOption.Calculating, check.AdvanceOption);

        // The second call replaces a check that is still running. The verdict has to belong to the
        // newer board, whose two pairs can never make a chain.
        check.CanAdvance(Endless(), 600);
        check.CanAdvance(Boards.Parse(["1 1 2 2"]), 600);
        Assert.True(check.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(AdvanceOption.Blocked, check.AdvanceOption);
    }

    [Fact]
    public void A_check_out_of_time_says_so()
    {
        using var check = new SolverFailStateCheck(20);
        check.CanAdvance(Endless(), 0.01f);
        Assert.True(check.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(AdvanceOption.TimeOut, check.AdvanceOption);
    }
}

public class FailStateCheckDifferentialTests
{
    // The check written step by step over grids, breadth-first with a set of board hash texts: the yardstick.
    private static AdvanceOption Literal(Grid grid, int maxTurns)
    {
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        var open = new List<Grid> { GridClone.GetDeepCopy(grid) };
        var hashes = new HashSet<string>(StringComparer.Ordinal);
        for (var turns = 0; ; )
        {
            if (open.Count == 0)
            {
                return AdvanceOption.Blocked;
            }

            var next = new List<Grid>();
            foreach (var g in open)
            {
                g.TilePool = new TilePool();
                var movable = GridSearch.SearchForDraggableVisibleTiles(g);
                GridFlood.CalculateFlood(g, movable);
                if (LineEnd.NothingLeftToDestroy(g))
                {
                    return AdvanceOption.Blocked;
                }

                if (GridGetters.GetObjectives(g).Any(t => t.Visible))
                {
                    return AdvanceOption.Possible;
                }

                foreach (var tile in movable)
                {
                    foreach (var point in GridDragPoints.GetAvailableDragPoints(g, tile, movable.Count))
                    {
                        var turn = new Turn(tile.Position, point);
                        g.MoveTile(turn.From, turn.To);
                        if (g.ApplyTurn(turn))
                        {
                            return AdvanceOption.Possible;
                        }

                        // Add returns false for a board text seen before, which keeps the search
                        // from circling. The copy is needed because g is reverted right after and
                        // used for the next drag.
                        if (hashes.Add(g.Hash!))
                        {
                            next.Add(GridClone.GetDeepCopy(g));
                        }

                        g.RevertLastTurn();
                    }
                }
            }

            open = next;
            // The limit is tested before the empty list at the top of the loop, so when both apply
            // the answer is MaxTurns, not Blocked. With maxTurns 1, a single pass is made.
            if (++turns >= maxTurns)
            {
                return AdvanceOption.MaxTurns;
            }
        }
    }

    [Fact]
    public void The_check_gives_the_step_by_step_verdict_on_random_boards()
    {
        // One check object serves all 120 boards, so a verdict left over from the previous board
        // would show up as a difference. Its limit of 3 must equal the one given to Literal.
        using var check = new SolverFailStateCheck(3);
        var verdicts = new List<AdvanceOption>();
        for (var seed = 1; seed <= 120; seed++)
        {
            // Sparse boards in many colours, so that blocked boards and boards that need drags first both occur.
            var board = Boards.Random(seed, 4 + (seed % 4), 3 + (seed % 3), 3 + (seed % 4));
            check.CanAdvance(Boards.Fresh(board), 600);
            Assert.True(check.Wait(TimeSpan.FromMinutes(1)));
            Assert.Equal(Literal(Boards.Fresh(board), 3), check.AdvanceOption);
            verdicts.Add(check.AdvanceOption);
        }

        // Shows that the boards led to these three verdicts and no other, as agreement on a single
        // verdict would prove little. Order sorts by enum value, so the expected list stands in
        // that order.
        Assert.Equal([AdvanceOption.MaxTurns, AdvanceOption.Blocked, AdvanceOption.Possible], verdicts.Distinct().Order().ToArray());
    }
}
