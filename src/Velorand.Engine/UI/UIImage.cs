using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A filled rectangle (with rounded corners) or, with <see cref="Icon"/>, a procedural icon drawn in the colour.
/// <see cref="FillAmount"/> below 1 shows only that fraction of the width, from the left.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fill = 1f;

    /// <summary>Name of a procedural icon the backend knows; null draws a plain rectangle.</summary>
    public string? Icon;

    public float CornerRadius;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(RenderList list, UIRect rect)
    {
        var color = Final(Color, rect);
        if (color.A == 0 || _fill <= 0f)
            return;
        var r = rect.ScreenRect;
        var filled = r with { Width = r.Width * _fill };
        if (Icon is null)
        {
            list.AddRect(filled, color, CornerRadius * rect.PixelScale.Y);
            return;
        }
        // An icon cannot be cut, so a partial fill clips it.
        if (_fill < 1f)
            list.PushClip(filled);
        list.AddIcon(r, Icon, color);
        if (_fill < 1f)
            list.PopClip();
    }
}
