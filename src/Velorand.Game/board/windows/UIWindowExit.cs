using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>The exit window: the same heart display as the retry window; leaving returns to the map and costs nothing more.</summary>
public class UIWindowExit : UIWindowLevelHearts
{
    public UIButton? ExitButton;

    public UIButton? CloseButton;

    protected override void Start()
    {
        base.Start();
        ExitButton?.onClick.AddListener(OnExitClicked);
        CloseButton?.onClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ExitButton is { IsAlive: true } exit)
            exit.onClick.RemoveListener(OnExitClicked);
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Hide);
    }

    private void OnExitClicked()
    {
        StopRefresh();
        Core.GameController.GoToMap();
    }
}
