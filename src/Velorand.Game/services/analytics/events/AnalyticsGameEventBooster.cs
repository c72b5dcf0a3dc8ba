/*
 * LogBooster fills this with the used item's name; the inherited player_level precedes it in the
 * JSON.
 */
namespace Analytics.Events;

/// <summary>The "booster" event.</summary>
public sealed class AnalyticsGameEventBooster : AnalyticsGameEventBase
{
    public string booster = "";

    public override string GetEventName() => "booster";
}
