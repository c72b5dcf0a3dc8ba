namespace Velorand.Game.Platform;

/// <summary>The device's local notifications: schedule them, and drop those still pending.</summary>
public interface INotificationScheduler
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>Drops every notification scheduled and not yet shown.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);
}
