using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The interface of a level scene above the board: the window manager with the toolbar as its bottom bar
/// (retry, the sound settings and exit), the retry and exit windows with the heart at stake, the popups and
/// the window of a won level, in a challenge level the challenge window, and the hearts shop. Built in code on
/// one canvas above the objectives bar; the stuck window and the gift window have canvases of their own above them.
/// </summary>
public static class LevelWindows
{
    /// <summary>Draw order of the windows' canvas: above the objectives bar, below the loading screen.</summary>
    public const int SortOrder = 10;

    public const int BatteryBars = 5;

    /// <summary>The toolbar's height and its gap to the bottom edge, in canvas units.</summary>
    public const float ToolbarHeight = 88f;

    public const float ToolbarMargin = 12f;

    /// <summary>The toolbar's width on a landscape screen, where it stands as a column right of the board.</summary>
    public const float ToolbarColumnWidth = 190f;

    public static UIManager Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var canvas = world.CreateObject("Level Windows").AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var manager = canvas.GameObject.AddComponent<UIManager>();

        var toolbar = Toolbar(world, canvas.Transform);
        manager.BarBottom = toolbar.Bar;
        // The board is framed beside the toolbar's place (not the toolbar itself, which slides away when the level is
        // won), and above the booster bar where boosters are in play.
        var rig = world.MainCamera?.GameObject.GetComponent<OrtoCameraFocus>();
        rig?.covers.Add(toolbar.Holder);
        if (Core.Instance is { } core && core.TryGetExtension<TileTouchHandlerWithItem>(out var touch))
        {
            var bar = BoosterWindows.BoosterBar(world, canvas.Transform, [.. new[] { touch.BoosterRemoveOneCube, touch.BoosterUnlockOneColor, touch.BoosterRemoveOneColorUnlockAll }.OfType<InventoryItemDefinition>()], ToolbarHeight + (2f * ToolbarMargin));
            bar.Tutorials = world.AllComponents.OfType<LevelRecreator>().FirstOrDefault()?.Tutorials;
            if (bar.GameObject.GetComponent<UIRect>() is { } barRect)
                rig?.covers.Add(barRect);
        }
        // In the middle of the toolbar; in a challenge level right of the challenge button.
        SettingsPanel.Build(world, canvas.Transform, toolbar.Bar.Transform, openAnchor: UIPoint.Center, openPosition: new(level.OnlyPerfect ? 50f : 0f, 0f), UIDirection.BOTTOM);
        Popup(world, canvas.Transform, perfect: true, "Perfect!");
        Popup(world, canvas.Transform, perfect: false, "Level complete!");
        var retry = RetryWindow(world, canvas.Transform);
        Opens(toolbar.Retry, retry.GameObject);
        Opens(toolbar.Exit, ExitWindow(world, canvas.Transform).GameObject);
        if (level.OnlyPerfect)
        {
            var challenge = ChallengeWindow(world, canvas.Transform);
            manager.WindowChallenge = challenge;
            var info = UIParts.Button(world, "Challenge Button", toolbar.Bar.Transform, "Info", Palette.Grey, new() { Position = new(-38f, 0f), Size = new(96f, 60f) });
            UIOrientationLayout.Attach(info.GameObject.GetComponent<UIRect>()!, new() { Position = new(-38f, 0f), Size = new(96f, 60f) }, new() { Position = new(0f, -80f), Size = new(96f, 60f) });
            Opens(info, challenge.GameObject);
        }
        CompleteWindow(world, canvas.Transform);
        BoosterWindows.BoosterShop(world, canvas.Transform);
        ShopWindows.Build(world, canvas.Transform, board: false);
        // Above every other window: a retry without hearts asks for it.
        HeartsWindows.HeartsShop(world, canvas.Transform);
        UIWindowStuck.Build(world, level, retry);
        // A won challenge hands its coins to the gift window, which shows above every other window.
        world.CreateObject("Level Complete Effect").AddComponent<VFXLevelComplete>();
        UIWindowGift.Build(world);
        return manager;
    }

    // Along the bottom edge: retry on the left, exit on the right; on a landscape screen a column right of the
    // board, retry at its top and exit at its bottom. It slides down and away when the level is won, inside a holder
    // that keeps its place.
    private static (UILevelToolbar Bar, UIButton Retry, UIButton Exit, UIRect Holder) Toolbar(World world, Transform parent)
    {
        var holder = UIParts.Rect(world, "Toolbar Holder", parent, UILayout.Fill);
        UIOrientationLayout.Attach(holder,
            new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Position = new(0f, -(ToolbarMargin + (ToolbarHeight / 2f))), Size = new(-32f, ToolbarHeight) },
            new() { AnchorMin = UIPoint.TopRight, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Right, Position = new(-ToolbarMargin, 0f), Size = new(ToolbarColumnWidth, -2f * ToolbarMargin) });
        var rect = UIParts.Rect(world, "Toolbar", holder.Transform, UILayout.Fill);
        UIParts.Image(rect, Palette.Toolbar, 16f);
        var retry = UIParts.Button(world, "Retry Button", rect.Transform, "Retry", Palette.Blue, UILayout.Fill);
        UIOrientationLayout.Attach(retry.GameObject.GetComponent<UIRect>()!,
            new() { Anchor = UIPoint.Left, Position = new(90f, 0f), Size = new(150f, 60f) },
            new() { Anchor = UIPoint.Top, Position = new(0f, 60f), Size = new(150f, 60f) });
        var exit = UIParts.Button(world, "Exit Button", rect.Transform, "Exit", Palette.Grey, UILayout.Fill);
        UIOrientationLayout.Attach(exit.GameObject.GetComponent<UIRect>()!,
            new() { Anchor = UIPoint.Right, Position = new(-90f, 0f), Size = new(150f, 60f) },
            new() { Anchor = UIPoint.Bottom, Position = new(0f, -60f), Size = new(150f, 60f) });
        var bar = rect.GameObject.AddComponent<UILevelToolbar>();
        bar.AnimationDirection = UIDirection.BOTTOM;
        bar.AnimationOffset = 40f;
        return (bar, retry, exit, holder);
    }

    private static void Opens(UIButton button, GameObject window)
    {
        var opener = button.GameObject.AddComponent<UIButtonActionUI>();
        opener.ActionButton = button;
        opener.TargetWindow = window;
    }

    private static void Popup(World world, Transform parent, bool perfect, string text)
    {
        var label = UIParts.Label(world, perfect ? "Perfect Popup" : "Complete Popup", parent, "<b>" + text + "</b>", 56f, Palette.Gold, new() { Position = new(0f, 40f), Size = new(520f, 80f) });
        var popup = label.GameObject.AddComponent<LevelCompletePopup>();
        popup.PerfectCompletion = perfect;
    }

    private static UIWindowRetry RetryWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Retry Window", parent, new Vector2(460f, 460f), "Retry");
        var window = holder.AddComponent<UIWindowRetry>();
        window.uiObject = root;
        FillHeartsDisplay(world, window, panel, "Play the level again from the start?");
        window.RetryButton = UIParts.Button(world, "Retry", panel, "Retry", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(-105f, -70f), Size = new(180f, 70f) });
        window.CloseButton = UIParts.Button(world, "Close", panel, "Cancel", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(105f, -70f), Size = new(180f, 70f) });
        return window;
    }

    private static UIWindowExit ExitWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Exit Window", parent, new Vector2(460f, 460f), "Exit");
        var window = holder.AddComponent<UIWindowExit>();
        window.uiObject = root;
        FillHeartsDisplay(world, window, panel, ExitQuestion(Constants.HasChapterBoard));
        window.ExitButton = UIParts.Button(world, "Exit", panel, "Exit", Palette.HeartRed, new() { Anchor = UIPoint.Bottom, Position = new(-105f, -70f), Size = new(180f, 70f) });
        window.CloseButton = UIParts.Button(world, "Close", panel, "Cancel", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(105f, -70f), Size = new(180f, 70f) });
        return window;
    }

    /// <summary>The exit window's question: back to the chapter board where the game has one, else to the level list.</summary>
    public static string ExitQuestion(bool chapterBoard) =>
        chapterBoard ? "Leave the level and go back to the map?" : "Leave the level and go back to the level list?";

    // The three bodies and the heart at stake, shared by the retry and exit windows.
    private static void FillHeartsDisplay(World world, UIWindowLevelHearts window, Transform panel, string question)
    {
        var size = new Vector2(400f, 90f);
        window.Body = UIParts.Label(world, "Body", panel, question, 28f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 140f), Size = size }).GameObject;

        var unlimited = UIParts.Rect(world, "Body Unlimited Hearts", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 140f), Size = size });
        UIParts.Label(world, "Text", unlimited.Transform, "Unlimited hearts for", 28f, Palette.Text, new() { Position = new(0f, -20f), Size = new(400f, 40f) });
        window.UnlimitedDurationText = UIParts.Label(world, "Time Left", unlimited.Transform, "", 30f, Palette.Gold, new() { Position = new(0f, 22f), Size = new(400f, 40f) });
        window.BodyUnlimitedHearts = unlimited.GameObject;

        var challenge = UIParts.Rect(world, "Body Challenge", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 170f), Size = new(400f, 150f) });
        UIParts.Label(world, "Text", challenge.Transform, "Playing again uses a battery.", 28f, Palette.Text, new() { Position = new(0f, -40f), Size = new(400f, 40f) });
        window.BatteryPanel = BatteryPanel(world, challenge.Transform, position: new(0f, 25f));
        window.BodyChallenge = challenge.GameObject;

        // The heart the play costs; it stays hidden while hearts are not shown to the player.
        var counter = UIParts.Rect(world, "Heart Counter", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 250f), Size = new(160f, 70f) });
        var stake = UIParts.Fill(world, "Heart", counter.Transform);
        stake.GameObject.AddComponent<UIHideHeartsToLevel>();
        UIParts.Icon(world, "Icon", stake.Transform, "heart", Palette.HeartRed, new() { Position = new(-30f, 0f), Size = new(60f, 60f) });
        UIParts.Label(world, "Cost", stake.Transform, "<b>-1</b>", 34f, Palette.Text, new() { Position = new(36f, 0f), Size = new(80f, 50f) });
        window.HearthCounter = counter.GameObject;
    }

    private static UIPanelBattery BatteryPanel(World world, Transform parent, Vector2 position)
    {
        var row = UIParts.Rect(world, "Batteries", parent, new() { Position = position, Size = new(BatteryBars * 52f, 70f) });
        var panel = row.GameObject.AddComponent<UIPanelBattery>();
        panel.BatteryBars = new UIItemBattery[BatteryBars];
        for (var i = 0; i < BatteryBars; i++)
        {
            var bar = UIParts.Rect(world, "Battery " + (i + 1), row.Transform, new() { Anchor = UIPoint.Left, Position = new(26f + (i * 52f), 0f), Size = new(40f, 64f) });
            var battery = bar.GameObject.AddComponent<UIItemBattery>();
            battery.Empty = BatteryState(world, bar.Transform, "Empty", Palette.Grey);
            battery.Full = BatteryState(world, bar.Transform, "Full", Palette.Green);
            battery.Loose = BatteryState(world, bar.Transform, "Loose", Palette.BatteryLost);
            panel.BatteryBars[i] = battery;
        }
        return panel;
    }

    private static GameObject BatteryState(World world, Transform parent, string name, Color color)
    {
        var image = UIParts.Image(UIParts.Fill(world, name, parent), color, 8f);
        image.RaycastTarget = false;
        return image.GameObject;
    }

    // Today's challenge: the batteries left, the time to the next one, and playing it (again).
    internal static UIWindowChallenge ChallengeWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Challenge Window", parent, new Vector2(460f, 520f), "Daily challenge");
        var window = holder.AddComponent<UIWindowChallenge>();
        window.uiObject = root;
        window.TextNext = UIParts.Label(world, "Next", panel, "", 26f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 115f), Size = new(420f, 40f) });

        var active = UIParts.Rect(world, "Challenge Active", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 230f), Size = new(420f, 150f) });
        var regular = UIParts.Rect(world, "Regular", active.Transform, new() { Size = new(420f, 150f) });
        UIParts.Label(world, "Text", regular.Transform, "Clear every tile to win.", 28f, Palette.Text, new() { Position = new(0f, -40f), Size = new(420f, 40f) });
        window.BatteryPanel = BatteryPanel(world, regular.Transform, position: new(0f, 25f));
        window.RegularWrap = regular.GameObject;
        var none = UIParts.Rect(world, "No Battery", active.Transform, new() { Size = new(420f, 150f) });
        UIParts.Label(world, "Text", none.Transform, "No batteries left for today.", 28f, Palette.Text, new() { Position = new(0f, -40f), Size = new(420f, 40f) });
        window.NoBatteryPanel = BatteryPanel(world, none.Transform, position: new(0f, 25f));
        window.NoBatteryWrap = none.GameObject;
        window.ChallengeActiveWrap = active.GameObject;
        window.ChallengeDone = UIParts.Label(world, "Challenge Done", panel, "Today's challenge is done.", 28f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 230f), Size = new(420f, 60f) }).GameObject;

        window.ButtonPlay = UIParts.Button(world, "Play", panel, "Play", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(-105f, -70f), Size = new(180f, 70f) });
        window.ButtonClose = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(105f, -70f), Size = new(180f, 70f) });
        return window;
    }

    // The won level: "Well done!", the reward to come and a line asking for a tap; a tap anywhere closes it.
    // The win: a dimmed screen with the coin and star counters at the top, the title, a card with the star and the
    // coins counting up (and the badge of a perfect win), the line that asks for a tap, and confetti over it all.
    private static UIWindowLevelComplete CompleteWindow(World world, Transform parent)
    {
        var holder = UIParts.Fill(world, "Level Complete Window", parent).GameObject;
        var root = UIParts.Fill(world, "Root", holder.Transform);
        var background = UIParts.Image(root, Palette.Dim with { A = 0 });
        // Built inactive: the counters follow the inventory from the moment they are enabled, so their fields come first.
        holder.SetActive(false);
        var window = holder.AddComponent<UIWindowLevelComplete>();
        window.uiObject = root.GameObject;
        window.BackgroundImage = background;
        window.CloseButton = root.GameObject.AddComponent<UIButton>();

        // Below the level's top bar, which stays in view behind the dimming.
        window.CoinsCounter = Counter(world, root.Transform, "Coins", UIPoint.TopLeft, new(110f, 160f), "coin", Core.DefinitionsManager.Coins);
        window.StarsCounter = Counter(world, root.Transform, "Stars", UIPoint.TopRight, new(-110f, 160f), "star", Core.DefinitionsManager.Stars);

        window.TextWellDone = UIParts.Label(world, "Well Done", root.Transform, "<b>Well done!</b>", 68f, Palette.Gold, new() { Position = new(0f, -220f), Size = new(520f, 90f) }).Transform;
        var card = UIParts.Rect(world, "Card", root.Transform, new() { Position = new(0f, 10f), Size = new(400f, 300f) });
        UIParts.Panel(card).RaycastTarget = false;
        var glow = UIParts.Rect(world, "Star Glow", card.Transform, new() { Anchor = UIPoint.Top, Position = new(0f, 100f), Size = new(170f, 170f) });
        UIParts.Image(glow, Palette.PanelHeader, 85f).RaycastTarget = false;
        window.StarImage = UIParts.Icon(world, "Star", card.Transform, "star", Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 100f), Size = new(140f, 140f) });
        var perfect = UIParts.Rect(world, "Perfect Badge", card.Transform, new() { Anchor = UIPoint.TopRight, Position = new(-30f, 24f), Size = new(130f, 44f) });
        UIParts.Image(perfect, Palette.Perfect, 22f).RaycastTarget = false;
        UIParts.Label(world, "Text", perfect.Transform, "<b>Perfect</b>", 26f, Palette.Text, UILayout.Fill);
        window.PerfectBadge = perfect.GameObject;
        // One line whatever its length, ending where the coin begins.
        var reward = UIParts.Label(world, "Reward", card.Transform, "", 52f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(-40f, -60f), Size = new(260f, 70f) });
        reward.Alignment = TextAlign.Right;
        reward.Wrap = false;
        UIParts.Icon(world, "Coin", reward.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Right, Position = new(40f, 0f), Size = new(56f, 56f) });
        window.CurrencyText = reward;
        // The line moves between 200 below and 100 above its holder's point, which lies under the card.
        var tap = UIParts.Rect(world, "Tap Holder", root.Transform, new() { Position = new(0f, 340f), Size = new(400f, 50f) });
        window.TextTapToContinue = UIParts.Label(world, "Tap To Continue", tap.Transform, "Tap to continue", 30f, Palette.Text, new() { Position = new(0f, 200f), Size = new(400f, 50f) }).GameObject.GetComponent<UIRect>()!;

        window.Confetti = UIParts.Fill(world, "Confetti", root.Transform).GameObject.AddComponent<UIConfetti>();
        window.FlightLayer = UIParts.Fill(world, "Flights", root.Transform);
        holder.SetActive(true);
        return window;
    }

    // A pill with an item's icon and count, which pops when the count changes.
    private static UIRect Counter(World world, Transform parent, string name, Vector2 anchor, Vector2 position, string icon, InventoryItemDefinition item)
    {
        var rect = UIParts.Rect(world, name, parent, new() { Anchor = anchor, Position = position, Size = new(170f, 56f) });
        UIParts.Image(rect, Palette.CounterBack, 28f).RaycastTarget = false;
        var counter = rect.GameObject.AddComponent<UICounterBase>();
        counter.ImageIcon = UIParts.Icon(world, "Icon", rect.Transform, icon, Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(44f, 44f) });
        counter.CountText = UIParts.Label(world, "Count", rect.Transform, "", 30f, Palette.Text, new() { Position = new(22f, 0f), Size = new(110f, 44f) });
        counter.Definition = item;
        return rect;
    }
}
