using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A viewport (this object's rectangle) that clips its children and scrolls <see cref="Content"/> by dragging
/// with a pointer or with the mouse wheel. The scroll view owns the content's pivot (top left) and anchored
/// position (minus <see cref="ScrollOffset"/>); anchor the content at the view's top edge, stretched across its
/// width for a vertical list. The offset is clamped so the content never leaves a gap: 0 shows the content's
/// top left, <see cref="MaxOffset"/> its bottom right.
/// </summary>
public sealed class UIScrollView : Component
{
    private Vector2 _offset;
    private bool _measured;

    public UIRect? Content;

    public bool Vertical = true;

    public bool Horizontal;

    /// <summary>Canvas units scrolled per unit of wheel movement.</summary>
    public float WheelStep = 40f;

    /// <summary>How far the content is scrolled, in canvas units: right and down are positive.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        // Before the first layout the content's size is unknown; the layout clamps then.
        set => _offset = _measured ? Clamp(value) : value;
    }

    /// <summary>The largest offset the content's size allows, as of the last layout.</summary>
    public Vector2 MaxOffset { get; private set; }

    /// <summary>A pointer is dragging the content.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Scroll by a pointer movement of <paramref name="pixels"/> (the content follows the pointer).</summary>
    internal void DragBy(Vector2 pixels, Vector2 pixelScale) =>
        ScrollOffset = _offset - new Vector2(pixels.X / UIRect.SafeScale(pixelScale.X), pixels.Y / UIRect.SafeScale(pixelScale.Y));

    /// <summary>
    /// Scrolls so that <paramref name="child"/>'s centre sits in the middle of the view, as far as the content
    /// allows. It works from the positions of the last layout, so call it once the view has been laid out.
    /// </summary>
    public void CenterOn(UIRect child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (GameObject.GetComponent<UIRect>() is not { } view)
            return;
        var pixels = child.ScreenRect.Center - view.ScreenRect.Center;
        var scale = view.PixelScale;
        ScrollOffset = _offset + new Vector2(
            Horizontal ? pixels.X / UIRect.SafeScale(scale.X) : 0f,
            Vertical ? pixels.Y / UIRect.SafeScale(scale.Y) : 0f);
    }

    internal void Wheel(float delta)
    {
        if (Vertical)
            ScrollOffset = _offset - new Vector2(0f, delta * WheelStep);
        else if (Horizontal)
            ScrollOffset = _offset - new Vector2(delta * WheelStep, 0f);
    }

    /// <summary>Before the view's children are laid out: measures the content, clamps the offset and positions the content.</summary>
    internal void Prepare(RectF view, Vector2 viewScale)
    {
        if (Content is null)
        {
            MaxOffset = Vector2.Zero;
            _offset = Vector2.Zero;
            return;
        }
        Content.GameObject.GetComponent<UILayoutGroup>()?.FitOwnSize(Content, view, viewScale);
        _measured = true;
        var size = Content.MeasurePixels(view, viewScale) * Content.LocalScale2;
        MaxOffset = new Vector2(
            Horizontal ? Math.Max(0f, (size.X - view.Width) / UIRect.SafeScale(viewScale.X)) : 0f,
            Vertical ? Math.Max(0f, (size.Y - view.Height) / UIRect.SafeScale(viewScale.Y)) : 0f);
        _offset = Clamp(_offset);
        Content.Pivot = Vector2.Zero;
        Content.AnchoredPosition = -_offset;
    }

    private Vector2 Clamp(Vector2 offset) => new(
        Horizontal ? Math.Clamp(offset.X, 0f, MaxOffset.X) : 0f,
        Vertical ? Math.Clamp(offset.Y, 0f, MaxOffset.Y) : 0f);

    protected internal override void OnDisable() => IsDragging = false;
}
