using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Places the active child rectangles of its object in each layout pass, in sibling order. It owns their anchors
/// (top left), anchored positions and, where it controls the size, their size; each child keeps its pivot, so
/// scale tweens still pop about the child's pivot. Disable the group to move laid-out children by hand.
/// With <see cref="FitContent"/> the group resizes its own rectangle along its layout axis to fit the children.
/// </summary>
public abstract class UILayoutGroup : Component
{
    private readonly List<UIRect> _children = [];

    public UiPadding Padding;

    /// <summary>Where the block of children sits in spare room.</summary>
    public TextAlign ChildAlignment = TextAlign.TopLeft;

    public bool FitContent;

    /// <summary>The size the children need (with padding), in canvas units; <paramref name="fitsX"/> and <paramref name="fitsY"/> name the axes the group fits.</summary>
    protected abstract Vector2 Preferred(List<UIRect> children, Vector2 ownSize, out bool fitsX, out bool fitsY);

    /// <summary>Gives each child its rectangle inside the inner area of an own size of <paramref name="ownSize"/> canvas units.</summary>
    protected abstract void Arrange(List<UIRect> children, Vector2 ownSize);

    /// <summary>Sets a child's place: its top-left corner at <paramref name="topLeft"/> in the group's units, and its size.</summary>
    protected static void Place(UIRect child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + (size * child.Pivot);
    }

    internal void FitOwnSize(UIRect own, RectF parent, Vector2 parentScale)
    {
        if (!FitContent || !IsActiveAndEnabled)
            return;
        Collect();
        var current = own.MeasurePixels(parent, parentScale) / parentScale;
        var preferred = Preferred(_children, current, out var fitsX, out var fitsY);
        if (fitsX)
            own.SetSizeWithCurrentAnchors(0, preferred.X, parent, parentScale);
        if (fitsY)
            own.SetSizeWithCurrentAnchors(1, preferred.Y, parent, parentScale);
    }

    internal void ArrangeChildren(UIRect own)
    {
        Collect();
        Arrange(_children, own.Size);
    }

    private void Collect()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroying)
                continue;
            var rect = child.GetComponent<UIRect>();
            if (rect is not null)
                _children.Add(rect);
        }
    }
}

/// <summary>Stacks children from top to bottom with <see cref="Spacing"/> between them.</summary>
public sealed class UIVerticalLayout : UILayoutGroup
{
    public float Spacing;

    /// <summary>Children take the inner width.</summary>
    public bool ControlChildWidth;

    /// <summary>Children share the inner height equally.</summary>
    public bool ControlChildHeight;

    protected override Vector2 Preferred(List<UIRect> children, Vector2 ownSize, out bool fitsX, out bool fitsY)
    {
        fitsX = false;
        fitsY = true;
        var total = Padding.Top + Padding.Bottom + (Spacing * Math.Max(0, children.Count - 1));
        foreach (var c in children)
            total += c.SizeDelta.Y;
        return new Vector2(ownSize.X, total);
    }

    protected override void Arrange(List<UIRect> children, Vector2 ownSize)
    {
        var inner = new Vector2(ownSize.X - Padding.Left - Padding.Right, ownSize.Y - Padding.Top - Padding.Bottom);
        var n = children.Count;
        var shared = n > 0 ? (inner.Y - (Spacing * (n - 1))) / n : 0f;
        var total = Spacing * Math.Max(0, n - 1);
        foreach (var c in children)
            total += ControlChildHeight ? shared : c.SizeDelta.Y;
        var align = UiAlign.Factors(ChildAlignment);
        var y = Padding.Top + ((inner.Y - total) * align.Y);
        foreach (var c in children)
        {
            var size = new Vector2(ControlChildWidth ? inner.X : c.SizeDelta.X, ControlChildHeight ? shared : c.SizeDelta.Y);
            var x = Padding.Left + ((inner.X - size.X) * align.X);
            Place(c, new Vector2(x, y), size);
            y += size.Y + Spacing;
        }
    }
}

/// <summary>Lines children up from left to right with <see cref="Spacing"/> between them.</summary>
public sealed class UIHorizontalLayout : UILayoutGroup
{
    public float Spacing;

    /// <summary>Children share the inner width equally.</summary>
    public bool ControlChildWidth;

    /// <summary>Children take the inner height.</summary>
    public bool ControlChildHeight;

    protected override Vector2 Preferred(List<UIRect> children, Vector2 ownSize, out bool fitsX, out bool fitsY)
    {
        fitsX = true;
        fitsY = false;
        var total = Padding.Left + Padding.Right + (Spacing * Math.Max(0, children.Count - 1));
        foreach (var c in children)
            total += c.SizeDelta.X;
        return new Vector2(total, ownSize.Y);
    }

    protected override void Arrange(List<UIRect> children, Vector2 ownSize)
    {
        var inner = new Vector2(ownSize.X - Padding.Left - Padding.Right, ownSize.Y - Padding.Top - Padding.Bottom);
        var n = children.Count;
        var shared = n > 0 ? (inner.X - (Spacing * (n - 1))) / n : 0f;
        var total = Spacing * Math.Max(0, n - 1);
        foreach (var c in children)
            total += ControlChildWidth ? shared : c.SizeDelta.X;
        var align = UiAlign.Factors(ChildAlignment);
        var x = Padding.Left + ((inner.X - total) * align.X);
        foreach (var c in children)
        {
            var size = new Vector2(ControlChildWidth ? shared : c.SizeDelta.X, ControlChildHeight ? inner.Y : c.SizeDelta.Y);
            var y = Padding.Top + ((inner.Y - size.Y) * align.Y);
            Place(c, new Vector2(x, y), size);
            x += size.X + Spacing;
        }
    }
}

/// <summary>
/// Cells of <see cref="CellSize"/> filled row by row, left to right. <see cref="Columns"/> fixes the number of
/// columns; 0 fits as many as the inner width holds (at least one). Fitting the content sets the height.
/// </summary>
public sealed class UIGridLayout : UILayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public int Columns;

    private int ColumnCount(float innerWidth) => Columns > 0
        ? Columns
        : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / Math.Max(1e-3f, CellSize.X + Spacing.X)));

    protected override Vector2 Preferred(List<UIRect> children, Vector2 ownSize, out bool fitsX, out bool fitsY)
    {
        fitsX = false;
        fitsY = true;
        var columns = ColumnCount(ownSize.X - Padding.Left - Padding.Right);
        var rows = (children.Count + columns - 1) / columns;
        var height = Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Spacing.Y * Math.Max(0, rows - 1));
        return new Vector2(ownSize.X, height);
    }

    protected override void Arrange(List<UIRect> children, Vector2 ownSize)
    {
        var inner = new Vector2(ownSize.X - Padding.Left - Padding.Right, ownSize.Y - Padding.Top - Padding.Bottom);
        var n = children.Count;
        var columns = ColumnCount(inner.X);
        var usedColumns = Math.Min(columns, n);
        var rows = n == 0 ? 0 : (n + columns - 1) / columns;
        var block = new Vector2(
            (usedColumns * CellSize.X) + (Spacing.X * Math.Max(0, usedColumns - 1)),
            (rows * CellSize.Y) + (Spacing.Y * Math.Max(0, rows - 1)));
        var align = UiAlign.Factors(ChildAlignment);
        var origin = new Vector2(Padding.Left + ((inner.X - block.X) * align.X), Padding.Top + ((inner.Y - block.Y) * align.Y));
        for (var i = 0; i < n; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            Place(children[i], origin + (cell * (CellSize + Spacing)), CellSize);
        }
    }
}
