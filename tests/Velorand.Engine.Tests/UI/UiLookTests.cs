/*
 * Checks the draw commands and state that images, buttons and confetti produce, and how the
 * player's UI scale changes a canvas. Tests drive a UiFixture: they set properties or move the
 * mouse, step the host, then read the rectangles of the new frame through Rects. Commands come in
 * drawing order, so an index into the list also says what lies on top. Input and property changes
 * show only after a step, which is why one follows every change before the next check.
 */
using System.Numerics;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Tests.UI;

/// <summary>The look of images and buttons: shadows, the lip a button stands on, its press and its hover, and the player's UI scale.</summary>
public class UiLookTests
{
    private static readonly Color Face = new(100, 150, 200);

    /// <summary>
    /// Reads the commands afresh at each call, back to front, so call it again after a step rather
    /// than keeping an old list.
    /// </summary>
    private static List<UiCommand> Rects(UiFixture ui) => [.. ui.Commands(UiCommandKind.Rect)];

    [Fact]
    public void A_button_stands_on_its_lip_lights_up_under_the_mouse_and_sinks_onto_the_lip_while_held()
    {
        using var ui = new UiFixture();
        var button = ui.Button("button", new Vector2(100, 100), new Vector2(200, 60));
        var image = button.GameObject.GetComponent<UIImage>()!;
        image.Color = Face;
        image.Depth = 6;
        // Equal to the image's depth, so the pressed face covers the lip exactly and the lip need
        // not be drawn.
        button.PressDepth = 6;
        button.HighlightedColor = Color.White;
        // A bare rect without an image: it adds no command to the counts below and only shows
        // whether children move with the face.
        var label = ui.Rect("caption", Vector2.Zero, new Vector2(200, 60), button.Transform);

        // Outside the button, so the first frame shows it at rest and not hovered.
        ui.Host.MouseMove(new Vector2(10, 10));
        ui.Host.Step();
        var rest = Rects(ui);
        Assert.Equal([new RectF(100, 106, 200, 60), new RectF(100, 100, 200, 60)], rest.Select(r => r.Rect));
        Assert.True(rest[0].Color.R < Face.R && rest[0].Color.B < Face.B, "the lip is darker than the face");
        Assert.False(UiEventSystem.Of(ui.World).IsPointerOverButton);

        ui.Host.MouseMove(new Vector2(150, 130));
        ui.Host.Step();
        // Under the mouse a light wash covers the face, and the desktop may show a hand.
        Assert.Equal(3, Rects(ui).Count);
        // The wash comes last, over lip and face, and has the size of the face alone.
        Assert.Equal(new RectF(100, 100, 200, 60), Rects(ui)[2].Rect);
        Assert.True(UiEventSystem.Of(ui.World).IsPointerOverButton);

        ui.Host.MouseDown(new Vector2(150, 130));
        ui.Host.Step();
        // Held: the face lies where the lip was, with what is on it, and the lip is gone.
        Assert.Equal([new RectF(100, 106, 200, 60)], Rects(ui).Select(r => r.Rect));
        Assert.Equal(106, label.ScreenRect.Y);

        ui.Host.MouseUp(new Vector2(150, 130));
        ui.Host.Step();
        // Released, the face is back at y 100 although the mouse is still over it.
        Assert.Equal(new RectF(100, 100, 200, 60), button.GameObject.GetComponent<UIRect>()!.ScreenRect);

        // A button that cannot be pressed neither glows nor sinks nor asks for a hand.
        button.Interactable = false;
        // The mouse has not left the button, so only Interactable can hold back the wash, the
        // press and the hand. The two rectangles left are lip and face.
        ui.Host.MouseDown(new Vector2(150, 130));
        ui.Host.Step();
        Assert.Equal(2, Rects(ui).Count);
        Assert.Equal(100, label.ScreenRect.Y);
        Assert.False(UiEventSystem.Of(ui.World).IsPointerOverButton);
    }

