using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>Sizes a grid's cells so that <see cref="Rows"/> cells fill the rectangle's width; cells are 16 units taller than wide.</summary>
public class ContentItemFitter : Component
{
    public UIGridLayout? LayoutGroup;
    public UIRect? Rect;
    public int Rows = 3;

    protected override void Start() => Calculate();

    public void Calculate()
    {
        if (LayoutGroup is null || Rect is null || Rows <= 0)
            return;
        var padding = LayoutGroup.Padding;
        var width = (UISize.Of(Rect).X - (2f * LayoutGroup.Spacing.X) - padding.Left - padding.Right) / Rows;
        LayoutGroup.CellSize = new System.Numerics.Vector2(width, width + 16f);
    }
}
