/*
 * Runs the item boosters and the booster shop on small boards, each built by a BoosterWorld for
 * one test case and disposed at its end. The usual path is to put items in the inventory, press a
 * slot with Select, touch a tile with TouchTile, and then compare the tiles, the held count and
 * the active item. Boosters that work over time start a sequence, so the host has to be stepped
 * before their effect is read. Handlers are attached to Core's managers after the board is built,
 * because building the board is what creates those services.
 */
using Velorand.Engine.UI;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Shop;

/// <summary>Boosters chosen in the level's bar and touched onto real boards, and bought in the booster shop.</summary>
public sealed class BoosterTests
{
    /// <summary>
    /// A tile counts as gone as soon as its object is marked for destruction, so a test need not
    /// wait until the object has left the world.
    /// </summary>
    private static bool Gone(Tile tile) => !tile.IsAlive || tile.GameObject.IsDestroying;

    /// <summary>
    /// The refused touch on the frozen tile leaves both the count of 2 and the active booster
    /// alone, so the touch on the red tile uses it with no second Select. The accepted touch takes
    /// the count to 1 and clears the selection.
    /// </summary>
    [Fact]
    public void Lightning_on_a_frozen_tile_spends_nothing_and_on_an_ordinary_tile_destroys_it_and_unselects_the_slot()
    {
        using var board = new BoosterWorld(["fRG.", "...."]);
        board.Inventory.AddItem(board.Lightning, 2);
        var (frozen, red) = (board.TileAt(0, 0), board.TileAt(1, 0));
        var used = new List<string>();
        Core.EventManager.OnBoosterUsed += i => used.Add(i.Name);

        board.Select(board.Lightning);
        Assert.True(board.Slot(board.Lightning).selected);
        board.TouchTile(frozen);
        Assert.False(Gone(frozen));
        Assert.Equal(2, board.Held(board.Lightning));
        Assert.Same(board.Lightning, board.Touch.GetActiveItem());

        board.TouchTile(red);
        Assert.True(Gone(red));
        Assert.Equal(1, board.Held(board.Lightning));
        // The event carries the inventory item, whose name differs from that of the shop product
        // selling it, booster_lightning.
        Assert.Equal(["booster_remove_one_cube"], used);
        Assert.Equal(PlayerAction.Booster, board.Touch.LastPlayerAction);
        Assert.False(board.Slot(board.Lightning).selected);
        Assert.Null(board.Touch.GetActiveItem());
        // Using a booster does not count as a move of the level.
        Assert.Equal(0, board.Level.Moves);
    }

    [Fact]
    public void The_colour_reveal_unveils_every_tile_of_the_colour_across_layers_one_every_step()
    {
        // Greens: an open one touched, veiled ones on the bottom layer and on the layer above.
        using var board = new BoosterWorld(["Gv.vR", "..v.."], ["v....", "....v"]);
        board.Inventory.AddItem(board.Reveal, 1);
        // An unveiling can only be timed to the frame it happens in, so short frames keep the
        // measuring error small. The last assertion allows for one such frame.
        board.Host.FrameTime = 0.005f;
        // ToList fixes the five veiled tiles now: three on the bottom layer and two above. A lazy
        // query would filter again later and find none once they are unveiled.
        var veiled = board.Grid.ColorTiles["green"].Where(t => !t.unveiled).ToList();
        Assert.Equal(5, veiled.Count);
        var unveiledAt = new Dictionary<Tile, double>();
        foreach (var tile in veiled)
            tile.onUnveil += t => unveiledAt[t] = board.World.Time.TimeSinceStart;
        // A tile's index in this collection is the number of steps it waits, with the touched tile
        // at index 0.
        var order = board.Grid.ColorTiles["green"];

        board.Select(board.Reveal);
        // The touch is expected to be handled in the coming frame, so the reference time lies one
        // frame ahead of the current time.
        var touchedAt = board.World.Time.TimeSinceStart + board.Host.FrameTime;
        board.TouchTile(order[0]);
        Assert.True(board.Touch.IsSequenceRunning);
        // The item is spent when the sequence starts, not when it ends.
        Assert.Equal(0, board.Held(board.Reveal));
        board.Host.StepSeconds(0.5f);

        Assert.False(board.Touch.IsSequenceRunning);
        Assert.All(veiled, t => Assert.True(t.unveiled));
        // The tile at index 3, for example, must open 3 * StepSeconds after the touch and at most
        // one frame late. The 0.0001 on both sides absorbs rounding.
        foreach (var tile in veiled)
            Assert.InRange(unveiledAt[tile] - touchedAt - (TileTouchHandlerWithItem.StepSeconds * order.IndexOf(tile)), -0.0001, board.Host.FrameTime + 0.0001);
    }

