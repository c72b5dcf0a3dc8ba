using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Caravan;

/// <summary>One furnishing on a caravan model: its visible model, shown exactly while it is the chosen one of its category.</summary>
public class CaravanItemModel : Component
{
    public const float AnimationDuration = 0.3f;

    /// <summary>Where a model animated away stands, above the caravan.</summary>
    public static readonly Vector3 HiddenPosition = new(0f, 38f, 0f);

    public GameObject? Model;

    public InventoryCaravanItemDefinition Item = null!;

    public virtual void SetVisible(bool visible) => Model?.SetActive(visible);

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public bool IsActive() => Model is { ActiveSelf: true };

    public void ShowAnimated() => Model?.Transform.TweenLocalMove(Vector3.Zero, AnimationDuration).SetEase(Ease.OutBack);

    public void HideAnimated() => Model?.Transform.TweenLocalMove(HiddenPosition, AnimationDuration).SetEase(Ease.InBack);
}
