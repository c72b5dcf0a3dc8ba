/*
 * Sent on OnTileDestroyedAndCanContinue; without a level, state is empty and both numbers are 0.
 */
namespace Analytics.Events;

/// <summary>The "reducing_move" event.</summary>
public sealed class AnalyticsGameEventReducingMove : AnalyticsEvent
{
    public string state = "";
    public string action = "";
    /// <summary>
    /// The inverse of canContinue.
    /// </summary>
    public bool fail_state;
    public long level_time;
    public int move;

    public override string GetEventName() => "reducing_move";
}
