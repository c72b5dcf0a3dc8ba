namespace Velorand.Collector;

/// <summary>One uploaded error record as kept.</summary>
public sealed record StoredError(string Environment, string DeviceId, string LogType, string LogString, string LogStacktrace, string CustomData, DateTimeOffset ReceivedAt);
