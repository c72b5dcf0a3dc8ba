/*
 * Keeps events and errors in two append-only tables and reads them back in insertion order through
 * their growing id. Prepare has to run before the other operations on a new database, since they
 * expect the tables to exist. Each operation takes its own connection from the shared data source
 * and gives it back when done. Receipt times are stored as UTC ticks and rebuilt from them on
 * reading.
 */
using Npgsql;
using NpgsqlTypes;

namespace Velorand.Collector;

/// <summary>
/// The database-server store: PostgreSQL through Npgsql. Batches are written with a binary COPY in one
/// transaction; bodies are kept as text, exactly as they arrived.
/// </summary>
public sealed class PostgresEventStore : IEventStore
{
    /// <summary>
    /// Shared by all methods and owned by this object; it hands out pooled connections.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    /// <summary>
    /// Creating the data source does not connect yet, so an unreachable server shows up at the
    /// first operation.
    /// </summary>
    public PostgresEventStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    /// <summary>
    /// IF NOT EXISTS makes this repeatable at every start, but it also means that a changed column
    /// here does not alter a table that already exists.
    /// </summary>
    public void Prepare()
    {
        using var connection = _source.OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS events (
                id BIGSERIAL PRIMARY KEY,
                environment TEXT NOT NULL,
                event_type TEXT NOT NULL,
                device_token TEXT NOT NULL,
                event_timestamp TEXT NOT NULL,
                received_at BIGINT NOT NULL,
                body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_by_type ON events (event_type);
            CREATE TABLE IF NOT EXISTS errors (
                id BIGSERIAL PRIMARY KEY,
                environment TEXT NOT NULL,
                device_id TEXT NOT NULL,
                log_type TEXT NOT NULL,
                log_string TEXT NOT NULL,
                log_stacktrace TEXT NOT NULL,
                custom_data TEXT NOT NULL,
                received_at BIGINT NOT NULL);
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Both lists share one transaction: if anything throws before the commit, disposing the
    /// transaction rolls back events and errors alike.
    /// </summary>
    public void Write(IReadOnlyList<StoredEvent> events, IReadOnlyList<StoredError> errors)
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // An empty list skips its COPY. The importer lives only inside this block because it
        // occupies the connection and must be disposed before the next COPY can start.
        if (events.Count > 0)
        {
            using var copy = connection.BeginBinaryImport("COPY events (environment, event_type, device_token, event_timestamp, received_at, body) FROM STDIN (FORMAT BINARY)");
            foreach (var e in events)
            {
                // Binary COPY matches values by position, so the writes below must follow the
                // column list in the command, each with that column's exact type.
                copy.StartRow();
                copy.Write(e.Environment, NpgsqlDbType.Text);
                copy.Write(e.EventType, NpgsqlDbType.Text);
                copy.Write(e.DeviceToken, NpgsqlDbType.Text);
                copy.Write(e.EventTimestamp, NpgsqlDbType.Text);
                // UtcTicks counts 100-nanosecond steps in UTC, so the instant is kept exactly
                // while the original offset is dropped.
                copy.Write(e.ReceivedAt.UtcTicks, NpgsqlDbType.Bigint);
                copy.Write(e.Body, NpgsqlDbType.Text);
            }
            // Disposing an importer without Complete cancels the COPY, so its rows would be lost.
            copy.Complete();
        }
        if (errors.Count > 0)
        {
            using var copy = connection.BeginBinaryImport("COPY errors (environment, device_id, log_type, log_string, log_stacktrace, custom_data, received_at) FROM STDIN (FORMAT BINARY)");
            foreach (var e in errors)
            {
                copy.StartRow();
                copy.Write(e.Environment, NpgsqlDbType.Text);
                copy.Write(e.DeviceId, NpgsqlDbType.Text);
                copy.Write(e.LogType, NpgsqlDbType.Text);
                copy.Write(e.LogString, NpgsqlDbType.Text);
                copy.Write(e.LogStacktrace, NpgsqlDbType.Text);
                copy.Write(e.CustomData, NpgsqlDbType.Text);
                copy.Write(e.ReceivedAt.UtcTicks, NpgsqlDbType.Bigint);
            }
            copy.Complete();
        }
        transaction.Commit();
    }

    public IReadOnlyList<StoredEvent> ReadEvents(IReadOnlyCollection<string> eventTypes)
    {
        using var connection = _source.OpenConnection();
        using var query = connection.CreateCommand();
        // ANY($1) takes the whole list as one array parameter, so the text stays the same for any
        // number of names; an empty list matches no row.
        query.CommandText = "SELECT environment, event_type, device_token, event_timestamp, received_at, body FROM events WHERE event_type = ANY($1) ORDER BY id";
        query.Parameters.Add(new NpgsqlParameter { Value = eventTypes.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        using var reader = query.ExecuteReader();
        var found = new List<StoredEvent>();
        // The column numbers follow the SELECT list, so both must change together. The ticks were
        // written in UTC, hence the zero offset.
        while (reader.Read())
            found.Add(new StoredEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                new DateTimeOffset(reader.GetInt64(4), TimeSpan.Zero), reader.GetString(5)));
        return found;
    }

    public IReadOnlyList<StoredError> ReadErrors()
    {
        using var connection = _source.OpenConnection();
        using var query = connection.CreateCommand();
        // The column order matches the StoredError constructor, with received_at last.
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
        using var connection = _source.OpenConnection();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM events";
        // COUNT(*) returns one bigint row even for an empty table, so the result is not null and
        // unboxes to long.
        return (long)query.ExecuteScalar()!;
    }

    /// <summary>
    /// Closes the pooled connections; the store cannot be used afterwards.
    /// </summary>
    public void Dispose() => _source.Dispose();
}
