/*
 * Sent only for newly activated offers; an offer without a product definition leaves both fields
 * empty.
 */
namespace Analytics.Events;

/// <summary>The "offer_activate" event.</summary>
public sealed class AnalyticsGameEventOfferActivate : AnalyticsGameEventBase
{
    public string product_id = "";
    public string content_id = "";

    public override string GetEventName() => "offer_activate";
}
