/*
 * Sent first in OnNewSession, ahead of the initialize event; fields left unset there, such as
 * login_type, go out as empty strings.
 */
namespace Analytics.Events;

/// <summary>The "login" event.</summary>
public sealed class AnalyticsEventLogin : AnalyticsEvent
{
    public string app_version_client = "";
    public string app_version_server = "";
    public string device = "";
    public string login_ip = "";
    public string login_type = "";
    public string platform = "";
    public string url = "";

    public override string GetEventName() => "login";
}
