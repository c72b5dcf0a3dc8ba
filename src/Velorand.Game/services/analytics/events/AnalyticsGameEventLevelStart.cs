/*
 * Sent by LogStartLevel, without a player_level.
 */
namespace Analytics.Events;

/// <summary>The "level_start" event.</summary>
public sealed class AnalyticsGameEventLevelStart : AnalyticsEvent
{
    public string level_id = "";
    public int level_order;
    /// <summary>
    /// The enum member's name, so renaming a member of AnalyticsLevelEnterType changes the reported
    /// data.
    /// </summary>
    public string enter_type = "";
    public bool first_attempt;

    public override string GetEventName() => "level_start";
}
