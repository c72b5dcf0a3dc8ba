/*
 * Sent each time OnAdStarted fires, with the placement passed on as received.
 */
namespace Analytics.Events;

/// <summary>The "ad_placement_start" event.</summary>
public sealed class AnalyticsEventAdStart : AnalyticsEvent
{
    public string placement = "";

    public override string GetEventName() => "ad_placement_start";
}
