using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Desktop.Storage;
using Velmora.Monetisation.Store;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The simulated store's books on the desktop: its orders and its signing key in the database file
/// simulated-store.db of the data folder (owner-only), apart from the player's data, so an order paid
/// in one run and not processed is delivered again in the next. Every change is committed before
/// the store goes on. A file that cannot be used is named in one line and the store keeps its books
/// in memory for the run.
/// <para>For the tests that kill the game on purpose, VELMORA_STORE_HALT=PHASE[:N] stops the process
/// still (until it is killed) the N-th time (default 1) it reaches a phase of a purchase:
/// before-payment, after-payment (the order is paid, the game has not had it) or after-credit (the
/// game has processed it, the store has not yet recorded that), after printing "store: halted PHASE".</para>
/// </summary>
public sealed class SqliteStoreOrderBook : IStoreOrderBook, IDisposable
{
    public const string kFileName = "simulated-store.db";
    public const string kHaltVariable = "VELMORA_STORE_HALT";

    private readonly SqliteConnection connection;
    private readonly List<StoreOrder> cache = new();
    private readonly (string phase, int at)? halt;
    private readonly Dictionary<string, int> reached = new();

    public string signingKeyPem { get; }
    public string path { get; }

    private SqliteStoreOrderBook(string path, SqliteConnection connection, string signingKeyPem, (string, int)? halt)
    {
        this.path = path;
        this.connection = connection;
        this.signingKeyPem = signingKeyPem;
        this.halt = halt;
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT order_id, product_id, token, purchase_ms, state, approve_ms, receipt FROM orders ORDER BY number";
        using var r = read.ExecuteReader();
        while (r.Read())
            cache.Add(new StoreOrder(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), (StoreOrderState)r.GetInt32(4), r.GetInt64(5), r.GetString(6)));
    }

    /// <summary>The books in the data folder; in memory (with one line saying why) when the file cannot be used.</summary>
    public static IStoreOrderBook OpenOrMemory(string dataDir, Action<string> log)
    {
        string path = Path.Combine(dataDir, kFileName);
        try
        {
            return Open(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"store: the simulated store's books {path} cannot be used ({Velmora.Platform.Files.InputFile.OneLine(e.Message)}); its orders of this run are kept in memory");
            return new MemoryStoreOrderBook();
        }
    }

    public static SqliteStoreOrderBook Open(string path)
    {
        if (SqlitePreferenceStore.NotOwnFiles(path) is { } problem) throw new InvalidDataException(problem);
        bool fresh = !File.Exists(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        try
        {
            connection.Open();
            if (fresh && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS orders (number INTEGER PRIMARY KEY, order_id TEXT NOT NULL UNIQUE, product_id TEXT NOT NULL, " +
                                "token TEXT NOT NULL, purchase_ms INTEGER NOT NULL, state INTEGER NOT NULL, approve_ms INTEGER NOT NULL, receipt TEXT NOT NULL)");
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)");
            string key = SigningKey(connection);
            return new SqliteStoreOrderBook(path, connection, key, Halt(Environment.GetEnvironmentVariable(kHaltVariable)));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // The store's key is made once, the first time its books are opened.
    private static string SigningKey(SqliteConnection connection)
    {
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT value FROM settings WHERE key = 'signing_key'";
            if (read.ExecuteScalar() is string existing && existing.Length > 0) return existing;
        }
        string key = MemoryStoreOrderBook.NewSigningKey();
        using var write = connection.CreateCommand();
        write.CommandText = "INSERT OR REPLACE INTO settings (key, value) VALUES ('signing_key', $value)";
        write.Parameters.AddWithValue("$value", key);
        write.ExecuteNonQuery();
        return key;
    }

    internal static (string, int)? Halt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        int at = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
        return (parts[0], at);
    }

    public IReadOnlyList<StoreOrder> orders => cache;

    public long nextOrderNumber => cache.Count + 1;

    public void Add(StoreOrder order)
    {
        bool paid = order.state == StoreOrderState.Paid;
        if (paid) Reach("before-payment");
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO orders (number, order_id, product_id, token, purchase_ms, state, approve_ms, receipt) " +
                                 "VALUES ($number, $id, $product, $token, $time, $state, $approve, $receipt)";
            insert.Parameters.AddWithValue("$number", nextOrderNumber);
            insert.Parameters.AddWithValue("$id", order.orderId);
            insert.Parameters.AddWithValue("$product", order.productId);
            insert.Parameters.AddWithValue("$token", order.purchaseToken);
            insert.Parameters.AddWithValue("$time", order.purchaseTimeMs);
            insert.Parameters.AddWithValue("$state", (int)order.state);
            insert.Parameters.AddWithValue("$approve", order.approveAtMs);
            insert.Parameters.AddWithValue("$receipt", order.receipt);
            insert.ExecuteNonQuery();
        }
        cache.Add(order);
        if (paid) Reach("after-payment");
    }

    public void Approve(string orderId, string receipt)
    {
        Update(orderId, "UPDATE orders SET state = $state, receipt = $receipt WHERE order_id = $id", StoreOrderState.Paid, receipt);
        Reach("after-payment");
    }

    public void Finish(string orderId)
    {
        Reach("after-credit");
        Update(orderId, "UPDATE orders SET state = $state WHERE order_id = $id", StoreOrderState.Finished, null);
    }

    private void Update(string orderId, string sql, StoreOrderState state, string? receipt)
    {
        using (var update = connection.CreateCommand())
        {
            update.CommandText = sql;
            update.Parameters.AddWithValue("$state", (int)state);
            update.Parameters.AddWithValue("$id", orderId);
            if (receipt != null) update.Parameters.AddWithValue("$receipt", receipt);
            update.ExecuteNonQuery();
        }
        int i = cache.FindIndex(o => o.orderId == orderId);
        if (i >= 0) cache[i] = cache[i] with { state = state, receipt = receipt ?? cache[i].receipt };
    }

    // Stops the process at the phase asked for, to be killed there.
    private void Reach(string phase)
    {
        if (halt is not { } h || h.phase != phase) return;
        reached[phase] = reached.GetValueOrDefault(phase) + 1;
        if (reached[phase] != h.at) return;
        Console.Error.WriteLine("store: halted " + phase);
        Console.Error.Flush();
        Thread.Sleep(Timeout.Infinite);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose() => connection.Dispose();
}
