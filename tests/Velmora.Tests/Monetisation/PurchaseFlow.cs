using Velmora.App;
using Velmora.Monetisation.Premium;
using Velmora.Monetisation.Purchases;
using Velmora.Monetisation.Shop;
using Velmora.Monetisation.Store;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>
/// A returning player's game on the simulated store, with its purchase screen, its books in memory
/// (a second run can take them over with the player's store, as after a crash) and the premium
/// offer kept from opening by itself.
/// </summary>
internal sealed class PurchaseFlow
{
    public const string kPremium = "com.velmora.game.premium";
    public static readonly string[] kPacks =
        ["com.velmora.game.coins500", "com.velmora.game.coins1500", "com.velmora.game.coins3500", "com.velmora.game.coins8000", "com.velmora.game.coins25000"];

    public readonly GameFlow flow;
    public readonly MemoryStoreOrderBook book;
    public readonly IPreferenceStore store;

    /// <param name="money">the balance to start with; by default 100 on a new store, and what the given store holds</param>
    public PurchaseFlow(SimulatedStoreSettings? settings = null, MemoryStoreOrderBook? book = null, IPreferenceStore? store = null, int? money = null,
        Func<GameSetup, GameSetup>? change = null, Action<GameFlow>? before = null, bool offer = false)
    {
        this.book = book ?? new MemoryStoreOrderBook(TestServices.storeSigningKey);
        this.store = store ?? new MemoryPreferenceStore();
        int? startMoney = money ?? (store == null ? 100 : null);
        flow = new GameFlow(change: o =>
        {
            o = o with { store = this.store, makeStore = TestServices.SimulatedStore(settings, this.book) };
            if (!offer) o = o with { remoteConfig = GameFlow.NoPremiumOffer() };
            return change == null ? o : change(o);
        }, before: f =>
        {
            if (startMoney is { } m) f.record.money = m;
            before?.Invoke(f);
        });
    }

    public GameRoot services => flow.services;
    public IAPManager iap => flow.services.iap;
    public SimulatedStore storeService => (SimulatedStore)flow.services.store;
    public ShopPanelController shop => (ShopPanelController)flow.shell.shopPanel;
    public PopupSubscriptionController popup => flow.services.subscriptionPopup;
    public DailyPremiumRewardController gift => (DailyPremiumRewardController)flow.shell.dailyPremiumRewardController;
    public int money => flow.record.money;
    public bool savingResumed => flow.services.applicationController.enableSave;

    public PurchaseFlow StoreUp() => Until("the store is up", iap.IsInitialized, 12);

    public PurchaseFlow Step(string label, string line)
    {
        flow.Step(label, line);
        return this;
    }

    public PurchaseFlow Steps(string label, string script)
    {
        flow.Steps(label, script);
        return this;
    }

    public PurchaseFlow Until(string label, Func<bool> condition, double seconds = 10)
    {
        flow.Until(label, condition, seconds);
        return this;
    }

    /// <summary>Opens the shop from the main screen and waits for its rows to settle.</summary>
    public PurchaseFlow OpenShop() => StoreUp().Step("open the shop", "click-view shopBtn").Step("it settles", "wait 0.7");

    /// <summary>Presses a row and waits for the store's purchase screen.</summary>
    public PurchaseFlow PressRow(int row) => Step($"row {row}", $"click-view row{row}").Until("the store's screen", () => storeService.screen.isShowing, 5)
        .Step("it slides up", "wait 0.4");

    public StoreOrder? Order(string productId) => book.orders.LastOrDefault(o => o.productId == productId);
}
