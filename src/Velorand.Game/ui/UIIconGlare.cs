using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>A glare behind an icon that pulses while enabled: its scale to 1 and back over 0.6 s, its alpha to 0.4 and back over 0.4 s.</summary>
public class UIIconGlare : Component
{
    public GameObject? GlareObject;

    protected override void Start() => GlareObject?.Transform.SetSiblingIndex(0);

    protected override void OnEnable()
    {
        if (GlareObject is null)
            return;
        var glare = GlareObject.Transform;
        World.Tweens.To(() => glare.LocalScale, s => glare.LocalScale = s, System.Numerics.Vector3.One, 0.6f, this)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (GlareObject.GetComponent<UIImage>() is { } image)
            World.Tweens.To(() => image.Alpha, a => image.Alpha = a, 0.4f, 0.4f, this).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => World.Tweens.KillTweensOf(this);
}
