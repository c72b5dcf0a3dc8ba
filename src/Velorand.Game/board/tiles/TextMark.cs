using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tiles;

/// <summary>A line of text floating at its object's place in the scene, drawn over the picture where the main camera sees it.</summary>
public class TextMark : Component, IRenderable, IColorTarget
{
    public string Text = "";

    /// <summary>Font size on a 960-pixel-high screen; scaled with the screen.</summary>
    public float FontSize = 30f;

    public Color Color { get; set; } = Color.White;

    public void Render(RenderList list)
    {
        if (World.MainCamera is not { } camera || Text.Length == 0)
            return;
        var screen = World.Screen.Size;
        var at = camera.WorldToScreenPoint(Transform.Position, screen);
        if (at.Z <= 0f)
            return;
        var size = FontSize * screen.Y / 960f;
        var width = size * (Text.Length + 2) * 0.6f;
        list.AddText(new RectF(at.X - (width / 2f), at.Y - size, width, size * 2f), Text, size, Color, TextAlign.Center, bold: true);
    }
}
