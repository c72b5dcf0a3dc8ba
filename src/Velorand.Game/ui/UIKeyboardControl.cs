using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// The desktop's keys for the interface, on top of the mouse that play needs: Esc closes the top window (it presses
/// that window's close button, a button named <see cref="CloseButtonName"/> that nothing covers) and, when no window
/// is open, opens the settings (presses the uncovered <see cref="SettingsButtonName"/>); Tab moves the keyboard's
/// choice to the next button that can be pressed, in reading order (top to bottom, left to right), and Enter or
/// Space presses the chosen one. A button counts as uncovered when a pointer at its centre would reach it.
/// </summary>
public class UIKeyboardControl : Component
{
    public const string CloseButtonName = "Close";

    public const string SettingsButtonName = "Settings Button";

    private readonly List<UIButton> _buttons = [];

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
            Escape();
        if (input.GetKeyDown(Key.Tab))
            FocusNext();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            PressFocused();
    }

    /// <summary>Closes the top window, or opens the settings where no window is open. Returns whether a button was pressed.</summary>
    public bool Escape()
    {
        var close = Uncovered().LastOrDefault(static b => b.GameObject.Name == CloseButtonName);
        close ??= Uncovered().LastOrDefault(static b => b.GameObject.Name == SettingsButtonName);
        close?.Click();
        return close is not null;
    }

    public void FocusNext()
    {
        var events = UiEventSystem.Of(World);
        var buttons = Uncovered()
            .OrderBy(static b => MathF.Round(Rect(b).Y / 8f))
            .ThenBy(static b => Rect(b).X)
            .ToList();
        if (buttons.Count == 0)
        {
            events.Focused = null;
            return;
        }
        var at = events.Focused is { } focused ? buttons.IndexOf(focused) : -1;
        events.Focused = buttons[(at + 1) % buttons.Count];
    }

    public void PressFocused()
    {
        var events = UiEventSystem.Of(World);
        if (events.Focused is { } focused && IsUncovered(focused))
            focused.Click();
    }

    // Buttons that can be pressed now and that a pointer at their centre would reach, in drawing order.
    private List<UIButton> Uncovered()
    {
        _buttons.Clear();
        var events = UiEventSystem.Of(World);
        foreach (var canvas in events.Canvases)
        {
            foreach (var button in canvas.GameObject.GetComponentsInChildren<UIButton>())
            {
                if (IsUncovered(button))
                    _buttons.Add(button);
            }
        }
        return _buttons;
    }

    private bool IsUncovered(UIButton button)
    {
        if (!button.IsInteractable || button.GameObject.GetComponent<UIRect>() is not { } rect || rect.ScreenRect.Width <= 0f)
            return false;
        var hit = UiEventSystem.Of(World).HitTest(rect.ScreenRect.Center);
        return hit is not null && hit.GameObject.GetComponentInParent<UIButton>() == button;
    }

    private static Velorand.Engine.Rendering.RectF Rect(UIButton button) => button.GameObject.GetComponent<UIRect>()!.ScreenRect;
}
