namespace Velorand.Collector;

/// <summary>One analytics event as kept: where it was sent, its name, the device, its timestamp text and the whole body.</summary>
public sealed record StoredEvent(string Environment, string EventType, string DeviceToken, string EventTimestamp, DateTimeOffset ReceivedAt, string Body);
