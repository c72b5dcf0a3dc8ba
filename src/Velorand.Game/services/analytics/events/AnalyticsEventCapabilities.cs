/*
 * Describes the machine and its screen, filled by LogCapabilities from the host's DeviceInfo and
 * World.Screen.
 */
namespace Analytics.Events;

/// <summary>The "capabilities" event.</summary>
public sealed class AnalyticsEventCapabilities : AnalyticsEvent
{
    public string device_model = "";
    /// <summary>
    /// 96 times the display scale, cut to a whole number: a scale of 1.5 gives 144.
    /// </summary>
    public int dpi;
    public long graphics_memory_size;
    public string language = "";
    public string os = "";
    public string os_version = "";
    public int resolution_x;
    public int resolution_y;
    public long system_memory_size;

    public override string GetEventName() => "capabilities";
}
