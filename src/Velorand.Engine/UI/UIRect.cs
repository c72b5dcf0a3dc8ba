using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle (the nearest ancestor with one, or the canvas).
/// UI space is screen-like: origin at the top left, y pointing down, in canvas units (pixels of the canvas's
/// reference resolution). Anchors are fractions of the parent rectangle ((0, 0) its top left, (1, 1) its
/// bottom right); when the two anchors differ the rectangle stretches with the parent. <see cref="SizeDelta"/>
/// is the size added to the anchors' span; <see cref="AnchoredPosition"/> places the pivot relative to the
/// anchors' reference point. The anchored position is the transform's local x and y, and the transform's
/// local x and y scale scale the rectangle about its pivot (children included), so transform tweens move,
/// pop and shake UI elements. Rotation is not applied: rectangles stay axis-aligned.
/// The canvas recomputes <see cref="ScreenRect"/> before it handles input and before it draws.
/// </summary>
public sealed class UIRect : Component, IHasScreenRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle in screen pixels as last laid out.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit inside this rectangle (canvas scale times the local scales down to here).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The laid-out size in this element's parent's canvas units (before its own local scale).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Product of the group alphas above and on this element.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>False when a <see cref="UIGroup"/> above or on this element is not interactable.</summary>
    public bool InteractableInHierarchy { get; internal set; } = true;

    /// <summary>False when a <see cref="UIGroup"/> above or on this element lets pointers through.</summary>
    public bool BlocksRaycastsInHierarchy { get; internal set; } = true;

    /// <summary>The canvas that laid this element out last, or null if none reached it.</summary>
    public Canvas? Canvas { get; internal set; }

    internal RectF Clip;
    internal bool IsClipped;

    /// <summary>Anchors this rectangle to fill its parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places this rectangle in a parent rectangle of <paramref name="parent"/> pixels at <paramref name="parentScale"/> pixels per unit.</summary>
    internal void Place(RectF parent, Vector2 parentScale)
    {
        var parentSize = new Vector2(parent.Width, parent.Height);
        var size = MeasurePixels(parent, parentScale);
        var reference = new Vector2(parent.X, parent.Y) + (parentSize * (AnchorMin + ((AnchorMax - AnchorMin) * Pivot)));
        var pivotPoint = reference + (AnchoredPosition * parentScale);
        var scale = LocalScale2;
        var scaled = size * scale;
        Size = new Vector2(size.X / SafeScale(parentScale.X), size.Y / SafeScale(parentScale.Y));
        ScreenRect = new RectF(pivotPoint.X - (scaled.X * Pivot.X), pivotPoint.Y - (scaled.Y * Pivot.Y), scaled.X, scaled.Y);
        PixelScale = parentScale * scale;
    }

    /// <summary>The unscaled pixel size this rectangle gets inside the given parent.</summary>
    internal Vector2 MeasurePixels(RectF parent, Vector2 parentScale) =>
        (new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin)) + (SizeDelta * parentScale);

    /// <summary>Sets the size along one axis (0 = x, 1 = y) in canvas units, keeping the anchors.</summary>
    internal void SetSizeWithCurrentAnchors(int axis, float size, RectF parent, Vector2 parentScale)
    {
        if (axis == 0)
            SizeDelta.X = size - (parent.Width * (AnchorMax.X - AnchorMin.X) / SafeScale(parentScale.X));
        else
            SizeDelta.Y = size - (parent.Height * (AnchorMax.Y - AnchorMin.Y) / SafeScale(parentScale.Y));
    }

    internal Vector2 LocalScale2 => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    internal static float SafeScale(float s) => MathF.Abs(s) < 1e-6f ? 1e-6f : s;
}
