using Velorand.Game.Board;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Board;

public sealed class ExtensionTests
{
    [Fact]
    public void Ice_takes_one_hit_per_matching_destruction_next_to_it_loses_its_graphic_at_one_and_breaks_at_zero()
    {
        // The red at (2,2) is dragged down beside the reds at (0,0)/(1,0); the ice at (3,0) joins the match and
        // counts towards it, but stays. A blue sits on the ice, a spare red far away.
        using var board = new BoardWorld(["RR.f", "...B", "..R.", "R..."]);
        var ice = board.TileAt(3, 0);
        var frozen = ice.GameObject.GetComponent<FrozenTileExtension>()!;
        var graphic = frozen.armorGfx!.GameObject;
        var spareRed = board.TileAt(0, 3);
        board.RecordDestructions();

        board.DragWithMouse(2, 2, 2, 0);

        Assert.Equal(3, board.Destroyed.Count);
        Assert.True(ice.IsAlive);
        Assert.Equal(2, frozen.hp);
        Assert.False(ice.destroyable);
        Assert.True(graphic.ActiveSelf);
        Assert.True(graphic.Transform.Find("Cracked")!.GameObject.ActiveSelf);
        Assert.False(graphic.Transform.Find("Full")!.GameObject.ActiveSelf);

        // A blue destruction next to the ice does not count; red ones do, one per 0.1 s.
        board.TileAt(3, 1).DestroyTile(false);
        Assert.Equal(2, frozen.hp);
        ice.OnNeighbourDestroy(spareRed);
        Assert.Equal(1, frozen.hp);
        Assert.False(graphic.ActiveSelf);
        Assert.False(ice.destroyable);
        ice.OnNeighbourDestroy(spareRed);
        Assert.Equal(1, frozen.hp);
        board.Host.StepSeconds(0.2f);
        ice.OnNeighbourDestroy(spareRed);
        Assert.Equal(0, frozen.hp);
        Assert.True(ice.destroyable);
        board.Host.StepSeconds(0.2f);
        ice.OnNeighbourDestroy(spareRed);
        Assert.Equal(0, frozen.hp);
    }

    [Fact]
    public void Ice_touching_ice_passes_its_hit_on_once_and_the_echo_is_ignored()
    {
        // The red dragged to (0,1) touches the ice at (0,0), which touches the ice at (1,0): all three match,
        // only the red goes, and each ice takes exactly one hit.
        using var board = new BoardWorld(["ff.", "...", "R.."]);
        var first = board.TileAt(0, 0).GameObject.GetComponent<FrozenTileExtension>()!;
        var second = board.TileAt(1, 0).GameObject.GetComponent<FrozenTileExtension>()!;
        board.RecordDestructions();

        board.DragWithMouse(0, 2, 0, 1);

        Assert.Single(board.Destroyed);
        Assert.Equal(2, first.hp);
        Assert.Equal(2, second.hp);
        Assert.True(first.tile.IsAlive && second.tile.IsAlive);
    }

    [Fact]
    public void Armour_hides_the_colour_and_the_veil_until_two_hits_at_least_a_tenth_of_a_second_apart_break_it()
    {
        using var board = new BoardWorld(["GaG", ".G.", "..."]);
        var armoured = board.TileAt(1, 0);
        var armour = armoured.GameObject.GetComponent<ArmorTileExtension>()!;
        var blue = board.Content.Load<TileGroup>("Definitions/TileGroups/blue");
        Assert.Empty(armoured.GetTileGroups());
        Assert.False(armoured.IsDraggable());

        // Both neighbours go in the same frame: one hit.
        board.TileAt(0, 0).DestroyTile(false);
        board.TileAt(2, 0).DestroyTile(false);
        Assert.Equal(1, armour.hp);
        Assert.True(armour.armorGfx!.Transform.Find("Cracked")!.GameObject.ActiveSelf);
        Assert.False(armoured.unveiled);

        board.Host.StepSeconds(0.2f);
        board.TileAt(1, 1).DestroyTile(false);
        Assert.Equal(0, armour.hp);
        Assert.False(armour.armorGfx.GameObject.ActiveSelf);
        Assert.True(armoured.unveiled);
        Assert.True(armoured.IsDraggable());
        Assert.Equal([blue], armoured.GetTileGroups());
    }

