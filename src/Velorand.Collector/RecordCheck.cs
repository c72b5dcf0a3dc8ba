/*
 * Validates a request body and turns it into the record to be stored, or gives a reason for
 * refusing it. TryEnvelope and TryError follow the same path: parse strictly, compare the members
 * with a fixed ordered list, check the values, then build the record. The helpers report through
 * the same pair of a bool and a reason, so the first failing check ends the work and its text
 * reaches the caller. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Velorand.Collector;

/// <summary>
/// Checks the bodies clients send: an analytics envelope (event_type, game_session, event_data,
/// event_timestamp, in that order and nothing else) or an error record. A refused body comes with the reason.
/// </summary>
public static class RecordCheck
{
    /// <summary>
    /// The order of these three lists is part of the rule, since HasMembers compares them position
    /// by position.
    /// </summary>
    private static readonly string[] EnvelopeMembers = ["event_type", "game_session", "event_data", "event_timestamp"];
    private static readonly string[] SessionMembers = ["session_token", "device_token", "player_id", "app_version", "client_app_version"];
    private static readonly string[] ErrorMembers = ["device_id", "log_string", "log_stacktrace", "log_type", "custom_data"];

    /// <summary>
    /// A repeated property or nesting deeper than 32 levels makes parsing throw, so both are
    /// refused as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 32 };

    /// <summary>True when <paramref name="eventName"/> can name an event: lower-case letters, digits and underscores.</summary>
    public static bool IsEventName(string eventName) =>
        eventName.Length is > 0 and <= 64 && eventName.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    /// <summary>
    /// On success stored is set and reason is empty; on a refusal stored is null and reason says
    /// why. The environment goes into the record as given, without a check here.
    /// </summary>
    public static bool TryEnvelope(ReadOnlyMemory<byte> body, string environment, string eventName, DateTimeOffset now, out StoredEvent? stored, out string reason)
    {
        stored = null;
        if (!TryParse(body, out var document, out reason))
            return false;
        // The record holds strings copied out of the document, so it stays valid after the
        // document is disposed.
        using (document)
        {
            var root = document!.RootElement;
            if (!HasMembers(root, EnvelopeMembers, "the envelope", out reason))
                return false;
            var type = root.GetProperty("event_type").GetString();
            // The body must name the same event as the path, so an event cannot be stored under a
            // name other than the one it carries.
            if (type != eventName)
            {
                reason = $"event_type '{type}' does not match the path's event '{eventName}'.";
                return false;
            }
            var session = root.GetProperty("game_session");
            // HasMembers runs first because it also proves that the session is an object, which
            // AllStrings needs in order to enumerate it.
            if (!HasMembers(session, SessionMembers, "game_session", out reason) || !AllStrings(session, "game_session", out reason))
                return false;
            // Only the kind is checked; the members inside event_data are left to the readers,
            // which is why LevelReport tests each value it uses.
            if (root.GetProperty("event_data").ValueKind != JsonValueKind.Object)
            {
                reason = "event_data must be an object.";
                return false;
            }
            var timestamp = root.GetProperty("event_timestamp");
            // The offset is literal text, so endings such as "Z" or "+02:00" are refused. Every
            // accepted timestamp has the same width and zone, and LevelReport relies on that to
            // sort them as plain text.
            if (timestamp.ValueKind != JsonValueKind.String
                || !DateTimeOffset.TryParseExact(timestamp.GetString(), "yyyy-MM-dd'T'HH:mm:ss'+00:00'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal, out _))
            {
                reason = "event_timestamp must read yyyy-MM-ddTHH:mm:ss+00:00.";
                return false;
            }
            // The whole body is kept as text next to the extracted columns, so reports can parse
            // fields that have no column.
            stored = new StoredEvent(environment, eventName, session.GetProperty("device_token").GetString()!, timestamp.GetString()!, now,
                System.Text.Encoding.UTF8.GetString(body.Span));
            return true;
        }
    }

    /// <summary>
    /// Works like TryEnvelope, but the record is flat and all its members, custom_data included,
    /// must be strings.
    /// </summary>
    public static bool TryError(ReadOnlyMemory<byte> body, string environment, DateTimeOffset now, out StoredError? stored, out string reason)
    {
        stored = null;
        if (!TryParse(body, out var document, out reason))
            return false;
        using (document)
        {
            var root = document!.RootElement;
            if (!HasMembers(root, ErrorMembers, "the error record", out reason) || !AllStrings(root, "the error record", out reason))
                return false;
            var type = root.GetProperty("log_type").GetString();
            // The comparison is case-sensitive, so "error" is refused.
            if (type is not ("Error" or "Exception"))
            {
                reason = $"log_type must be Error or Exception, not '{type}'.";
                return false;
            }
            stored = new StoredError(environment, root.GetProperty("device_id").GetString()!, type, root.GetProperty("log_string").GetString()!,
                root.GetProperty("log_stacktrace").GetString()!, root.GetProperty("custom_data").GetString()!, now);
            return true;
        }
    }

    /// <summary>
    /// On success the caller owns the document and must dispose it; on failure document is null and
    /// nothing is left to release.
    /// </summary>
    private static bool TryParse(ReadOnlyMemory<byte> body, out JsonDocument? document, out string reason)
    {
        document = null;
        reason = "";
        try
        {
            document = JsonDocument.Parse(body, Strict);
        }
        catch (JsonException ex)
        {
            reason = "The body is not valid JSON: " + ex.Message;
            return false;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return true;
        // Valid JSON such as an array or a number ends here, and the document is released because
        // the caller will not receive it.
        document.Dispose();
        document = null;
        reason = "The body must be a JSON object.";
        return false;
    }

    // Exactly the given members, in the given order.
    private static bool HasMembers(JsonElement element, string[] members, string what, out string reason)
    {
        reason = "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            reason = what + " must be an object.";
            return false;
        }
        // Counts the members matched so far. In a session, session_token followed by player_id
        // fails at position 2, where device_token was expected.
        var i = 0;
        foreach (var property in element.EnumerateObject())
        {
            // The length test comes first, so a surplus member after a complete list is refused
            // instead of indexing past the array.
            if (i >= members.Length || property.Name != members[i])
            {
                reason = $"{what} must have the members {string.Join(", ", members)} in that order; found '{property.Name}' at position {i + 1}.";
                return false;
            }
            i++;
        }
        // The body ended early, so members[i] is the first one absent: a session holding only
        // session_token is reported as missing 'device_token'.
        if (i < members.Length)
        {
            reason = $"{what} is missing '{members[i]}'.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Stops at the first value that is not a string. A JSON null is refused too, so the later
    /// GetString calls on these members return text; an empty string passes.
    /// </summary>
    private static bool AllStrings(JsonElement element, string what, out string reason)
    {
        reason = "";
        foreach (var property in element.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                reason = $"{what}.{property.Name} must be a string.";
                return false;
            }
        }
        return true;
    }
}
