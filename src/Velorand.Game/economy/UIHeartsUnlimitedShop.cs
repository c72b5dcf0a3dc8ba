/*
 * Answers the request for the hearts shop with its own window, but only while the unlimited-hearts
 * manager reports itself active. Opening fills the time label at once and then refreshes it on the
 * one-second tick. The close button ends that refresh before it starts the hide animation.
 */
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>The unlimited-hearts window: opens instead of the hearts shop while unlimited hearts run, and counts their time down.</summary>
public class UIHeartsUnlimitedShop : UIBaseAnimated
{
    public UIButton? CloseButton;

    public UILabel TimeLeftText = null!;

    // The countdown's tick, followed while the window is shown.
    private Subscription? _ticking;

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithHearts, OnOpenShopWithHearts);
        CloseButton?.onClick.AddListener(OnCloseClicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(OnCloseClicked);
    }

    private void OnOpenShopWithHearts()
    {
        if (!Core.UnlimitedHeartsManager.IsActive())
            return;
        ShowAnimated();
        UpdateTimeLeft();
        // A request that arrives while the window is already open keeps the one subscription
        // instead of adding another; StopTicking sets the field to null so that the next opening
        // subscribes again.
        _ticking ??= ListenUntilDestroyed(Core.TimeManager, static t => ref t.OneSecondTick, UpdateTimeLeft);
    }

    private void UpdateTimeLeft() => TimeLeftText.Text = TimeFormat.GetFormattedTime(Core.UnlimitedHeartsManager.SecondsLeft());

    private void OnCloseClicked()
    {
        StopTicking();
        HideAnimated();
    }

    private void StopTicking()
    {
        _ticking?.Drop();
        _ticking = null;
    }
}
