using Tmds.DBus.Protocol;
using Velorand.Game.Platform;

namespace Velorand.Desktop;

/// <summary>Shows a notification through the desktop's notification service (org.freedesktop.Notifications) on the session bus.</summary>
public sealed class DbusNotifications : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection _connection;

    private DbusNotifications(DBusConnection connection) => _connection = connection;

    /// <summary>Connects to the bus at <paramref name="address"/>; null (with the reason) when there is none or it cannot be reached.</summary>
    public static async Task<(DbusNotifications? Bus, string? Problem)> ConnectAsync(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return (null, "no session bus");
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return (new DbusNotifications(connection), null);
        }
        catch (Exception ex) when (ex is DBusConnectionException or DBusConnectFailedException or IOException or System.Net.Sockets.SocketException or ArgumentException)
        {
            connection.Dispose();
            return (null, ex.Message);
        }
    }

    /// <summary>Asks the notification service to show <paramref name="notification"/>; returns the id it gave.</summary>
    public Task<uint> ShowAsync(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return _connection.CallMethodAsync(CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);

        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "susssasa{sv}i", member: "Notify");
            writer.WriteString("Velorand");
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(notification.Title);
            writer.WriteString(notification.Subtitle + "\n" + notification.Body);
            writer.WriteArray(System.Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("category");
            writer.WriteVariantString(notification.Group);
            writer.WriteDictionaryEnd(hints);
            // -1: the service's own display time.
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }
    }

    public void Dispose() => _connection.Dispose();
}
