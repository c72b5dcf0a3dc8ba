/*
 * Has no player_level, because it derives directly from AnalyticsEvent.
 */
namespace Analytics.Events;

/// <summary>The "level_finish" event.</summary>
public sealed class AnalyticsGameEventLevelFinish : AnalyticsEvent
{
    public string level_id = "";
    public int level_order;
    public int moves;
    public bool first_attempt;
    /// <summary>
    /// Whole seconds, cut and not rounded: 59.9 becomes 59.
    /// </summary>
    public long level_time;

    public override string GetEventName() => "level_finish";
}
