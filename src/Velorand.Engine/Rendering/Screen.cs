using System.Numerics;

namespace Velorand.Engine.Rendering;

/// <summary>A rectangle in screen pixels; origin top left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}

/// <summary>Measures text as the backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>An estimate for hosts without fonts: every character is 0.55 of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new((text?.Length ?? 0) * fontSize * 0.55f, fontSize);
}

/// <summary>
/// The window's drawable size, the UI scale the host derived from the monitor's density, and the player's display
/// preferences: a UI scale of their own and whether to keep motion to what the game needs.
/// </summary>
public sealed class Screen
{
    public const float MinUiScale = 0.75f;

    public const float MaxUiScale = 1.5f;

    private float _uiScale = 1f;

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Pixels per logical pixel (1 on a normal monitor, 2 on a high-density one).</summary>
    public float DpiScale { get; set; } = 1f;

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The player's interface scale, multiplied into every canvas's fit (within <see cref="MinUiScale"/> and
    /// <see cref="MaxUiScale"/>): larger makes the interface larger on the same window.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    /// <summary>The player asked for less motion: decorations that only move (confetti, flights, fades) are left out.</summary>
    public bool ReducedMotion { get; set; }

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
}

/// <summary>Implemented by components that occupy a rectangle on screen (UI elements), so that input can be aimed at them.</summary>
public interface IHasScreenRect
{
    RectF ScreenRect { get; }
}
