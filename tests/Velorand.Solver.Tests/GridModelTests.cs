/*
 * Pins down the board's data model: the text forms of tiles and grids, the hashes built from them,
 * serialising and reading back, deep copies and the tile pool. Many expectations are exact
 * strings, so a changed separator, flag letter or order fails here. Hashes are not kept up to date
 * by themselves: a test calls GridHash before it reads or compares one. Copies and pools hand out
 * shared Tile objects, so several tests check identity as well as equality.
 */
using Solver;

namespace Velorand.Solver.Tests;

public class GridModelTests
{
    /// <summary>
    /// The leading number is y * width + x, here 2 * 5 + 2 = 12. Colour digits follow the
    /// underscore, then the flags, then hit points for the frozen tile.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "12_3vd")]
    [InlineData(true, 2, "12_3vdf2")]
    public void Tile_hash_lists_index_colours_flags_and_hit_points(bool frozen, int hp, string expected)
    {
        var tile = new Tile(2, 2, 5, [3], visible: true, draggable: true, objective: false, bomb: false, blocker: false, armored: false, frozen: frozen, hp: hp);
        Assert.Equal(expected, tile.Hash);
    }

    [Fact]
    public void Tile_hash_of_every_flag_in_order_and_of_a_colourless_tile()
    {
        // With every flag set the order is v, d, o, b, X, a, f, and the hit points appear once
        // although the tile is both armoured and frozen.
        var all = new Tile(1, 0, 4, [1, 4], true, true, true, true, true, true, true, 3);
        Assert.Equal("1_14vdobXaf3", all.Hash);
        var bare = new Tile(0, 1, 4, [], false, false, false, false, false, false, false, 0);
        Assert.Equal("4_", bare.Hash);
    }

    /// <summary>
    /// A blocker, bomb or objective sign replaces the colours, and a bomb wins over an objective.
    /// Hit points are shown after a or f.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, "", " 3")]
    [InlineData(new[] { 1, 4 }, "", " 14")]
    [InlineData(new int[0], "", " ")]
    [InlineData(new[] { 3 }, "X", " X")]
    [InlineData(new[] { 3 }, "BO", " B")]
    [InlineData(new[] { 3 }, "O", " O")]
    [InlineData(new[] { 2 }, "a1", " 2a1")]
    [InlineData(new[] { 2 }, "f2", " 2f2")]
    public void Single_char_form(int[] colors, string flags, string expected)
    {
        var hp = flags.Length > 0 && char.IsDigit(flags[^1]) ? flags[^1] - '0' : 0;
        var tile = new Tile(0, 0, 1, colors, true, true, flags.Contains('O'), flags.Contains('B'), flags.Contains('X'), flags.Contains('a'), flags.Contains('f'), hp);
        Assert.Equal(expected, tile.ToSingleChar());
    }

    [Fact]
    public void Serialised_form_of_a_two_cell_board_and_its_reading()
    {
        var tile = new Tile(0, 0, 2, [3], true, true, false, false, false, false, false, 0);
        var grid = new Grid(2, 1, new Dictionary<int, Tile> { [0] = tile }, [new GroundTile(0, 0, 2, false), new GroundTile(1, 0, 2, false)], []);
        // Four sections are split by bars: size, tiles, ground and objectives. In the tile record
        // the 0 is the hit points, the two True values are visible and draggable, and the colours
        // come last. The empty objective list still leaves its bar.
        const string text = "2,1|0,0,2,False,False,0,True,True,False,False,False,3;|0,0,2,False;1,0,2,False;|";
        Assert.Equal(text, grid.Serialize());

        var read = Grid.Deserialize(text);
        Assert.Equal(text, read.Serialize());
        // Hash and CommonData are not part of the text, so they are null after reading and must be
        // set again before use. The count of tiles per colour is rebuilt.
        Assert.Null(read.Hash);
        Assert.Null(read.CommonData);
        Assert.Equal(1, read.Colors[3]);
    }

