namespace Analytics.Events;

/// <summary>An event record: its public fields are the members of its JSON object, in declaration order.</summary>
public abstract class AnalyticsEvent
{
    /// <summary>The event's name: the envelope's event_type and the last part of the request path.</summary>
    public abstract string GetEventName();
}