    [Fact]
    public void A_soft_shadow_is_rings_fading_out_around_the_offset_shape_drawn_before_it()
    {
        using var ui = new UiFixture();
        var image = ui.Image("panel", new Vector2(100, 100), new Vector2(200, 100));
        image.CornerRadius = 10;
        image.ShadowSize = 8;
        image.ShadowOffset = new Vector2(0, 4);
        image.ShadowColor = new Color(0, 0, 0, 120);

        ui.Host.Step();

        var rects = Rects(ui);
        Assert.Equal(5, rects.Count);
        Assert.Equal(new RectF(100, 100, 200, 100), rects[^1].Rect);
        // Widest first; the innermost ring is 2 wider on each side than the shape, 4 lower.
        Assert.Equal(new RectF(92, 96, 216, 116), rects[0].Rect);
        Assert.Equal(new RectF(98, 102, 204, 104), rects[3].Rect);
        Assert.All(rects.Take(4), r => Assert.Equal(30, r.Color.A));
        // The shadow's alpha of 120 is shared by 4 rings, 30 apiece, so they add up towards the
        // shape. Value is the corner radius, which grows with the ring: 10 + 8 = 18.
        Assert.Equal(18, rects[0].Value);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(3f, Screen.MaxUiScale)]
    [InlineData(0.1f, Screen.MinUiScale)]
    [InlineData(float.NaN, 1f)]
    public void The_players_ui_scale_enlarges_every_canvas_within_its_bounds(float asked, float applied)
    {
        using var ui = new UiFixture();
        // The property itself holds the value to its bounds, as reading it back shows. NaN needs a
        // case of its own, since an ordinary clamp lets it through; it becomes 1.
        ui.World.Screen.UiScale = asked;
        var rect = ui.Rect("box", new Vector2(10, 10), new Vector2(100, 50));

        ui.Host.Step();

        Assert.Equal(applied, ui.World.Screen.UiScale);
        Assert.Equal(new RectF(10 * applied, 10 * applied, 100 * applied, 50 * applied), rect.ScreenRect);
    }

    [Theory]
    // screen, asked size -> screen pixels per canvas unit
    [InlineData(540, 960, 1.3f, 1f)]
    [InlineData(600, 960, 1.3f, 600f / 540f)]
    [InlineData(1600, 1200, 1.3f, 1.25f * 1.3f)]
    [InlineData(540, 960, 0.85f, 0.85f)]
    [InlineData(1080, 1920, 1f, 2f)]
    public void A_fitting_canvas_enlarges_only_while_it_stays_as_wide_as_its_reference(int width, int height, float asked, float scale)
    {
        using var ui = new UiFixture(width, height);
        // In this mode the fitted scale times the asked one is capped at width / 540. At 600 x 960
        // the fit is 1, and 1.3 is cut to 600 / 540 = 1.11; at 1600 x 1200 the cap is 2.96, so
        // 1.25 x 1.3 stands.
        ui.Canvas.ScaleMode = CanvasScaleMode.Expand;
        ui.World.Screen.UiScale = asked;

        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.True(ui.Canvas.Size.X >= ui.Canvas.ReferenceResolution.X - 0.01f);
    }

    [Fact]
    public void Confetti_falls_within_its_lifetime_and_is_not_thrown_with_reduced_motion()
    {
        using var ui = new UiFixture();
        var confetti = ui.Rect("confetti", Vector2.Zero, new Vector2(540, 960)).GameObject.AddComponent<UIConfetti>();
        confetti.Count = 20;
        ui.Host.Step();

        // A fixed seed makes the run repeatable. The confetti's rect draws nothing itself, so each
        // rectangle counted is one piece.
        confetti.Play(seed: 7);
        ui.Host.Step();
        var first = Rects(ui).Select(r => r.Rect).ToList();
        Assert.Equal(20, first.Count);
        ui.Host.StepSeconds(0.5f);
        Assert.NotEqual(first, Rects(ui).Select(r => r.Rect).ToList());
        // With the half second before, this passes the end of the lifetime whatever its length.
        ui.Host.StepSeconds(confetti.Lifetime);
        Assert.False(confetti.IsPlaying);
        Assert.Empty(Rects(ui));

        ui.World.Screen.ReducedMotion = true;
        confetti.Play(seed: 7);
        ui.Host.Step();
        Assert.False(confetti.IsPlaying);
        Assert.Empty(Rects(ui));
    }
}
