/*
 * Presses through the coin shop, the rating prompt and the product summary in a complete game.
 * Each of the three test classes builds its own GameWorld per test case, finds the window among
 * the world's components and steps the host so that windows can open and close. The shop tests
 * write overlay and gift events into one journal, because their order matters as much as the
 * coins.
 */
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>The coin shop on the chapter board, pressed as the player does, and the rating prompt.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly List<string> _journal = [];

    public ShopTests()
    {
        var windows = _game.Core.GetExtension<WindowEventManager>();
        windows.ShowShopWaitingOverlay += () => _journal.Add("overlay");
        windows.HideShopWaitingOverlay += () => _journal.Add("overlay gone");
        // A gift is logged with its item counts, and with "granted" when its items are already in
        // the inventory as the window opens.
        _game.Core.GetExtension<EventManager>().ShowGift += g => _journal.Add("gift " + string.Join(",", g.Items!.Select(s => s.count)) + (g.ItemsGranted ? " granted" : ""));
    }

    public void Dispose() => _game.Dispose();

    private CoinShop Shop => _game.World.AllComponents.OfType<CoinShop>().Single();

    private int Coins => _game.Inventory.GetItem(_game.Definitions.Coins).count;

    /// <summary>
    /// Single makes a missing or doubled row fail the test at once.
    /// </summary>
    private ShopRow Row(string product) => Shop.Rows.Single(r => r.ProductDefinition.Name == product);

    private void OpenShop()
    {
        _game.Host.ClickButton(_game.World.AllComponents.OfType<UICoinsCount>().Single().AddButton!);
        _game.Host.StepSeconds(1f);
        Assert.True(Shop.IsShown());
    }

    /// <summary>
    /// The gift window takes two presses, with time to run around each, before the gift is through.
    /// </summary>
    private void ClaimGift()
    {
        var gift = _game.World.AllComponents.OfType<global::UI.UIWindowGift>().Single();
        _game.Host.StepSeconds(1f);
        _game.Host.ClickButton(gift.FullScreenButton);
        _game.Host.StepSeconds(1f);
        _game.Host.ClickButton(gift.FullScreenButton);
        _game.Host.StepSeconds(1f);
    }

    [Fact]
    public void The_coin_counter_opens_the_shop_with_store_prices_and_video_and_coin_costs()
    {
        OpenShop();
        Assert.Equal(("1,000", "1.99 EUR"), (Row("coins_small").NameText.Text, Row("coins_small").CostText.Text));
        Assert.Equal(("100", "Watch Ad"), (Row("coins_video").NameText.Text, Row("coins_video").CostText.Text));
        // Unlimited hearts are counted in seconds and offered by the hour.
        Assert.Equal("2h", Row("unlimited_hearts_2h").NameText.Text);
        // No offer runs in this new game, so the header above the offers stays hidden.
        Assert.False(Shop.OfferHeader!.ActiveSelf);
    }

    /// <summary>
    /// The press shows the overlay, and the store's answer removes it and opens the gift. The coins
    /// are granted before the gift window is claimed, so claiming must not add them a second time.
    /// </summary>
    [Fact]
    public void A_store_row_is_granted_once_and_the_overlay_goes_when_the_store_answers()
    {
        OpenShop();
        var before = Coins;
        _game.Host.ClickButton(Row("coins_small").BuyButton);
        Assert.Equal(["overlay"], _journal);
        _game.Host.ClickButton(_game.Core.GetExtension<SandboxStore>().Window!.BuyButton);
        Assert.Equal(["overlay", "overlay gone", "gift 1000 granted"], _journal);
        Assert.Equal(before + 1000, Coins);

        ClaimGift();
        Assert.Equal(before + 1000, Coins);
    }

    /// <summary>
    /// The overlay has to go on all three outcomes. The gift entry lacks "granted" because a
    /// video's coins are added by claiming the gift, which is why the watched case claims before
    /// the balance is compared.
    /// </summary>
    [Theory]
    [InlineData("watch", 100, "gift 100")]
    [InlineData("close", 0, null)]
    [InlineData("fail", 0, null)]
    public void A_video_row_ends_the_wait_on_every_outcome_and_rewards_only_a_watched_video(string how, int reward, string? gift)
    {
        OpenShop();
        var before = Coins;
        _game.Host.ClickButton(Row("coins_video").BuyButton);
        var ads = _game.Core.GetExtension<SimulatedAdNetwork>();
        _game.Host.Step();
        Assert.True(ads.Window!.IsShown());
        // Half a second more than the video's length lets it run to its end without a press.
        if (how == "watch")
            _game.Host.StepSeconds(ads.VideoSeconds + 0.5f);
        else
            _game.Host.ClickButton(how == "close" ? ads.Window.CloseButton : ads.Window.FailButton);

        Assert.Equal(gift is null ? ["overlay", "overlay gone"] : ["overlay", "overlay gone", gift], _journal);
        if (gift is not null)
            ClaimGift();
        Assert.Equal(before + reward, Coins);
    }

    [Fact]
    public void A_store_answer_for_another_product_leaves_a_waiting_row_waiting()
    {
        OpenShop();
        _game.Host.ClickButton(Row("coins_small").BuyButton);
        // Another row's product is paid (a purchase delivered for it): the waiting row ignores it.
        Assert.True(_game.Core.GetExtension<PaymentManager>().ProcessPurchase(new StorePurchase("t-other", "velorand.coins.large", DateTime.UtcNow.Ticks, FromEarlierRun: false)));
        // Neither a gift nor the end of the overlay was logged, so the row still waits for its own
        // product. The cancel that follows ends that wait.
        Assert.Equal(["overlay"], _journal);
        _game.Host.ClickButton(_game.Core.GetExtension<SandboxStore>().Window!.CancelButton);
        Assert.Equal(["overlay", "overlay gone"], _journal);
    }
}

