namespace Analytics.Events;

/// <summary>The "social" event: a call the game made to the social network's app-event analytics.</summary>
public sealed class AnalyticsEventSocial : AnalyticsEvent
{
    public string event_name = "";
    public float amount;
    public string currency = "";
    public Dictionary<string, string> parameters = [];

    public override string GetEventName() => "social";
}
