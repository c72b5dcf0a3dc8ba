using Solver;

namespace Velorand.Solver.Tests;

public sealed class FullRulesSearchTests
{
    private static readonly FullTileKind Red = new() { Colors = [0] };

    // One row of solid ground with reds where the map has 'R'; one objective: destroy three reds.
    private static FullBoardSpec Row(string map, int reds = 3) => new()
    {
        Width = map.Length, Height = 1, Layers = 1,
        Ground = [.. map.Select(static _ => FullGround.Solid)],
        FillAccepts = [.. map.Select(static _ => (IReadOnlyList<int>)[])],
        Tiles = [.. map.Select((c, x) => (c, x)).Where(static p => p.c == 'R').Select(p => new FullTileSpec(p.x, 0, 0, Red))],
        Objectives = [new FullColorObjective(0, reds)],
    };

    [Fact]
    public void The_search_finds_the_fewest_turns_and_proves_a_board_that_cannot_be_won()
    {
        var found = new FullWinSearch().Find(Row("R.R..R"));
        Assert.Equal(WinOutcome.Found, found.Outcome);
        Assert.Equal(2, found.Turns.Count);

        // Two reds: every board is searched and none wins.
        Assert.Equal(WinOutcome.NoWinningLine, new FullWinSearch().Find(Row("R.R..")).Outcome);
    }

    [Fact]
    public void Difficulty_counts_every_winning_line_near_the_fewest_and_random_play_wins_sometimes()
    {
        // "RR.R": the one 1-turn win slides the last red left; the other turn slides the middle red right, after which
        // one of the two turns wins. Random play of three turns at most wins 7 times in 8.
        var exact = FullDifficulty.Measure(Row("RR.R"), slack: 0, playouts: 400, seed: 3, maxTurns: 1);
        Assert.Equal(1, exact.FewestTurns);
        Assert.Equal(1, exact.WinningLines);
        Assert.True(exact.Complete);
        Assert.InRange(exact.RandomWinRate, 0.8, 0.95);

        var near = FullDifficulty.Measure(Row("RR.R"), slack: 1, playouts: 0);
        Assert.Equal(2, near.WinningLines);
        Assert.Equal(2, near.Branching, 1);
    }

    [Fact]
    public void Generated_boards_are_won_by_their_lines_in_about_the_turns_asked_for()
    {
        var root = global::Velorand.Analyze.LevelInput.ContentRootForTools();
        var request = new global::Velorand.Analyze.GenerateRequest(4, 4, 2, ["red", "blue", "bomb_orange", "orange"], TargetTurns: 3, Tolerance: 1, Count: 2, Seed: 5, MaxTries: 200);

        var (kept, _, _) = global::Velorand.Analyze.Generator.Run(request, root);

        Assert.Equal(2, kept.Count);
        foreach (var level in kept)
        {
            Assert.InRange(level.Line.Count, 2, 4);
            var board = new FullBoard(level.Board);
            foreach (var turn in level.Line)
            {
                Assert.False(board.IsWon);
                Assert.True(board.Play(turn));
            }
            Assert.True(board.IsWon);
            var definition = System.Text.Json.JsonDocument.Parse(level.Definition).RootElement;
            Assert.NotEqual(0, definition.GetProperty("destroyObjectives").GetArrayLength());
            Assert.Equal(2, definition.GetProperty("layers").GetInt32());
        }
    }
}
