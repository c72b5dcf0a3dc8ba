using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>One symbol on a reel.</summary>
public class SlotItem : Component
{
    public UIImage Icon = null!;

    public SlotItemType SlotItemType;

    private UIRect? _rectTransform;

    /// <summary>The vertical place on the reel, in canvas units (the payline is 0).</summary>
    public float Y
    {
        get => Rect.AnchoredPosition.Y;
        set => Rect.AnchoredPosition = new System.Numerics.Vector2(Rect.AnchoredPosition.X, value);
    }

    private UIRect Rect => _rectTransform ??= GameObject.GetComponent<UIRect>()!;

    public void SetData(string icon, Velorand.Engine.Rendering.Color color, SlotItemType type)
    {
        Icon.Icon = icon;
        Icon.Color = color;
        SlotItemType = type;
    }
}
