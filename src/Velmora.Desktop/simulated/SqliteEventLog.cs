using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The desktop's analytics service: every event becomes a row of the table "events" in the
/// player's database (time, name, parameters as JSON, in send order), which <c>velmora events</c>
/// prints. Without a database file the events are kept in memory for the run.
/// </summary>
public sealed class SqliteEventLog : IAnalyticsService, IDisposable
{
    public const int kKeptEvents = 100_000;

    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? insert;
    private readonly Action<string> log;
    private bool failed;

    public List<LoggedEvent> memory { get; } = new();
    /// <summary>The time an event is stamped with; the game's device clock once the services are up.</summary>
    public Func<DateTime> now { get; set; } = () => DateTime.Now;

    public SqliteEventLog(string? databasePath, Action<string> log)
    {
        this.log = log;
        if (databasePath == null) return;
        try
        {
            connection = Open(databasePath, SqliteOpenMode.ReadWriteCreate);
            Execute(connection, "PRAGMA journal_mode=WAL");
            // Events matter less than the record: no sync to the disk for each one.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL)");
            // The table is a log, not a record: the newest events are kept, the file does not grow for ever.
            Execute(connection, $"DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - {kKeptEvents}");
            insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO events (time, name, params) VALUES ($time, $name, $params)";
            insert.Parameters.Add("$time", SqliteType.Text);
            insert.Parameters.Add("$name", SqliteType.Text);
            insert.Parameters.Add("$params", SqliteType.Text);
        }
        catch (SqliteException e)
        {
            log($"analytics: the event table in {databasePath} cannot be opened ({e.Message}); events of this run are not kept");
            connection?.Dispose();
            connection = null;
            insert = null;
        }
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? eventParams)
    {
        var time = now();
        var parameters = eventParams?.ToList() ?? new List<KeyValuePair<string, object?>>();
        if (insert == null)
        {
            memory.Add(new LoggedEvent(time, eventName, parameters));
            return;
        }
        try
        {
            insert.Parameters["$time"].Value = time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture);
            insert.Parameters["$name"].Value = eventName;
            insert.Parameters["$params"].Value = ToJson(parameters);
            insert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (!failed) log($"analytics: an event could not be written ({e.Message}); it is kept in memory for this run");
            failed = true;
            memory.Add(new LoggedEvent(time, eventName, parameters));
        }
    }

    /// <summary>The parameters as one JSON object; numbers and booleans keep their type.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case ulong u: w.WriteNumber(key, u); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    default: w.WriteString(key, EventText.Value(value)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The events of a database in send order, optionally of one name and only the last ones.</summary>
    public static List<LoggedEvent> Read(string databasePath, string? name = null, int? last = null)
    {
        using var c = Open(databasePath, SqliteOpenMode.ReadOnly);
        using (var check = c.CreateCommand())
        {
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'events'";
            if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return new();
        }
        using var q = c.CreateCommand();
        q.CommandText = "SELECT time, name, params FROM events" + (name != null ? " WHERE name = $name" : "") + " ORDER BY id DESC"
                        + (last != null ? " LIMIT $last" : "");
        if (name != null) q.Parameters.AddWithValue("$name", name);
        if (last != null) q.Parameters.AddWithValue("$last", last.Value);
        var list = new List<LoggedEvent>();
        using var r = q.ExecuteReader();
        while (r.Read())
        {
            DateTime.TryParse(r.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.None, out var time);
            list.Add(new LoggedEvent(time, r.GetString(1), FromJson(r.GetString(2))));
        }
        list.Reverse();
        return list;
    }

    private static List<KeyValuePair<string, object?>> FromJson(string json)
    {
        var list = new List<KeyValuePair<string, object?>>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return list;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                object? v = p.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number when p.Value.TryGetInt64(out long l) => l,
                    JsonValueKind.Number => p.Value.GetDouble(),
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => p.Value.GetRawText(),
                };
                list.Add(new(p.Name, v));
            }
        }
        catch (JsonException)
        {
            list.Add(new("unreadable", json));
        }
        return list;
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 10 }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        insert?.Dispose();
        connection?.Dispose();
    }
}
