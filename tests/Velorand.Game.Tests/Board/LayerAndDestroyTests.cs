/*
 * Checks how tiles stacked in layers move, drop, lift and get destroyed, and which neighbours a
 * destruction unveils. Tests set up a small BoardWorld from one string array per layer, bottom
 * first, then call tile methods or drag, and compare the grid with the events recorded. Mind the
 * argument order: TileAt takes x, y, layer, while Grid.GetTile takes layer, x, y, and
 * GridPosition.z is the layer. Many checks follow a call without stepping a frame, so those
 * effects must happen inside the call itself.
 */
using System.Numerics;
using Velorand.Engine.Logging;
using Velorand.Game.Board;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class LayerAndDestroyTests
{
    [Fact]
    public void Dragging_away_the_bottom_of_a_column_moves_the_whole_column_down_one_layer()
    {
        using var board = new BoardWorld(["R...", "....", "...."], ["B...", "....", "...."], ["G...", "....", "...."]);
        var (bottom, middle, top) = (board.TileAt(0, 0, 0), board.TileAt(0, 0, 1), board.TileAt(0, 0, 2));
        var drops = new List<string>();
        // The position is read inside the notice, so the recorded layer shows that GridPosition is
        // already updated when onLayerDown is raised.
        middle.onLayerDown += t => drops.Add("middle " + t.GridPosition.z);
        top.onLayerDown += t => drops.Add("top " + t.GridPosition.z);

        board.DragWithMouse(0, 0, 3, 0);

        // Each tile drops once; the top one drops from inside the middle one's notice.
        Assert.Equal(["middle 0", "top 1"], drops.Order());
        Assert.Equal(new Vector3Int(3, 0, 0), bottom.GridPosition);
        Assert.Same(middle, board.Grid.GetTile(0, 0, 0));
        Assert.Same(top, board.Grid.GetTile(1, 0, 0));
        Assert.Null(board.Grid.GetTile(2, 0, 0));
        // A drop also moves the tile under the transform of its new layer, not just into another
        // grid slot.
        Assert.Same(board.Grid.layerObjects[0], middle.Transform.Parent!.GameObject);

        // The tile that came down is the new bottom: destroying it lets the last one drop in the same call.
        middle.DestroyTile(false);
        // No frame is stepped after DestroyTile, so both the grid slot and the local position must
        // be final when the call returns.
        Assert.Same(top, board.Grid.GetTile(0, 0, 0));
        Assert.Equal(new Vector3(0, 0, 0), top.Transform.LocalPosition);
    }

    [Fact]
    public void A_move_onto_an_occupied_cell_lifts_the_occupant_which_returns_when_the_cell_is_vacated()
    {
        // The empty second layer gives the occupant somewhere to go. Blue is lifted from (1, 0, 0)
        // to (1, 0, 1) when red arrives, and comes back down once red leaves for (1, 2, 0).
        using var board = new BoardWorld(["RB..", "....", "...."], ["....", "....", "...."]);
        var (mover, occupant) = (board.TileAt(0, 0), board.TileAt(1, 0));

        mover.MoveX(1);
        board.Host.StepSeconds(1f);

        Assert.Same(mover, board.Grid.GetTile(0, 1, 0));
        Assert.Same(occupant, board.Grid.GetTile(1, 1, 0));
        Assert.Equal(1, occupant.GridPosition.z);

        mover.MoveY(2);
        board.Host.StepSeconds(0.5f);

        Assert.Same(occupant, board.Grid.GetTile(0, 1, 0));
        Assert.Equal(new Vector3Int(1, 0, 0), occupant.GridPosition);
        Assert.Equal(new Vector3Int(1, 2, 0), mover.GridPosition);
    }

    [Fact]
    public void Lifting_a_tile_without_a_layer_above_destroys_it_with_a_warning()
    {
        // With a single layer there is no slot above (1, 0), so blue is discarded through the
        // normal destruction path and shows up in Destroyed.
        using var board = new BoardWorld(["RB..", "....", "...."]);
        board.RecordDestructions();
        var occupant = board.TileAt(1, 0);

        board.TileAt(0, 0).MoveX(1);

        Assert.Equal([occupant], board.Destroyed);
        // The text is matched letter for letter, so any change to the warning has to be made here
        // too.
        Assert.Contains(board.Host.Messages, m => m.Kind == LogKind.Warning && m.Message == "(Grid) Not enought layers. Discarding object: Tile blue");
    }

    [Fact]
    public void A_destroyed_tile_uncovers_its_veiled_neighbours_left_right_below_above_unless_a_tile_waits_above_it()
    {
        // The second layer is empty, so nothing drops into the centre and it counts as the last
        // tile of its column. In grid terms "below" is y - 1, here (2, 1), and "above" is y + 1,
        // here (2, 3).
        using var board = new BoardWorld([".....", "..G..", ".BRB.", "..B..", "....."], [".....", ".....", ".....", ".....", "....."]);
        var centre = board.TileAt(2, 2);
        var order = new List<Vector3Int>();
        var neighbours = new[] { board.TileAt(1, 2), board.TileAt(3, 2), board.TileAt(2, 1), board.TileAt(2, 3) };
        foreach (var n in neighbours)
        {
            n.unveiled = false;
            n.onUnveil += t => order.Add(t.GridPosition);
        }

        centre.DestroyTile(false);

        // The comparison is ordered: left, right, below, above is part of the rule.
        Assert.Equal([new(1, 2, 0), new(3, 2, 0), new(2, 1, 0), new(2, 3, 0)], order);
        Assert.True(centre.isLastTile);
    }

    [Fact]
    public void A_tile_that_is_refilled_from_above_leaves_its_neighbours_veiled()
    {
        // Green waits on layer 1 above the red tile at (1, 0), so destroying red refills the cell
        // at once.
        using var board = new BoardWorld(["BR..", "....", "...."], [".G..", "....", "...."]);
        var veiled = board.TileAt(0, 0);
        veiled.unveiled = false;
        var waiting = board.TileAt(1, 0, 1);
        var noticed = new List<Tile>();
        veiled.onNeighbourDestroy += noticed.Add;
        var bottom = board.TileAt(1, 0);

        bottom.DestroyTile(false);

        Assert.False(veiled.unveiled);
        // The neighbour is still told of the destruction; only the unveiling is withheld, because
        // the destroyed tile was not the last in its column.
        Assert.Equal([bottom], noticed);
        Assert.False(bottom.isLastTile);
        Assert.Same(waiting, board.Grid.GetTile(0, 1, 0));
    }

    [Fact]
    public void Destroying_is_refused_for_blockers_and_happens_once_per_tile()
    {
        using var board = new BoardWorld(["RR..", "....", "...."]);
        board.RecordDestructions();
        var (blocker, tile) = (board.TileAt(0, 0), board.TileAt(1, 0));
        blocker.destroyable = false;

        blocker.DestroyTile(false);
        tile.DestroyTile(false);
        // The second call on the same tile must add nothing to Destroyed.
        tile.DestroyTile(false);

        Assert.Equal([tile], board.Destroyed);
        Assert.True(board.Grid.GetTile(0, 0, 0) == blocker);
        // Passing true overrides destroyable = false, which the earlier call with false respected.
        blocker.DestroyTile(true);
        Assert.Equal([tile, blocker], board.Destroyed);
    }

    [Fact]
    public void Several_destructions_in_one_frame_punch_the_board_once()
    {
        using var board = new BoardWorld(["RGB.", "....", "...."]);
        var gridTransform = board.Grid.Transform;

        board.TileAt(0, 0).DestroyTile(false);
        board.TileAt(1, 0).DestroyTile(false);
        board.TileAt(2, 0).DestroyTile(false);

        // KillTweensOf returns how many tweens it stopped, so three destructions without a frame
        // between them must have left a single one on the grid. Asking also ends the tween, so the
        // count can be read only once.
        Assert.Equal(1, board.World.Tweens.KillTweensOf(gridTransform));
    }

    [Fact]
    public void A_tile_of_two_colours_reports_both_and_a_disabled_colour_is_ignored()
    {
        using var board = new BoardWorld(["R...", "....", "...."]);
        var tile = board.TileAt(0, 0);
        var blue = board.Content.Load<TileGroup>("Definitions/TileGroups/blue");
        var red = board.Content.Load<TileGroup>("Definitions/TileGroups/red");
        // A tile's colours come from its ColorMatchTileExtension components, listed in component
        // order: the red one it was built with, then this blue one.
        var second = tile.GameObject.AddComponent<ColorMatchTileExtension>();
        second.tileColorGroup = blue;

        Assert.Equal<TileGroup>([red, blue], tile.GetTileGroups());
        Assert.True(tile.IsMatchingAnyTilegroup([blue]));

        // Index 0 is the red extension. Once disabled it drops out of both the group list and the
        // matching, without being removed.
        tile.GameObject.GetComponents<ColorMatchTileExtension>()[0].Enabled = false;
        Assert.Equal<TileGroup>([blue], tile.GetTileGroups());
        Assert.False(tile.IsMatchingTileGroup(red));
    }
}
