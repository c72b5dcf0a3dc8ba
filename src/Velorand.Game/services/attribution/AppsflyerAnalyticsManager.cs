using Velorand.Engine.Core;
using Velorand.Game.Economy;
using Velorand.Game.Platform;

namespace Velorand.Game.Services.Attribution;

/// <summary>Forwards successful payments and finished levels to the install-attribution service.</summary>
public class AppsflyerAnalyticsManager : Component
{
    /// <summary>The service; set by the host. Without one nothing is forwarded.</summary>
    public IAttributionSdk? Sdk;

    /// <summary>The device identifier, the customer user id.</summary>
    public string DeviceId = "";

    protected override void Awake()
    {
        if (Core.Instance is not { } core)
            return;
        var events = core.GetExtension<EventManager>();
        ListenUntilDestroyed(events, static e => ref e.OnEventPaymentSucceeded, OnPayment);
        ListenUntilDestroyed(events, static e => ref e.OnLevelFinished, OnLevelFinished);
        Sdk?.SetCustomerUserId(DeviceId);
    }

    private void OnPayment(ProductDefinition product) => Sdk?.SendEvent("af_purchase", new Dictionary<string, string>
    {
        ["af_revenue"] = product.TrackingRevenue,
        ["af_content_type"] = product.TrackingCategory,
        ["af_content_id"] = product.TrackingContentId,
        ["af_currency"] = product.TrackingCurrency,
        ["af_quantity"] = product.TrackingQuantity,
    });

    private void OnLevelFinished(int globalOrder) => Sdk?.SendEvent("af_level_achieved", new Dictionary<string, string>
    {
        ["af_level"] = globalOrder.ToString(System.Globalization.CultureInfo.InvariantCulture),
    });
}
