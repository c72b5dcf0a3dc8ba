/*
 * Runs one offer from display to purchase. Show stores the definition and record, derives the
 * finish time and subscribes to the one-second tick, which refreshes the countdown until time runs
 * out or Hide is called. The buy button raises the waiting overlay and hands the product to the
 * payment manager with two callbacks, which ignore other products and take the overlay down.
 * Success then reports the record as bought, asks for the gift window and requests closing;
 * failure only logs the reason.
 */
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>
/// One offer inside the coin shop or the offer window: its countdown, its price and a buy button. When its time
/// is up it raises <see cref="EventTimeUp"/> once, hides and stops counting. A bought offer is granted by the
/// payment service, counts as bought at once, and its items are then presented by the gift window.
/// </summary>
public class UIItemOffer : Component
{
    public ProductDefinition? ProductDefinition;

    public UILabel TextTimeRemaining = null!;

    public UILabel TextCost = null!;

    public Action? EventCloseRequested;

    public Action<UIItemOffer>? EventTimeUp;

    public UIButton BuyButton = null!;

    private DateTime _finishTime;
    private Subscription? _tick;
    private OfferTriggerDefinition? _offerTriggerDefinition;
    private OfferTriggerSaveData? _offerTriggerSaveData;

    public OfferTriggerSaveData? OfferTriggerSaveData => _offerTriggerSaveData;

    public DateTime FinishTime => _finishTime;

    protected override void OnEnable() => BuyButton.onClick.AddListener(OnBuy);

    protected override void OnDisable() => BuyButton.onClick.RemoveListener(OnBuy);

    public void Show(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(record);
        GameObject.SetActive(true);
        _offerTriggerDefinition = definition;
        _offerTriggerSaveData = record;
        // ActivationTime is read as UTC ticks and Duration as seconds: activated at 12:00:00 with
        // a duration of 3600, the offer finishes at 13:00:00 UTC.
        _finishTime = new DateTime(record.ActivationTime, DateTimeKind.Utc).AddSeconds(definition.Duration);
        if (ProductDefinition is { } product)
            TextCost.Text = Core.PaymentManager.GetPrice(product.ProductId);
        // A repeated Show keeps the running subscription, which reads the new finish time from the
        // field. The direct call below spares the label a wait for the next tick, and ends at once
        // an offer that has already run out.
        _tick ??= ListenUntilDestroyed(Core.TimeManager, static t => ref t.OneSecondTick, UpdateTime);
        UpdateTime();
    }

    public void Hide()
    {
        StopCounting();
        GameObject.SetActive(false);
    }

    private void UpdateTime()
    {
        var left = (float)(_finishTime - Core.TimeManager.Clock.GetUtcNow().UtcDateTime).TotalSeconds;
        // Exactly zero seconds left still counts as running. Past that, the tick is dropped before
        // the event is raised, so a later tick cannot raise it again.
        if (left < 0f)
        {
            StopCounting();
            EventTimeUp?.Invoke(this);
            GameObject.SetActive(false);
            return;
        }
        TextTimeRemaining.Text = "Ends in: " + TimeFormat.GetFormattedTime(left);
    }

    private void StopCounting()
    {
        _tick?.Drop();
        _tick = null;
    }

    private void OnBuy()
    {
        if (ProductDefinition is not { } product)
            return;
        Core.WindowEventManager.ShowShopWaitingOverlay?.Invoke();
        Core.PaymentManager.Buy(product, OnPaymentCompleted, OnPaymentFailed);
    }

    private void OnPaymentCompleted(ProductDefinition product)
    {
        if (product != ProductDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        // Listeners such as UIOfferBoardItem compare this record with the one they hold, so the
        // record given to Show is what must be passed on.
        if (_offerTriggerSaveData is { } record)
            Core.EventManager.OnOfferBought?.Invoke(record);
        Core.EventManager.ShowGift?.Invoke(new GiftParams { GiftType = GiftType.Offer, Items = product.Items, ItemsGranted = true });
        EventCloseRequested?.Invoke();
    }

    private void OnPaymentFailed(ProductDefinition product, string reason)
    {
        if (product != ProductDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        World.Log.Warning("UIItemOffer.OnPaymentFailed(" + reason + ")");
    }
}
