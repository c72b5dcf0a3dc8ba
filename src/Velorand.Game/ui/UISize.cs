using System.Numerics;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// The size a rectangle gets from its anchors and size delta, in its parent's units, worked out from the
/// rectangles above it up to the canvas. Hidden rectangles are not laid out by the canvas, and windows
/// measure their roots while hidden, so the size is computed rather than read from the last layout.
/// </summary>
internal static class UISize
{
    public static Vector2 Of(UIRect rect) => (InnerSizeOfParent(rect) * (rect.AnchorMax - rect.AnchorMin)) + rect.SizeDelta;

    private static Vector2 InnerSizeOfParent(UIRect rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                if (canvas.Size == Vector2.Zero)
                    canvas.UpdateLayout();
                return canvas.Size;
            }
            if (t.GameObject.GetComponent<UIRect>() is { } parent)
                return Of(parent);
        }
        return Vector2.Zero;
    }
}
