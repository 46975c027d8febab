using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// Where the desktop's reporting services deliver: every delivery becomes a row of the table
/// "events" in the player's database (time, service, name, parameters as JSON, in delivery order),
/// which <c>velmora events</c> prints. A delivery costs the frame a list append; a writer thread
/// writes what came in one transaction each time the frame ends (<see cref="Commit"/>). The table
/// keeps the newest 100,000 rows. Without a database file the deliveries are kept in memory.
/// </summary>
public sealed class SqliteEventLog : IDisposable
{
    public const int kKeptEvents = 100_000;
    public const string kTimeFormat = "yyyy-MM-ddTHH:mm:ss.fff";

    private readonly SqliteConnection? connection;
    private readonly Action<string> log;
    private readonly object gate = new();
    private readonly Thread? writer;
    private List<LoggedEvent> pending = new(), taken = new();
    private bool commitAsked, closing, failed;
    private long added, written;

    public List<LoggedEvent> memory { get; } = new();

    public SqliteEventLog(string? databasePath, Action<string> log)
    {
        this.log = log;
        if (databasePath == null) return;
        try
        {
            connection = Open(databasePath, SqliteOpenMode.ReadWriteCreate);
            Execute(connection, "PRAGMA journal_mode=WAL");
            // Events matter less than the record: no sync to the disk for each batch.
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL, service TEXT NOT NULL DEFAULT 'analytics')");
            // Tables from before there were several services hold the analytics service's events.
            if (!HasServiceColumn(connection)) Execute(connection, "ALTER TABLE events ADD COLUMN service TEXT NOT NULL DEFAULT 'analytics'");
            Prune(connection);
        }
        catch (SqliteException e)
        {
            log($"analytics: the event table in {databasePath} cannot be opened ({e.Message}); deliveries of this run are not kept");
            connection?.Dispose();
            connection = null;
            return;
        }
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "event writer" };
        writer.Start();
    }

    /// <summary>Takes one delivery; it is written at the next <see cref="Commit"/>.</summary>
    public void Add(LoggedEvent delivery)
    {
        if (connection == null)
        {
            memory.Add(delivery);
            return;
        }
        lock (gate)
        {
            pending.Add(delivery);
            added++;
        }
    }

    /// <summary>The end of a frame: what came since the last commit is handed to the writer, which writes it in one transaction.</summary>
    public void Commit()
    {
        if (connection == null) return;
        lock (gate)
        {
            if (pending.Count == 0 || commitAsked) return;
            commitAsked = true;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Commits and waits until every delivery so far is in the table (or was given up on).</summary>
    public void Flush()
    {
        if (connection == null) return;
        lock (gate)
        {
            long target = added;
            commitAsked = true;
            Monitor.Pulse(gate);
            while (written < target && writer!.IsAlive) Monitor.Wait(gate, 100);
        }
    }

    private void WriteLoop()
    {
        using var insert = connection!.CreateCommand();
        insert.CommandText = "INSERT INTO events (time, service, name, params) VALUES ($time, $service, $name, $params)";
        var time = insert.Parameters.Add("$time", SqliteType.Text);
        var service = insert.Parameters.Add("$service", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var json = insert.Parameters.Add("$params", SqliteType.Text);
        using var prune = connection.CreateCommand();
        prune.CommandText = kPrune;
        var buffer = new ArrayBufferWriter<byte>(1024);
        using var jsonWriter = new Utf8JsonWriter(buffer);
        while (true)
        {
            lock (gate)
            {
                while (!commitAsked && !closing) Monitor.Wait(gate);
                if (pending.Count == 0 && closing) return;
                (pending, taken) = (taken, pending);
                commitAsked = false;
            }
            try
            {
                using (var tx = connection.BeginTransaction())
                {
                    insert.Transaction = tx;
                    foreach (var e in taken)
                    {
                        time.Value = e.time.ToString(kTimeFormat, CultureInfo.InvariantCulture);
                        service.Value = e.service;
                        name.Value = e.name;
                        json.Value = ToJson(e.parameters, buffer, jsonWriter);
                        insert.ExecuteNonQuery();
                    }
                    // An indexed range on the row id: next to nothing when there is nothing to drop.
                    prune.Transaction = tx;
                    prune.ExecuteNonQuery();
                    tx.Commit();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (!failed) log($"analytics: deliveries could not be written ({e.Message}); they are kept in memory for this run");
                failed = true;
                lock (memory) memory.AddRange(taken);
            }
            lock (gate)
            {
                written += taken.Count;
                taken.Clear();
                Monitor.PulseAll(gate);
            }
        }
    }

    private static readonly string kPrune = $"DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - {kKeptEvents}";

    private static void Prune(SqliteConnection c) => Execute(c, kPrune);

    private static bool HasServiceColumn(SqliteConnection c)
    {
        using var q = c.CreateCommand();
        q.CommandText = "SELECT count(*) FROM pragma_table_info('events') WHERE name = 'service'";
        return Convert.ToInt64(q.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>The parameters as one JSON object; numbers and booleans keep their type.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var w = new Utf8JsonWriter(buffer);
        return ToJson(parameters, buffer, w);
    }

    /// <summary>As above, reusing the writer's buffer (the writer thread writes many rows).</summary>
    private static string ToJson(IEnumerable<KeyValuePair<string, object?>> parameters, ArrayBufferWriter<byte> buffer, Utf8JsonWriter w)
    {
        buffer.ResetWrittenCount();
        w.Reset(buffer);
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
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The deliveries of a database in delivery order, optionally of one service and name, and only the last ones.</summary>
    public static List<LoggedEvent> Read(string databasePath, string? service = null, string? name = null, int? last = null)
    {
        using var c = Open(databasePath, SqliteOpenMode.ReadOnly);
        using (var check = c.CreateCommand())
        {
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'events'";
            if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return new();
        }
        bool hasService = HasServiceColumn(c);
        if (!hasService && service != null && service != Deliveries.kAnalytics) return new();
        var where = new List<string>();
        if (service != null && hasService) where.Add("service = $service");
        if (name != null) where.Add("name = $name");
        using var q = c.CreateCommand();
        q.CommandText = $"SELECT time, {(hasService ? "service" : "'analytics'")}, name, params FROM events"
                        + (where.Count > 0 ? " WHERE " + string.Join(" AND ", where) : "") + " ORDER BY id DESC"
                        + (last != null ? " LIMIT $last" : "");
        if (service != null) q.Parameters.AddWithValue("$service", service);
        if (name != null) q.Parameters.AddWithValue("$name", name);
        if (last != null) q.Parameters.AddWithValue("$last", last.Value);
        var list = new List<LoggedEvent>();
        using var r = q.ExecuteReader();
        while (r.Read())
        {
            DateTime.TryParse(r.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.None, out var time);
            list.Add(new LoggedEvent(time, r.GetString(2), FromJson(r.GetString(3))) { service = r.GetString(1) });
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
        // Half a UTF-16 pair in a name or a text is valid JSON but no text.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            list.Clear();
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

    /// <summary>Writes what is left, then closes the table.</summary>
    public void Dispose()
    {
        if (writer != null)
        {
            lock (gate)
            {
                closing = true;
                commitAsked = true;
                Monitor.PulseAll(gate);
            }
            writer.Join();
        }
        connection?.Dispose();
    }
}
