using UI;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Tests.UI;

/// <summary>Rectangles built from a layout land where their named anchors, pivot, position and size put them.</summary>
public sealed class UILayoutTests : IDisposable
{
    private readonly WindowFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, UILayout, RectF> Layouts => new()
    {
        // Nothing but a size: centred on the parent.
        { "centred", new UILayout { Size = new(200, 100) }, new RectF(170, 430, 200, 100) },
        // One anchor for both, with the pivot on the same corner: an inset from the bottom right corner.
        { "corner", new UILayout { Anchor = UIPoint.BottomRight, Pivot = UIPoint.BottomRight, Position = new(-10, -20), Size = new(100, 50) }, new RectF(430, 890, 100, 50) },
        // Stretched across the top, hung by its top edge, narrower than the parent by the negative width.
        { "across the top", new UILayout { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top, Position = new(0, 84), Size = new(-80, 80) }, new RectF(40, 84, 460, 80) },
        // The whole parent inset on every side.
        { "inset fill", UILayout.Fill with { Size = new(-40, -60) }, new RectF(20, 30, 500, 900) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_is_laid_out_where_its_layout_says(string name, UILayout layout, RectF expected)
    {
        var rect = UIParts.Rect(_ui.World, name, _ui.Canvas.Transform, layout);
        _ui.Host.Step();

        Assert.Equal(expected, rect.ScreenRect);
    }
}
