using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// Something drawn in a <see cref="UIRect"/>. One graphic per object. With <see cref="RaycastTarget"/> it catches
/// pointers (also while fully transparent, so an invisible full-screen image blocks input).
/// </summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>The colour's alpha as 0..1, for fades.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplied into the colour while drawing; a button sets it for its states.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Set while drawing by the button this graphic shows: pressed in, and under the mouse.</summary>
    internal bool StatePressed;

    internal bool StateHovered;

    internal bool StateFocused;

    /// <summary>The colour to draw with: <paramref name="color"/> tinted by the state and faded by the groups.</summary>
    internal Color Final(Color color, UIRect rect)
    {
        var c = color.Multiply(StateTint);
        return c with { A = (byte)MathF.Round(c.A * rect.EffectiveAlpha) };
    }

    internal abstract void Draw(RenderList list, UIRect rect);
}
