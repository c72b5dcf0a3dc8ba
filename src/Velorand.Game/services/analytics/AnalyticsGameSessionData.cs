namespace Analytics;

/// <summary>Who sends an event: written into every envelope.</summary>
public sealed class AnalyticsGameSessionData
{
    public string session_token = "";
    public string device_token = "";
    public string player_id = "1";
    public string app_version = "";
    public string client_app_version = "";
}
