/*
 * Plays through the rewarded-video gift on the board and tests the random draw behind it. The
 * first class runs a whole game: it waits for the wagon, taps it, accepts the popup and ends the
 * simulated video in different ways, then checks inventory, gift counter and popup. The second
 * class calls the choice functions directly with hand-made options and seeded random generators.
 * Helpers of the first class build on each other, so the wagon must have arrived before it is
 * tapped.
 */
using Velorand.Game.Economy;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>The gift wagon on the chapter board, its popup and the draw of its reward.</summary>
public sealed class AdGiftTests : IDisposable
{
    /// <summary>
    /// Not started at once, so the constructor can set the player's progress before the board scene
    /// loads.
    /// </summary>
    private readonly GameWorld _game = new(start: false);

    public AdGiftTests()
    {
        _game.SaveData.MaxLevelGlobalOrder = 3;
        _game.World.Scenes.Load(_game.Definitions.main_scene);
        _game.Host.Step(2);
    }

    public void Dispose() => _game.Dispose();

    private UIAdGift Gift => _game.World.AllComponents.OfType<UIAdGift>().Single();

    private SimulatedAdNetwork Ads => _game.Core.GetExtension<SimulatedAdNetwork>();

    /// <summary>
    /// The wagon's object stays inactive until its delay is over, so its active flag ends the wait.
    /// </summary>
    private void WaitForWagon()
    {
        _game.Host.StepUntil(() => Gift.Car!.GameObject.ActiveSelf, 30 * 200);
        _game.Host.StepSeconds(2f);
    }

    /// <summary>
    /// Needs a visible wagon. Leaves the ad window open, so that the caller decides how the video
    /// ends.
    /// </summary>
    private void TapWagonAndAccept()
    {
        _game.Host.ClickObject(Gift.Car!.Tappable!);
        _game.Host.StepSeconds(1f);
        Assert.True(Gift.Popup.IsShown());
        _game.Host.ClickButton(Gift.Popup.ButtonAccept);
        _game.Host.Step();
        Assert.True(Ads.Window!.IsShown());
    }

    [Fact]
    public void The_wagon_comes_after_its_delay_and_a_watched_video_brings_the_first_gift_s_guaranteed_reward()
    {
        Assert.False(Gift.Car!.GameObject.ActiveSelf);
        WaitForWagon();
        // The delay is checked as a range of game time instead of one exact value.
        Assert.InRange(_game.World.Time.TimeSinceStart, 45, 130);
        var lightning = _game.Content.Load<InventoryItemDefinition>("Definitions/Items/booster_remove_one_cube");
        var before = _game.Inventory.GetItem(lightning).count;

        TapWagonAndAccept();
        // One second more than the video lasts, so it ends by itself and counts as watched.
        _game.Host.StepSeconds(Ads.VideoSeconds + 1f);
        Assert.False(Gift.Car.GameObject.ActiveSelf);
        var window = _game.World.AllComponents.OfType<global::UI.UIWindowGift>().Single();
        Assert.Equal(1, window.Current!.Items![0].count);
        _game.Host.ClickButton(window.FullScreenButton);
        _game.Host.StepSeconds(1f);
        _game.Host.ClickButton(window.FullScreenButton);
        _game.Host.StepSeconds(1f);

        Assert.Equal(before + 1, _game.Inventory.GetItem(lightning).count);
        Assert.Equal(1, _game.SaveData.AdGiftCounter);
        Assert.False(Gift.Popup.IsShown());
        // No second wagon in this visit of the board.
        _game.Host.StepSeconds(200f);
        Assert.False(Gift.Car.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("fail")]
    public void A_video_not_watched_to_its_end_closes_the_popup_without_a_reward(string how)
    {
        WaitForWagon();
        // Sums the counts of all items, so a reward of any kind would be noticed.
        var items = _game.Inventory.GetAllItems().Sum(s => s.count);
        TapWagonAndAccept();
        _game.Host.ClickButton(how == "close" ? Ads.Window!.CloseButton : Ads.Window!.FailButton);
        _game.Host.StepSeconds(1f);

        Assert.False(Gift.Popup.IsShown());
        Assert.False(Gift.Car!.GameObject.ActiveSelf);
        Assert.Equal(0, _game.SaveData.AdGiftCounter);
        Assert.Equal(items, _game.Inventory.GetAllItems().Sum(s => s.count));
        // An unfinished video also puts off the next wagon, by more than 40 seconds of game time.
        Assert.True(_game.Core.GetExtension<Velorand.Game.Services.AdsManager>().AdGiftShowTime > _game.World.Time.TimeSinceStart + 40);
    }
}

public sealed class AdGiftDrawTests
{
    /// <summary>
    /// By default an option may drop at any number of hearts and from level 0. The guaranteed id of
    /// -1 matches none of the gift numbers used here, so each test names only the limit it is
    /// about.
    /// </summary>
    private static AdGiftOption Option(int weight, bool full = true, bool three = true, int level = 0, int guaranteed = -1) =>
        new() { Item = new InventoryItemDefinition(), Amount = 1, Weight = weight, CanDropWhenFullHearts = full, CanDropWhenMoreThan3Hearts = three, StartLevel = level, GuaranteedDropId = guaranteed };

    [Fact]
    public void A_guaranteed_option_is_the_reward_of_its_gift_number()
    {
        // The first option has the largest weight, so a plain weighted draw would mostly return
        // it; the guaranteed id must win over the weights.
        var options = new[] { Option(5), Option(1, guaranteed: 0), Option(1, guaranteed: 2) };
        Assert.Same(options[1], UIAdPopup.ChooseOption(options, 0, 0, 5, 5, new Random(1)));
        Assert.Same(options[2], UIAdPopup.ChooseOption(options, 2, 0, 5, 5, new Random(1)));
    }

    [Fact]
    public void Options_that_may_not_drop_now_are_never_drawn()
    {
        // With three hearts of five at level 2, the second option may drop because the hearts are
        // not full, and the last has no limit. These two are the only valid results.
        var options = new[] { Option(1, three: false), Option(1, full: false), Option(1, level: 9), Option(1) };
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            // Three hearts of five: the first may not drop (three already count); level 2: the third may not.
            var drawn = UIAdPopup.ChooseOption(options, 5, 2, 3, 5, random);
            Assert.True(drawn == options[1] || drawn == options[3]);
        }
    }

    [Fact]
    public void When_no_option_may_drop_the_draw_still_ends_with_the_first()
    {
        // Hearts are full at 5 of 5, so both options are barred. The first comes back although the
        // second weighs three times as much.
        var options = new[] { Option(1, full: false), Option(3, full: false) };
        Assert.Same(options[0], UIAdPopup.ChooseOption(options, 4, 0, 5, 5, new Random(3)));
    }

    [Fact]
    public void The_weighted_pick_refuses_an_empty_list_and_never_picks_a_weight_of_zero()
    {
        // ArgumentException appends the parameter name to its message, hence the suffix in the
        // expected text.
        Assert.Equal("null or empty list is not supported (Parameter 'weights')", Assert.Throws<ArgumentException>(() => WeightedRandom.Index([], new Random())).Message);
        var random = new Random(11);
        var counts = new int[3];
        // Weights 1, 0 and 2 lead to about 1000, 0 and 2000 picks, a ratio near 2. The bounds
        // leave room for chance, and the fixed seed makes the run repeatable.
        for (var i = 0; i < 3000; i++)
            counts[WeightedRandom.Index([1, 0, 2], random)]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[2] / (double)counts[0], 1.7, 2.3);
    }
}
