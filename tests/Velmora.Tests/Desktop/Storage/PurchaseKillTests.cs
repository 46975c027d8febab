using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Velmora.Desktop.Simulated;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Monetisation.Purchases;
using Velmora.Monetisation.Store;
using Velmora.Tests.Commands;

namespace Velmora.Tests.Desktop.Storage;

/// <summary>
/// The game buys coin packs in the shop, run after run, and is killed with SIGKILL at random points of
/// a hundred paid purchases: before a payment, after it and before the game has the order, after
/// the credit and before the store hears the order was processed, or at a random moment. After every
/// kill the balance is what the ledger says; no order the store counts as processed is missing from
/// the ledger; and once a last run has taken the orders the store delivers again, every paid order
/// is credited exactly once.
/// </summary>
public class PurchaseKillTests
{
    private const int kPurchases = 100;
    private static readonly string[] phases = ["before-payment", "after-payment", "after-credit"];
    private static readonly Dictionary<string, int> coins = new()
    {
        ["com.velmora.game.coins500"] = 500, ["com.velmora.game.coins1500"] = 1500, ["com.velmora.game.coins3500"] = 3500,
        ["com.velmora.game.coins8000"] = 8000, ["com.velmora.game.coins25000"] = 25000,
    };

    [Fact]
    public void EveryPaidOrderIsCreditedExactlyOnceHoweverTheGameIsKilled()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "data");
        string remote = Path.Combine(dir.path, "remote.json");
        File.WriteAllText(remote, "{\"values\":{\"PremiumConfig\":{\"sesion_to_show\":100000}}}");
        string record = Path.Combine(dir.path, "returning.json");
        File.WriteAllText(record, "{\"money\":0,\"firstSession\":false}");
        Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", data).code);

        var random = new Random(2026);
        var halted = phases.ToDictionary(p => p, _ => 0);
        int runs = 0, timedKills = 0;
        while (PaidOrders(data).Count < kPurchases && runs < 200)
        {
            runs++;
            // A few purchases a run, so that the game starts, and is killed, many times.
            int count = Math.Min(kPurchases - PaidOrders(data).Count, random.Next(1, 9));
            string script = Path.Combine(dir.path, "buy.txt");
            File.WriteAllText(script, Script(random, count));
            var start = VelmoraProcess.StartInfo(["autoplay", script, "--headless", "--mute", "--ads", "none", "--data-dir", data,
                "--remote-config", remote, "--now", "2027-01-06T10:00", "--seed", runs.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            string? phase = null;
            int roll = random.Next(4);
            if (roll < 3)
            {
                phase = phases[roll];
                start.Environment[SqliteStoreOrderBook.kHaltVariable] = $"{phase}:{random.Next(1, count + 1)}";
            }
            // A headless game starts in a few tenths of a second and buys a pack in a few milliseconds.
            var (reached, errors) = RunAndKill(start, phase, phase == null ? random.Next(100, 700) : null);
            if (reached && phase != null) halted[phase]++;
            if (phase == null && reached) timedKills++;
            Check(data, $"run {runs} ({phase ?? "timed"}, {(reached ? "killed" : "not killed")})", errors);
        }
        Assert.True(PaidOrders(data).Count >= kPurchases, $"only {PaidOrders(data).Count} paid orders in {runs} runs");
        Console.WriteLine($"purchase kills: {runs} runs, {string.Join(", ", halted.Select(h => $"{h.Value} {h.Key}"))}, {timedKills} at a random moment");
        Assert.All(phases, p => Assert.True(halted[p] > 0, $"no run was killed {p}: {string.Join(", ", halted)}"));

        // A last run takes what the store delivers again; then every paid order is credited, once.
        File.WriteAllText(Path.Combine(dir.path, "last.txt"), "wait 3\nquit\n");
        var last = VelmoraProcess.Run("autoplay", Path.Combine(dir.path, "last.txt"), "--headless", "--mute", "--ads", "none", "--data-dir", data,
            "--remote-config", remote, "--now", "2027-01-06T10:00");
        Assert.True(last.code == 0, last.errors);
        Check(data, "the last run", last.errors);
        var paid = PaidOrders(data);
        var ledger = Ledger(data);
        Assert.All(paid, o => Assert.Equal(StoreOrderState.Finished, o.state));
        Assert.Equal(paid.Select(o => o.orderId).Order(), ledger.Keys.Order());
        Assert.All(paid, o => Assert.Equal(coins[o.productId], ledger[o.orderId]));
        Assert.Equal(paid.Sum(o => coins[o.productId]), Money(data));
    }

    // Opens the shop and buys packs of random sizes, one after another.
    private static string Script(Random random, int purchases)
    {
        var sb = new StringBuilder("wait 2\nclick-view shopBtn\nwait 0.8\n");
        for (int i = 0; i < purchases; i++) sb.Append($"click-view row{random.Next(1, 6)}\nwait 0.5\nclick-view btnStoreBuy\nwait 1.3\n");
        return sb.Append("quit\n").ToString();
    }

    /// <summary>Runs the game until it halts at the phase (or for the given milliseconds), then SIGKILLs it; true when it was killed.</summary>
    private static (bool killed, string errors) RunAndKill(ProcessStartInfo start, string? phase, int? afterMs)
    {
        using var halted = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = start };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (phase != null && e.Data == "store: halted " + phase) halted.Set();
        };
        child.OutputDataReceived += (_, _) => { };
        child.Start();
        child.StandardInput.Close();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool killed = false;
        if (phase != null)
        {
            // The halt comes or the script ends (a halt past the run's last purchase).
            while (!halted.Wait(50) && !child.HasExited) { }
            killed = halted.IsSet;
        }
        else killed = !child.WaitForExit(afterMs!.Value);
        if (!child.HasExited) child.Kill();
        if (!child.WaitForExit(60_000)) throw new TimeoutException("the game did not end");
        lock (errors) return (killed, errors.ToString());
    }

    // What holds after every run, killed or not.
    private static void Check(string data, string when, string lines)
    {
        var ledger = Ledger(data);
        var orders = StoreOrders(data);
        int money = Money(data);
        Assert.True(money == ledger.Values.Sum(), $"{when}: the balance {money} is not the ledger's {ledger.Values.Sum()}\n{lines}");
        foreach (var o in orders.Where(o => o.state == StoreOrderState.Finished))
            Assert.True(ledger.ContainsKey(o.orderId), $"{when}: the store finished {o.orderId}, which was never credited\n{lines}");
        var paid = orders.Where(o => o.state != StoreOrderState.Deferred).Select(o => o.orderId).ToHashSet();
        Assert.True(ledger.Keys.All(paid.Contains), $"{when}: the ledger credits an order the store has not been paid for\n{lines}");
    }

    private static List<StoreOrder> StoreOrders(string data)
    {
        string path = Path.Combine(data, SqliteStoreOrderBook.kFileName);
        if (!File.Exists(path)) return [];
        using var book = SqliteStoreOrderBook.Open(path);
        return book.orders.ToList();
    }

    private static List<StoreOrder> PaidOrders(string data) => StoreOrders(data).Where(o => o.state != StoreOrderState.Deferred).ToList();

    private static Dictionary<string, int> Ledger(string data)
    {
        var entries = new Dictionary<string, int>();
        using var connection = new SqliteConnection($"Data Source={Path.Combine(data, DataFolder.kStoreFileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key FROM preferences WHERE key LIKE 'IAPOrder/%'";
        var keys = new List<string>();
        using (var r = read.ExecuteReader()) while (r.Read()) keys.Add(r.GetString(0));
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(data, DataFolder.kStoreFileName));
        var ledger = new PurchaseLedger(store);
        foreach (var key in keys)
        {
            string id = key[PurchaseLedger.kPrefix.Length..];
            entries[id] = ledger.Find(id)!.coins;
        }
        return entries;
    }

    private static int Money(string data)
    {
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(data, DataFolder.kStoreFileName));
        return DataManager.Load(store.GetString(DataManager.kDataKey)).money;
    }
}
