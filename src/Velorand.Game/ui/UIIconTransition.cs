/*
 * Fades the copy in with the new icon while the origin fades out, then gives the origin that icon
 * and hides the copy, so the origin alone carries the result.
 */
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>Cross-fades an icon to a new one over 0.5 s through a copy image laid over it.</summary>
public class UIIconTransition : Component
{
    public const float Duration = 0.5f;

    public UIImage? ImageOrigin;
    public UIImage? ImageCopy;

    protected override void Start() => ImageCopy!.Alpha = 0f;

    public void AnimateTo(string? icon)
    {
        var origin = ImageOrigin!;
        var copy = ImageCopy!;
        // Both running fades go first; otherwise an earlier call's completion could still put its
        // older icon on the origin.
        World.Tweens.KillTweensOf(origin);
        World.Tweens.KillTweensOf(copy);
        copy.Icon = icon;
        copy.Alpha = 0f;
        World.Tweens.To(() => copy.Alpha, a => copy.Alpha = a, 1f, Duration, copy).SetEase(Ease.Linear);
        World.Tweens.To(() => origin.Alpha, a => origin.Alpha = a, 0f, Duration, origin).SetEase(Ease.Linear).OnComplete(() =>
        {
            origin.Icon = icon;
            origin.Alpha = 1f;
            copy.Alpha = 0f;
        });
    }
}
