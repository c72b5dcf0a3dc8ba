/*
 * LogAppsflyerIdObtained sends the identifier alone, with null turned into empty text.
 */
namespace Analytics.Events;

/// <summary>The "appsflyer_id_obtained" event.</summary>
public sealed class AnalyticsEventAppsflyerIdObtained : AnalyticsEvent
{
    public string appsflyer_id = "";

    public override string GetEventName() => "appsflyer_id_obtained";
}
