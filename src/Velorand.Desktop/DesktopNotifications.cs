using System.Globalization;
using System.Text.Json;
using Velorand.Game.Platform;

namespace Velorand.Desktop;

/// <summary>
/// The desktop's local notifications. The pending ones are written to <see cref="FileName"/> in the data folder
/// (replaced whole each time: a new file written beside it, flushed, and moved over the old one); while the game
/// runs, a timer shows each when it is due through the desktop's notification service over D-Bus, or, without a
/// session bus or service, logs it.
/// </summary>
public sealed class DesktopNotifications : INotificationScheduler, IDisposable
{
    public const string FileName = "notifications.json";

    private readonly object _lock = new();
    private readonly List<LocalNotification> _pending = [];
    private readonly TimeProvider _clock;
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private readonly string? _busAddress;
    private readonly ITimer _timer;
    private DbusNotifications? _bus;
    private bool _busTried;
    private bool _writeWarned;

    public DesktopNotifications(string dataFolder, string? busAddress, TimeProvider clock, Action<string> info, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _busAddress = busAddress;
        _clock = clock;
        _info = info;
        _warn = warn;
        _timer = clock.CreateTimer(_ => ShowDue(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public string Path { get; }

    /// <summary>The notifications still to show.</summary>
    public IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            lock (_lock)
                return [.. _pending];
        }
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        // A desktop notification service has no channels to set up; the channel travels as each notification's category.
    }

    public void CancelAll()
    {
        lock (_lock)
        {
            _pending.Clear();
            Write();
        }
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (_lock)
        {
            _pending.Add(notification);
            Write();
        }
    }

    /// <summary>Shows every notification that is due and drops it from the schedule.</summary>
    public void ShowDue()
    {
        List<LocalNotification> due;
        lock (_lock)
        {
            var now = _clock.GetLocalNow().DateTime;
            due = _pending.Where(n => n.DeliveryTime <= now).ToList();
            if (due.Count == 0)
                return;
            _pending.RemoveAll(due.Contains);
            Write();
        }
        foreach (var notification in due)
            Show(notification);
    }

    public void Dispose()
    {
        _timer.Dispose();
        _bus?.Dispose();
    }

    private void Show(LocalNotification notification)
    {
        if (!_busTried)
        {
            _busTried = true;
            // On the thread pool, so that no caller's synchronisation context is waited on while it is blocked here.
            var (bus, problem) = Task.Run(() => DbusNotifications.ConnectAsync(_busAddress)).WaitAsync(TimeSpan.FromSeconds(2)).GetAwaiter().GetResult();
            _bus = bus;
            if (problem is not null)
                _info($"Notifications are logged: the desktop's notification service cannot be reached ({problem}).");
        }
        if (_bus is { } connected)
        {
            try
            {
                Task.Run(() => connected.ShowAsync(notification)).WaitAsync(TimeSpan.FromSeconds(2)).GetAwaiter().GetResult();
                return;
            }
            catch (Exception ex) when (ex is Tmds.DBus.Protocol.DBusExceptionBase or TimeoutException or IOException)
            {
                _warn($"The desktop's notification service did not take a notification ({ex.Message}); it is logged instead.");
            }
        }
        _info($"Notification: {notification.Title} – {notification.Subtitle} – {notification.Body}");
    }

    // Written whole each time, so a crash mid-write leaves the old schedule in place.
    private void Write()
    {
        var temporary = Path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartArray("notifications");
                    foreach (var n in _pending)
                    {
                        writer.WriteStartObject();
                        writer.WriteString("title", n.Title);
                        writer.WriteString("subtitle", n.Subtitle);
                        writer.WriteString("body", n.Body);
                        writer.WriteString("group", n.Group);
                        writer.WriteNumber("badge", n.BadgeNumber);
                        writer.WriteString("delivery", n.DeliveryTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                        writer.WriteBoolean("autoCancel", n.AutoCancel);
                        writer.WriteString("smallIcon", n.SmallIcon);
                        writer.WriteString("largeIcon", n.LargeIcon);
                        writer.WriteEndObject();
                    }
                    writer.WriteEndArray();
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeWarned)
            {
                _writeWarned = true;
                _warn($"Cannot write the notification schedule '{Path}' ({ex.Message}); notifications still show while the game runs.");
            }
        }
    }
}
