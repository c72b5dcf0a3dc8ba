namespace Velorand.Game.Services.Errors;

/// <summary>The record of one reported error, as uploaded to the log collector; members in this order.</summary>
public sealed class ErrorLogData
{
    public string device_id = "";
    public string log_string = "";
    public string log_stacktrace = "";
    public string log_type = "";
    public string custom_data = "";
}
