/*
 * Sent when OnNewPlayer fires, and followed at once by a chapter event; login_type and url are
 * left unset there and go out empty.
 */
namespace Analytics.Events;

/// <summary>The "registration" event.</summary>
public sealed class AnalyticsEventRegistration : AnalyticsEvent
{
    public string device = "";
    public string platform = "";
    public string ip = "";
    public string country = "";
    public string language = "";
    public string login_type = "";
    public long register_time;
    public string url = "";
    public string user_type = "";

    public override string GetEventName() => "registration";
}
