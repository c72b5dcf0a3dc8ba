/*
 * Forwards activation, purchases and level completions to Sdk. Awake initializes or activates the
 * service, then subscribes to the event manager; each resume repeats the first step. The handlers
 * read Sdk when an event arrives, so a service set after Awake still receives later events.
 */
using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Game.Economy;
using Velorand.Game.Platform;

namespace Velorand.Game.Services.Attribution;

/// <summary>Reports app starts, successful payments and finished levels to the social network's app-event analytics.</summary>
public class FacebookAnalyticsManager : Component
{
    /// <summary>The service; set by the host. Without one nothing is reported.</summary>
    public ISocialAnalyticsSdk? Sdk;

    protected override void Awake()
    {
        InitializeOrActivate();
        // Without a core the two events stay unheard, but activation has already been attempted.
        if (Core.Instance is not { } core)
            return;
        var events = core.GetExtension<EventManager>();
        ListenUntilDestroyed(events, static e => ref e.OnLevelFinished, OnLevelFinished);
        ListenUntilDestroyed(events, static e => ref e.OnEventPaymentSucceeded, OnPayment);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            InitializeOrActivate();
    }

    private void InitializeOrActivate()
    {
        if (Sdk is not { } sdk)
            return;
        // Before initialization, activation is passed along as a callback, so Initialize decides
        // when it runs.
        if (sdk.IsInitialized)
            sdk.ActivateApp();
        else
            sdk.Initialize(sdk.ActivateApp);
    }

    /// <summary>
    /// Parsing ignores the device's locale: "4.99" gives 4.99, while "4,99" fails, since
    /// NumberStyles.Float admits no thousands separator, and is sent as 0 after a warning.
    /// </summary>
    private void OnPayment(ProductDefinition product)
    {
        // A figure that is no number must not break the purchase being reported.
        if (!float.TryParse(product.TrackingRevenue, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            World.Log.Warning($"Product '{product.ProductId}' has the revenue '{product.TrackingRevenue}', which is not a number; its purchase is reported with 0.");
            amount = 0f;
        }
        Sdk?.LogPurchase(amount, product.TrackingCurrency, new Dictionary<string, object>
        {
            ["af_content_type"] = product.TrackingCategory,
            ["af_content_id"] = product.TrackingContentId,
            ["af_quantity"] = product.TrackingQuantity,
        });
    }

    private void OnLevelFinished(int globalOrder) =>
        Sdk?.LogAppEvent("fb_mobile_level_achieved", new Dictionary<string, object> { ["fb_level"] = globalOrder });
}
