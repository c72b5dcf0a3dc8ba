using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tutorials;

/// <summary>
/// A hand that shows a drag over and over: it waits half a second, presses (<see cref="handDown"/>) and moves by
/// <see cref="direction"/> over <see cref="duration"/> seconds, lifts (<see cref="handUp"/>), waits half a second
/// and jumps back to where it started.
/// </summary>
public class UITutorialHand : Component
{
    /// <summary>Seconds the hand rests before it presses, and again after it has lifted.</summary>
    public const float RestSeconds = 0.5f;

    /// <summary>The way the hand moves while pressed, in its parent's space.</summary>
    public Vector3 direction;

    /// <summary>Seconds the pressed move takes.</summary>
    public float duration = 1f;

    /// <summary>The pose shown while the hand is lifted.</summary>
    public GameObject? handUp;

    /// <summary>The pose shown while the hand presses and drags.</summary>
    public GameObject? handDown;

    /// <summary>Where every round starts, in its parent's space.</summary>
    public Vector3 startPosition;

    private Tween? _move;

    /// <summary>The hand is pressing (and moving) right now.</summary>
    public bool IsPressed => handDown is { ActiveSelf: true };

    protected override void Awake() => startPosition = Transform.LocalPosition;

    protected override void OnEnable() => StartCoroutine(Loop());

    protected override void OnDisable() => _move?.Kill();

    /// <summary>Shows the drag from <paramref name="start"/> by <paramref name="move"/>, starting a fresh round.</summary>
    public void Place(Vector3 start, Vector3 move)
    {
        startPosition = start;
        direction = move;
        Transform.LocalPosition = start;
        if (!IsActiveAndEnabled)
            return;
        _move?.Kill();
        StopAllCoroutines();
        StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            Transform.LocalPosition = startPosition;
            Pose(pressed: false);
            yield return new WaitForSeconds(RestSeconds);
            Pose(pressed: true);
            _move = Transform.TweenLocalMove(startPosition + direction, duration).SetEase(Ease.InOutCubic);
            yield return new WaitForSeconds(duration);
            Pose(pressed: false);
            yield return new WaitForSeconds(RestSeconds);
        }
    }

    private void Pose(bool pressed)
    {
        handUp?.SetActive(!pressed);
        handDown?.SetActive(pressed);
    }
}
