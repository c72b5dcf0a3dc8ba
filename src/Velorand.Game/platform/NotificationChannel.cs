namespace Velorand.Game.Platform;

/// <summary>A channel notifications are grouped under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
