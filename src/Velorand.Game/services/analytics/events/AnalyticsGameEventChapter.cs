/*
 * Sent after registration and whenever LogChapter is called.
 */
namespace Analytics.Events;

/// <summary>The "chapter" event.</summary>
public sealed class AnalyticsGameEventChapter : AnalyticsGameEventBase
{
    /// <summary>
    /// The chapter number as invariant text, whereas the initialize event sends it as a number.
    /// </summary>
    public string chapter = "";
    public long active_task;

    public override string GetEventName() => "chapter";
}
