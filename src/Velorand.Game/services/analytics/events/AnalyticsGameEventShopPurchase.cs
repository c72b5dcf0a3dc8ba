/*
 * LogGameShopPurchase copies both identifiers from its arguments; the inherited player_level is
 * written before them.
 */
namespace Analytics.Events;

/// <summary>The "shop_purchase" event.</summary>
public sealed class AnalyticsGameEventShopPurchase : AnalyticsGameEventBase
{
    public int offer_id;
    public int in_app_purchase_id;

    public override string GetEventName() => "shop_purchase";
}
