using System.Numerics;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A filled rectangle (with rounded corners) or, with <see cref="Icon"/>, a procedural icon drawn in the colour.
/// <see cref="FillAmount"/> below 1 shows only that fraction of the width, from the left.
/// A rectangle may also carry a soft shadow (<see cref="ShadowSize"/>, <see cref="ShadowOffset"/>), a darker lip
/// of <see cref="Depth"/> below its face that makes it stand up from the surface (a pressed button sinks onto it),
/// and a <see cref="Sheen"/>, a lighter band across its upper half. Sizes are in canvas units.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>The ring around the button the keyboard has chosen.</summary>
    public static readonly Color FocusRing = new(255, 244, 200);

    /// <summary>How many rings a soft shadow is drawn with; each is a fainter, larger copy of the shape.</summary>
    private const int ShadowRings = 4;

    private float _fill = 1f;

    /// <summary>Name of a procedural icon the backend knows; null draws a plain rectangle.</summary>
    public string? Icon;

    public float CornerRadius;

    /// <summary>How far a rectangle's shadow spreads beyond it; 0 draws none.</summary>
    public float ShadowSize;

    /// <summary>Where the shadow lies from the rectangle (down and to the right are positive).</summary>
    public Vector2 ShadowOffset;

    /// <summary>The shadow's colour at its darkest, right under the rectangle.</summary>
    public Color ShadowColor = new(0, 0, 0, 110);

    /// <summary>The height of the darker lip under the face; 0 draws a flat rectangle.</summary>
    public float Depth;

    /// <summary>Whether the face has a lighter band across its upper half.</summary>
    public bool Sheen;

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
        if (Icon is not null)
        {
            // An icon cannot be cut, so a partial fill clips it.
            if (_fill < 1f)
                list.PushClip(filled);
            list.AddIcon(r, Icon, color);
            if (_fill < 1f)
                list.PopClip();
            return;
        }

        var scale = rect.PixelScale.Y;
        var radius = CornerRadius * scale;
        // A pressed button has been moved down onto its lip by the layout; its lip is then hidden under it.
        var depth = StatePressed ? 0f : Depth * scale;
        if (ShadowSize > 0f && ShadowColor.A > 0)
            DrawShadow(list, filled, radius, rect);
        // The keyboard's choice: a light ring around the button, lip included.
        if (StateFocused)
        {
            var ring = 4f * scale;
            list.AddRect(new RectF(filled.X - ring, filled.Y - ring, filled.Width + (2f * ring), filled.Height + depth + (2f * ring)), FocusRing with { A = color.A }, radius + ring);
        }
        if (depth > 0f)
            list.AddRect(filled with { Y = filled.Y + depth }, color.Lerp(Color.Black with { A = color.A }, 0.28f), radius);
        list.AddRect(filled, color, radius);
        if (Sheen)
            list.AddRect(filled with { Height = filled.Height * 0.5f }, Color.White.WithAlpha(0.14f * color.A / 255f), radius);
        if (StateHovered && !StatePressed)
            list.AddRect(filled, Color.White.WithAlpha(0.12f * color.A / 255f), radius);
    }

    // Rings from the widest and faintest in to the rectangle's own size, each adding to the darkness under it.
    private void DrawShadow(RenderList list, RectF r, float radius, UIRect rect)
    {
        var scale = rect.PixelScale.Y;
        var spread = ShadowSize * scale;
        var offset = ShadowOffset * scale;
        var shadow = Final(ShadowColor, rect);
        var ring = shadow with { A = (byte)Math.Max(1, shadow.A / ShadowRings) };
        for (var i = ShadowRings; i >= 1; i--)
        {
            var grow = spread * i / ShadowRings;
            list.AddRect(new RectF(r.X + offset.X - grow, r.Y + offset.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow)), ring, radius + grow);
        }
    }
}
