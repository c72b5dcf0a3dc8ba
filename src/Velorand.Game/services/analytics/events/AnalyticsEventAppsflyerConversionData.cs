/*
 * Carries the conversion data as one string, so any JSON inside it is written escaped, not nested.
 */
namespace Analytics.Events;

/// <summary>The "appsflyer" event.</summary>
public sealed class AnalyticsEventAppsflyerConversionData : AnalyticsEvent
{
    public string appsflyer_id = "";
    public string conversion_data = "";

    public override string GetEventName() => "appsflyer";
}
