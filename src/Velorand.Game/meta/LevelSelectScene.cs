using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Meta;

/// <summary>
/// The map scene until the chapter board exists: a scrolling list of every level in global order with its
/// state, under the coin and heart counters, the daily-challenge button and the sound settings. A level that
/// is not locked plays when its row is clicked (or the hearts shop opens when the player cannot pay for it);
/// the game comes back here afterwards. A new player first sees the first chapter's introduction here.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>
    /// Width of the list in canvas units: the column it fills on a phone-shaped screen. A wider window keeps
    /// it at this width, centred, so that a row stays one short line to read across.
    /// </summary>
    public const float ListWidth = 460f;

    public static void Build(World world, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(library);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = Palette.ListBackground;

        var canvas = world.CreateObject("Level Select").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        canvas.GameObject.AddComponent<UIImage>().Color = Palette.ListBackground;

        // Lines across the top, each placed by its top edge.
        var acrossTop = new UILayout { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top };
        var title = UIParts.Label(world, "Title", canvas.Transform, "<b>Velorand</b>", 56, Palette.Gold, acrossTop with { Position = new(0, 84), Size = new(0, 80) });
        UIParts.Label(world, "Caption", canvas.Transform, "Choose a level", 26, Palette.TextSoft, acrossTop with { Position = new(0, 160), Size = new(0, 36) });

        // The rest of the screen below them, a column centred at the width it has on a phone, inset at the bottom.
        var view = UIParts.Rect(world, "Levels", canvas.Transform, new() { AnchorMin = new(0.5f, 0f), AnchorMax = new(0.5f, 1f), Pivot = UIPoint.Top, Position = new(0, 214), Size = new(ListWidth, -254) });
        var scroll = view.GameObject.AddComponent<UIScrollView>();
        var content = UIParts.Rect(world, "Content", view.Transform, acrossTop);
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 16;
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        scroll.Content = content;
        content.GameObject.AddComponent<LevelSelect>();
        var manager = BuildBarsAndShops(world, canvas);
        BuildChallenge(world, canvas, manager, title.Transform);
        // Above the bars: its overlay takes every touch while the panel is open.
        SettingsPanel.Build(world, canvas.Transform, title.Transform, openAnchor: UIPoint.Right, openPosition: new(-56f, 0f), UIDirection.TOP);
        // A new player's introduction, and the dialogue window above it that the introduction's dialogue opens.
        LevelSelectIntro.Build(world, canvas.Transform, library.Load<ObjectTemplate>(LevelSelectIntro.ComicPath));
        manager.WindowDialog = UIWindowDialog.Build(world, canvas.Transform);
        SaveNotice.Build(world, canvas.Transform);
    }

    // The window manager with the counters as its top bar, and the two windows a request for hearts opens.
    private static UIManager BuildBarsAndShops(World world, Canvas canvas)
    {
        var manager = canvas.GameObject.AddComponent<UIManager>();
        var bar = UIParts.Rect(world, "Counters", canvas.Transform, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Position = new(0f, 40f), Size = new(-32f, 64f) });
        // Built inactive: the counters follow the inventory from the moment they are enabled, so their fields come first.
        bar.GameObject.SetActive(false);
        var top = bar.GameObject.AddComponent<UIBaseAnimated>();
        top.AnimationDirection = UIDirection.TOP;
        manager.BarTop = top;

        var coins = UIParts.Rect(world, "Coins", bar.Transform, new() { Anchor = UIPoint.Left, Position = new(100f, 0f), Size = new(200f, 56f) });
        UIParts.Image(coins, Palette.CounterBack, 28f).RaycastTarget = false;
        UIParts.Icon(world, "Icon", coins.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(28f, 0f), Size = new(44f, 44f) });
        var coinCount = coins.GameObject.AddComponent<UICoinsCount>();
        coinCount.CountText = UIParts.Label(world, "Count", coins.Transform, "", 30f, Palette.Text, new() { Position = new(20f, 0f), Size = new(130f, 44f) });
        coinCount.Definition = Core.DefinitionsManager.Coins;

        // The hearts show only from the level on which they start to count.
        var hearts = UIParts.Rect(world, "Hearts", bar.Transform, new() { Anchor = UIPoint.Right, Position = new(-130f, 0f), Size = new(260f, 56f) });
        hearts.GameObject.AddComponent<UIHideHeartsToLevel>();
        UIParts.Image(hearts, Palette.CounterBack, 28f).RaycastTarget = false;
        var counter = hearts.GameObject.AddComponent<FreeHeartDurationText>();
        counter.HeartItemDefinition = Core.DefinitionsManager.Hearts;
        counter.Icon = UIParts.Icon(world, "Icon", hearts.Transform, "heart", Palette.HeartRed, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(50f, 50f) }).GameObject;
        counter.IconUnlimited = UIParts.Icon(world, "Icon Unlimited", hearts.Transform, "heart", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(50f, 50f) }).GameObject;
        counter.CountText = UIParts.Label(world, "Count", hearts.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Left, Position = new(30f, -2f), Size = new(50f, 40f) });
        counter.RefillText = UIParts.Label(world, "Refill", hearts.Transform, "", 26f, Palette.Text, new() { Position = new(-8f, 0f), Size = new(130f, 44f) });
        var add = UIParts.Button(world, "Add Hearts", hearts.Transform, "+", Palette.Green, new() { Anchor = UIPoint.Right, Position = new(-28f, 0f), Size = new(44f, 44f) });
        add.GameObject.AddComponent<UIHeartsAdd>().AddButton = add;
        counter.AddButton = add.GameObject;
        bar.GameObject.SetActive(true);

        HeartsShop(world, canvas.Transform);
        UnlimitedHeartsWindow(world, canvas.Transform);
        return manager;
    }

    // The daily challenge: its button at the left of the title opens the scene's challenge window.
    private static void BuildChallenge(World world, Canvas canvas, UIManager manager, Transform title)
    {
        manager.WindowChallenge = LevelWindows.ChallengeWindow(world, canvas.Transform);
        var button = UIParts.Button(world, "Challenge Button", title, "Daily", Palette.Grey, new() { Anchor = UIPoint.Left, Position = new(76f, 0f), Size = new(120f, 60f) });
        var challenge = button.GameObject.AddComponent<UIButtonChallenge>();
        challenge.ActionButton = button;
        challenge.Background = button.GameObject.GetComponent<UIImage>();
    }

    /// <summary>The hearts shop window; the level scenes build it too, for a retry refused for lack of hearts.</summary>
    internal static void HeartsShop(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Hearts Shop", parent, new Vector2(460f, 480f), UIWindowShopHearths.OutOfHeartsTitle);
        var shop = holder.AddComponent<UIWindowShopHearths>();
        shop.uiObject = root;
        shop.Title = panel.Find("Title")!.GameObject.GetComponent<UILabel>();
        UIParts.Icon(world, "Heart", panel, "heart", Palette.HeartRed, new() { Anchor = UIPoint.Top, Position = new(-60f, 150f), Size = new(80f, 80f) });
        UIParts.Label(world, "Amount", panel, "<b>x" + UIWindowShopHearths.HeartsPerPurchase + "</b>", 44f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(30f, 150f), Size = new(120f, 60f) });
        shop.BuyButton = UIParts.Button(world, "Buy", panel, "", Palette.Green, new() { Anchor = UIPoint.Top, Position = new(0f, 250f), Size = new(240f, 70f) });
        UIParts.Icon(world, "Coin", shop.BuyButton.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(34f, 0f), Size = new(40f, 40f) });
        shop.PriceTag = UIParts.Label(world, "Price", shop.BuyButton.Transform, "", 32f, Palette.Text, new() { Position = new(20f, 0f), Size = new(150f, 50f) });
        var ad = UIParts.Rect(world, "Ad", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 335f), Size = new(240f, 70f) });
        shop.ButtonWatchAd = UIParts.Button(world, "Watch Ad", ad.Transform, "Watch a video", Palette.Blue, new() { Size = new(240f, 70f) });
        shop.AdContainer = ad.GameObject;
        shop.CloseButton = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -55f), Size = new(180f, 60f) });
    }

    private static void UnlimitedHeartsWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Unlimited Hearts", parent, new Vector2(460f, 360f), "Unlimited hearts");
        var window = holder.AddComponent<UIHeartsUnlimitedShop>();
        window.uiObject = root;
        UIParts.Label(world, "Text", panel, "Play as much as you like for", 28f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 130f), Size = new(420f, 40f) });
        window.TimeLeftText = UIParts.Label(world, "Time Left", panel, "", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 190f), Size = new(420f, 60f) });
        window.CloseButton = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -55f), Size = new(180f, 60f) });
    }
}
