using Velorand.Engine.Rendering;

namespace Velorand.Engine.Tweening;

/// <summary>Something with a colour that tweens may fade or recolour (renderers, UI images, labels).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
