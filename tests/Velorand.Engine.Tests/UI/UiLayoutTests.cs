/*
 * Checks where UI rectangles land on screen: anchors under canvas scaling, local scale, the
 * vertical, horizontal and grid layouts, and a canvas that refits after a resize. A test builds a
 * small tree of objects under a canvas in canvas units, calls Step to run a frame, then compares
 * ScreenRect, which is in screen pixels with y growing downwards. The tree has to be complete
 * before the step whose result is read. The numbers rest on a reference size of 540 x 960, at
 * which one unit is one pixel.
 */
using System.Numerics;
using Velorand.Engine.Hosting;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Tests.UI;

public class UiLayoutTests
{
    // A panel stretched with a 20-unit inset, a corner badge pinned 10 units from the bottom right, and a title
    // anchored at the panel's top centre 10 units down; at the reference size, doubled, and widened with height matching.
    public static TheoryData<int, int, float, RectF, RectF, RectF> ScreenCases => new()
    {
        { 540, 960, 0f, new RectF(20, 20, 500, 920), new RectF(430, 900, 100, 50), new RectF(170, 30, 200, 40) },
        { 1080, 1920, 0f, new RectF(40, 40, 1000, 1840), new RectF(860, 1800, 200, 100), new RectF(340, 60, 400, 80) },
        { 1080, 960, 1f, new RectF(20, 20, 1040, 920), new RectF(970, 900, 100, 50), new RectF(440, 30, 200, 40) },
        { 1080, 960, 0f, new RectF(40, 40, 1000, 880), new RectF(860, 840, 200, 100), new RectF(340, 60, 400, 80) },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Anchored_rects_follow_canvas_scaling(int width, int height, float match, RectF panel, RectF corner, RectF title)
    {
        // A match of 0 scales by width and 1 by height. At 1080 x 960 the first gives 1080 / 540 =
        // 2 and a canvas of 540 x 480 units, the second 960 / 960 = 1 and a canvas of 1080 x 960.
        using var ui = new UiFixture(width, height, match);
        var p = ui.World.CreateObject("panel", ui.Canvas.Transform).AddComponent<UIRect>();
        p.AnchorMin = Vector2.Zero;
        p.AnchorMax = Vector2.One;
        // Between stretched anchors SizeDelta is added to the anchored span, so a 540 wide canvas
        // gives 540 - 40 = 500, with half of the 40 left on either side.
        p.SizeDelta = new Vector2(-40, -40);
        var c = ui.World.CreateObject("corner", ui.Canvas.Transform).AddComponent<UIRect>();
        // With anchors and pivot on the same corner the offset runs from corner to corner, and
        // negative values move the badge inwards. At scale 2 its left edge is 1080 - 20 - 200 =
        // 860.
        c.AnchorMin = c.AnchorMax = c.Pivot = Vector2.One;
        c.AnchoredPosition = new Vector2(-10, -10);
        c.SizeDelta = new Vector2(100, 50);
        // The panel is the parent, not the canvas, so the 10 units add to the panel's inset: y is
        // 20 + 10 = 30 at scale 1.
        var t = ui.World.CreateObject("title", p.Transform).AddComponent<UIRect>();
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0f);
        t.AnchoredPosition = new Vector2(0, 10);
        t.SizeDelta = new Vector2(200, 40);

        ui.Host.Step();

        Assert.Equal(panel, p.ScreenRect);
        Assert.Equal(corner, c.ScreenRect);
        Assert.Equal(title, t.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture();
        var box = ui.Rect("box", new Vector2(100, 100), new Vector2(200, 100));
        // With a centred pivot AnchoredPosition places the centre, so (200, 150) keeps the
        // unscaled corner at (100, 100).
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = new Vector2(200, 150); // centre
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = ui.Rect("child", new Vector2(20, 10), new Vector2(40, 20), box.Transform);

        ui.Host.Step();

        // Halving about (200, 150) leaves 100 x 50 from (150, 125). The child's offset is halved
        // as well as its size: 150 + 10 = 160 and 125 + 5 = 130.
        Assert.Equal(new RectF(150, 125, 100, 50), box.ScreenRect);
        Assert.Equal(new RectF(160, 130, 20, 10), child.ScreenRect);
    }

    [Fact]
    public void Vertical_layout_stacks_with_padding_spacing_alignment_and_fits_its_height()
    {
        using var ui = new UiFixture();
        var list = ui.Rect("list", new Vector2(0, 0), new Vector2(300, 0));
        var layout = list.GameObject.AddComponent<UIVerticalLayout>();
        layout.Padding = new UiPadding(10, 10, 5, 5);
        layout.Spacing = 4;
        layout.ChildAlignment = TextAlign.Top;
        layout.FitContent = true;
        // The layout owns the position of its children, so the 999s must leave no trace in the
        // result.
        var a = ui.Rect("a", new Vector2(999, 999), new Vector2(100, 30), list.Transform);
        var b = ui.Rect("b", Vector2.Zero, new Vector2(200, 40), list.Transform);
        b.Pivot = new Vector2(0.5f, 0.5f); // a pivot other than the corner must not shift the slot
        // An inactive child takes no slot; if it were counted, the list would grow by its 500 and
        // one more spacing of 4.
        var hidden = ui.Rect("hidden", Vector2.Zero, new Vector2(100, 500), list.Transform);
        hidden.GameObject.SetActive(false);

        ui.Host.Step();

        // Height is 5 + 30 + 4 + 40 + 5 = 84, replacing the 0 given above. Children are centred in
        // the 280 between the side paddings: a starts at 10 + (280 - 100) / 2 = 100.
        Assert.Equal(new RectF(0, 0, 300, 84), list.ScreenRect);
        Assert.Equal(new RectF(100, 5, 100, 30), a.ScreenRect);
        Assert.Equal(new RectF(50, 39, 200, 40), b.ScreenRect);
    }

    [Fact]
    public void Horizontal_layout_shares_width_when_controlling_child_size()
    {
        using var ui = new UiFixture();
        var row = ui.Rect("row", new Vector2(20, 40), new Vector2(310, 60));
        var layout = row.GameObject.AddComponent<UIHorizontalLayout>();
        layout.Padding = UiPadding.All(10);
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        // ToList runs the lazy Select at once, so the cells exist before the step. Their 5 x 5
        // size must be overridden by the layout.
        var cells = Enumerable.Range(0, 3).Select(i => ui.Rect($"c{i}", Vector2.Zero, new Vector2(5, 5), row.Transform)).ToList();

        ui.Host.Step();

        // Width left for cells is 310 - 2 x 10 padding - 2 x 10 spacing = 270, so 90 each; height
        // is 60 - 20 = 40. The first starts at 20 + 10 = 30, and the next ones 100 further on.
        Assert.Equal(new RectF(30, 50, 90, 40), cells[0].ScreenRect);
        Assert.Equal(new RectF(130, 50, 90, 40), cells[1].ScreenRect);
        Assert.Equal(new RectF(230, 50, 90, 40), cells[2].ScreenRect);
    }

    [Fact]
    public void Grid_fits_as_many_columns_as_the_width_holds_and_centres_the_block()
    {
        using var ui = new UiFixture();
        var grid = ui.Rect("grid", Vector2.Zero, new Vector2(350, 400));
        var layout = grid.GameObject.AddComponent<UIGridLayout>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.ChildAlignment = TextAlign.Top;
        layout.FitContent = true;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Rect($"c{i}", Vector2.Zero, Vector2.One, grid.Transform)).ToList();

        ui.Host.Step();

        // 3 columns of 100 with 10 between = 320, centred in 350: starts at 15. Two rows: 50 + 20 + 50.
        Assert.Equal(120, grid.ScreenRect.Height);
        Assert.Equal(new RectF(15, 0, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new RectF(235, 0, 100, 50), cells[2].ScreenRect);
        // The short second row keeps the columns of the block: the fifth cell sits in column two
        // at 15 + 110 = 125. Centring that row by itself would have put it at 180.
        Assert.Equal(new RectF(125, 70, 100, 50), cells[4].ScreenRect);
    }

    // By default the reference resolution fits inside the screen: a centred 460 x 900 panel stays whole on a tall,
    // a small and a wide screen, and after the screen changes size under it.
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1600, 900, 0.9375f)]
    [InlineData(400, 900, 400f / 540f)]
    public void A_canvas_fits_its_reference_resolution_inside_any_screen_and_follows_a_resize(int width, int height, float scale)
    {
        using var host = new HeadlessHost();
        var canvas = host.World.CreateObject("canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>();
        var panel = host.World.CreateObject("panel", canvas.Transform).AddComponent<UIRect>();
        panel.SizeDelta = new Vector2(460, 900);
        // This step lays the canvas out at the host's starting size, so the next one has to
        // replace a scale already in use.
        host.Step();

        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step();

        // The scale is the smaller of width / 540 and height / 960: 800 x 600 gives min(1.48,
        // 0.625) = 0.625. Some ratios have no exact float, hence the rounding to 4 places and the
        // 0.01 pixel slack below.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = panel.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width + 0.01f && r.Bottom <= height + 0.01f, $"{r} leaves the {width} x {height} screen");
    }
}
