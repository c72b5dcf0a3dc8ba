/*
 * Built by LogPayment from the product's tracking data when a payment succeeds.
 */
namespace Analytics.Events;

/// <summary>The "payment" event.</summary>
public sealed class AnalyticsEventPayment : AnalyticsEvent
{
    /// <summary>
    /// Both amounts hold the same parsed TrackingRevenue, or 0 when that text is not a number.
    /// </summary>
    public float eur_netto;
    public float eur_brutto;
    public string product_id = "";
    public string content_id = "";
    public string system = "";
    /// <summary>
    /// A new GUID made for each report.
    /// </summary>
    public string transaction_id = "";

    public override string GetEventName() => "payment";
}
