/*
 * Raises the ShowGift event in a running game and taps through the gift window, checking what it
 * shows, what reaches the inventory and how often the claim callback runs. The first tap shows the
 * first item, later taps go on to the next, a gift of several items ends with a summary, and one
 * more tap claims. Send and Tap drive these steps, and Count is read before and after so that the
 * checks hold for any starting inventory. The last test reaches the window by winning a challenge
 * instead of through Send.
 */
using UI;
using Velorand.Game.Economy;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Gifts;

/// <summary>The gift window of the game's scenes, handed gifts through its event and tapped with the mouse.</summary>
public sealed class GiftWindowTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no inventory or
    /// queued gift carries over from one case to another.
    /// </summary>
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again at each use and limited to living windows, so that it does not return one
    /// left from an unloaded scene.
    /// </summary>
    private UIWindowGift Window => _game.World.AllComponents.OfType<UIWindowGift>().Single(w => w.IsAlive);

    private int Count(InventoryItemDefinition item) => _game.Inventory.GetItem(item).count;

    private static InventoryItemSlot Slot(InventoryItemDefinition item, int count) => new() { item = item, count = count };

    /// <summary>
    /// Steps half a second after raising the event, so the window is up when the caller looks at
    /// it. A null callback is allowed, for gifts whose claim is not counted.
    /// </summary>
    private void Send(GiftType type, Action? claimed, params InventoryItemSlot[] items)
    {
        _game.Core.GetExtension<EventManager>().ShowGift!(new GiftParams { GiftType = type, Items = [.. items], CallbackClaimClicked = claimed });
        _game.Host.StepSeconds(0.5f);
    }

    private void Tap() => _game.Host.ClickButton(Window.FullScreenButton);

    [Fact]
    public void A_gift_of_one_item_shows_it_at_the_first_tap_counts_it_in_and_claims_at_the_second_without_a_summary()
    {
        var coins = Count(_game.Definitions.Coins);
        var claims = 0;
        Send(GiftType.Offer, () => claims++, Slot(_game.Definitions.Coins, 250));
        var window = Window;
        Assert.True(window.IsShown());
        // The index is -1 while the gift is still closed and becomes 0 with the first tap. The
        // "1/3" style label stays hidden because there is only one item to count.
        Assert.Equal(-1, window.CurrentItemIndex);
        Assert.False(window.ItemCount.GameObject.ActiveSelf);

        Tap();
        Assert.Equal(0, window.CurrentItemIndex);
        Assert.Equal("<b>+250</b>", window.RewardAmount.Text);
        Assert.Same(_game.Definitions.Coins, window.UICounterBase.Definition);
        // The counter flies in with the count before the gift and counts the item in when it lands.
        Assert.Equal(coins.ToString(), window.UICounterBase.CountText.Text);
        _game.Host.StepSeconds(1f);
        Assert.Equal((coins + 250).ToString(), window.UICounterBase.CountText.Text);

        // With a single item there is nothing to sum up, so this tap claims directly.
        Tap();
        Assert.False(window.IsSummaryShowing);
        Assert.Equal(1, claims);
        _game.Host.StepSeconds(1f);
        Assert.True(window.IsHidden());
        Assert.Equal(coins + 250, Count(_game.Definitions.Coins));
    }

    [Fact]
    public void A_gift_of_three_items_counts_them_one_by_one_then_sums_them_up_with_a_duration_in_hours_then_claims()
    {
        var d = _game.Definitions;
        var (coins, stars, unlimited) = (Count(d.Coins), Count(d.Stars), Count(d.UnlimitedHearts));
        var claims = 0;
        Send(GiftType.Offer, () => claims++, Slot(d.Coins, 100), Slot(d.Stars, 3), Slot(d.UnlimitedHearts, 7200));
        var window = Window;
        // The label already reads 1/3 before the first tap and still does after it; it moves to
        // 2/3 only with the second item.
        Assert.Equal("1/3", window.ItemCount.Text);
        Assert.True(window.ItemCount.GameObject.ActiveSelf);

        var shown = new List<(string Count, string Amount, string Counter)>();
        for (var i = 0; i < 3; i++)
        {
            Tap();
            // The counter changes its text only when it lands, so reading it without this wait
            // would give the old count.
            _game.Host.StepSeconds(1f);
            shown.Add((window.ItemCount.Text, window.RewardAmount.Text, window.UICounterBase.CountText.Text));
        }
        // The third item is a duration: 7200 seconds show as 2h, and its counter shows the
        // formatted total of old and new seconds.
        Assert.Equal(
            [("1/3", "<b>+100</b>", (coins + 100).ToString()), ("2/3", "<b>+3</b>", (stars + 3).ToString()), ("3/3", "<b>+2h</b>", TimeFormat.GetFormattedTime(unlimited + 7200))],
            shown);
        Assert.False(window.IsSummaryShowing);

        Tap();
        Assert.True(window.IsSummaryShowing);
        // Inactive or empty slots are left out, and the amounts stand here without the plus sign
        // and bold tags of the item view.
        Assert.Equal(["100", "3", "2h"], window.SummarySlots.Where(s => s.HasItem && s.GameObject.ActiveSelf).Select(s => s.TextCount.Text));
        Assert.False(window.UICounterBase.GameObject.ActiveSelf);
        Assert.Equal(0, claims);

        Tap();
        Assert.Equal(1, claims);
        _game.Host.StepSeconds(1f);
        Assert.True(window.IsHidden());
        // The slots must be emptied on closing, or a later gift could show items of this one.
        Assert.DoesNotContain(window.SummarySlots, s => s.HasItem);
        // Unlimited hearts wear down by the second; the seconds the window stood open are gone from the grant.
        Assert.Equal((coins + 100, stars + 3), (Count(d.Coins), Count(d.Stars)));
        Assert.InRange(Count(d.UnlimitedHearts), unlimited + 7200 - 10, unlimited + 7200);
    }

    // Seconds between taps: none, while the box opens, while the counter flies, after it has landed.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void However_fast_the_taps_come_every_item_is_added_exactly_once_and_the_claim_is_made_once(float pause)
    {
        var d = _game.Definitions;
        var (coins, stars, hearts) = (Count(d.Coins), Count(d.Stars), Count(d.Hearts));
        var claims = 0;
        // Coins come twice, so an item added twice or skipped would show in the total, which has
        // to rise by 100 + 50 = 150.
        Send(GiftType.Offer, () => claims++, Slot(d.Coins, 100), Slot(d.Stars, 2), Slot(d.Hearts, 1), Slot(d.Coins, 50));

        // Four items, the summary and the claim.
        for (var i = 0; i < 6; i++)
        {
            Tap();
            _game.Host.StepSeconds(pause);
        }
        // Without a pause the taps outrun the animations, so the counters and the closing window
        // get time to finish before the checks.
        _game.Host.StepSeconds(2f);

        Assert.True(Window.IsHidden());
        Assert.Equal(1, claims);
        Assert.Equal((coins + 150, stars + 2, hearts + 1), (Count(d.Coins), Count(d.Stars), Count(d.Hearts)));
    }

    [Fact]
    public void A_gift_that_arrives_while_another_shows_waits_for_its_claim_and_each_is_added_once()
    {
        var d = _game.Definitions;
        var (coins, stars) = (Count(d.Coins), Count(d.Stars));
        var claimed = new List<string>();
        Send(GiftType.Offer, () => claimed.Add("first"), Slot(d.Coins, 100));
        var window = Window;
        Tap();

        // Arrives while the coins are on show, so it must queue without touching the current gift
        // or its text.
        Send(GiftType.BoardItemReward, () => claimed.Add("second"), Slot(d.Stars, 4));
        Assert.Equal(1, window.WaitingCount);
        Assert.Equal(GiftType.Offer, window.Current!.GiftType);
        Assert.Equal("<b>+100</b>", window.RewardAmount.Text);

        Tap();
        Assert.Equal(["first"], claimed);
        _game.Host.StepSeconds(1f);
        // The window does not close between the two gifts; it goes on to the waiting one, which
        // starts unopened at index -1.
        Assert.True(window.IsShown());
        Assert.Equal(GiftType.BoardItemReward, window.Current!.GiftType);
        Assert.Equal(-1, window.CurrentItemIndex);

        Tap();
        Tap();
        _game.Host.StepSeconds(1f);
        Assert.Equal(["first", "second"], claimed);
        Assert.True(window.IsHidden());
        Assert.Equal((coins + 100, stars + 4), (Count(d.Coins), Count(d.Stars)));
    }

    [Fact]
    public void An_ad_intro_takes_no_taps_and_the_ad_reward_replaces_it_at_once()
    {
        var hearts = Count(_game.Definitions.Hearts);
        // Raised directly because Send does not set ShowAsAdIntro. The gift has no items and no
        // callback.
        _game.Core.GetExtension<EventManager>().ShowGift!(new GiftParams { GiftType = GiftType.Ad, ShowAsAdIntro = true });
        _game.Host.StepSeconds(0.5f);
        var window = Window;
        Assert.True(window.IsShown());
        Assert.False(window.FullScreenButton.GameObject.ActiveSelf);
        Assert.False(window.TextTapToContinue.GameObject.ActiveSelf);

        var claims = 0;
        Send(GiftType.Ad, () => claims++, Slot(_game.Definitions.Hearts, 1));
        // An ordinary gift would wait for the claim of the one on show, but an intro cannot be
        // tapped away, so the reward has to take its place instead of queueing.
        Assert.Equal(0, window.WaitingCount);
        Assert.False(window.Current!.ShowAsAdIntro);
        Tap();
        Tap();
        Assert.Equal(1, claims);
        Assert.Equal(hearts + 1, Count(_game.Definitions.Hearts));
    }

    [Fact]
    public void A_gift_of_more_items_than_a_summary_row_holds_shows_them_all()
    {
        var d = _game.Definitions;
        var coins = Count(d.Coins);
        // The counts 1 to 9 differ, so the slot texts prove both order and completeness, and they
        // add up to 45.
        var items = Enumerable.Range(1, 9).Select(i => Slot(d.Coins, i)).ToArray();
        Send(GiftType.Offer, null, items);

        // Nine taps show the items and the tenth opens the summary; the claim takes one more, made
        // below.
        for (var i = 0; i < 10; i++)
            Tap();

        var window = Window;
        Assert.True(window.IsSummaryShowing);
        var slots = window.SummarySlots.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString()), slots.Select(s => s.TextCount.Text));
        // Three rows of slots, none on top of another.
        Assert.Equal(9, slots.Select(s => s.GameObject.GetComponent<Velorand.Engine.UI.UIRect>()!.AnchoredPosition).Distinct().Count());
        Tap();
        Assert.Equal(coins + 45, Count(d.Coins));
    }

    [Fact]
    public void The_won_daily_challenge_hands_its_coins_to_the_gift_window_which_the_player_taps_through_before_the_level_window()
    {
        var coins = Count(_game.Definitions.Coins);
        _game.Flow.PlayLevel(_game.LevelAt(0), AnalyticsLevelEnterType.challenge_level);
        var level = _game.WaitForLevel();
        Assert.True(level.OnlyPerfect);
        // These two drags clear the board, which the challenge requires for a win.
        _game.Drag(level, 2, 2, 2, 0);
        _game.Drag(level, 3, 3, 2, 3);
        Assert.Equal(0, level.CountDestroyableTiles());

        var window = Window;
        Assert.True(window.IsShown());
        Assert.Equal(GiftType.LevelCompleted, window.Current!.GiftType);
        _game.Host.StepSeconds(2f);
        var complete = _game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        Assert.True(complete.IsShown());
        // The gift lies above the level's window and takes the taps meant for it.
        Assert.Throws<InvalidOperationException>(() => _game.Host.AimAt(complete.CloseButton));

        Tap();
        Assert.Equal("<b>+100</b>", window.RewardAmount.Text);
        Tap();
        _game.Host.StepSeconds(1f);
        Assert.True(window.IsHidden());

        // Strips the plus sign and space before parsing, so "+ 120" gives 120. It is read before
        // the click below, which closes the window and leaves the level.
        var levelCoins = int.Parse(complete.CurrencyText.Text.TrimStart('+', ' '), System.Globalization.CultureInfo.InvariantCulture);
        _game.Host.ClickButton(complete.CloseButton);
        _game.WaitForScene(_game.Definitions.main_scene);
        // The level's own reward and the 100 coins of the gift must both arrive, each once.
        Assert.Equal(coins + levelCoins + 100, Count(_game.Definitions.Coins));
    }
}
