/*
 * LogAdEnd fills both fields from its arguments, with null turned into empty text.
 */
namespace Analytics.Events;

/// <summary>The "ad_placement_end" event.</summary>
public sealed class AnalyticsEventAdEnd : AnalyticsEvent
{
    public string placement = "";
    public string reason = "";

    public override string GetEventName() => "ad_placement_end";
}
