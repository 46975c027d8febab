using System.Diagnostics;
using Velmora.App;
using Velmora.Desktop.Storage;
using Velmora.Game.Shell;
using Velmora.Monetisation.Shop;
using Velmora.Monetisation.Store;
using Velmora.Platform.Services;
using Velmora.Testing;

namespace Velmora.Bench.Purchases;

/// <summary>
/// A purchase from the store's delivery to the committed credit: the receipt checked, the ledger row,
/// the coins and the whole record saved in one transaction of the real SQLite store (WAL, full sync,
/// so each commit waits for the disk), timed one by one over many orders. Then the shop: its opening
/// to the end of its first frame (the first time in the process and later ones), and what a frame
/// allocates while it stands open.
/// dotnet run -c Release --project bench/Velmora.Bench -- purchase-probe [PURCHASES]
/// </summary>
public static class PurchaseProbe
{
    public static void Run(string[] args)
    {
        int purchases = args.Length > 0 ? int.Parse(args[0]) : 500;
        var folder = Directory.CreateTempSubdirectory("velmora-purchase-").FullName;
        try
        {
            using var store = SqlitePreferenceStore.Open(Path.Combine(folder, DataFolder.kStoreFileName));
            var fake = new FakeStoreService();
            var services = ShippedGame.Services(o => o with { store = store, makeStore = _ => fake });
            SceneCatalog.RegisterAll(services);
            var host = new HeadlessHost(services);
            Shop(services, host);
            Credit(services, purchases);
            services.Quit();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Credit(GameRoot services, int purchases)
    {
        // Receipts signed beforehand: the store's signing is the store's time, not the game's.
        using var receipts = new StoreReceipts(TestServices.storeSigningKey, GameSetup.kBundleId, ServicePlatform.Android);
        var pack = services.iap.iapInfo.coinPackIds[0];
        var product = ((IStoreController)services.store).WithID(pack)!;
        var delivered = new List<StoreProduct>(purchases);
        for (int i = 0; i < purchases + 20; i++)
        {
            var order = new StoreOrder($"GPA.{i:D6}-0000-0000-00000", pack, "token" + i, 1_798_000_000_000, StoreOrderState.Paid);
            delivered.Add(product with { receipt = receipts.Issue(order, null, false), transactionID = order.orderId });
        }
        var times = new List<double>(purchases);
        int before = services.wallet.balance;
        for (int i = 0; i < delivered.Count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var result = services.iap.ProcessPurchase(delivered[i]);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (result != PurchaseProcessingResult.Complete) throw new InvalidOperationException("a purchase was not credited");
            if (i >= 20) times.Add(ms);
        }
        times.Sort();
        Console.WriteLine($"store delivery to committed credit, {times.Count} orders (after 20 to warm up): median {times[times.Count / 2]:F3} ms, "
                          + $"95th percentile {times[times.Count * 95 / 100]:F3} ms, fastest {times[0]:F3} ms, slowest {times[^1]:F3} ms; "
                          + $"balance {before} -> {services.wallet.balance}");
    }

    private static void Shop(GameRoot services, HeadlessHost host)
    {
        services.scenes.Open("game");
        for (int i = 0; i < 240; i++) host.Frame();
        var shell = (MyCanvasController)services.scenes.current!;
        var shop = (ShopPanelController)shell.shopPanel;
        var opens = new List<double>();
        for (int round = 0; round < 21; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            shell.OnClickShop();
            host.Frame();
            opens.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            for (int i = 0; i < 60; i++) host.Frame();
            if (round == 20) break;
            shop.Hide();
            for (int i = 0; i < 60; i++) host.Frame();
        }
        var later = opens.Skip(1).Order().ToList();
        Console.WriteLine($"shop open to the end of its first frame: first {opens[0]:F3} ms, later median {later[later.Count / 2]:F3} ms, slowest {later[^1]:F3} ms");
        for (int i = 0; i < 120; i++) host.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 10_000;
        for (int i = 0; i < frames; i++) host.Frame();
        Console.WriteLine($"frames with the shop open: {(GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames:F1} bytes allocated a frame over {frames} frames");
    }
}
