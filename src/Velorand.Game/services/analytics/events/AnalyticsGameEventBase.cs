using System.Text.Json.Serialization;

namespace Analytics.Events;

/// <summary>The base of the game events; no flow sets the player level, so it is always 0.</summary>
public abstract class AnalyticsGameEventBase : AnalyticsEvent
{
    /// <summary>Written first, before the fields of the event itself.</summary>
    [JsonPropertyOrder(-1)]
    public int player_level;
}
