/*
 * Starts out parked and inactive: Awake subscribes to board touches, then calls Hide, which puts
 * the object at its start pose. Show activates it and tweens position and rotation side by side,
 * with the particles switched on when the move ends. Touches reach OnTouch, which passes on those
 * that hit Tappable.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Input;

namespace Velorand.Game.Economy;

/// <summary>The gift wagon on the chapter board: it drives in from <see cref="StartPosition"/> to <see cref="EndPosition"/>, and a touch on it raises <see cref="OnClicked"/>.</summary>
public class AdGiftCar : Component
{
    public Vector3 StartPosition;

    public Quaternion StartRotation = Quaternion.Identity;

    public Vector3 EndPosition;

    public Quaternion EndRotation = Quaternion.Identity;

    /// <summary>The object whose collider takes the touch.</summary>
    public GameObject? Tappable;

    public float MoveDuration = 1.2f;

    public Ease MoveEase = Ease.OutCubic;

    public float RotationDuration = 1.2f;

    public Ease RotationEase = Ease.OutCubic;

    public Action? OnClicked;

    public GameObject? Particles;

    protected override void Awake()
    {
        if (Core.Instance is { } core && core.TryGetExtension<TouchInputController>(out var input))
            ListenUntilDestroyed(input, static i => ref i.OnColliderTouchBegan, OnTouch);
        Hide();
    }

    protected override void OnDestroy() => Transform.KillTweens();

    public void Show()
    {
        GameObject.SetActive(true);
        Transform.KillTweens();
        // The tween starts from the current pose, which is the start pose only after Hide; a
        // second Show midway continues from there.
        Transform.TweenMove(EndPosition, MoveDuration).SetEase(MoveEase).OnComplete(() => Particles?.SetActive(true));
        Transform.TweenRotate(EndRotation, RotationDuration).SetEase(RotationEase);
    }

    public void Hide()
    {
        Transform.KillTweens();
        Transform.Position = StartPosition;
        Transform.Rotation = StartRotation;
        GameObject.SetActive(false);
        Particles?.SetActive(false);
    }

    private void OnTouch(int touchId, GameObject target)
    {
        // The subscription lasts until destruction, not just while shown, so the active check
        // drops touches that arrive while hidden.
        if (GameObject.ActiveInHierarchy && Tappable is not null && target == Tappable)
            OnClicked?.Invoke();
    }
}
