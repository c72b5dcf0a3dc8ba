using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// A window that slides its root in from a side and out again, fades a dimming background with it, and pops
/// its elements in one after another once the slide has ended. Requests that do not fit the current state
/// are ignored: showing while the root is active or already sliding in, hiding while it is inactive or
/// already sliding out.
/// </summary>
public class UIBaseAnimated : UIBase
{
    public enum AnimationState
    {
        HIDING = 0,
        SHOWING = 1,
        NONE = 2,
    }

    public float AnimationOffset;
    public UIDirection AnimationDirection = UIDirection.LEFT;
    public float AnimationDuration = 0.4f;
    public Ease AnimationEasingOut = Ease.OutExpo;
    public Ease AnimationEasingIn = Ease.OutExpo;
    public bool AnimateElements = true;
    public float AnimationElementsDuration = 0.1f;

    /// <summary>When set, <see cref="Elements"/> is made of the wrappers' children.</summary>
    public List<Transform> ElementsWrappers = [];

    public List<Transform> Elements = [];

    /// <summary>The dimming background, optional.</summary>
    public UIImage? BgImage;

    private Vector3 _originPosition;
    private bool _originRecorded;
    private UIRect? _originRect;
    private Tween? _animationTween;
    private Tween? _elementsSequence;
    private float _defaultBgAlpha;
    private AnimationState _animationState = AnimationState.NONE;

    public event Action? OnShowStart;
    public event Action? OnShowAnimationFinish;
    public event Action? OnHideStart;
    public event Action? OnHideAnimationFinish;

    public AnimationState State => _animationState;

    internal bool IsRootActiveInHierarchy => Root.ActiveInHierarchy;

    public bool IsHiding() => _animationState == AnimationState.HIDING;

    /// <summary>
    /// Records the root's resting position and rectangle, once. (A flag marks the recording: a resting
    /// position of zero is common, and recording again later would take the off-screen position.)
    /// </summary>
    public void UpdateOrigin()
    {
        if (_originRecorded)
            return;
        _originRecorded = true;
        _originPosition = Root.Transform.LocalPosition;
        _originRect = Root.GetComponent<UIRect>();
        if (ElementsWrappers.Count > 0)
            UpdateElementsFromWrappers();
    }

    /// <summary><see cref="Elements"/> becomes the direct children of each wrapper, wrapper by wrapper, in child order.</summary>
    public void UpdateElementsFromWrappers()
    {
        Elements.Clear();
        foreach (var wrapper in ElementsWrappers)
        {
            foreach (var child in wrapper.Children)
                Elements.Add(child);
        }
    }

    public void ShowAnimated()
    {
        if (Root.ActiveSelf || _animationState == AnimationState.SHOWING)
            return;
        UpdateOrigin();
        _animationTween?.Kill();
        BeforeShow();
        _animationState = AnimationState.SHOWING;
        Root.Transform.LocalPosition = OffScreenPosition();
        if (AnimateElements)
        {
            foreach (var element in Elements)
                element.LocalScale = Vector3.Zero;
        }
        Show();
        Slide(_originPosition, AnimationEasingIn, OnShowSlideEnd);
        if (BgImage is not null)
        {
            BgImage.GameObject.SetActive(true);
            BgImage.Alpha = 0f;
            FadeBackground(_defaultBgAlpha, null);
        }
        OnShowStart?.Invoke();
    }

    public void HideAnimated()
    {
        if (!Root.ActiveSelf || _animationState == AnimationState.HIDING)
            return;
        UpdateOrigin();
        _animationTween?.Kill();
        BeforeHide();
        _animationState = AnimationState.HIDING;
        Slide(OffScreenPosition(), AnimationEasingOut, OnHideSlideEnd);
        if (BgImage is { } bg)
            FadeBackground(0f, () => bg.GameObject.SetActive(false));
        OnHideStart?.Invoke();
    }

    protected override void Start()
    {
        if (BgImage is not null)
            _defaultBgAlpha = BgImage.Alpha;
        UpdateOrigin();
    }

    protected override void OnDestroy()
    {
        _animationTween?.Kill();
        if (BgImage is not null)
            World.Tweens.KillTweensOf(BgImage);
    }

    /// <summary>The resting position moved out by the offset plus the rectangle's width or height.</summary>
    private Vector3 OffScreenPosition()
    {
        var size = _originRect is null ? Vector2.Zero : UISize.Of(_originRect);
        return AnimationDirection switch
        {
            UIDirection.LEFT => _originPosition - new Vector3(AnimationOffset + size.X, 0f, 0f),
            UIDirection.RIGHT => _originPosition + new Vector3(AnimationOffset + size.X, 0f, 0f),
            // UI space points down: up is negative y.
            UIDirection.TOP => _originPosition - new Vector3(0f, AnimationOffset + size.Y, 0f),
            _ => _originPosition + new Vector3(0f, AnimationOffset + size.Y, 0f),
        };
    }

    private void Slide(Vector3 to, Ease ease, Action onEnd)
    {
        var tween = Root.Transform.TweenLocalMove(to, AnimationDuration).SetEase(ease).OnComplete(onEnd);
        tween.OnKill(() =>
        {
            if (_animationTween == tween)
                _animationTween = null;
        });
        _animationTween = tween;
    }

    private void FadeBackground(float alpha, Action? onEnd)
    {
        var bg = BgImage!;
        World.Tweens.KillTweensOf(bg);
        World.Tweens.To(() => bg.Alpha, a => bg.Alpha = a, alpha, AnimationDuration, bg).SetEase(Ease.Linear).OnComplete(onEnd);
    }

    private void OnShowSlideEnd()
    {
        _animationState = AnimationState.NONE;
        if (AnimateElements)
            PopElements();
        else
            OnShowAnimationFinish?.Invoke();
    }

    private void OnHideSlideEnd()
    {
        _animationState = AnimationState.NONE;
        Hide();
        OnHideAnimationFinish?.Invoke();
    }

    // Each active element scales up from 0 in list order, the next starting three quarters into the
    // previous one's pop; the finish is raised one such step after the last start. What is due at once
    // (the first pop, or the finish when no element is active) happens at the end of the slide itself.
    private void PopElements()
    {
        _elementsSequence?.Kill();
        Sequence? sequence = null;
        var delay = 0f;
        foreach (var element in Elements)
        {
            if (!element.GameObject.ActiveSelf)
                continue;
            var e = element;
            At(delay, () =>
            {
                e.KillTweens();
                e.TweenScale(1f, AnimationElementsDuration).SetEase(Ease.OutBack);
            });
            delay += 0.75f * AnimationElementsDuration;
        }
        At(delay, () => OnShowAnimationFinish?.Invoke());

        void At(float time, Action action)
        {
            if (time <= 0f)
            {
                action();
                return;
            }
            if (sequence is null)
            {
                var created = World.Tweens.Sequence().SetTarget(this);
                created.OnKill(() =>
                {
                    if (_elementsSequence == created)
                        _elementsSequence = null;
                });
                _elementsSequence = sequence = created;
            }
            sequence.InsertCallback(time, action);
        }
    }
}