    [Fact]
    public void Serialised_round_trip_keeps_every_attribute_and_objectives()
    {
        var grid = Boards.Parse(["1hf2 2a1 14O", "3nB 0X o", "# . 5"], (1, 3), (4, 2));
        var read = Grid.Deserialize(grid.Serialize());
        Assert.Equal(grid.Serialize(), read.Serialize());
        Assert.Equal("1,3;4,2;", string.Concat(read.ColorCountObjectives.Select(o => o.Serialize() + ";")));
        Assert.Equal(grid.Tiles.Values.Select(t => t.Hash), read.Tiles.Values.Select(t => t.Hash));
    }

    /// <summary>
    /// The texts hold, in turn, two tiles in one cell, a colour 9, a word that is no boolean, and a
    /// record that breaks off. Any exception type passes, so callers should not rely on a
    /// particular one.
    /// </summary>
    [Theory]
    [InlineData("2,1|0,0,2,False,False,0,True,True,False,False,False,3;0,0,2,False,False,0,True,True,False,False,False,1;||")]
    [InlineData("2,1|0,0,2,False,False,0,True,True,False,False,False,9;||")]
    [InlineData("2,1|0,0,2,Maybe,False,0,True,True,False,False,False,3;||")]
    [InlineData("2,1|0,0,2,False,False")]
    public void Malformed_text_is_refused(string text) =>
        Assert.ThrowsAny<Exception>(() => Grid.Deserialize(text));