    [Fact]
    public void The_colour_sweep_stays_on_the_touched_island_and_off_the_upper_layers()
    {
        // Two islands split by a column without ground (as a hand-made scene may have; a rebuilt level has ground
        // everywhere); reds and a veiled green on each, a tile waiting above a red on the left one.
        using var board = new BoosterWorld(["RRv.Rv", "R.G.R."], ["B.....", "......"]);
        // Column 3 loses its ground in both rows, as the object and as the grid's entry, so that
        // no path of ground joins the two sides.
        for (var y = 0; y < 2; y++)
        {
            board.World.Destroy(board.Grid.GetGroundTile(3, y)!.GameObject);
            board.Grid.groundTiles[3, y] = null;
        }
        board.Host.Step();
        board.Inventory.AddItem(board.Sweep, 1);
        var leftReds = new[] { board.TileAt(0, 0), board.TileAt(1, 0), board.TileAt(0, 1) };
        // Both are veiled tiles, one on each side of the gap. The sweep opens the left one, though
        // it is not red, and must leave the right one veiled.
        var (leftVeiled, rightVeiled) = (board.TileAt(2, 0), board.TileAt(5, 0));
        var rightReds = new[] { board.TileAt(4, 0), board.TileAt(4, 1) };
        var green = board.TileAt(2, 1);
        // This tile lies on layer 1 directly over the red at (0, 0), so it shows that losing the
        // tile below does not draw it into the sweep.
        var above = board.TileAt(0, 0, 1);

        board.Select(board.Sweep);
        board.TouchTile(board.TileAt(1, 0));
        board.Host.StepSeconds(1f);

        Assert.All(leftReds, t => Assert.True(Gone(t)));
        Assert.True(leftVeiled.unveiled);
        Assert.False(Gone(green));
        Assert.All(rightReds, t => Assert.False(Gone(t)));
        Assert.False(rightVeiled.unveiled);
        Assert.False(Gone(above));
        Assert.Equal(0, board.Held(board.Sweep));
    }

    /// <summary>
    /// The touch on the colourless tile keeps the count at 2 and the booster active, so the next
    /// touch starts the sweep without another Select. The row of six reds keeps that sweep running
    /// while the last touch arrives. A count of 1 at the end means the second touch spent nothing.
    /// </summary>
    [Fact]
    public void A_colour_booster_on_a_tile_without_a_colour_costs_nothing_and_a_touch_during_a_sweep_is_ignored()
    {
        using var board = new BoosterWorld(["nRRRRRR", "......."]);
        board.Inventory.AddItem(board.Sweep, 2);
        board.Select(board.Sweep);
        board.TouchTile(board.TileAt(0, 0));
        Assert.Equal(2, board.Held(board.Sweep));

        board.TouchTile(board.TileAt(1, 0));
        Assert.True(board.Touch.IsSequenceRunning);
        board.Select(board.Sweep);
        board.TouchTile(board.TileAt(6, 0));
        Assert.Equal(1, board.Held(board.Sweep));
    }

    [Fact]
    public void An_empty_slot_opens_the_booster_shop_and_a_double_press_of_buy_charges_once()
    {
        using var board = new BoosterWorld(["RGB", "..."]);
        // The expected balance includes the coins the save starts with, so the test does not
        // depend on that amount.
        var coinsBefore = board.Held(board.Coins) + 5000;
        board.Inventory.AddItem(board.Coins, 5000);
        var slot = board.Slot(board.Lightning);
        Assert.False(slot.usable.ActiveSelf);
        Assert.True(slot.buyUsable.ActiveSelf);

        board.Host.ClickButton(slot.buyUsable.GetComponent<UIButton>()!);
        board.Host.StepSeconds(0.5f);
        var shop = board.BoosterShop;
        Assert.True(shop.IsShown());
        Assert.Equal("booster_lightning", shop.SelectedProduct!.Name);
        Assert.Equal("900", shop.CostText.Text);

        board.Host.ClickButton(shop.BuyButton);
        // The second press is a plain click at the button's position with no waiting in between.
        // Had it been charged too, 1800 coins would be missing instead of 900, and two boosters
        // would be held.
        board.Host.Click(board.Host.AimAt(shop.BuyButton));
        board.Host.StepSeconds(1.5f);

        Assert.Equal(coinsBefore - 900, board.Held(board.Coins));
        Assert.Equal(1, board.Held(board.Lightning));
        Assert.False(shop.IsShown());
        Assert.True(slot.usable.ActiveSelf);
        Assert.Equal("1", slot.CountText.Text);
    }

