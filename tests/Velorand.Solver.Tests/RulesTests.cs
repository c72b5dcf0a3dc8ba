/*
 * Pins down the rules of play on small boards written as text: who joins a chain, what a chain
 * does to its members and neighbours, and how objectives, completion and turn hashes follow. A
 * test passes its board through Ready, makes a turn with MoveTile followed by ApplyTurn, and can
 * undo both with a single RevertLastTurn. The last row of text is y = 0, and a cell's key is y
 * times the width plus x, so on a board four wide (1, 1) has key 5. State turns a grid into text
 * for comparing it before and after.
 */
using Solver;

namespace Velorand.Solver.Tests;

public class RulesTests
{
    /// <summary>
    /// Fills in the hash, common data and tile pool that a parsed grid still lacks before turns are
    /// made on it. It changes the grid it is given and returns that same object.
    /// </summary>
    internal static Grid Ready(Grid grid)
    {
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        grid.TilePool = new TilePool();
        return grid;
    }

    /// <summary>
    /// The result is that of ApplyTurn: true when the turn set off a chain, even one that merely
    /// wore tiles down, false when the tile was just moved. The move stays on the grid in both
    /// cases until it is reverted.
    /// </summary>
    internal static bool Drag(Grid grid, int fromX, int fromY, int toX, int toY)
    {
        var turn = new Turn(fromX, fromY, toX, toY);
        grid.MoveTile(turn.From, turn.To);
        return grid.ApplyTurn(turn);
    }