    [Fact]
    public void Printed_forms_of_a_board()
    {
        var grid = Boards.Parse(["1h . #", "2a1 3f1 14"]);
        var empty = new Grid(1, 1, [], [], []);
        Assert.Equal($"Grid {empty.Id} \nWidth: 1, Height: 1 \n . \n", empty.GridToString());

        // The hidden 1 prints like a visible one, and missing ground prints like empty ground;
        // VisibleToString tells hidden tiles apart.
        Assert.Equal($"Grid {grid.Id} \nWidth: 3, Height: 2 \n 1 .  . \n 2a1 3f1 14\n", grid.GridToString());
        Assert.Equal("Visibility\nx .  . \nVVV\n", grid.VisibleToString());
        GridHash.CalculateHash(grid);
        // Tiles run column by column, upward in each: index 3 is (0, 1) and comes before index 1,
        // which is (1, 0).
        Assert.Equal("0_2va1,3_1d,1_3vdf1,2_14vd,", grid.Hash);
        Assert.Equal("Turns: 0_2va1,3_1d,1_3vdf1,2_14vd,", grid.TurnsToString());
        Assert.Equal("Flood\n0,0,0,\n0,0,0,\n", grid.FloodToString());
        Assert.Equal("FloodDrag\n0,0,0,\n0,0,0,\n", grid.FloodDragToString());
        Assert.EndsWith("GridHash 0_2va1,3_1d,1_3vdf1,2_14vd,\n", grid.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Blockers_stay_out_of_the_board_hash()
    {
        var with = Boards.Parse(["1 X 1"]);
        var without = Boards.Parse(["1 . 1"]);
        GridHash.CalculateHash(with);
        GridHash.CalculateHash(without);
        // Equal hashes therefore do not prove equal boards: index 1 holds a blocker in only one of
        // these.
        Assert.True(GridCompare.IsGridHashEqual(with, without));
        Assert.Equal("0_1vd,2_1vd,", with.Hash);
    }

    [Fact]
    public void Turn_hash_sorts_removed_tiles_and_ignores_an_empty_set()
    {
        var grid = Boards.Parse(["1 2 3"]);
        // Reversed on purpose, so that the expected ascending order can only come from sorting
        // inside CalculateTurnHash.
        var tiles = grid.Tiles.Values.Reverse().ToList();
        GridHash.CalculateTurnHash(grid, []);
        Assert.Empty(grid.TurnHashes);
        GridHash.CalculateTurnHash(grid, tiles);
        Assert.Equal(["0_1vd,1_2vd,2_3vd,"], grid.TurnHashes);
        grid.Hash = "h,";
        grid.TurnHashes.Add("x,");
        // The total is the board hash followed by each turn hash, each closed with a semicolon.
        Assert.Equal("h,0_1vd,1_2vd,2_3vd,;x,;", grid.GetTotalHash());
    }

    [Fact]
    public void Deep_copy_shares_tiles_and_owns_its_objectives()
    {
        var grid = Boards.Parse(["1 1 . 1 2"], (1, 4));
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        grid.TilePool = new TilePool();
        var turn = new Turn(3, 0, 2, 0);
        // The tile is moved first and the turn applied afterwards. Moving 3 to 2 lines up three
        // tiles of colour 1, which gives the copy a turn hash and changed state to carry over.
        grid.MoveTile(turn.From, turn.To);
        Assert.True(grid.ApplyTurn(turn));
        // A value other than 0 tells copied flood data from a newly created array.
        Array.Fill(grid.Flood, 7);

        var copy = GridClone.GetDeepCopy(grid);
        Assert.NotEqual(grid.Id, copy.Id);
        Assert.Equal(grid.Hash, copy.Hash);
        Assert.Equal(grid.TurnHashes, copy.TurnHashes);
        Assert.NotSame(grid.TurnHashes, copy.TurnHashes);
        Assert.Equal(grid.Flood, copy.Flood);
        Assert.Equal(grid.IsCompleted, copy.IsCompleted);
        Assert.Equal(grid.IsLastTurnEliminating, copy.IsLastTurnEliminating);
        Assert.Null(copy.GroundTiles);
        Assert.Same(grid.CommonData, copy.CommonData);
        // The tile is the same object in both grids, so changing a Tile in place would alter both.
        // Objectives are separate, as the count of 99 shows.
        Assert.Same(grid.Tiles[4], copy.Tiles[4]);
        copy.ColorCountObjectives[0].Count = 99;
        Assert.NotEqual(99, grid.ColorCountObjectives[0].Count);
    }

    [Fact]
    public void Tile_pool_reuses_equal_tiles_and_keeps_different_ones()
    {
        var pool = new TilePool();
        var a = pool.Get(4, 1, 1, [2], true, true, false, false, false, false, true, 1);
        // An equal colour list in another object still finds the pooled tile; one differing hit
        // point gives a new one.
        var b = pool.Get(4, 1, 1, new List<int> { 2 }, true, true, false, false, false, false, true, 1);
        var c = pool.Get(4, 1, 1, [2], true, true, false, false, false, false, true, 0);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        // Asking for a variant again after others of the same cell returns the stored object.
        Assert.Same(c, pool.Get(4, 1, 1, [2], true, true, false, false, false, false, true, 0));
    }

    [Fact]
    public void Tile_pool_never_hands_out_a_tile_of_a_grid_with_another_width()
    {
        // The pools live for the process; index 5 is (1, 1) at width 4 but (2, 1) at width 3.
        var pool = new TilePool();
        var wide = pool.Get(4, 1, 1, [2], true, true, false, false, false, false, false, 0);
        var narrow = pool.Get(3, 2, 1, [2], true, true, false, false, false, false, false, 0);
        Assert.NotSame(wide, narrow);
        // The position is what a wrongly shared tile would get wrong: it would read [1:1].
        Assert.Equal(new Position(2, 1).ToString(), narrow.Position.ToString());
    }

    /// <summary>
    /// The drag point tests compare joined strings of this position form, so changing it breaks
    /// them too.
    /// </summary>
    [Fact]
    public void Text_forms_of_position_and_turn()
    {
        Assert.Equal("[3:4]", new Position(3, 4).ToString());
        Assert.Equal("(Turn From:[1:2], To:[3:2] )", new Turn(1, 2, 3, 2).ToString());
    }
}
