using System.Globalization;
using System.Text.Json;
using Analytics.Events;

namespace Analytics;

/// <summary>
/// The envelope of one request: event_type, game_session, event_data and event_timestamp, in that order, written
/// as one compact JSON object.
/// </summary>
public static class AnalyticsData
{
    /// <summary>The timestamp's form: UTC, invariant digits, always ending in +00:00.</summary>
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss'+00:00'";

    public static string Timestamp(DateTimeOffset now) => now.UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture);

    public static string ToJson(AnalyticsEvent record, AnalyticsGameSessionData session, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(session);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event_type", record.GetEventName());
            writer.WritePropertyName("game_session");
            JsonSerializer.Serialize(writer, session, AnalyticsJsonContext.Default.AnalyticsGameSessionData);
            writer.WritePropertyName("event_data");
            JsonSerializer.Serialize(writer, record, record.GetType(), AnalyticsJsonContext.Default);
            writer.WriteString("event_timestamp", Timestamp(now));
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