    // A fresh grid has not worked out its completion yet; after any turn or revert the flag describes the objectives.
    private static string State(Grid grid, bool settled = false) =>
        string.Join(";", grid.Tiles.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value.Serialize())) + "|"
        + string.Join(",", grid.Colors.OrderBy(kv => kv.Key).Select(kv => kv.Value)) + "|"
        + string.Join(",", grid.ColorCountObjectives.Select(o => o.Serialize())) + "|"
        + (settled ? grid.ColorCountObjectives.All(o => o.Count <= 0) : grid.IsCompleted) + "|" + string.Join(";", grid.TurnHashes);

    [Fact]
    public void A_chain_of_two_changes_nothing_but_the_dragged_tile()
    {
        // Dragging the 1 from x = 2 to x = 1 puts it beside the other 1, which makes two, one
        // short of a chain. So the count of colour 1 and the objective both stay at 2, yet there
        // is still a turn to revert.
        var grid = Ready(Boards.Parse(["1 . 1 2"], (1, 2)));
        Assert.False(Drag(grid, 2, 0, 1, 0));
        Assert.Equal(1, grid.Tiles[1].Colors[0]);
        Assert.False(grid.Tiles.ContainsKey(2));
        Assert.Equal(2, grid.Colors[1]);
        Assert.Equal(2, grid.ColorCountObjectives[0].Count);
        Assert.Empty(grid.TurnHashes);
        grid.RevertLastTurn();
        Assert.True(grid.Tiles.ContainsKey(2));
        Assert.False(grid.Tiles.ContainsKey(1));
    }

    [Fact]
    public void A_thawing_tile_stays_and_the_turn_hash_names_only_the_removed_tiles()
    {
        var grid = Ready(Boards.Parse(["1 1f . 1"]));
        Assert.True(Drag(grid, 3, 0, 2, 0));
        Assert.Equal([1], grid.Tiles.Keys);
        Assert.False(grid.Tiles[1].Frozen);
        // The chain covers keys 0, 1 and 2. The frozen tile at 1 only thaws, so it is missing from
        // the turn's hash and is all that remains in the board's hash.
        Assert.Equal(["0_1vd,2_1vd,"], grid.TurnHashes);
        Assert.Equal("1_1vd,", grid.Hash);
    }

    [Fact]
    public void A_frozen_tile_with_two_hit_points_is_removed_by_its_fourth_chain()
    {
        // All three are frozen with hit points to spare, so each chain keeps them and the drag can be repeated.
        var grid = Ready(Boards.Parse(["1f9 1f2 . 1f9"]));
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Drag(grid, 3, 0, 2, 0));
            Assert.True(grid.IsLastTurnEliminating);
            seen.Add(grid.Tiles.TryGetValue(1, out var t) ? $"{t.Frozen}:{t.Hp}" : "gone");
            // Dragging the tile back, instead of reverting, keeps the damage of the chain and sets
            // up the same drag again. At x = 3 it touches no other tile, so this turn sets off
            // nothing.
            Assert.False(Drag(grid, 2, 0, 3, 0));
        }

        // The first two chains take hit points, 2 to 1 to 0, the third thaws the tile and the
        // fourth removes it. Just that last chain removes a tile, hence the single turn hash.
        Assert.Equal(["True:1", "True:0", "False:0", "gone"], seen);
        Assert.Equal(["1_1vd,"], grid.TurnHashes);
    }

    /// <summary>
    /// The tile stands above the cell the 1 is dragged to, next to the chain but not in it. With
    /// one hit point the blow takes that and the armour holds; with none the armour goes and the
    /// tile becomes draggable.
    /// </summary>
    [Theory]
    [InlineData("2a0", false, true, 0)]
    [InlineData("2a1", true, false, 0)]
    public void An_armoured_neighbour_wears_down(string code, bool armored, bool draggable, int hp)
    {
        var grid = Ready(Boards.Parse([$". . {code} .", "1 1 . 1"]));
        Assert.True(Drag(grid, 3, 0, 2, 0));
        var tile = Assert.Single(grid.Tiles.Values);
        Assert.Equal((armored, draggable, hp), (tile.Armored, tile.Draggable, tile.Hp));
    }

    [Fact]
    public void Hidden_neighbours_are_revealed_and_a_hidden_chain_member_is_removed_as_it_was_found()
    {
        var grid = Ready(Boards.Parse([". 1h 2h .", "1 1 . 1"]));
        var before = State(grid, settled: true);
        Assert.True(Drag(grid, 3, 0, 2, 0));
        var tile = Assert.Single(grid.Tiles.Values);
        Assert.True(tile.Visible);
        Assert.Equal(2, tile.Colors[0]);
        // Key 5 is the hidden 1 above the chain. It is removed with the others, but recorded
        // without the v the visible tiles carry, so a revert can be checked to bring it back
        // hidden.
        Assert.Equal(["0_1vd,1_1vd,2_1vd,5_1d,"], grid.TurnHashes);
        grid.RevertLastTurn();
        Assert.Equal(before, State(grid));
    }

    [Fact]
    public void A_multi_colour_tile_counts_against_each_colour_and_a_met_objective_keeps_no_record()
    {
        var grid = Ready(Boards.Parse(["12 1 . 1"], (1, 9), (2, 9), (2, 0)));
        Assert.True(Drag(grid, 3, 0, 2, 0));
        // All three chain members have colour 1, so 9 drops to 6; just the first also has colour
        // 2, so 9 drops to 8. The objective already at 0 does not go below it, and the revert must
        // not raise it either.
        Assert.Equal([6, 8, 0], grid.ColorCountObjectives.Select(o => o.Count));
        grid.RevertLastTurn();
        Assert.Equal([9, 9, 0], grid.ColorCountObjectives.Select(o => o.Count));
    }

    [Fact]
    public void Completion_follows_the_objectives_through_apply_and_revert()
    {
        var grid = Ready(Boards.Parse(["1 1 . 1"], (1, 3)));
        Assert.True(Drag(grid, 3, 0, 2, 0));
        Assert.True(grid.IsCompleted);
        grid.RevertLastTurn();
        Assert.False(grid.IsCompleted);

        // With no objectives there is nothing left to meet, so the flag becomes true once a turn
        // has been applied and reverted, although it was false on the fresh grid.
        var free = Ready(Boards.Parse(["1 . 2 . 1"]));
        Assert.False(free.IsCompleted);
        Assert.False(Drag(free, 2, 0, 1, 0));
        free.RevertLastTurn();
        Assert.True(free.IsCompleted);
    }

    [Fact]
    public void The_completion_flag_of_a_state_does_not_depend_on_the_trial_turn_tried_before_it()
    {
        // Without colour objectives every state after a turn is complete, the first trial of a step included.
        foreach (var order in new[] { new[] { 1, 3 }, [3, 1] })
        {
            var grid = Ready(Boards.Parse(["1 . 2 . 1"]));
            foreach (var to in order)
            {
                Drag(grid, 2, 0, to, 0);
                Assert.True(GridClone.GetDeepCopy(grid).IsCompleted);
                grid.RevertLastTurn();
            }
        }
    }

    [Fact]
    public void A_tap_explodes_a_visible_objective_and_refuses_anything_else()
    {
        var grid = Ready(Boards.Parse(["3O 3Oh 3"]));
        var tap = new Turn(0, 0, 0, 0);
        grid.MoveTile(tap.From, tap.To);
        Assert.True(grid.ApplyTurn(tap));
        Assert.False(grid.Tiles.ContainsKey(0));
        Assert.True(grid.Tiles[1].Visible);
        // The revert must hide the second tile again; otherwise the tap on x = 1 below would find
        // a visible objective and not throw.
        grid.RevertLastTurn();

        foreach (var (x, _) in new[] { (1, "hidden"), (2, "not an objective") })
        {
            var t = new Turn(x, 0, x, 0);
            grid.MoveTile(t.From, t.To);
            var e = Assert.Throws<InvalidOperationException>(() => grid.ApplyTurn(t));
            Assert.Equal("Trying to explode tile that is not objective or not yet visible objective", e.Message);
        }
    }

    [Fact]
    public void Revert_without_a_turn_fails()
    {
        var grid = Ready(Boards.Parse(["1"]));
        Assert.Throws<InvalidOperationException>(grid.RevertLastTurn);
    }

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(100, 30)];

    /// <summary>
    /// Walks up to six turns into a random board. At each state it tries and reverts every possible
    /// turn, comparing the text each time, and then plays one of them for good, so later states
    /// already carry damage and turn hashes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_trial_turn_is_taken_back_exactly(int seed)
    {
        var random = new Random(seed);
        var grid = Ready(Boards.Random(seed, 5, 4, 3));
        for (var depth = 0; depth < 6; depth++)
        {
            var turns = Candidates(grid);
            if (turns.Count == 0)
            {
                return;
            }

            var before = State(grid, settled: true);
            foreach (var turn in turns)
            {
                grid.MoveTile(turn.From, turn.To);
                grid.ApplyTurn(turn);
                grid.RevertLastTurn();
                Assert.Equal(before, State(grid));
            }

            var chosen = turns[random.Next(turns.Count)];
            grid.MoveTile(chosen.From, chosen.To);
            grid.ApplyTurn(chosen);
        }
    }

    private static List<Turn> Candidates(Grid grid)
    {
        // A tap is a turn whose start and end are the same cell. The turns are collected in a list
        // up front, because the caller changes the grid while going through them.
        var turns = GridGetters.GetObjectives(grid).Where(t => t.Visible).Select(t => new Turn(t.Position, t.Position)).ToList();
        foreach (var tile in GridSearch.SearchForDraggableVisibleTiles(grid))
        {
            turns.AddRange(GridDragPoints.GetAvailableDragPoints(grid, tile, 0).Select(p => new Turn(tile.Position, p)));
        }

        return turns;
    }

    /// <summary>
    /// The colours of the start tile decide, not those of each link: in "1 12 2" a start at the 1
    /// stops after two tiles, while a start at the 12 takes in both neighbours. Hidden and frozen
    /// tiles join a chain, armoured ones do not.
    /// </summary>
    [Theory]
    [InlineData("2a0 2 2a0", 1, 1)]
    [InlineData("1 12 2", 0, 2)]
    [InlineData("1 12 2", 1, 3)]
    [InlineData("3 3h 3f 3O 3B 3a1", 0, 5)]
    [InlineData(" X 1 1", 0, 1)]
    public void Chain_membership(string row, int startX, int expected)
    {
        var grid = Ready(Boards.Parse([row]));
        var chain = GridChain.GetChain(grid, grid.Tiles[startX]);
        Assert.Equal(expected, chain.Count);
        Assert.Same(grid.Tiles[startX], chain[0]);
    }

    [Fact]
    public void Single_chain_test()
    {
        // Three 1s that can reach one another over open cells give true; tiles of different
        // colours, or equal ones parted by #, give false.
        var one = Ready(Boards.Parse(["1 . 1", ". X 1"]));
        Assert.True(GridChain.CanBeOneChainFinished(one, GridSearch.SearchForDraggableVisibleTiles(one)));
        var two = Ready(Boards.Parse(["1 . 2"]));
        Assert.False(GridChain.CanBeOneChainFinished(two, GridSearch.SearchForDraggableVisibleTiles(two)));
        var walled = Ready(Boards.Parse(["1 # 1"]));
        Assert.False(GridChain.CanBeOneChainFinished(walled, GridSearch.SearchForDraggableVisibleTiles(walled)));
    }
}
