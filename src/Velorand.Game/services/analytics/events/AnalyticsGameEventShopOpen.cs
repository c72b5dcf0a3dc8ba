/*
 * Adds no fields, so its event_data holds only the inherited player_level.
 */
namespace Analytics.Events;

/// <summary>The "shop_open" event.</summary>
public sealed class AnalyticsGameEventShopOpen : AnalyticsGameEventBase
{
    public override string GetEventName() => "shop_open";
}
