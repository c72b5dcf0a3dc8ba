using Velorand.Engine.Core;
using Velorand.Game;

namespace UI;

/// <summary>
/// The base of every window, panel and bar: shows and hides a root object. A window is shown exactly when
/// its root is active.
/// </summary>
public class UIBase : Component
{
    /// <summary>The root that is shown and hidden; the component's own object when not set.</summary>
    public GameObject? uiObject;

    protected UIManager? _uiManager;

    protected GameObject Root => uiObject ?? GameObject;

    public void Show()
    {
        BeforeShow();
        Root.SetActive(true);
    }

    public void Hide()
    {
        BeforeHide();
        Root.SetActive(false);
    }

    public bool IsShown() => Root.ActiveSelf;

    public bool IsHidden() => !Root.ActiveSelf;

    /// <summary>The current scene's window manager from the game flow, looked up on first use (null while the scene has none).</summary>
    public UIManager? GetManager()
    {
        if (_uiManager is not { IsAlive: true })
            _uiManager = Core.Instance is { } core && core.TryGetExtension<GameController>(out var flow) && flow.UI is { IsAlive: true } current ? current : null;
        return _uiManager;
    }

    protected virtual void BeforeShow() { }

    protected virtual void BeforeHide() { }
}
