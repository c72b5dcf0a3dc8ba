using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Meta;

/// <summary>
/// The map scene until the chapter board exists: a scrolling list of every level in global order with its
/// state, under the coin and heart counters, the daily-challenge button and the sound settings. A level that
/// is not locked plays when its row is clicked (or the hearts shop opens when the player cannot pay for it);
/// the game comes back here afterwards.
/// </summary>
public static class LevelSelectScene
{
    public static readonly Color Background = Color.FromHex("#22303E");

    /// <summary>
    /// Width of the list in canvas units: the column it fills on a phone-shaped screen. A wider window keeps
    /// it at this width, centred, so that a row stays one short line to read across.
    /// </summary>
    public const float ListWidth = 460f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = Background;

        var canvas = world.CreateObject("Level Select").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        canvas.GameObject.AddComponent<UIImage>().Color = Background;

        var title = Rect(world, "Title", canvas.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 84), new Vector2(0, 80));
        var titleLabel = title.GameObject.AddComponent<UILabel>();
        titleLabel.Text = "<b>Velorand</b>";
        titleLabel.FontSize = 56;
        titleLabel.Color = Color.FromHex("#FFE08A");
        var caption = Rect(world, "Caption", canvas.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 160), new Vector2(0, 36));
        var captionLabel = caption.GameObject.AddComponent<UILabel>();
        captionLabel.Text = "Choose a level";
        captionLabel.FontSize = 26;
        captionLabel.Color = Color.FromHex("#C9D4E0");

        var view = Rect(world, "Levels", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 214), new Vector2(ListWidth, -254));
        var scroll = view.GameObject.AddComponent<UIScrollView>();
        var content = Rect(world, "Content", view.Transform, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 0));
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 16;
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        scroll.Content = content;
        content.GameObject.AddComponent<LevelSelect>();
        var manager = BuildBarsAndShops(world, canvas);
        BuildChallenge(world, canvas, manager, title.Transform);
        // Above the bars: its overlay takes every touch while the panel is open.
        SettingsPanel.Build(world, canvas.Transform, title.Transform, new Vector2(-56f, 0f), new Vector2(1f, 0.5f), UIDirection.TOP);
        SaveNotice.Build(world, canvas.Transform);
    }

    // The window manager with the counters as its top bar, and the two windows a request for hearts opens.
    private static UIManager BuildBarsAndShops(World world, Canvas canvas)
    {
        var manager = canvas.GameObject.AddComponent<UIManager>();
        var bar = UIParts.Rect(world, "Counters", canvas.Transform, new Vector2(0f, 40f), new Vector2(-32f, 64f), new Vector2(0.5f, 0f));
        (bar.AnchorMin, bar.AnchorMax) = (new Vector2(0f, 0f), new Vector2(1f, 0f));
        // Built inactive: the counters follow the inventory from the moment they are enabled, so their fields come first.
        bar.GameObject.SetActive(false);
        var top = bar.GameObject.AddComponent<UIBaseAnimated>();
        top.AnimationDirection = UIDirection.TOP;
        manager.BarTop = top;

        var coins = UIParts.Rect(world, "Coins", bar.Transform, new Vector2(100f, 0f), new Vector2(200f, 56f), new Vector2(0f, 0.5f));
        UIParts.Image(coins, new Color(0, 0, 0, 90), 28f).RaycastTarget = false;
        UIParts.Icon(world, "Icon", coins.Transform, "coin", UIParts.Gold, new Vector2(28f, 0f), 44f, new Vector2(0f, 0.5f));
        var coinCount = coins.GameObject.AddComponent<UICoinsCount>();
        coinCount.CountText = UIParts.Label(world, "Count", coins.Transform, "", 30f, UIParts.Text, new Vector2(20f, 0f), new Vector2(130f, 44f));
        coinCount.Definition = Core.DefinitionsManager.Coins;

        // The hearts show only from the level on which they start to count.
        var hearts = UIParts.Rect(world, "Hearts", bar.Transform, new Vector2(-130f, 0f), new Vector2(260f, 56f), new Vector2(1f, 0.5f));
        hearts.GameObject.AddComponent<UIHideHeartsToLevel>();
        UIParts.Image(hearts, new Color(0, 0, 0, 90), 28f).RaycastTarget = false;
        var counter = hearts.GameObject.AddComponent<FreeHeartDurationText>();
        counter.HeartItemDefinition = Core.DefinitionsManager.Hearts;
        counter.Icon = UIParts.Icon(world, "Icon", hearts.Transform, "heart", UIParts.HeartRed, new Vector2(30f, 0f), 50f, new Vector2(0f, 0.5f)).GameObject;
        counter.IconUnlimited = UIParts.Icon(world, "Icon Unlimited", hearts.Transform, "heart", UIParts.Gold, new Vector2(30f, 0f), 50f, new Vector2(0f, 0.5f)).GameObject;
        counter.CountText = UIParts.Label(world, "Count", hearts.Transform, "", 24f, UIParts.Text, new Vector2(30f, -2f), new Vector2(50f, 40f), new Vector2(0f, 0.5f));
        counter.RefillText = UIParts.Label(world, "Refill", hearts.Transform, "", 26f, UIParts.Text, new Vector2(-8f, 0f), new Vector2(130f, 44f));
        var add = UIParts.Button(world, "Add Hearts", hearts.Transform, "+", UIParts.Green, new Vector2(-28f, 0f), new Vector2(44f, 44f), new Vector2(1f, 0.5f));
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
        var button = UIParts.Button(world, "Challenge Button", title, "Daily", UIParts.Grey, new Vector2(76f, 0f), new Vector2(120f, 60f), new Vector2(0f, 0.5f));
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
        UIParts.Icon(world, "Heart", panel, "heart", UIParts.HeartRed, new Vector2(-60f, 150f), 80f, new Vector2(0.5f, 0f));
        UIParts.Label(world, "Amount", panel, "<b>x" + UIWindowShopHearths.HeartsPerPurchase + "</b>", 44f, UIParts.Text, new Vector2(30f, 150f), new Vector2(120f, 60f), new Vector2(0.5f, 0f));
        shop.BuyButton = UIParts.Button(world, "Buy", panel, "", UIParts.Green, new Vector2(0f, 250f), new Vector2(240f, 70f), new Vector2(0.5f, 0f));
        UIParts.Icon(world, "Coin", shop.BuyButton.Transform, "coin", UIParts.Gold, new Vector2(34f, 0f), 40f, new Vector2(0f, 0.5f));
        shop.PriceTag = UIParts.Label(world, "Price", shop.BuyButton.Transform, "", 32f, UIParts.Text, new Vector2(20f, 0f), new Vector2(150f, 50f));
        var ad = UIParts.Rect(world, "Ad", panel, new Vector2(0f, 335f), new Vector2(240f, 70f), new Vector2(0.5f, 0f));
        shop.ButtonWatchAd = UIParts.Button(world, "Watch Ad", ad.Transform, "Watch a video", UIParts.Blue, Vector2.Zero, new Vector2(240f, 70f));
        shop.AdContainer = ad.GameObject;
        shop.CloseButton = UIParts.Button(world, "Close", panel, "Close", UIParts.Grey, new Vector2(0f, -55f), new Vector2(180f, 60f), new Vector2(0.5f, 1f));
    }

    private static void UnlimitedHeartsWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Unlimited Hearts", parent, new Vector2(460f, 360f), "Unlimited hearts");
        var window = holder.AddComponent<UIHeartsUnlimitedShop>();
        window.uiObject = root;
        UIParts.Label(world, "Text", panel, "Play as much as you like for", 28f, UIParts.Text, new Vector2(0f, 130f), new Vector2(420f, 40f), new Vector2(0.5f, 0f));
        window.TimeLeftText = UIParts.Label(world, "Time Left", panel, "", 40f, UIParts.Gold, new Vector2(0f, 190f), new Vector2(420f, 60f), new Vector2(0.5f, 0f));
        window.CloseButton = UIParts.Button(world, "Close", panel, "Close", UIParts.Grey, new Vector2(0f, -55f), new Vector2(180f, 60f), new Vector2(0.5f, 1f));
    }

    internal static UIRect Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }
}
