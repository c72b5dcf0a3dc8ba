using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Lays its rectangle out one way on a tall screen and another on a wide one (wider than high), and switches
/// as the window changes shape: a strip across the top of a phone-shaped window becomes a column beside the board
/// of a landscape one.
/// </summary>
public class UIOrientationLayout : Component
{
    public UILayout portrait = UILayout.Fill;

    public UILayout landscape = UILayout.Fill;

    private bool? _landscape;

    public static bool IsLandscape(Vector2 screen) => screen.X > screen.Y;

    /// <summary>Gives <paramref name="rect"/> its two layouts, laid out for a tall screen until its first frame.</summary>
    public static UIOrientationLayout Attach(UIRect rect, UILayout portrait, UILayout landscape)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(portrait);
        ArgumentNullException.ThrowIfNull(landscape);
        var orientation = rect.GameObject.AddComponent<UIOrientationLayout>();
        orientation.portrait = portrait;
        orientation.landscape = landscape;
        portrait.ApplyTo(rect);
        return orientation;
    }

    protected override void Update()
    {
        var wide = IsLandscape(World.Screen.Size);
        if (_landscape == wide || GameObject.GetComponent<UIRect>() is not { } rect)
            return;
        _landscape = wide;
        (wide ? landscape : portrait).ApplyTo(rect);
    }
}
