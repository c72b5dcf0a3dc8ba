/*
 * Carries the full inventory after a change, not only the stacks that changed.
 */
namespace Analytics.Events;

/// <summary>The "items" event.</summary>
public sealed class AnalyticsGameEventItems : AnalyticsGameEventBase
{
    public List<AnalyticsItem> items = [];

    public override string GetEventName() => "items";
}
