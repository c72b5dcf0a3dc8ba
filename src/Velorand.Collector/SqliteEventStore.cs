/*
 * Keeps uploaded events and errors in two tables and hands them back in the order they were added.
 * One connection stays open for the object's whole life and does the writing, while each read
 * opens a short-lived connection of its own. The constructor creates the folder and opens the
 * file, and Prepare must then run before the first write or read, since it creates the tables.
 * Times are stored as UTC ticks and rebuilt with a zero offset.
 */
using Microsoft.Data.Sqlite;

namespace Velorand.Collector;

/// <summary>The embedded store: one SQLite file in the data folder, in write-ahead-log mode.</summary>
public sealed class SqliteEventStore : IEventStore
{
    public const string FileName = "collector.db";

    private readonly string _connectionString;
    /// <summary>
    /// Used by Prepare and Write without a lock, and a SQLite connection is not made for concurrent
    /// use, so callers must make those calls one at a time.
    /// </summary>
    private readonly SqliteConnection _writer;

    public SqliteEventStore(string dataDir)
    {
        // SQLite creates a missing database file but not a missing folder, so this has to come
        // before Open. An existing folder is left as it is.
        Directory.CreateDirectory(dataDir);
        // Without pooling, disposing a connection really closes its file handle instead of parking
        // it for reuse.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, FileName), Pooling = false }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
    }

    /// <summary>
    /// Can run at every start: IF NOT EXISTS leaves existing tables and their rows alone. For the
    /// same reason, a column added to this text does not reach a database that already has the
    /// table.
    /// </summary>
    public void Prepare()
    {
        // The journal mode is stored in the file, but synchronous holds only for the connection
        // that sets it, so it is set on the writer. In WAL mode, NORMAL may lose the latest
        // commits on a power cut but does not corrupt the file.
        Execute(_writer, """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                environment TEXT NOT NULL,
                event_type TEXT NOT NULL,
                device_token TEXT NOT NULL,
                event_timestamp TEXT NOT NULL,
                received_at INTEGER NOT NULL,
                body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_by_type ON events (event_type);
            CREATE TABLE IF NOT EXISTS errors (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                environment TEXT NOT NULL,
                device_id TEXT NOT NULL,
                log_type TEXT NOT NULL,
                log_string TEXT NOT NULL,
                log_stacktrace TEXT NOT NULL,
                custom_data TEXT NOT NULL,
                received_at INTEGER NOT NULL);
            """);
    }

    public void Write(IReadOnlyList<StoredEvent> events, IReadOnlyList<StoredError> errors)
    {
        // Covers both lists, so they are kept together or not at all: an exception before Commit
        // disposes the transaction, which rolls it back. Commands are created after this line
        // because CreateCommand gives them the connection's current transaction.
        using var transaction = _writer.BeginTransaction();
        if (events.Count > 0)
        {
            using var insert = _writer.CreateCommand();
            insert.CommandText = "INSERT INTO events (environment, event_type, device_token, event_timestamp, received_at, body) VALUES ($e, $t, $d, $ts, $r, $b)";
            // The parameters are added once and only their values change per row, so one command
            // serves the whole list.
            var e = insert.Parameters.Add("$e", SqliteType.Text);
            var t = insert.Parameters.Add("$t", SqliteType.Text);
            var d = insert.Parameters.Add("$d", SqliteType.Text);
            var ts = insert.Parameters.Add("$ts", SqliteType.Text);
            var r = insert.Parameters.Add("$r", SqliteType.Integer);
            var b = insert.Parameters.Add("$b", SqliteType.Text);
            foreach (var item in events)
            {
                e.Value = item.Environment;
                t.Value = item.EventType;
                d.Value = item.DeviceToken;
                ts.Value = item.EventTimestamp;
                // The offset is dropped and the instant kept: 12:00 +02:00 is stored as the ticks
                // of 10:00 UTC.
                r.Value = item.ReceivedAt.UtcTicks;
                b.Value = item.Body;
                insert.ExecuteNonQuery();
            }
        }
        if (errors.Count > 0)
        {
            using var insert = _writer.CreateCommand();
            insert.CommandText = "INSERT INTO errors (environment, device_id, log_type, log_string, log_stacktrace, custom_data, received_at) VALUES ($e, $d, $t, $s, $st, $c, $r)";
            foreach (var item in errors)
            {
                // The same command runs for each error, so the previous row's parameters must go
                // before the same names are added again.
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$e", item.Environment);
                insert.Parameters.AddWithValue("$d", item.DeviceId);
                insert.Parameters.AddWithValue("$t", item.LogType);
                insert.Parameters.AddWithValue("$s", item.LogString);
                insert.Parameters.AddWithValue("$st", item.LogStacktrace);
                insert.Parameters.AddWithValue("$c", item.CustomData);
                insert.Parameters.AddWithValue("$r", item.ReceivedAt.UtcTicks);
                insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    public IReadOnlyList<StoredEvent> ReadEvents(IReadOnlyCollection<string> eventTypes)
    {
        using var connection = Open();
        using var query = connection.CreateCommand();
        // Builds one placeholder per type, so two types give "$t0, $t1" and the type names
        // themselves never enter the SQL text. With no types the list is "IN ()", which SQLite
        // accepts and which matches no row.
        var names = eventTypes.Select((_, i) => "$t" + i).ToList();
        query.CommandText = $"SELECT environment, event_type, device_token, event_timestamp, received_at, body FROM events WHERE event_type IN ({string.Join(", ", names)}) ORDER BY id";
        // Pairs each type with its placeholder by position.
        var index = 0;
        foreach (var type in eventTypes)
            query.Parameters.AddWithValue(names[index++], type);
        using var reader = query.ExecuteReader();
        var found = new List<StoredEvent>();
        while (reader.Read())
            found.Add(new StoredEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                new DateTimeOffset(reader.GetInt64(4), TimeSpan.Zero), reader.GetString(5)));
        return found;
    }

    public IReadOnlyList<StoredError> ReadErrors()
    {
        using var connection = Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT environment, device_id, log_type, log_string, log_stacktrace, custom_data, received_at FROM errors ORDER BY id";
        using var reader = query.ExecuteReader();
        var found = new List<StoredError>();
        while (reader.Read())
            found.Add(new StoredError(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetString(5), new DateTimeOffset(reader.GetInt64(6), TimeSpan.Zero)));
        return found;
    }

    public long CountEvents()
    {
        using var connection = Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM events";
        // COUNT(*) gives one row with a 64-bit integer even for an empty table, so the result is
        // not null and the cast to long holds.
        return (long)query.ExecuteScalar()!;
    }

    public void Dispose() => _writer.Dispose();

    // Readers use their own connection, so a report never waits on the writer's transaction.
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs all statements in the text, in order, and discards any rows they return.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
