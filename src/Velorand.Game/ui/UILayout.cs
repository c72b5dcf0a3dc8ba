using System.Numerics;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Where a rectangle of the interface sits in its parent, each vector named: its anchors, its pivot, its
/// position and its size, in canvas units with y pointing down. What is not given is the parent's centre for the
/// anchors and the pivot, and zero for the position and the size.
/// </summary>
public sealed record UILayout
{
    /// <summary>The whole parent, edge to edge (inset by a negative <see cref="Size"/> given with <c>with</c>).</summary>
    public static UILayout Fill => new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.BottomRight };

    public Vector2 AnchorMin { get; init; } = UIPoint.Center;

    public Vector2 AnchorMax { get; init; } = UIPoint.Center;

    /// <summary>Both anchors at one point of the parent: the rectangle keeps its size whatever the parent's.</summary>
    public Vector2 Anchor
    {
        init => (AnchorMin, AnchorMax) = (value, value);
    }

    /// <summary>The point of the rectangle that <see cref="Position"/> places and that scaling keeps in place.</summary>
    public Vector2 Pivot { get; init; } = UIPoint.Center;

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 Position { get; init; }

    /// <summary>The size; along an axis where the anchors are apart, what is added to their span (negative insets it).</summary>
    public Vector2 Size { get; init; }

    public void ApplyTo(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }
}
