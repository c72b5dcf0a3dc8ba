/*
 * Shape of an advertising-identifier report; LogDeviceAdvertisingId writes a log line and does not
 * build this record.
 */
namespace Analytics.Events;

/// <summary>The "device_ad_id_obtained" event.</summary>
public sealed class AnalyticsEventDeviceAdvertisingId : AnalyticsEvent
{
    public string platform = "";
    public string id = "";
    public bool tracking_enabled;

    public override string GetEventName() => "device_ad_id_obtained";
}
