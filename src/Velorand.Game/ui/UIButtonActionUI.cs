using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>A button that opens a window: animated through its <see cref="UIBaseAnimated"/>, or plainly.</summary>
public class UIButtonActionUI : Component
{
    public UIButton? ActionButton;
    public GameObject? TargetWindow;
    public bool Animated = true;

    protected override void Start() => ActionButton?.onClick.AddListener(OpenTarget);

    private void OpenTarget()
    {
        if (TargetWindow is null)
            return;
        if (Animated && TargetWindow.GetComponent<UIBaseAnimated>() is { } animated)
            animated.ShowAnimated();
        else
            TargetWindow.GetComponent<UIBase>()?.Show();
    }
}
