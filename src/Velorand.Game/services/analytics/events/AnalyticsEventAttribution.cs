namespace Analytics.Events;

/// <summary>The "attribution" event: a call the game made to the install-attribution service.</summary>
public sealed class AnalyticsEventAttribution : AnalyticsEvent
{
    public string customer_user_id = "";
    public string event_name = "";
    public Dictionary<string, string> values = [];

    public override string GetEventName() => "attribution";
}
