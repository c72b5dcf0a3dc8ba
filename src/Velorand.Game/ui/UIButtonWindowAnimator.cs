using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// A button that slides a panel in from the left (or out to the left). Requests while the panel is moving are ignored.
/// </summary>
public class UIButtonWindowAnimator : Component
{
    public UIButton? actionButton;

    /// <summary>The panel; the component's own object when not set.</summary>
    public GameObject? windowObject;

    /// <summary>Whether the button opens the panel (true) or closes it.</summary>
    public bool open = true;

    /// <summary>How much further than its width the panel goes when closed.</summary>
    public float closedOffset;

    private GameObject Window => windowObject ?? GameObject;

    private bool IsAnimating => World.Tweens.IsTweening(Window.Transform);

    protected override void Start()
    {
        windowObject ??= GameObject;
        actionButton?.onClick.AddListener(StartCloseAnimation);
    }

    public void StartCloseAnimation()
    {
        if (IsAnimating)
            return;
        if (actionButton is not null)
        {
            var button = actionButton.Transform;
            button.KillTweens(complete: true);
            ScaleShake.Start(button, 0.3f, 1f, 10, 90f);
        }
        if (open)
            Open();
        else
            Close();
    }

    public void Open()
    {
        if (IsAnimating)
            return;
        var t = Window.Transform;
        t.LocalPosition = new Vector3(-Width(), t.LocalPosition.Y, 0f);
        if (Window.GetComponent<UIBase>() is { } window)
            window.Show();
        else
            Window.SetActive(true);
        MoveX(0f, 0.8f, null);
    }

    public void Close()
    {
        if (IsAnimating)
            return;
        MoveX(-(Width() + closedOffset), 0.6f, () =>
        {
            if (Window.GetComponent<UIBase>() is { } window)
                window.Hide();
            else
                Window.SetActive(false);
        });
    }

    private float Width() => Window.GetComponent<UIRect>() is { } rect ? UISize.Of(rect).X : 0f;

    private void MoveX(float x, float duration, Action? onEnd)
    {
        var t = Window.Transform;
        t.TweenLocalMove(t.LocalPosition with { X = x }, duration).SetEase(Ease.OutExpo).OnComplete(onEnd);
    }
}
