/*
 * Sent by LogLeaveLevel, whose caller supplies the state text.
 */
namespace Analytics.Events;

/// <summary>The "level_leave" event.</summary>
public sealed class AnalyticsGameEventLevelLeave : AnalyticsEvent
{
    public string level_id = "";
    public int level_order;
    public string state = "";
    /// <summary>
    /// Name of an AnalyticsLevelEnterType value, the enum that also fills enter_type in
    /// level_start.
    /// </summary>
    public string action = "";
    public long level_time;

    public override string GetEventName() => "level_leave";
}
