/*
 * Both fields come from the level's GlobalOrder: order 12 gives the text "12" and the number 12.
 */
namespace Analytics.Events;

/// <summary>The "out_of_hearts" event.</summary>
public sealed class AnalyticsGameEventOutOfHearts : AnalyticsGameEventBase
{
    public string level_id = "";
    public int level_order;

    public override string GetEventName() => "out_of_hearts";
}