    [Fact]
    public void A_veiled_tile_is_uncovered_when_a_neighbour_goes_for_good_and_its_shroud_is_hidden()
    {
        // The red at (0,0) has a red waiting above it: its destruction does not uncover; the one at (1,1) does.
        using var board = new BoardWorld(["Rv..", ".R..", "...."], ["R...", "....", "...."]);
        var veiled = board.TileAt(1, 0);
        var shroud = veiled.graphicsHolder!.Transform.Find("Veil")!.GameObject;
        Assert.False(veiled.IsDraggable());
        Assert.True(shroud.ActiveSelf);

        board.TileAt(0, 0).DestroyTile(false);
        Assert.False(veiled.unveiled);
        Assert.True(shroud.ActiveSelf);
        Assert.NotNull(board.Grid.GetTile(0, 0, 0));

        board.TileAt(1, 1).DestroyTile(false);
        Assert.True(veiled.unveiled);
        Assert.False(shroud.ActiveSelf);
        Assert.True(veiled.IsDraggable());
    }

    [Fact]
    public void A_bomb_destroys_its_neighbours_sets_off_a_neighbouring_bomb_and_spares_locked_tiles_and_ice()
    {
        //  y=1: R x x k
        //  y=0: . G f .
        using var board = new BoardWorld([".Gf.", "Rxxk", "...."]);
        board.RecordDestructions();
        var locked = board.TileAt(3, 1);
        var ice = board.TileAt(2, 0);

        board.TileAt(1, 1).DestroyTile(false);

        Assert.Equal(4, board.Destroyed.Count);
        Assert.True(board.Grid.IsTileEmpty(0, 0, 1) && board.Grid.IsTileEmpty(0, 1, 0) && board.Grid.IsTileEmpty(0, 2, 1));
        Assert.True(locked.IsAlive && !locked.GameObject.IsDestroying);
        Assert.True(ice.IsAlive && !ice.GameObject.IsDestroying);
    }

    public static TheoryData<string[], int> PushCases => new()
    {
        // The push tile at (2,0) is destroyed; its right neighbour at (3,0) goes to the given x.
        { ["..uR..", "......"], 5 },
        { ["..uR.B", "......"], 4 },
        { ["..uRB.", "......"], 3 },
        { ["..uR.", "....."], 4 },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void Push_moves_a_neighbour_away_up_to_two_free_cells_and_uncovers_it(string[] map, int expectedX)
    {
        using var board = new BoardWorld(map);
        var pushed = board.TileAt(3, 0);
        pushed.unveiled = false;

        board.TileAt(2, 0).DestroyTile(false);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(expectedX, 0, 0), pushed.GridPosition);
        Assert.Same(pushed, board.Grid.GetTile(0, expectedX, 0));
        Assert.True(pushed.unveiled);
    }

