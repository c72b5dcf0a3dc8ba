/*
 * Snapshot of inventory and progress, sent right after the login event of a new session.
 */
namespace Analytics.Events;

/// <summary>The "initialize" event.</summary>
public sealed class AnalyticsEventInitialize : AnalyticsEvent
{
    public List<AnalyticsItem> items = [];
    public string level_id = "";
    public long chapter;
    /// <summary>
    /// One plus the sum of CurrentTask over the board objects: tasks 2 and 3 give 6.
    /// </summary>
    public long chapter_progress;

    public override string GetEventName() => "initialize";
}
