using UI;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>The unlimited-hearts window: opens instead of the hearts shop while unlimited hearts run, and counts their time down.</summary>
public class UIHeartsUnlimitedShop : UIBaseAnimated
{
    public UIButton? CloseButton;

    public UILabel TimeLeftText = null!;

    private TimeManager? _ticking;

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithHearts, OnOpenShopWithHearts);
        CloseButton?.onClick.AddListener(OnCloseClicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTicking();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(OnCloseClicked);
    }

    private void OnOpenShopWithHearts()
    {
        if (!Core.UnlimitedHeartsManager.IsActive())
            return;
        ShowAnimated();
        UpdateTimeLeft();
        if (_ticking is not null)
            return;
        _ticking = Core.TimeManager;
        _ticking.OneSecondTick += UpdateTimeLeft;
    }

    private void UpdateTimeLeft() => TimeLeftText.Text = TimeFormat.GetFormattedTime(Core.UnlimitedHeartsManager.SecondsLeft());

    private void OnCloseClicked()
    {
        StopTicking();
        HideAnimated();
    }

    private void StopTicking()
    {
        if (_ticking is null)
            return;
        _ticking.OneSecondTick -= UpdateTimeLeft;
        _ticking = null;
    }
}
