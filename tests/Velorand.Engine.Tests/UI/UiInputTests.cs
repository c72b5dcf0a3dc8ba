/*
 * Drives the UI with simulated mouse, wheel and touch input and checks what is hit, clicked and
 * scrolled, and when the game behind the UI may react. The tests lay out elements through the
 * fixture, run a frame, and then send input through the host or straight into the world's input.
 * Two things are looked at from the outside: a board component that counts releases not taken by
 * the UI, and a scroll view of ten buttons that several tests share.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Tests.UI;

public class UiInputTests
{
    /// <summary>Board stand-in: counts releases of the mouse that are not over the UI.</summary>
    private sealed class BoardInput : Component
    {
        public int Clicks;

        protected override void Update()
        {
            // Asks in the frame of the release, which is also the frame in which a button's click
            // handler may change what is on screen.
            if (World.Input.MouseButtonUp && !World.Input.IsPointerOverUi())
                Clicks++;
        }
    }

    [Fact]
    public void Hit_test_finds_the_topmost_target_across_siblings_canvases_and_groups()
    {
        using var ui = new UiFixture();
        var back = ui.Image("back", new Vector2(0, 0), new Vector2(300, 300));
        var front = ui.Image("front", new Vector2(100, 100), new Vector2(100, 100));
        var ghost = ui.Image("ghost", new Vector2(100, 100), new Vector2(50, 50));
        // Lies over front at (120, 120), so the hit test has to look through it to find front. The
        // label does the same to back at (10, 10).
        ghost.RaycastTarget = false;
        var label = ui.Rect("label", new Vector2(0, 0), new Vector2(50, 50)).GameObject.AddComponent<UILabel>();
        label.Text = "not a target by default";
        var passThrough = ui.Image("pass", new Vector2(200, 200), new Vector2(50, 50));
        // The group sits on the image's own object and lets the pointer through, so (210, 210)
        // reaches back underneath.
        passThrough.GameObject.AddComponent<UIGroup>().BlocksRaycasts = false;

        var overlay = ui.World.CreateObject("overlay canvas").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        var topObj = ui.World.CreateObject("top", overlay.Transform);
        var top = topObj.AddComponent<UIRect>();
        top.AnchorMin = top.AnchorMax = top.Pivot = Vector2.Zero;
        top.AnchoredPosition = new Vector2(250, 0);
        top.SizeDelta = new Vector2(100, 100);
        topObj.AddComponent<UIImage>();
        overlay.Transform.SetSiblingIndex(0); // drawn first in the hierarchy, still on top by sort order

        ui.Host.Step();
        var events = UiEventSystem.Of(ui.World);

        Assert.Same(front.GameObject, events.HitTest(new Vector2(120, 120))!.GameObject);
        Assert.Same(back.GameObject, events.HitTest(new Vector2(10, 10))!.GameObject);
        Assert.Same(back.GameObject, events.HitTest(new Vector2(210, 210))!.GameObject);
        // This point is inside both back, which spans 0 to 300, and the image on the overlay; the
        // canvas with the higher sort order wins.
        Assert.Same(topObj, events.HitTest(new Vector2(260, 50))!.GameObject);
        Assert.Null(events.HitTest(new Vector2(400, 400)));
        Assert.False(ui.World.Input.IsPointerOverUi()); // the mouse rests at the centre (270, 480), over nothing
    }

    [Fact]
    public void Button_clicks_on_press_and_release_over_it_only_when_interactable()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", new Vector2(100, 100), new Vector2(100, 50));
        var other = ui.Button("other", new Vector2(300, 100), new Vector2(100, 50));
        var icon = ui.Image("icon", new Vector2(10, 10), new Vector2(20, 20), button.Transform); // a child graphic hits the button
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Host.Step();

        ui.Host.ClickObject(button.GameObject);
        Assert.Equal(1, clicks);
        ui.Host.ClickObject(icon.GameObject);
        Assert.Equal(2, clicks);
        ui.Host.TapObject(button.GameObject);
        Assert.Equal(3, clicks);

        // Pressed here, released on another button: neither clicks.
        var otherClicks = 0;
        other.onClick.AddListener(() => otherClicks++);
        // A click needs press and release on the same button, so both counters keep their values.
        ui.Host.Drag(ui.Host.ScreenPointOf(button.GameObject), ui.Host.ScreenPointOf(other.GameObject));
        Assert.Equal((3, 0), (clicks, otherClicks));

        button.Interactable = false;
        ui.Host.ClickObject(button.GameObject);
        Assert.Equal(3, clicks);
        // The disabled state must also be visible: the last frame has to hold a rectangle at the
        // button's place in its disabled colour.
        Assert.Contains(ui.Commands(UiCommandKind.Rect), c => c.Rect == button.GameObject.GetComponent<UIRect>()!.ScreenRect && c.Color == button.DisabledColor);

        button.Interactable = true;
        // The button's own flag is on again here, so it is the group that has to stop the click.
        button.GameObject.AddComponent<UIGroup>().Interactable = false;
        ui.Host.ClickObject(button.GameObject);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Pointer_over_ui_blocks_board_input_even_when_the_click_hides_the_window()
    {
        using var ui = new UiFixture();
        var window = ui.Image("window", new Vector2(0, 0), new Vector2(540, 400));
        var close = ui.Button("close", new Vector2(200, 300), new Vector2(140, 60), window.Transform);
        close.onClick.AddListener(() => window.GameObject.SetActive(false));
        var board = ui.World.CreateObject("board").AddComponent<BoardInput>(); // updates after the canvas
        ui.Host.Step();

        // The new position is taken in by the next frame, so a step is needed before asking what
        // is under the pointer.
        ui.Host.MouseMove(new Vector2(50, 50));
        ui.Host.Step();
        Assert.True(ui.World.Input.IsPointerOverUi());

        // The release hides the window before the board updates. The pointer must still count as
        // over the UI for that frame, or the board would take the same click.
        ui.Host.ClickObject(close.GameObject);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal(0, board.Clicks);

        ui.Host.Click(new Vector2(50, 50)); // the window is gone: the board gets it
        Assert.Equal(1, board.Clicks);
        Assert.False(ui.World.Input.IsPointerOverUi());
    }

    [Fact]
    public void Touch_over_ui_is_reported_per_finger()
    {
        using var ui = new UiFixture();
        ui.Image("bar", new Vector2(0, 860), new Vector2(540, 100));
        ui.Host.Step();

        // The bar covers y 860 to 960, so finger 3 at 900 is on it and finger 4 at 400 is not. The
        // answer is looked up by finger id.
        ui.Host.TouchBegin(3, new Vector2(100, 900));
        ui.Host.TouchBegin(4, new Vector2(100, 400));
        ui.Host.Step();

        Assert.True(ui.World.Input.IsPointerOverUi(3));
        Assert.False(ui.World.Input.IsPointerOverUi(4));
    }

    /// <summary>
    /// Builds a view spanning x 100 to 300 and y 100 to 400 with ten buttons of height 50 in it,
    /// and runs one frame so that the layout is in place. The caller takes over the returned
    /// fixture and has to dispose it.
    /// </summary>
    private static (UiFixture Ui, UIScrollView View, UIRect Content, List<UIButton> Items) ScrollFixture()
    {
        var ui = new UiFixture();
        var viewRect = ui.Rect("view", new Vector2(100, 100), new Vector2(200, 300));
        viewRect.GameObject.AddComponent<UIImage>();
        var view = viewRect.GameObject.AddComponent<UIScrollView>();
        var content = ui.Rect("content", Vector2.Zero, Vector2.Zero, viewRect.Transform);
        // Stretches the content across the width of the view, while its height is left to the
        // layout: 10 x 50 = 500. The buttons are created with width 0 because the layout sets that
        // too.
        content.AnchorMax = new Vector2(1, 0);
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        view.Content = content;
        var items = Enumerable.Range(0, 10).Select(i => ui.Button($"item {i}", Vector2.Zero, new Vector2(0, 50), content.Transform)).ToList();
        ui.Host.Step();
        return (ui, view, content, items);
    }

    [Fact]
    public void Scroll_view_drags_clamped_to_its_content_and_clips_it()
    {
        var (ui, view, content, items) = ScrollFixture();
        // A deconstructed variable cannot be declared with using, so this second one exists to
        // dispose the fixture at the end of the test.
        using var _ = ui;
        Assert.Equal(new Vector2(0, 200), view.MaxOffset); // 10 x 50 in a view of 300

        ui.Host.Drag(new Vector2(200, 350), new Vector2(200, 200));
        // Dragging up by 150 scrolls down by 150, which puts the content's top at 100 - 150 = -50.
        Assert.Equal(new Vector2(0, 150), view.ScrollOffset);
        Assert.Equal(new RectF(100, -50, 200, 500), content.ScreenRect);

        // Another 200 would lead to 350 and is held at the maximum of 200; the drag down by 230
        // that follows is held at 0.
        ui.Host.Drag(new Vector2(200, 350), new Vector2(200, 150));
        Assert.Equal(new Vector2(0, 200), view.ScrollOffset);
        ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 380));
        Assert.Equal(Vector2.Zero, view.ScrollOffset);

        // Wheel towards the user scrolls down by the wheel step.
        ui.World.Input.BeginFrame();
        // Input is fed by hand here: the frame is begun, then the pointer is put over the view,
        // since the wheel acts on what lies under it, and then the world runs. Two wheel units
        // give 80, so one is worth 40.
        ui.World.Input.SetMouse(new Vector2(200, 200), false);
        ui.World.Input.SetScroll(-2f);
        ui.World.RunFrame(1f / 30f);
        Assert.Equal(new Vector2(0, 80), view.ScrollOffset);

        // Content top at 100 - 80 = 20: item 1 spans y 70..120 and shows from the view's top (100) on;
        // item 8 spans 420..470, below the view's bottom (400). The clip keeps hidden parts from being hit.
        ui.Host.Step();
        var events = UiEventSystem.Of(ui.World);
        Assert.Null(events.HitTest(new Vector2(200, 450)));
        // Item 1 reaches up to 70, so y 95 is inside it but above the view's top at 100. At 110
        // the same item is visible and is hit.
        Assert.Null(events.HitTest(new Vector2(200, 95)));
        Assert.Same(items[1].GameObject, events.HitTest(new Vector2(200, 110))!.GameObject);
        var kinds = ui.Host.LastFrame.Ui.Select(c => c.Kind).ToList();
        Assert.Equal(UiCommandKind.Rect, kinds[0]); // the view's own image, then the clip around its content
        Assert.Equal(UiCommandKind.PushClip, kinds[1]);
        Assert.Equal(UiCommandKind.PopClip, kinds[^1]);
        Assert.Equal(new RectF(100, 100, 200, 300), ui.Host.LastFrame.Ui[1].Rect);
    }

    [Fact]
    public void Dragging_from_a_button_in_a_scroll_view_scrolls_instead_of_clicking()
    {
        var (ui, view, _, items) = ScrollFixture();
        using var __ = ui;
        var clicks = 0;
        items[2].onClick.AddListener(() => clicks++);
        var start = ui.Host.ScreenPointOf(items[2].GameObject);

        // Steps of 10: the first stays within the drag threshold and does not scroll; the other five do.
        ui.Host.Drag(start, start - new Vector2(0, 60), steps: 6);
        Assert.Equal(0, clicks);
        Assert.Equal(50, view.ScrollOffset.Y, 3);

        // The scroll has moved the item, and the click aims at its new place. It must count, so
        // the abandoned press leaves nothing behind that blocks the next one.
        ui.Host.ClickObject(items[2].GameObject);
        Assert.Equal(1, clicks);
    }
    [Fact]
    public void A_drag_or_the_wheel_that_starts_between_the_items_of_a_scroll_view_without_a_graphic_scrolls_it()
    {
        using var ui = new UiFixture();
        var viewRect = ui.Rect("view", new Vector2(100, 100), new Vector2(200, 300));
        var view = viewRect.GameObject.AddComponent<UIScrollView>();
        var content = ui.Rect("content", Vector2.Zero, Vector2.Zero, viewRect.Transform);
        content.AnchorMax = new Vector2(1, 0);
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        // Content height is 8 x 50 + 7 x 30 = 610, so the view of 300 can scroll by 310 and the
        // offsets below stay clear of the limit.
        layout.Spacing = 30;
        view.Content = content;
        for (var i = 0; i < 8; i++)
            ui.Button($"item {i}", Vector2.Zero, new Vector2(0, 50), content.Transform);
        ui.Host.Step();
        // Items at 100..150, 180..230, ...: y 165 is in the first gap.
        var gap = new Vector2(200, 165);
        // Neither the view nor the content has an image, yet the gap must hit the view itself, or
        // a drag from there would have nothing to scroll.
        Assert.Same(viewRect, UiEventSystem.Of(ui.World).HitTest(gap));

        ui.Host.Drag(gap, gap - new Vector2(0, 100));
        Assert.Equal(100, view.ScrollOffset.Y, 3);

        ui.Host.Wheel(gap, -1f);
        Assert.Equal(100 + view.WheelStep, view.ScrollOffset.Y, 3);

        // Outside the viewport nothing scrolls it.
        ui.Host.Wheel(new Vector2(200, 450), 1f);
        Assert.Equal(100 + view.WheelStep, view.ScrollOffset.Y, 3);
    }

    [Fact]
    public void Centring_on_an_item_scrolls_its_middle_to_the_middle_of_the_view_within_the_content()
    {
        var (ui, view, _, items) = ScrollFixture();
        using var _ = ui;
        // The offset is read back without running a frame, so centring has to take effect at once.
        view.CenterOn(items[6].GameObject.GetComponent<UIRect>()!);
        // Item 6 spans 300..350 of the content; its middle (325) goes to the view's middle (150).
        Assert.Equal(175, view.ScrollOffset.Y, 3);
        ui.Host.Step();
        // Item 9 spans 450 to 500; its middle would ask for 475 - 150 = 325, which is cut to the
        // maximum of 200.
        view.CenterOn(items[9].GameObject.GetComponent<UIRect>()!);
        Assert.Equal(view.MaxOffset.Y, view.ScrollOffset.Y, 3);
    }
}
