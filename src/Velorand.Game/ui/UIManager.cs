using Velorand.Engine.Core;
using Velorand.Game;

namespace UI;

/// <summary>
/// The window manager of a scene: its interface bars and main windows, and the reasons for which the bars are
/// held hidden. Before its first frame it becomes the game flow's current manager (<see cref="GameController.UI"/>),
/// which is how windows find it; when destroyed it stops being current.
/// </summary>
public class UIManager : Component
{
    public UIBaseAnimated? BarBottom;
    public UIBaseAnimated? BarTop;
    public UIBaseAnimated? BarLeftSide;

    // The main windows of later game screens; typed by their base until those windows exist.
    public UIBaseAnimated? WindowTasks;
    public UIBaseAnimated? windowItemDone;
    public UIBaseAnimated? WindowDialog;
    public UIBaseAnimated? WindowChallenge;
    public UIBaseAnimated? WindowNoStars;

    /// <summary>Why the bars are held hidden; a reason may be listed several times.</summary>
    public readonly List<string> _barBlockers = [];

    /// <summary>Hides the bars animated, except the kept ones; a given reason holds them hidden until a matching <see cref="ShowBars"/>.</summary>
    public void HideBars(string? blocker = null, bool keepTop = false, bool keepBottom = false, bool keepSide = false)
    {
        if (!string.IsNullOrEmpty(blocker))
            _barBlockers.Add(blocker);
        if (!keepBottom)
            BarBottom?.HideAnimated();
        if (!keepTop)
            BarTop?.HideAnimated();
        if (!keepSide)
            BarLeftSide?.HideAnimated();
    }

    /// <summary>Removes one occurrence of the reason; once no reason is left, shows the bars animated.</summary>
    public void ShowBars(string? blocker = null)
    {
        if (!string.IsNullOrEmpty(blocker))
            _barBlockers.Remove(blocker);
        if (_barBlockers.Count > 0)
            return;
        BarBottom?.ShowAnimated();
        BarTop?.ShowAnimated();
        BarLeftSide?.ShowAnimated();
        // When a bar is still not in the active hierarchy after showing (a parent of it is off), the bottom and top bars fly their elements in.
        if (IsInactive(BarBottom) || IsInactive(BarTop) || IsInactive(BarLeftSide))
        {
            BarBottom?.GameObject.GetComponent<UIElementsAnimation>()?.PlayAnimation();
            BarTop?.GameObject.GetComponent<UIElementsAnimation>()?.PlayAnimation();
        }
    }

    // A manager outside a running game (a bare test world) has no game flow to register with.
    protected override void Start()
    {
        if (Flow is { } flow)
            flow.UI = this;
    }

    protected override void OnDestroy()
    {
        if (Flow is { } flow && flow.UI == this)
            flow.UI = null;
    }

    private static GameController? Flow =>
        Core.Instance is { } core && core.TryGetExtension<GameController>(out var flow) ? flow : null;

    private static bool IsInactive(UIBaseAnimated? bar) => bar is not null && !bar.IsRootActiveInHierarchy;
}
