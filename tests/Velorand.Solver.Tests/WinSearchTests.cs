using Solver;

namespace Velorand.Solver.Tests;

public class WinSearchTests
{
    public static TheoryData<int> Seeds() => [.. Enumerable.Range(200, 60)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_winning_line_exists_exactly_when_the_breadth_first_solver_finishes_a_line(int seed)
    {
        var board = Boards.Random(seed, 3 + (seed % 2), 3, 2 + (seed % 2));
        var solver = new global::Solver.Solver(maxSolutions: 3000);
        var output = solver.Solve("level", Boards.Fresh(board));
        var win = new WinSearch(maxTurns: 1000).Find(Boards.Fresh(board));
        if (solver.HitLimit)
        {
            // Only a run that finished every line says whether a winning line exists.
            return;
        }

        Assert.NotEqual(WinOutcome.LimitReached, win.Outcome);
        var finished = output.SolutionStatistics.Where(s => s.AllObjectivesCompleted).ToList();
        Assert.Equal(finished.Count > 0, win.Outcome == WinOutcome.Found);
        if (win.Outcome == WinOutcome.Found)
        {
            Assert.True(win.Turns.Count <= finished.Min(s => s.Moves));
            AssertLineWins(Boards.Fresh(board), win.Turns);
        }
    }

    // Plays the line on the grid model and checks each turn is legal and the last board has won.
    private static void AssertLineWins(Grid grid, IReadOnlyList<Turn> turns)
    {
        var ready = RulesTests.Ready(grid);
        foreach (var turn in turns)
        {
            if (!turn.IsTap)
            {
                var tile = GridGetters.GetTileAt(ready, turn.From)!;
                Assert.Contains(GridDragPoints.GetAvailableDragPoints(ready, tile, 0), p => p.X == turn.To.X && p.Y == turn.To.Y);
            }

            ready.MoveTile(turn.From, turn.To);
            ready.ApplyTurn(turn);
        }

        Assert.Empty(GridGetters.GetObjectives(ready));
        Assert.All(ready.ColorCountObjectives, o => Assert.True(o.Count < 1));
    }

    [Fact]
    public void A_board_whose_colour_objectives_a_played_turn_met_ends_the_line_for_both_searches()
    {
        // The drag met the colour objective while the objective tile is still there: the solver ends the line on
        // this board, so no winning line may start from it either.
        var grid = RulesTests.Ready(Boards.Parse(["1 1 . 1 . 3O"], (1, 3)));
        Assert.True(RulesTests.Drag(grid, 3, 0, 2, 0));
        Assert.True(grid.IsCompleted);
        var output = new global::Solver.Solver().Solve("level", grid);
        Assert.DoesNotContain(output.SolutionStatistics, s => s.AllObjectivesCompleted);
        Assert.Equal(WinOutcome.NoWinningLine, new WinSearch().Find(grid).Outcome);
    }

    [Fact]
    public void The_line_found_is_the_shortest()
    {
        // Clearing colour 1 takes two turns: one drag does not bring three together.
        var grid = Boards.Parse(["1 . . . 1", ". . . . .", ". . 1 . ."], (1, 3));
        var win = new WinSearch().Find(grid);
        Assert.Equal(WinOutcome.Found, win.Outcome);
        Assert.Equal(2, win.Turns.Count);
    }

    [Fact]
    public void A_board_that_cannot_win_and_a_search_cut_by_its_turn_limit()
    {
        Assert.Equal(WinOutcome.NoWinningLine, new WinSearch().Find(Boards.Parse(["1 1 2 2"], (1, 1))).Outcome);
        var twoTurns = Boards.Parse(["1 . . . 1", ". . . . .", ". . 1 . ."], (1, 3));
        Assert.Equal(WinOutcome.LimitReached, new WinSearch(maxTurns: 1).Find(twoTurns).Outcome);
    }

    [Fact]
    public void The_limits_are_checked_after_every_move_not_after_every_board()
    {
        // One board with many moves (five tiles that can each slide far over an empty 20 x 20 floor): a limit of
        // ten boards stops the search within the first board's moves.
        var rows = Enumerable.Range(0, 20).Select(y => string.Join(" ", Enumerable.Range(0, 20).Select(x => y == 0 && x < 5 ? (x % 2 == 0 ? "1" : "2") : "."))).ToArray();
        var win = new WinSearch(maxStates: 10).Find(Boards.Parse(rows, (1, 3)));
        Assert.Equal(WinOutcome.LimitReached, win.Outcome);
        Assert.Equal(11, win.States);
    }
}
