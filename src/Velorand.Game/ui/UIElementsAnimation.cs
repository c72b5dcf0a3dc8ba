using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>Flies a list of elements in from one side, one after another, each back to where it was.</summary>
public class UIElementsAnimation : Component
{
    public bool AutoStart = true;
    public List<Transform> Elements = [];
    public UIDirection AnimationDirection;
    public float AnimationOffset;
    public float AnimationDuration = 0.25f;
    public float AnimationDelayBetweenElements = 0.1f;

    /// <summary>A layout group that would put the elements back in place while they fly; switched off for good when the animation plays.</summary>
    public UILayoutGroup? LayoutGroupToDisable;

    private Vector3[] _elementsOriginPositions = [];

    protected override void Start()
    {
        _elementsOriginPositions = new Vector3[Elements.Count];
        if (AutoStart)
            PlayAnimation();
    }

    public void PlayAnimation()
    {
        if (LayoutGroupToDisable is not null)
            LayoutGroupToDisable.Enabled = false;
        if (_elementsOriginPositions.Length != Elements.Count)
            Array.Resize(ref _elementsOriginPositions, Elements.Count);
        for (var i = 0; i < Elements.Count; i++)
        {
            var element = Elements[i];
            // A fly-in still running from an earlier play is finished first, so the element's origin is
            // its resting place and not a point of its flight.
            element.KillTweens(complete: true);
            var origin = element.LocalPosition;
            _elementsOriginPositions[i] = origin;
            element.LocalPosition = origin + OutsideOffset(element);
            element.TweenLocalMove(origin, AnimationDuration).SetEase(Ease.OutBack).SetDelay(i * AnimationDelayBetweenElements);
        }
    }

    // Twice the element's size plus the offset, away from the side it comes in from (UI y points down).
    private Vector3 OutsideOffset(Transform element)
    {
        var size = element.GameObject.GetComponent<UIRect>() is { } rect ? UISize.Of(rect) : Vector2.Zero;
        return AnimationDirection switch
        {
            UIDirection.LEFT => new Vector3(-(AnimationOffset + (2f * size.X)), 0f, 0f),
            UIDirection.RIGHT => new Vector3(AnimationOffset + (2f * size.X), 0f, 0f),
            UIDirection.TOP => new Vector3(0f, -(AnimationOffset + (2f * size.Y)), 0f),
            _ => new Vector3(0f, AnimationOffset + (2f * size.Y), 0f),
        };
    }
}