    [Fact]
    public void Push_sends_every_neighbour_away_along_its_own_side()
    {
        using var board = new BoardWorld([".....", "..G..", ".GuG.", "..G..", "....."]);
        var (left, right, below, above) = (board.TileAt(1, 2), board.TileAt(3, 2), board.TileAt(2, 1), board.TileAt(2, 3));

        board.TileAt(2, 2).DestroyTile(false);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(0, 2, 0), left.GridPosition);
        Assert.Equal(new Vector3Int(4, 2, 0), right.GridPosition);
        Assert.Equal(new Vector3Int(2, 0, 0), below.GridPosition);
        Assert.Equal(new Vector3Int(2, 4, 0), above.GridPosition);
    }

    [Fact]
    public void Pull_brings_the_first_tile_within_three_widths_on_each_side_next_to_the_destroyed_tile()
    {
        // Row 3: a green three cells left of the pull tile and one four cells right (out of reach);
        // column 3: a green two cells below; above, a tile of layer 1 would be hidden, so a blocker stands there.
        using var board = new BoardWorld(["...G...", "...#...", "...G...", "G..l...", ".......", "...k...", "......."]);
        var left = board.TileAt(0, 3);
        var below = board.TileAt(3, 0);
        var belowNear = board.TileAt(3, 2);
        var locked = board.TileAt(3, 5);

        board.TileAt(3, 3).DestroyTile(false);
        var trail = left.Transform.Find("Trail");
        Assert.NotNull(trail);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(2, 3, 0), left.GridPosition);
        Assert.Equal(new Vector3Int(3, 2, 0), belowNear.GridPosition);
        Assert.Equal(new Vector3Int(3, 0, 0), below.GridPosition);
        Assert.Equal(new Vector3Int(3, 4, 0), locked.GridPosition);
        Assert.False(trail.GameObject.IsAlive);
    }

    [Fact]
    public void A_tap_toggles_a_button_its_graphics_and_its_objective_both_ways()
    {
        using var board = new BoardWorld(["n.R", "..."]);
        var button = board.TileAt(0, 0);
        var extension = button.GameObject.GetComponent<ButtonTileExtension>()!;
        var objective = button.GameObject.GetComponent<ObjectiveButton>()!;
        var states = new List<bool>();
        extension.onButtonStateChange += states.Add;
        Assert.False(objective.completed);
        Assert.Contains(objective, board.Level.levelObjectives);

        board.Host.Click(board.Host.ScreenPointOf(button.GameObject));
        board.Host.Step();
        Assert.True(extension.on);
        Assert.True(extension.onGraphicHolder!.ActiveSelf);
        Assert.False(extension.offGraphicHolder!.ActiveSelf);
        Assert.True(objective.completed);

        button.OnTouch();
        Assert.False(objective.completed);
        Assert.False(extension.onGraphicHolder.ActiveSelf);
        Assert.Equal([true, false], states);
        Assert.True(button.IsAlive);
        Assert.Equal(0, board.Level.Moves);
    }

    [Fact]
    public void A_locked_tile_needs_its_items_shows_what_is_missing_and_uses_them_up_when_opened()
    {
        using var board = new BoardWorld(withPlayer: true, ["kR.", "..."]);
        var locked = board.TileAt(0, 0);
        var coins = board.Content.Load<InventoryItemDefinition>("Definitions/Items/coins");
        board.Inventory.AddItem(coins, 9);

        locked.OnTouch();
        Assert.True(locked.IsAlive && !locked.GameObject.IsDestroying);
        var message = board.World.AllComponents.OfType<TextMark>().Single();
        Assert.Equal("Need Coins", message.Text);
        board.Host.StepSeconds(2.1f);
        Assert.False(message.IsAlive);

        // Not even a force-free bomb or match can take it; with ten coins a tap opens it and spends them.
        locked.DestroyTile(false);
        Assert.False(locked.GameObject.IsDestroying);
        board.Inventory.AddItem(coins, 3);
        locked.OnTouch();
        Assert.True(locked.GameObject.IsDestroying);
        Assert.Equal(2, board.Inventory.GetItem(coins).count);
    }

    [Fact]
    public void A_tile_that_drops_coins_pays_them_whatever_destroys_it()
    {
        using var board = new BoardWorld(withPlayer: true, ["dx.", "..."]);
        var coins = board.Content.Load<InventoryItemDefinition>("Definitions/Items/coins");

        board.TileAt(1, 0).DestroyTile(false);

        Assert.True(board.Grid.IsTileEmpty(0, 0, 0));
        Assert.Equal(10, board.Inventory.GetItem(coins).count);
    }

    [Fact]
    public void A_fill_hole_takes_only_its_colour_and_is_solid_ground_once_filled()
    {
        //  y=1: B . h .
        //  y=0: R . . .
        using var board = new BoardWorld(["R...", "B.h."]);
        var fill = board.Grid.GetGroundTile(2, 1)!.GameObject.GetComponentInChildren<GroundFillHole>()!;
        var blue = board.TileAt(0, 1);
        var red = board.TileAt(0, 0);
        Assert.False(board.Grid.IsTilePlacableOnGroundTile(2, 1));

        // Blue cannot be dropped on the hole; it stops short of it, and can slide across it.
        board.DragWithMouse(0, 1, 2, 1);
        Assert.Equal(new Vector3Int(1, 1, 0), blue.GridPosition);
        board.DragWithMouse(1, 1, 3, 1);
        Assert.Equal(new Vector3Int(3, 1, 0), blue.GridPosition);
        Assert.False(fill.IsFilled);
        Assert.False(board.Grid.IsTilePlacableOnGroundTile(2, 1));

        // Red goes up to row 1, then along it into the hole, where it is swallowed.
        board.DragWithMouse(0, 0, 0, 1);
        board.DragWithMouse(0, 1, 2, 1);

        Assert.False(red.IsAlive);
        Assert.True(fill.IsFilled);
        Assert.True(fill.filledGfx!.ActiveSelf);
        Assert.False(fill.notFilledGfx!.ActiveSelf);
        Assert.True(board.Grid.IsTilePlacableOnGroundTile(2, 1));
        board.DragWithMouse(3, 1, 2, 1);
        Assert.Equal(new Vector3Int(2, 1, 0), blue.GridPosition);
    }
}
