using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>One of the caravan window's two sides (outside, inside): a button whose selection mark fades in and out.</summary>
public class UIButtonCaravanMainFilter : Component
{
    public UIButton Button = null!;

    public UIImage? ImageSelected;

    public void SetSelected(bool selected)
    {
        if (ImageSelected is not { } image)
            return;
        World.Tweens.KillTweensOf(image);
        World.Tweens.To(() => image.Alpha, a => image.Alpha = a, selected ? 1f : 0f, selected ? 0.25f : 0.15f, image);
    }
}
