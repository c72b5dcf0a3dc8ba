/*
 * Builds small boards, detaches a listening component by disabling it, destroying it or pointing
 * it at something else, and checks that nothing reaches it any more. The proof is mostly an
 * absence: a tile still on its cell, a count still at zero, an event delegate that is null. The
 * first two tests therefore step the host after detaching and only then release the mouse or
 * trigger the tiles, while the last one reads the delegates directly.
 */
using Velorand.Game.Board;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Board;

/// <summary>Components stop hearing the events they listen to once they are switched off or gone.</summary>
public sealed class ListenerLifetimeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_held_while_the_touch_handler_is_switched_off_or_removed_moves_nothing_and_costs_no_move(bool removed)
    {
        using var board = new BoardWorld(["R...", "...."]);
        var red = board.TileAt(0, 0);
        var handler = Core.Instance!.GetExtension<TileTouchHandler>();
        var aimed = board.Host.ScreenPointOf(board.Grid.GetGroundTile(3, 0)!.GameObject);

        // Press and move both reach the handler while it still listens, so the drag is under way
        // when the handler goes and only the release comes too late.
        board.Host.MouseDown(board.Host.ScreenPointOf(red.GameObject));
        board.Host.Step();
        board.Host.MouseMove(aimed);
        board.Host.Step();
        if (removed)
            board.World.Destroy(handler);
        else
            handler.Enabled = false;
        board.Host.Step();
        board.Host.MouseUp(aimed);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(0, 0, 0), red.GridPosition);
        Assert.Equal(0, board.Level.Moves);
        // A destroyed handler cannot be enabled again, so only the switched-off case goes on.
        if (removed)
            return;
        // Switched on again, it takes up the next drag as usual.
        handler.Enabled = true;
        board.DragWithMouse(0, 0, 3, 0);
        Assert.Equal(new Vector3Int(3, 0, 0), red.GridPosition);
        // One move in total: the full drag counted, the abandoned one added nothing.
        Assert.Equal(1, board.Level.Moves);
    }

    [Fact]
    public void A_tile_behaviour_removed_from_its_tile_no_longer_acts_on_the_tiles_events()
    {
        //  y=1: u B .
        //  y=0: d . n
        using var board = new BoardWorld(withPlayer: true, ["d.n", "uB."]);
        var coins = board.Content.Load<InventoryItemDefinition>("Definitions/Items/coins");
        var (drop, push, button) = (board.TileAt(0, 0), board.TileAt(0, 1), board.TileAt(2, 0));
        // Blue on (1, 1) stands right beside the push tile on (0, 1), so a working push would show
        // in its grid position.
        var blue = board.TileAt(1, 1);
        var switchPart = button.GameObject.GetComponent<ButtonTileExtension>()!;
        board.World.Destroy(drop.GameObject.GetComponent<ItemDropExtension>()!);
        board.World.Destroy(push.GameObject.GetComponent<PushTileExtension>()!);
        board.World.Destroy(switchPart);
        board.Host.Step();

        drop.DestroyTile(false);
        push.DestroyTile(false);
        board.Host.Click(board.Host.ScreenPointOf(button.GameObject));
        board.Host.StepSeconds(0.5f);

        // No coins dropped, the neighbour not pushed, the switch not flipped.
        Assert.Equal((0, new Vector3Int(1, 1, 0), false), (board.Inventory.GetItem(coins).count, blue.GridPosition, switchPart.on));
    }

    [Fact]
    public void An_objective_row_follows_only_the_objective_it_shows_and_none_once_removed()
    {
        using var board = new BoardWorld(["R..", "..."]);
        var first = board.World.CreateObject("first").AddComponent<ObjectiveDestroyCount>();
        var second = board.World.CreateObject("second").AddComponent<ObjectiveDestroyCount>();
        var row = board.World.CreateObject("row").AddComponent<UIObjectiveItem>();

        row.SetObjective(first);
        row.SetObjective(second);
        // A delegate that loses its last handler becomes null, so null means the row let go of the
        // first objective when it was given the second.
        Assert.Null(first.onObjectiveChangeState);
        board.World.Destroy(row.GameObject);
        board.Host.Step();

        Assert.Null(second.onObjectiveChangeState);
    }
}
