/*
 * Drives the hearts shop, the unlimited-hearts window and the heart counter in a small world that
 * the constructor builds by hand. A test sets item counts through HeartsCore, clicks buttons
 * through the host, runs simulated time, and then reads window states, label texts and counts. The
 * rewarded-video double keeps the callbacks of the latest request, so a test decides when a video
 * ends and how. Gifts and coin shop requests are caught by handlers on the game's events, as no
 * gift window or coin shop is built here. The constructor wires the windows first and steps the
 * host last, so tests begin with windows that have already started.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Hearts;

/// <summary>A rewarded-video service under the test's control.</summary>
internal sealed class TestRewardedVideos : CoreExtension, IRewardedVideos
{
    /// <summary>
    /// Starts false, so the shop has no video to offer until a test sets it; the value is read
    /// afresh on each availability call.
    /// </summary>
    public bool Available;

    /// <summary>
    /// Keeps placements in request order, so one comparison checks both the name used and the
    /// number of requests.
    /// </summary>
    public readonly List<string> Placements = [];

    /// <summary>
    /// Null until a video is requested, and overwritten by a later request. Invoking it plays the
    /// part of a video watched to its end.
    /// </summary>
    public Action? Finish;

    /// <summary>
    /// Stored by the same request as Finish; a test invokes one of the two to choose the outcome.
    /// </summary>
    public Action? Fail;

    public bool IsRewardedVideoAvailable() => Available;

    /// <summary>
    /// Runs neither callback itself, which leaves a test free to look at the state between the
    /// request and its outcome.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action onFinished, Action onFailed)
    {
        Placements.Add(placement);
        Finish = onFinished;
        Fail = onFailed;
    }
}

public sealed class HeartsWindowTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly HeartsCore _game;
    private readonly Canvas _canvas;
    private readonly UIWindowShopHearths _shop;
    private readonly UIHeartsUnlimitedShop _unlimitedShop;
    private readonly UIButton _addHearts;
    /// <summary>
    /// Holds the gifts announced through ShowGift. A test that needs a claim has to invoke the
    /// gift's callback itself.
    /// </summary>
    private readonly List<GiftParams> _gifts = [];
    private int _coinShopRequests;

    public HeartsWindowTests()
    {
        // The callback receives the root of the core and hangs the video service under it, which
        // is how the Ads property can find it as an extension.
        _game = new HeartsCore(_host.World, moreServices: root =>
            _host.World.CreateObject("Ads", root.Transform).AddComponent<TestRewardedVideos>());
        _host.World.Time.FixedDeltaTime = 0.05f;
        _canvas = _host.World.CreateObject("Canvas").AddComponent<Canvas>();
        _canvas.GameObject.AddComponent<UIRect>().Stretch();

        // The add button sits in the top bar, under the windows that open above the screen.
        _addHearts = Button("Add hearts", _canvas.GameObject, new Vector2(0, -400));
        _addHearts.GameObject.AddComponent<UIHeartsAdd>().AddButton = _addHearts;

        _shop = Window<UIWindowShopHearths>("Hearts shop");
        _shop.PriceTag = Label("Price", _shop.uiObject!);
        _shop.BuyButton = Button("Buy", _shop.uiObject!, new Vector2(-80, 40));
        _shop.CloseButton = Button("Close", _shop.uiObject!, new Vector2(100, -70));
        // The watch button is a child of this container, so switching the container off takes the
        // button with it.
        _shop.AdContainer = _host.World.CreateObject("Ad container", _shop.uiObject!.Transform);
        var adContainer = _shop.AdContainer.AddComponent<UIRect>();
        adContainer.AnchoredPosition = new Vector2(80, 40);
        adContainer.SizeDelta = new Vector2(100, 50);
        _shop.ButtonWatchAd = Button("Watch ad", _shop.AdContainer, Vector2.Zero);

        _unlimitedShop = Window<UIHeartsUnlimitedShop>("Unlimited shop");
        _unlimitedShop.TimeLeftText = Label("Time left", _unlimitedShop.uiObject!);
        _unlimitedShop.CloseButton = Button("Close", _unlimitedShop.uiObject!, new Vector2(100, -70));

        _game.Events.ShowGift += _gifts.Add;
        _game.Windows.OpenShopWithCoins += () => _coinShopRequests++;
        // Runs one step after the wiring, so the components start with their fields set. The price
        // test depends on it: it reads the label without stepping again.
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    private TestRewardedVideos Ads => _game.Core.GetExtension<TestRewardedVideos>();

    /// <summary>
    /// The holder stays active and carries the window component, while the 300 by 200 root that the
    /// window shows and hides begins inactive. Just uiObject is set here; the caller must fill the
    /// window's other fields before the first step.
    /// </summary>
    private T Window<T>(string name) where T : UIBaseAnimated, new()
    {
        var holder = _host.World.CreateObject(name, _canvas.Transform);
        holder.AddComponent<UIRect>().Stretch();
        var root = _host.World.CreateObject(name + " root", holder.Transform);
        root.AddComponent<UIRect>().SizeDelta = new Vector2(300, 200);
        var window = holder.AddComponent<T>();
        window.uiObject = root;
        root.SetActive(false);
        return window;
    }

    private UILabel Label(string name, GameObject parent)
    {
        var obj = _host.World.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>();
        return obj.AddComponent<UILabel>();
    }

    /// <summary>
    /// The offset is relative to the parent and the size is fixed at 80 by 40, so buttons in one
    /// window need offsets far enough apart: Buy at x -80 and the ad container at x 80 do not
    /// touch.
    /// </summary>
    private UIButton Button(string name, GameObject parent, Vector2 offset)
    {
        var obj = _host.World.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(80, 40);
        rect.AnchoredPosition = offset;
        obj.AddComponent<UIImage>();
        return obj.AddComponent<UIButton>();
    }

    private void Run(float seconds) => _host.Host.StepSeconds(seconds);

    /// <summary>
    /// Goes through the real button, then waits 0.6 seconds so that an opening animation is over
    /// before a test asks whether the window is shown.
    /// </summary>
    private void AskForHearts()
    {
        _host.Host.ClickButton(_addHearts);
        Run(0.6f);
    }

    /// <summary>
    /// The cap is five: 4 hearts open the shop, 5 and 9 do not. Unlimited time is judged before the
    /// cap, so 5 hearts with 90 seconds left still open the unlimited window.
    /// </summary>
    [Theory]
    // hearts, unlimited seconds -> hearts shop, unlimited window
    [InlineData(4, 0, true, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(5, 0, false, false)]     // full: neither
    [InlineData(9, 0, false, false)]
    [InlineData(2, 90, false, true)]     // unlimited hearts: their window, not the shop
    [InlineData(5, 90, false, true)]
    public void A_request_for_hearts_opens_exactly_the_window_that_fits(int hearts, int unlimited, bool shop, bool unlimitedWindow)
    {
        _game.SetCount(_game.Hearts, hearts);
        _game.SetCount(_game.UnlimitedHearts, unlimited);

        AskForHearts();

        Assert.Equal(shop, _shop.IsShown());
        Assert.Equal(unlimitedWindow, _unlimitedShop.IsShown());
    }

    [Fact]
    public void The_price_tag_shows_the_price_with_grouped_thousands()
    {
        // The shop is not opened here, so the label must have been filled during the constructor's
        // single step.
        Assert.Equal("1,800", _shop.PriceTag.Text);
    }

    /// <summary>
    /// The sums are 2000 - 1800 = 200 coins and 4 + 5 = 9 hearts; a purchase may pass the cap of
    /// five at which hearts stop refilling.
    /// </summary>
    [Fact]
    public void Buying_takes_the_price_gives_five_hearts_past_the_cap_and_closes_a_second_later()
    {
        _game.SetCount(_game.Hearts, 4);
        _game.SetCount(_game.Coins, 2000);
        AskForHearts();

        _host.Host.ClickButton(_shop.BuyButton);

        Assert.Equal(200, _game.Count(_game.Coins));
        Assert.Equal(9, _game.Count(_game.Hearts));
        Assert.False(_shop.BuyButton.Interactable);
        // With 200 coins left a second sale could not be paid for, and trying it would ask for the
        // coin shop. The zero requests checked at the end therefore show that this click was
        // ignored.
        _host.Host.ClickButton(_shop.BuyButton);
        Assert.Equal(9, _game.Count(_game.Hearts));
        Run(0.9f);
        Assert.True(_shop.IsShown());
        // At 1.5 seconds after the sale the hide animation may be running or already over, so both
        // states pass; at 2 seconds it must be over.
        Run(0.6f);
        Assert.True(_shop.IsHiding() || _shop.IsHidden());
        Run(0.5f);
        Assert.True(_shop.IsHidden());

        // Opened again (the player spent hearts), the button is usable again.
        _game.SetCount(_game.Hearts, 1);
        // The count has to be below the cap here, or the request would open no window and the
        // button could not be checked.
        AskForHearts();
        Assert.True(_shop.BuyButton.Interactable);
        Assert.Equal(0, _coinShopRequests);
    }

    /// <summary>
    /// 1799 is one coin short of the price of 1800, the nearest case that must be refused.
    /// </summary>
    [Fact]
    public void Too_few_coins_flash_the_price_red_and_open_the_coin_shop_without_a_sale()
    {
        _game.SetCount(_game.Hearts, 1);
        _game.SetCount(_game.Coins, 1799);
        // Taken before the click, so the end of the flash can be compared with the label's own
        // colour.
        var colour = _shop.PriceTag.Color;
        AskForHearts();

        _host.Host.ClickButton(_shop.BuyButton);
        // Looks in the middle of the flash, at 0.25 seconds; the later wait brings the total to
        // 0.55, when colour and scale must be back.
        Run(0.25f);

        Assert.Equal(1, _coinShopRequests);
        Assert.Equal(1799, _game.Count(_game.Coins));
        Assert.Equal(1, _game.Count(_game.Hearts));
        // A range instead of zero leaves room for a colour caught slightly off pure red.
        Assert.InRange(_shop.PriceTag.Color.G, 0, 20);
        Assert.Equal(255, _shop.PriceTag.Color.R);
        Run(0.3f);
        Assert.Equal(colour, _shop.PriceTag.Color);
        Assert.Equal(Vector3.One, _shop.PriceTag.Transform.LocalScale);
        Assert.True(_shop.IsShown());
        Assert.True(_shop.BuyButton.Interactable);
    }

    [Fact]
    public void A_watched_video_hands_one_heart_to_the_gift_window_whose_claim_closes_the_shop()
    {
        _game.SetCount(_game.Hearts, 0);
        AskForHearts();
        Assert.False(_shop.AdContainer!.ActiveSelf);
        Ads.Available = true;
        // The video becomes available while the shop is already open, so the window has to notice
        // the change without being opened again.
        Run(0.1f);
        Assert.True(_shop.AdContainer.ActiveSelf);

        _host.Host.ClickButton(_shop.ButtonWatchAd!);
        Ads.Finish!();

        Assert.Equal([UIWindowShopHearths.AdPlacement], Ads.Placements);
        var gift = Assert.Single(_gifts);
        Assert.Equal(GiftType.Ad, gift.GiftType);
        Assert.False(gift.ShowAsAdIntro);
        var slot = Assert.Single(gift.Items!);
        Assert.Same(_game.Hearts, slot.item);
        Assert.Equal(1, slot.count);
        // The heart is so far just an entry in the gift's slot. Adding it in the shop as well
        // would pay the player twice.
        Assert.Equal(0, _game.Count(_game.Hearts));
        Assert.True(_shop.IsShown());

        // Does what a claim in the gift window would do; the shop closes on this callback and not
        // on the end of the video.
        gift.CallbackClaimClicked!();
        Run(0.5f);
        Assert.True(_shop.IsHidden());
    }

    [Fact]
    public void A_failed_video_leaves_the_shop_open_and_unchanged()
    {
        _game.SetCount(_game.Hearts, 2);
        // Set before the shop opens, so its watch button is there to be clicked after the usual
        // wait.
        Ads.Available = true;
        AskForHearts();

        _host.Host.ClickButton(_shop.ButtonWatchAd!);
        Ads.Fail!();
        Run(0.5f);

        Assert.Empty(_gifts);
        Assert.Equal(2, _game.Count(_game.Hearts));
        Assert.True(_shop.IsShown());
    }

    [Fact]
    public void The_unlimited_window_counts_down_while_open_and_stops_when_closed()
    {
        _game.SetCount(_game.UnlimitedHearts, 3661);
        // Clicks directly, because the 0.6 second wait in AskForHearts could let the countdown
        // move. The first text must be exact: 3661 seconds are 1 hour, 1 minute and 1 second.
        _host.Host.ClickButton(_addHearts);
        Assert.Equal("01:01:01", _unlimitedShop.TimeLeftText.Text);
        Run(2.1f);
        // The expected text comes from the live count, so the check does not depend on how many
        // ticks fit in 2.1 seconds; the next line proves that it moved at all.
        Assert.Equal(TimeFormat.GetFormattedTime(_game.Count(_game.UnlimitedHearts)), _unlimitedShop.TimeLeftText.Text);
        Assert.NotEqual("01:01:01", _unlimitedShop.TimeLeftText.Text);

        _host.Host.ClickButton(_unlimitedShop.CloseButton!);
        var left = _unlimitedShop.TimeLeftText.Text;
        Run(3f);

        Assert.Equal(left, _unlimitedShop.TimeLeftText.Text);
        Assert.True(_unlimitedShop.IsHidden());
        // The unlimited time runs on with the window closed; closing it stops the label alone.
        Assert.True(_game.Count(_game.UnlimitedHearts) < 3661 - 2);
    }

    /// <summary>
    /// Returns a counter that is already enabled, with its labels filled without a further step.
    /// Counts and the saved countdown must therefore be set before the call if the first text
    /// matters.
    /// </summary>
    private FreeHeartDurationText Counter()
    {
        // Built inactive with its fields set, as a loaded scene is.
        var obj = _host.World.CreateObject("Heart counter", _canvas.Transform);
        obj.SetActive(false);
        obj.AddComponent<UIRect>();
        var counter = obj.AddComponent<FreeHeartDurationText>();
        counter.HeartItemDefinition = _game.Hearts;
        counter.CountText = Label("Count", obj);
        counter.RefillText = Label("Refill", obj);
        counter.AddButton = Button("Add", obj, Vector2.Zero).GameObject;
        counter.Icon = _host.World.CreateObject("Icon", obj.Transform);
        counter.IconUnlimited = _host.World.CreateObject("Icon unlimited", obj.Transform);
        obj.SetActive(true);
        return counter;
    }

    /// <summary>
    /// 754 seconds are 12 minutes 34 seconds, and 59.7 is cut to 59, not rounded up. From five
    /// hearts on, MAX replaces the countdown; unlimited time blanks the count and takes the refill
    /// label, whatever the countdown holds.
    /// </summary>
    [Theory]
    // hearts, unlimited seconds, countdown -> count, refill text, add button, unlimited icon
    [InlineData(3, 0, 754f, "3", "12:34", true, false)]
    [InlineData(0, 0, 59.7f, "0", "00:59", true, false)]
    [InlineData(5, 0, 754f, "5", "MAX", false, false)]
    [InlineData(7, 0, 754f, "7", "MAX", false, false)]
    [InlineData(2, 3661, 754f, "", "01:01:01", false, true)]
    public void The_heart_counter_shows_the_count_and_the_next_refill_or_the_unlimited_time(int hearts, int unlimited, float left, string count, string refill, bool add, bool unlimitedIcon)
    {
        // For zero hearts nothing is set, so that row relies on the core starting without any.
        if (hearts > 0)
            _game.SetCount(_game.Hearts, hearts);
        _game.SetCount(_game.UnlimitedHearts, unlimited);
        _game.Save.HeartRefillDurationLeft = left;

        var counter = Counter();

        Assert.Equal(count, counter.CountText.Text);
        Assert.Equal(refill, counter.RefillText.Text);
        Assert.Equal(add, counter.AddButton!.ActiveSelf);
        Assert.Equal(unlimitedIcon, counter.IconUnlimited!.ActiveSelf);
        Assert.Equal(!unlimitedIcon, counter.Icon!.ActiveSelf);
    }

    [Fact]
    public void The_heart_counter_follows_the_inventory_and_the_countdown_while_enabled()
    {
        _game.SetCount(_game.Hearts, 4);
        _game.Refill.StartHeartCalculation();
        // Written after the calculation has started, so the countdown runs from 100 whatever the
        // start put there.
        _game.Save.HeartRefillDurationLeft = 100f;
        var counter = Counter();

        // 4 + 1 reaches the cap, and the labels are read without a step, so they must follow the
        // inventory change itself.
        _game.Inventory.AddItem(_game.Hearts, 1);
        Assert.Equal(("5", "MAX"), (counter.CountText.Text, counter.RefillText.Text));
        _game.Inventory.RemoveItem(_game.Hearts, 2);
        // 5 - 2 leaves 3, so the time shows again: 01:39 is 99 seconds, one below the 100 set
        // above. Touching the cap in between did not restart the countdown.
        Run(1.1f);
        Assert.Equal(("3", "01:39"), (counter.CountText.Text, counter.RefillText.Text));

        // The removal below brings the real count to 2; a disabled counter must leave its label at
        // 3.
        counter.Enabled = false;
        _game.Inventory.RemoveItem(_game.Hearts, 1);
        Assert.Equal("3", counter.CountText.Text);
    }
}
