/*
 * Exercises the full-rules solver from search to level generation. Most tests play on one-row
 * boards from Row, or from Walled, which puts holes into such a row; the boards are small enough
 * to work out the right answer by hand. The generator test instead replays each produced line on a
 * new board. The last two tests cover what a search leans on: a set that numbers distinct states,
 * and the interning of tile kinds into ids.
 */
using Solver;

namespace Velorand.Solver.Tests;

public sealed class FullRulesSearchTests
{
    /// <summary>
    /// Colour 0 is also the colour that Row's objective counts, so the two must change together.
    /// </summary>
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
        // No single slide joins the three reds. Two do: 0 to 1, then 5 to 3, leaves them at 1, 2
        // and 3.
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
        // The chance is 1/2 + 1/4 + 1/8 = 0.875. With 400 playouts the standard error is about
        // 0.017, so the range leaves more than four of them on either side.
        Assert.InRange(exact.RandomWinRate, 0.8, 0.95);

        var near = FullDifficulty.Measure(Row("RR.R"), slack: 1, playouts: 0);
        // Slack 1 also admits lines one turn longer than the fewest: the direct win, plus middle
        // red right followed by first red right.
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
            // Target 3 with tolerance 1 allows 2 to 4 turns.
            Assert.InRange(level.Line.Count, 2, 4);
            var board = new FullBoard(level.Board);
            foreach (var turn in level.Line)
            {
                // Checked before every turn, so a line that wins early and carries spare turns
                // fails.
                Assert.False(board.IsWon);
                Assert.True(board.Play(turn));
            }
            Assert.True(board.IsWon);
            // The definition is separate JSON text that the replay above never reads, so its
            // contents need checks of their own.
            var definition = System.Text.Json.JsonDocument.Parse(level.Definition).RootElement;
            Assert.NotEqual(0, definition.GetProperty("destroyObjectives").GetArrayLength());
            Assert.Equal(2, definition.GetProperty("layers").GetInt32());
        }
    }

    // A row where '#' is a hole: a tile can neither rest on it nor be dragged to rest there.
    private static FullBoardSpec Walled(string map)
    {
        var row = Row(map.Replace('#', '.'));
        // Only the ground differs from Row's board; tiles and the objective of three reds carry
        // over.
        return new FullBoardSpec
        {
            Width = row.Width, Height = 1, Layers = 1,
            Ground = [.. map.Select(static c => c == '#' ? FullGround.Hole : FullGround.Solid)],
            FillAccepts = row.FillAccepts, Tiles = row.Tiles, Objectives = row.Objectives,
        };
    }

    [Fact]
    public void One_checker_answers_each_board_handed_over_in_turn_and_only_the_last_of_a_quick_succession()
    {
        // One checker serves all the cases, and the expected verdicts change between them, so an
        // answer left over from an earlier board would show. In "RR#R" there are enough reds, but
        // the third cannot rest on the hole between them; "R.R.." is simply one red short.
        using var check = new FullFailStateCheck(20);
        (FullBoardSpec Board, AdvanceOption Verdict)[] cases =
        [
            (Row("R.R..R"), AdvanceOption.Possible),
            (Walled("RR#R"), AdvanceOption.Blocked),
            (Row("R.R.."), AdvanceOption.Blocked),
            (Row("R..R.R"), AdvanceOption.Possible),
            (Walled("RR#R"), AdvanceOption.Blocked),
        ];
        foreach (var (board, verdict) in cases)
        {
            // CanAdvance only hands the board over; the verdict is read after Wait has returned
            // true.
            check.CanAdvance(board, 600);
            Assert.True(check.Wait(TimeSpan.FromMinutes(1)));
            Assert.Equal(verdict, check.AdvanceOption);
        }

        // Handed over back to back: only the last check's verdict counts.
        check.CanAdvance(Row("R.R..R"), 600);
        // The board before this one can be won and this one cannot, so a late verdict from the
        // first would be noticed.
        check.CanAdvance(Walled("RR#R"), 600);
        Assert.True(check.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(AdvanceOption.Blocked, check.AdvanceOption);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(5000, 7)]
    public void The_state_set_keeps_each_state_once_and_forgets_all_of_them_on_reset(int count, int width)
    {
        var set = new FullStateSet();
        var random = new Random(count);
        // Duplicates are dropped first, because the loop below expects every Add to return the
        // next index. Fewer than count states may therefore remain.
        var states = Enumerable.Range(0, count).Select(_ => Enumerable.Range(0, width).Select(_ => (ushort)random.Next(4)).ToArray())
            .DistinctBy(static s => string.Join(',', s)).ToList();
        for (var round = 0; round < 3; round++)
        {
            // The same set is used for all rounds. A state surviving the reset would make Add
            // return -1 where an index from 0 upward is expected.
            set.Reset(width);
            for (var i = 0; i < states.Count; i++)
            {
                // Adding takes two steps: write the state into Next, then call Add, which returns
                // its index, or -1 if the set already holds it.
                states[i].CopyTo(set.Next);
                Assert.Equal(i, set.Add());
            }

            foreach (var state in states)
            {
                state.CopyTo(set.Next);
                Assert.Equal(-1, set.Add());
            }

            Assert.Equal(states.Count, set.Count);
            // The refused states were also written through Next, so this shows that they did not
            // overwrite the last stored one.
            Assert.Equal(states[^1], set[states.Count - 1].ToArray());
        }
    }

    [Fact]
    public void Kinds_are_one_exactly_when_every_attribute_is()
    {
        var rules = new FullRules(Row("R"));
        var kind = new FullTileKind { Colors = [0, 1] };
        var id = rules.Intern(kind);
        // The colour list is a new object with equal contents, so kinds must be compared by the
        // list's elements and not by reference.
        Assert.Equal(id, rules.Intern(kind with { Colors = [0, 1] }));

        // Each entry changes one attribute of the base kind. Colours [1, 0] show that order
        // counts, and ButtonTarget appears as both true and false because the untouched value is
        // distinct from either.
        FullTileKind[] others =
        [
            kind with { Colors = [1, 0] }, kind with { Colors = [0] }, kind with { ColorsOn = false }, kind with { Unveiled = false },
            kind with { CanBeUnveiled = false }, kind with { Destroyable = false }, kind with { DestroyOnTouch = true },
            kind with { Draggable = false }, kind with { MatchCount = 4 }, kind with { ArmorHp = 1 }, kind with { IceHp = 1 },
            kind with { Bomb = true }, kind with { Push = 1 }, kind with { Pull = 1 }, kind with { DropCoins = 1 },
            kind with { LockCoins = 2 }, kind with { Button = true }, kind with { ButtonOn = true },
            kind with { ButtonTarget = true }, kind with { ButtonTarget = false },
        ];
        var ids = others.Select(rules.Intern).Append(id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Interning again with copied colour lists must return the same ids, even after many other
        // kinds have been added.
        Assert.Equal(ids, others.Select(k => rules.Intern(k with { Colors = [.. k.Colors] })).Append(id));
    }
}