/// <summary>The rating prompt: when it comes back, and the links it opens.</summary>
public sealed class RateBoxTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly GameWorld _game;
    private readonly UIWindowRateBox _box;

    public RateBoxTests()
    {
        // With LaunchHandler off the opener records links in Opened without starting a browser or
        // mail program.
        _game = new GameWorld(configure: root => root.GetComponentInChildren<DesktopUrlOpener>(includeInactive: true)!.LaunchHandler = false);
        _box = _game.World.AllComponents.OfType<UIWindowRateBox>().Single();
        _box.Clock = _clock;
    }

    public void Dispose() => _game.Dispose();

    private List<string> Opened => _game.Core.GetExtension<DesktopUrlOpener>().Opened;

    /// <summary>
    /// Completes the board object that brings up the prompt and tells whether the prompt is showing
    /// a second later. The answer means something only if the prompt was closed before.
    /// </summary>
    private bool Completes()
    {
        _game.Core.GetExtension<EventManager>().BoardObjectCompleted!(_game.Definitions.RateBoxAfter!);
        _game.Host.StepSeconds(1f);
        var shown = _box.IsShown();
        return shown;
    }

    private void Press(Func<UIWindowRateBox, UIButton> button)
    {
        _game.Host.ClickButton(button(_box));
        _game.Host.StepSeconds(1f);
    }

    [Fact]
    public void Later_waits_its_days_and_rate_opens_the_store_and_never_asks_again()
    {
        Assert.NotNull(_game.Definitions.RateBoxAfter);
        Assert.True(Completes());
        Press(b => b.LaterButton);
        Assert.False(_box.IsShown());

        // One minute before the waiting time ends the prompt stays away. The 2 minutes added next
        // put the clock one minute past it.
        _clock.UtcNow += TimeSpan.FromDays(_box.ShowAgainAfterDays) - TimeSpan.FromMinutes(1);
        Assert.False(Completes());
        _clock.UtcNow += TimeSpan.FromMinutes(2);
        Assert.True(Completes());

        Press(b => b.RateButton);
        Assert.Equal([_box.StoreUrl], Opened);
        // The largest possible time stands for never, since no clock value gets beyond it. The
        // jump of 3650 days confirms it.
        Assert.Equal(long.MaxValue, _game.SaveData.RateBoxReactivationTime);
        _clock.UtcNow += TimeSpan.FromDays(3650);
        Assert.False(Completes());
    }

    /// <summary>
    /// Unlike Later, No leaves the window open after the link. The spaces in the mail subject are
    /// encoded as %20.
    /// </summary>
    [Fact]
    public void No_opens_the_feedback_mail_and_the_prompt_stays()
    {
        Assert.True(Completes());
        Press(b => b.NoButton);
        Assert.Equal(["mailto:" + _box.SupportEmail + "?subject=Velorand%20feedback"], Opened);
        Assert.True(_box.IsShown());
    }

    [Fact]
    public void Another_board_object_does_not_ask()
    {
        // Takes any object of the first chapter except the one the prompt waits for.
        var other = _game.Chapters.Chapters[0].BoardObjects.First(b => b != _game.Definitions.RateBoxAfter);
        _game.Core.GetExtension<EventManager>().BoardObjectCompleted!(other);
        _game.Host.StepSeconds(1f);
        Assert.False(_box.IsShown());
    }
}

/// <summary>The product summary on the chapter board.</summary>
public sealed class ProductSummaryTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_product_summary_names_the_product_and_closes()
    {
        var summary = _game.World.AllComponents.OfType<ProductSummary>().Single();
        var product = _game.Core.GetExtension<ProductManager>().GetProductById("velorand.coins.medium");
        _game.Core.GetExtension<WindowEventManager>().ShowProductSummary!(product);
        _game.Host.StepSeconds(1f);
        Assert.True(summary.IsShown());
        Assert.Equal(("Chest of coins", "coin"), (summary.NameText.Text, summary.Icon.Icon));
        _game.Host.ClickButton(summary.CloseButton);
        // Checked right after the press, so the summary has to count as closed without further
        // steps.
        Assert.False(summary.IsShown());
        // An unknown id must throw and not return null, and the message has to name the id.
        Assert.Equal("ProductManager.GetProductForItem is missing product for id: nope",
            Assert.Throws<InvalidOperationException>(() => _game.Core.GetExtension<ProductManager>().GetProductById("nope")).Message);
    }
}
