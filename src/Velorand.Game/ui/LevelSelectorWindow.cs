/*
 * Assembles the level window from UIParts pieces and wires them together, keeping no state of its
 * own. Build creates the window with its list view, chapter panel and buttons, then hands these to
 * a UILevelPerspectiveSelector along with a callback that makes one list row. Rows come from Node,
 * which stacks four state rings made by State under one number label. OpenButton is called
 * separately and needs the UIBase that Build returned, because its click calls Show on that
 * instance.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builds the level selector window of the chapter board: the snapping list of levels in the middle, the chapter
/// of the level in the middle under it, the Play button and Close; and the board's "Levels" button that opens it.
/// </summary>
public static class LevelSelectorWindow
{
    /// <summary>
    /// Shared by the rows, the middle band and the content's starting height; the band frames
    /// exactly one row only while they agree.
    /// </summary>
    public const float NodeHeight = 110f;

    /// <summary>
    /// Five times NodeHeight (5 × 110 = 550), an odd number, so one row can stand in the middle
    /// with two on either side.
    /// </summary>
    private const float ViewHeight = 550f;

    /// <summary>Builds the hidden window under <paramref name="parent"/> and returns it; its list is drawn when it first shows.</summary>
    public static UIBase Build(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (holder, root, panel) = UIParts.Window(world, "Level Selector", parent, new Vector2(480f, 900f), "Levels");
        var window = holder.AddComponent<UIBase>();
        // Show and Hide then switch root; left unset, they would switch the holder that carries
        // this component.
        window.uiObject = root;

        var view = UIParts.Rect(world, "Levels View", panel, new() { Anchor = UIPoint.Top, Pivot = UIPoint.Top, Position = new(0f, 100f), Size = new(300f, ViewHeight) });
        UIParts.Image(view, new Color(20, 24, 30, 160), 18f);
        var scroll = view.GameObject.AddComponent<UIScrollView>();
        // The anchors span the view's top edge, so a width of 0 means no difference from the
        // view's own width.
        var content = UIParts.Rect(world, "Content", view.Transform, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.TopLeft, Size = new(0f, NodeHeight) });
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.FitContent = true;
        layout.ChildAlignment = TextAlign.Top;
        scroll.Content = content;
        // The band that marks the middle of the list, where the chosen level stands.
        var band = UIParts.Rect(world, "Middle", view.Transform, new() { Size = new(300f, NodeHeight) });
        // The band lies over the middle row, so as a raycast target it could catch taps and drags
        // meant for the list.
        UIParts.Image(band, new Color(255, 224, 138, 36), 12f).RaycastTarget = false;

        var details = UIParts.Rect(world, "Chapter Details", panel, new() { Anchor = UIPoint.Bottom, Position = new(0f, -200f), Size = new(360f, 92f) });
        UIParts.Image(details, Palette.HintBack, 20f).RaycastTarget = false;
        var chapter = details.GameObject.AddComponent<UIChapterDetails>();
        // Title, Completed and Perfect start empty and are handed to the chapter component to
        // fill; the two captions are fixed text, so no reference to them is kept.
        chapter.Title = UIParts.Label(world, "Title", details.Transform, "", 32f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 26f), Size = new(320f, 44f) });
        UIParts.Label(world, "Won Caption", details.Transform, "Won", 22f, Palette.TextSoft, new() { Anchor = UIPoint.Bottom, Position = new(-120f, -24f), Size = new(70f, 30f) });
        chapter.Completed = UIParts.Label(world, "Completed", details.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(-55f, -24f), Size = new(70f, 30f) });
        UIParts.Label(world, "Perfect Caption", details.Transform, "Perfect", 22f, Palette.TextSoft, new() { Anchor = UIPoint.Bottom, Position = new(40f, -24f), Size = new(90f, 30f) });
        chapter.Perfect = UIParts.Label(world, "Perfect", details.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(115f, -24f), Size = new(70f, 30f) });

        var play = UIParts.Button(world, "Play Selected", panel, "<b>Play</b>", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(-80f, -80f), Size = new(200f, 80f) });
        // At zero scale the button is present but invisible until its scale is raised; the
        // selector receives it below as PlayButton.
        play.Transform.LocalScale = Vector3.Zero;
        var close = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(120f, -80f), Size = new(150f, 70f) });
        close.onClick.AddListener(window.Hide);

        var selector = view.GameObject.AddComponent<UILevelPerspectiveSelector>();
        selector.Content = content;
        selector.ScrollRect = scroll;
        selector.ChapterDetails = chapter;
        selector.PlayButton = play;
        // The lambda's content is its own parameter, the parent Transform passed by whoever calls
        // it, not the rect built above.
        selector.LevelNode = content => Node(world, content);
        return window;
    }

    /// <summary>The board's button that opens <paramref name="window"/>.</summary>
    public static UIButton OpenButton(World world, Transform parent, UIBase window, UILayout layout)
    {
        ArgumentNullException.ThrowIfNull(window);
        var button = UIParts.Button(world, "Levels Button", parent, "Levels", Palette.Blue, layout);
        button.onClick.AddListener(window.Show);
        return button;
    }

    private static UILevelNode Node(World world, Transform content)
    {
        var rect = UIParts.Rect(world, "Level Node", content, new() { Size = new(300f, NodeHeight) });
        var button = rect.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = null;
        // A 96-unit square with radius 48 is a full circle. The 88-unit rings leave a 4-unit rim
        // of it showing, and unlike them it keeps its default RaycastTarget.
        UIParts.Image(UIParts.Rect(world, "Disc", rect.Transform, new() { Size = new(96f, 96f) }), Palette.Panel, 48f);
        var node = rect.GameObject.AddComponent<UILevelNode>();
        node.Perfect = State(world, rect.Transform, "Perfect", Palette.Perfect, "star");
        node.Completed = State(world, rect.Transform, "Completed", Palette.Green, "check");
        node.Unlocked = State(world, rect.Transform, "Unlocked", Palette.Blue, null);
        node.Locked = State(world, rect.Transform, "Locked", Palette.Locked, "lock");
        // Created after the rings, which share its centre, so that the number is not covered by
        // them.
        node.LevelNumberText = UIParts.Label(world, "Number", rect.Transform, "", 36f, Palette.Text, new() { Size = new(90f, 50f) });
        button.onClick.AddListener(node.OnSelect);
        return node;
    }

    // A state's ring round the number, with its mark beside it.
    private static GameObject State(World world, Transform node, string name, Color color, string? icon)
    {
        var state = UIParts.Rect(world, name, node, new() { Size = new(88f, 88f) });
        UIParts.Image(state, color, 44f).RaycastTarget = false;
        // The mark is a child of the ring, so it appears and disappears with it; Unlocked passes
        // null and gets none.
        if (icon is not null)
            UIParts.Icon(world, "Mark", state.Transform, icon, Palette.Gold, new() { Anchor = UIPoint.Right, Position = new(40f, -30f), Size = new(40f, 40f) }).RaycastTarget = false;
        // Each ring starts hidden, so a new row shows no state until one of its four objects is
        // activated.
        state.GameObject.SetActive(false);
        return state.GameObject;
    }
}