    /// <summary>
    /// The popup is requested through its event instead of an empty slot. With the balance at
    /// exactly zero, the buy button raises OpenShopWithCoins once and grants nothing.
    /// </summary>
    [Fact]
    public void Without_enough_coins_the_booster_shop_asks_for_the_coin_shop()
    {
        using var board = new BoosterWorld(["RGB", "..."]);
        board.Inventory.RemoveItem(board.Coins, board.Held(board.Coins));
        var coinShop = 0;
        Core.WindowEventManager.OpenShopWithCoins += () => coinShop++;
        Core.WindowEventManager.ShowBuyMissingBoosterPopup!(board.Sweep);
        board.Host.StepSeconds(0.5f);

        board.Host.ClickButton(board.BoosterShop.BuyButton);
        Assert.Equal(1, coinShop);
        Assert.Equal(0, board.Held(board.Sweep));
    }

    /// <summary>
    /// The drag is the proof that the booster was dropped: a booster still active would have acted
    /// on the red tile, while here the tile survives, a move is counted and the item stays held.
    /// </summary>
    [Fact]
    public void Entering_the_chapter_board_clears_the_selected_booster_and_touches_drag_again()
    {
        using var board = new BoosterWorld(["R.G.", "...."]);
        board.Inventory.AddItem(board.Lightning, 1);
        board.Select(board.Lightning);
        Core.EventManager.OnMainBoardEntered!();
        Assert.Null(board.Touch.GetActiveItem());

        var red = board.TileAt(0, 0);
        board.Host.Drag(board.Host.ScreenPointOf(red.GameObject), board.Host.ScreenPointOf(board.Grid.GetGroundTile(1, 0)!.GameObject));
        board.Host.StepSeconds(0.5f);
        Assert.False(Gone(red));
        Assert.Equal(1, board.Level.Moves);
        Assert.Equal(1, board.Held(board.Lightning));
    }

    [Fact]
    public void The_active_item_panel_listens_to_uses_once_and_only_while_it_shows()
    {
        using var board = new BoosterWorld(["RG..", "...."]);
        board.Inventory.AddItem(board.Lightning, 2);
        var panelObject = board.World.CreateObject("Panel");
        // The object stays inactive until its image, button and label are assigned, so that they
        // are in place when the panel wakes. The panel then hides itself until Activate is called.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<UIUseItemPanel>();
        panel.ActiveImage = panelObject.AddComponent<UIImage>();
        panel.CloseButton = board.World.CreateObject("Close", panelObject.Transform).AddComponent<UIButton>();
        panel.CountText = board.World.CreateObject("Count", panelObject.Transform).AddComponent<UILabel>();
        panelObject.SetActive(true);
        Assert.False(panelObject.ActiveSelf);

        panel.Activate(board.Lightning);
        panel.Activate(board.Lightning);
        // Two handlers here would mean that the second Activate had subscribed again.
        Assert.Single(board.Touch.OnItemUsed!.GetInvocationList());
        board.TouchTile(board.TileAt(0, 0));
        Assert.Equal("1", panel.CountText.Text);

        panel.Deactivate();
        // A delegate field becomes null when its last handler is removed, so this shows that
        // Deactivate unsubscribed.
        Assert.Null(board.Touch.OnItemUsed);
        Assert.Null(board.Touch.GetActiveItem());
    }
}

/// <summary>
/// The giver object is built inactive and switched on after its fields are set, so
/// AddItemOnLevelStart reads the values of the case. One step then lets it run.
/// </summary>
public sealed class ItemsAtLevelStartTests
{
    /// <summary>
    /// Without the restriction the 2 items arrive. With it none do, because this level is not a
    /// first attempt.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_level_gives_its_items_at_start_and_only_at_the_first_attempt_when_asked(bool onlyOnce, int given)
    {
        // The level here is not played through the game flow, so it is not a first attempt.
        using var board = new BoosterWorld(["RGB", "..."]);
        Assert.False(Core.GameController.IsFirstAttempt);
        var giver = board.World.CreateObject("Gift At Start");
        giver.SetActive(false);
        var start = giver.AddComponent<AddItemOnLevelStart>();
        (start.Item, start.Count, start.GiveOnlyOnce) = (board.Lightning, 2, onlyOnce);
        giver.SetActive(true);
        board.Host.Step();
        Assert.Equal(given, board.Held(board.Lightning));
    }
}
