using Microsoft.Data.Sqlite;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Storage;

/// <summary>
/// The preference store in one SQLite database file. Every write is its own committed
/// transaction (or part of the caller's <see cref="RunInTransaction"/>), in WAL mode with full
/// sync, so a process killed mid-write leaves the old or the new value and never a torn one.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const int kSchemaVersion = 1;
    private const string kCreateTable = "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    public string path { get; }

    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectCommand;
    private readonly SqliteCommand upsertCommand;
    private readonly SqliteCommand deleteCommand;
    /// <summary>
    /// Set only while RunInTransaction is running; null means each write commits by itself.
    /// </summary>
    private SqliteTransaction? transaction;
    /// <summary>
    /// Guards the connection and the reused commands, whose parameter values are overwritten on
    /// every call. The lock is re-entrant, so writes made inside RunInTransaction can take it again
    /// on the same thread.
    /// </summary>
    private readonly object gate = new();

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        this.path = path;
        this.connection = connection;
        // Preparing compiles the SQL against the schema, so the preferences table must exist
        // before this constructor runs.
        selectCommand = Prepare("SELECT kind, value FROM preferences WHERE key = $key", "$key");
        upsertCommand = Prepare("INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                                "$key", "$kind", "$value");
        deleteCommand = Prepare("DELETE FROM preferences WHERE key = $key", "$key");
    }

    /// <summary>
    /// Opens (or creates) the database and checks it; throws <see cref="PreferenceStoreException"/> naming
    /// the file when it is not a usable store. An existing file is checked on a read-only connection
    /// first, so a damaged file or another program's database is left exactly as it was.
    /// </summary>
    public static SqlitePreferenceStore Open(string path) => Open(path, readOnly: false);

    /// <summary>Opens an existing store for reading only: nothing is created and nothing is written.</summary>
    public static SqlitePreferenceStore OpenReadOnly(string path) => Open(path, readOnly: true);

    private static SqlitePreferenceStore Open(string path, bool readOnly)
    {
        if (Directory.Exists(path)) throw new PreferenceStoreException($"the preference store {path} cannot be opened: it is a folder");
        if (NotOwnFiles(path) is { } problem) throw new PreferenceStoreException($"the preference store {path} cannot be opened: {problem}");
        bool exists = File.Exists(path);
        if (readOnly && !exists) throw new PreferenceStoreException($"there is no preference store at {path}");
        if (exists)
        {
            using var check = Connect(path, SqliteOpenMode.ReadOnly);
            bool empty = false;
            Guard(path, check, () => empty = !CheckExisting(path, check));
            if (readOnly)
            {
                // A store that holds no table yet reads as an empty one, without creating the table in the file.
                var kept = empty ? Connect(":memory:", SqliteOpenMode.Memory) : Connect(path, SqliteOpenMode.ReadOnly);
                SqlitePreferenceStore? reading = null;
                Guard(path, kept, () =>
                {
                    if (empty) Execute(kept, kCreateTable);
                    reading = new SqlitePreferenceStore(path, kept);
                });
                return reading!;
            }
        }
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        SqlitePreferenceStore? opened = null;
        Guard(path, connection, () =>
        {
            // SQLite opens a write-protected file for reading without a word; every save would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new PreferenceStoreException($"the preference store {path} cannot be written (the file or its folder is read-only)");
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, kCreateTable);
            if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version")) < kSchemaVersion) Execute(connection, $"PRAGMA user_version={kSchemaVersion}");
            opened = new SqlitePreferenceStore(path, connection);
        });
        return opened!;
    }

    /// <summary>
    /// Why the database at the path is not a store of the game's own ("it is a link …", "X-wal is not a
    /// regular file …"); null when it and its journals are. SQLite would follow a link, write a second
    /// name of another file, and wait on a pipe for ever.
    /// </summary>
    public static string? NotOwnFiles(string path)
    {
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (FileKind.NotOwnFile(file) is { } why) return $"{(file == path ? "it" : file)} {why}";
        return null;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 10,
    }.ToString());

    // Opens the connection and runs the step; any failure closes it and becomes one PreferenceStoreException.
    private static void Guard(string path, SqliteConnection connection, Action step)
    {
        try
        {
            if (connection.State != System.Data.ConnectionState.Open) connection.Open();
            step();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreException)
        {
            connection.Dispose();
            if (e is PreferenceStoreException) throw;
            throw new PreferenceStoreException($"the preference store {path} cannot be opened: {Velmora.Platform.Files.InputFile.OneLine(e.Message)}", e);
        }
    }

    // A store of ours holds the one preferences table (and the event log), or nothing yet (a file left by an interrupted first start); false for the latter.
    private static bool CheckExisting(string path, SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check")) ?? "";
        if (check != "ok") throw new PreferenceStoreException($"the preference store {path} is damaged: {check}");
        var objects = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add($"{reader.GetString(0)} {reader.GetString(1)}");
        }
        // The game's event log may sit beside the preferences (see SqliteEventLog).
        objects.Remove("table events");
        bool ours = objects.Count == 0 || (objects.Count == 1 && objects[0] == "table preferences" && HasOurColumns(connection));
        if (!ours)
            throw new PreferenceStoreException($"{path} is not a Velmora preference store (it holds {string.Join(", ", objects.Take(5))}{(objects.Count > 5 ? ", ..." : "")})");
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        if (version > kSchemaVersion)
            throw new PreferenceStoreException($"the preference store {path} was written by a newer version of the game (format {version})");
        if (objects.Count == 0 && version != 0)
            throw new PreferenceStoreException($"{path} is not a Velmora preference store (an empty database of format {version})");
        return objects.Count > 0;
    }

    private static bool HasOurColumns(SqliteConnection connection)
    {
        var columns = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
        using var reader = command.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.SequenceEqual(["key", "kind", "value"]);
    }

    public bool HasKey(string key) => Read(key) != null;

    /// <summary>
    /// A typed getter returns the default when the key is missing or was stored as another kind:
    /// after SetInt("a", 3), GetFloat("a", 1f) gives 1.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { kind: PreferenceKind.String } v ? (string)v.value : defaultValue;

    /// <summary>
    /// Read boxes the integer as a long, so it must be unboxed as long before narrowing; a direct
    /// cast to int would throw. GetFloat goes through double for the same reason.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { kind: PreferenceKind.Int } v ? (int)(long)v.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { kind: PreferenceKind.Float } v ? (float)(double)v.value : defaultValue;

    public PreferenceKind? KindOf(string key) => Read(key)?.kind;

    /// <summary>Every row as stored, for carrying one store's rows into another.</summary>
    internal List<(string key, long kind, object value)> ReadAll()
    {
        lock (gate)
        {
            try
            {
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = "SELECT key, kind, value FROM preferences WHERE value IS NOT NULL ORDER BY key";
                using var reader = command.ExecuteReader();
                var rows = new List<(string, long, object)>();
                while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2)));
                return rows;
            }
            catch (SqliteException e) { throw Failure("read", e); }
        }
    }

    /// <summary>Writes a row exactly as another store held it, whatever its kind.</summary>
    internal void WriteRow(string key, long kind, object value) => Run(() =>
    {
        upsertCommand.Transaction = transaction;
        upsertCommand.Parameters["$key"].Value = key;
        upsertCommand.Parameters["$kind"].Value = kind;
        upsertCommand.Parameters["$value"].Value = value;
        upsertCommand.ExecuteNonQuery();
    });

    /// <summary>Copies a row under another key, kind and value as they are; false when there is no such row.</summary>
    public bool CopyRow(string fromKey, string toKey)
    {
        bool copied = false;
        Run(() =>
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO preferences (key, kind, value) SELECT $to, kind, value FROM preferences WHERE key = $from " +
                                  "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            command.Parameters.AddWithValue("$to", toKey);
            command.Parameters.AddWithValue("$from", fromKey);
            copied = command.ExecuteNonQuery() > 0;
        });
        return copied;
    }

    /// <summary>
    /// Null is stored as an empty string, so the key still exists afterwards; Read would treat a
    /// database NULL as a missing key.
    /// </summary>
    public void SetString(string key, string value) => Write(key, PreferenceKind.String, value ?? "");
    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, (long)value);
    public void SetFloat(string key, float value) => Write(key, PreferenceKind.Float, (double)value);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            deleteCommand.Transaction = transaction;
            deleteCommand.Parameters["$key"].Value = key;
            deleteCommand.ExecuteNonQuery();
        });
    }

    public void DeleteAll() => Run(() =>
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "DELETE FROM preferences";
        command.ExecuteNonQuery();
    });

    public void RunInTransaction(Action writes)
    {
        lock (gate)
        {
            // A nested call joins the outer transaction: its writes commit or roll back with the
            // outer one, not when the inner call returns.
            if (transaction != null) { writes(); return; }
            try
            {
                // A non-deferred transaction takes SQLite's write lock now, so a competing writer
                // makes it fail here, before any of the caller's writes run.
                transaction = connection.BeginTransaction(deferred: false);
            }
            catch (SqliteException e)
            {
                throw Failure("start a write", e);
            }
            try
            {
                writes();
                transaction.Commit();
            }
            catch (SqliteException e)
            {
                SafeRollback();
                throw Failure("write", e);
            }
            catch
            {
                // Errors raised by the caller's action, including the PreferenceStoreException of
                // a failed Write, undo the whole group and pass on unchanged.
                SafeRollback();
                throw;
            }
            finally
            {
                transaction?.Dispose();
                // Clearing the field lets later commands run outside a transaction again.
                transaction = null;
            }
        }
    }

    /// <summary>
    /// Nothing is buffered here: a write is committed when its call returns, or when the
    /// surrounding transaction commits.
    /// </summary>
    public void Save() { }

    public void Dispose()
    {
        lock (gate)
        {
            selectCommand.Dispose();
            upsertCommand.Dispose();
            deleteCommand.Dispose();
            connection.Dispose();
        }
    }

    private (PreferenceKind kind, object value)? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            try
            {
                selectCommand.Transaction = transaction;
                selectCommand.Parameters["$key"].Value = key;
                using var reader = selectCommand.ExecuteReader();
                if (!reader.Read()) return null;
                // A kind beyond any integer's range is as unknown as any other kind the game does not write.
                long stored = reader.GetInt64(0);
                var kind = (PreferenceKind)(stored is >= int.MinValue and <= int.MaxValue ? stored : int.MinValue);
                if (reader.IsDBNull(1)) return null;
                object value = kind switch
                {
                    PreferenceKind.String => reader.GetString(1),
                    PreferenceKind.Int => reader.GetInt64(1),
                    PreferenceKind.Float => reader.GetDouble(1),
                    _ => reader.GetValue(1),
                };
                return (kind, value);
            }
            catch (SqliteException e)
            {
                throw Failure("read", e);
            }
        }
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteRow(key, (long)kind, value);
    }

    // A lone write outside a transaction commits on its own (SQLite's autocommit).
    private void Run(Action action)
    {
        lock (gate)
        {
            try { action(); }
            catch (SqliteException e) { throw Failure("write", e); }
        }
    }

    private void SafeRollback()
    {
        // A failed rollback is swallowed so that the error that caused it is the one the caller
        // sees.
        try { transaction?.Rollback(); }
        catch (SqliteException) { /* the connection already undid it */ }
    }

    private PreferenceStoreException Failure(string what, SqliteException e) =>
        new($"the preference store {path} could not {what}: {e.Message}", e);

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Parameters are created once with no value; each call fills them in by name before
        // executing.
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter(p, null));
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
