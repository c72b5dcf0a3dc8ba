using System.Numerics;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

internal static class UiAlign
{
    /// <summary>Where content sits in free room: x 0 left, 0.5 centre, 1 right; y 0 top, 0.5 middle, 1 bottom.</summary>
    public static Vector2 Factors(TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Center => new(0.5f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };
}
