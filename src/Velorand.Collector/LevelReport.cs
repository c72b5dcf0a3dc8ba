/*
 * Replays stored events in time order and gathers them into one tally per level, then turns the
 * tallies into rows sorted by level. Alongside the tallies it remembers, per device, the level
 * started last and whether it has been won since; leaves and blocked boards are judged against
 * that memory. Compute therefore needs the start events together with the others, which is why
 * EventTypes lists all four names to read. ToTable only formats rows that are already computed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velorand.Collector;

/// <summary>
/// Works out <see cref="LevelStats"/> from the kept level events. Each device's events are followed in time order:
/// a leave without a win since the level's start counts as leaving it, and a blocked-board report belongs to the
/// level the device started last.
/// </summary>
public static class LevelReport
{
    /// <summary>
    /// These names must match the cases in Compute: an event type left out here is not read for the
    /// report, and one without a case there is ignored.
    /// </summary>
    public static readonly string[] EventTypes = ["level_start", "level_finish", "level_leave", "reducing_move"];

    /// <summary>
    /// Returns a row only for levels that some counted event touched, in ascending order; no events
    /// give an empty list.
    /// </summary>
    public static IReadOnlyList<LevelStats> Compute(IEnumerable<StoredEvent> events)
    {
        var levels = new SortedDictionary<int, Tally>();
        // Holds the last started level per device; a later start overwrites it, so a device has at
        // most one level in play.
        var current = new Dictionary<string, (int Level, bool Won)>();
        // Creates the tally on first use, so a level known only from a finish or a leave still
        // gets a row, with zero players.
        Tally For(int level) => levels.TryGetValue(level, out var t) ? t : levels[level] = new Tally();
        // Ordinal text order equals time order here because RecordCheck accepts just one
        // fixed-width UTC timestamp form. The timestamps have whole seconds, so events of the same
        // second are told apart by their place in the input.
        foreach (var e in events.Select((e, i) => (e, i)).OrderBy(p => p.e.EventTimestamp, StringComparer.Ordinal).ThenBy(p => p.i).Select(p => p.e))
        {
            using var document = JsonDocument.Parse(e.Body);
            // Relies on the envelope check made on receipt, which guarantees that event_data
            // exists and is an object.
            var data = document.RootElement.GetProperty("event_data");
            var device = e.DeviceToken;
            switch (e.EventType)
            {
                // When level_order is missing or not a 32-bit integer the guard fails and the
                // event is skipped.
                case "level_start" when Int(data, "level_order") is { } level:
                    var started = For(level);
                    started.Starts++;
                    started.Players.Add(device);
                    // A retry counts as a start too, so Retries is a part of Starts and not an
                    // addition to it.
                    if (Text(data, "enter_type") == "retry_level")
                        started.Retries++;
                    current[device] = (level, false);
                    break;
                case "level_finish" when Int(data, "level_order") is { } level:
                    var won = For(level);
                    won.Wins++;
                    if (Number(data, "level_time") is { } seconds)
                        won.Seconds.Add(seconds);
                    if (Number(data, "moves") is { } moves)
                        won.Moves.Add(moves);
                    // The win is remembered only if the device is still on that level; a finish
                    // for another level counts as a win but leaves the level in play unchanged.
                    if (current.TryGetValue(device, out var playing) && playing.Level == level)
                        current[device] = (level, true);
                    break;
                case "level_leave" when Int(data, "level_order") is { } level && Text(data, "action") == "leave":
                    // Leaving after a win is not counted. Start 3, finish 3, leave 3 adds nothing,
                    // while start 3, finish 3, start 3, leave 3 adds one leave, because the second
                    // start cleared the win.
                    if (!(current.TryGetValue(device, out var left) && left.Level == level && left.Won))
                        For(level).Leaves++;
                    break;
                case "reducing_move" when data.TryGetProperty("fail_state", out var fail) && fail.ValueKind == JsonValueKind.True:
                    // The report is charged to the level the device started last; without an
                    // earlier start it is dropped. The set counts a device once per level however
                    // often it gets stuck.
                    if (current.TryGetValue(device, out var stuck))
                        For(stuck.Level).Stuck.Add(device);
                    break;
            }
        }
        // The share is stuck devices over players: 1 of 4 gives 0.25. The zero check avoids
        // dividing by zero for levels without a recorded start.
        return [.. levels.Select(static p => new LevelStats(
            p.Key, p.Value.Players.Count, p.Value.Starts, p.Value.Wins, p.Value.Leaves, p.Value.Retries,
            p.Value.Players.Count == 0 ? 0 : (double)p.Value.Stuck.Count(p.Value.Players.Contains) / p.Value.Players.Count,
            Median(p.Value.Seconds), Median(p.Value.Moves)))];
    }

    /// <summary>The report as a text table, one row per level.</summary>
    public static string ToTable(IReadOnlyList<LevelStats> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"level",5} {"players",7} {"starts",6} {"wins",5} {"leaves",6} {"retries",7} {"stuck",6} {"median s",8} {"median moves",12}");
        foreach (var r in rows)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{r.LevelOrder + 1,5} {r.Players,7} {r.Starts,6} {r.Wins,5} {r.Leaves,6} {r.Retries,7} {r.ShareStuck,6:P0} {Show(r.MedianSecondsToWin),8} {Show(r.MedianMovesToWin),12}");
        return text.ToString();
    }

    private static string Show(double? value) => value is { } v ? v.ToString("0.#", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Sorts the given list in place. An even count averages the two middle values: 20, 3, 10, 5
    /// sorts to 3, 5, 10, 20 and gives 7.5; an empty list gives null rather than 0.
    /// </summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
            return null;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    /// <summary>
    /// Yields null for a missing member, a number in quotes, a fraction such as 2.5 or a value
    /// beyond 32 bits, which lets callers use it as a pattern guard.
    /// </summary>
    private static int? Int(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;

    private static double? Number(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : null;

    private static string? Text(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Running totals for one level. Players and Stuck are sets of device tokens, so they count
    /// devices, while the integers count events.
    /// </summary>
    private sealed class Tally
    {
        public int Starts;
        public int Wins;
        public int Leaves;
        public int Retries;
        public readonly HashSet<string> Players = [];
        public readonly HashSet<string> Stuck = [];
        public readonly List<double> Seconds = [];
        public readonly List<double> Moves = [];
    }
}
