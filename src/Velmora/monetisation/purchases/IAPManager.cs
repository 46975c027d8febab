using System.Collections;
using Velmora.Game.Content;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Monetisation.Premium;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Purchases;

/// <summary>
/// The game's side of the store: it starts the store with the catalogue (the premium subscription
/// and the coin packs), starts purchases, checks receipts, gives what was bought and tells the store
/// when that is done, restores purchases and keeps the premium expiry up to date.
/// What a paid order gives is recorded in the purchase ledger in the same transaction of the
/// player's store, before the store hears that the order is processed; an order that could not be
/// given (a refused receipt, a failing disk) stays unfinished, and the store delivers it again.
/// Saving is suspended while the store's purchase screen is up and always resumed.
/// </summary>
public sealed partial class IAPManager : IStoreListener
{
    public const string kProduction = "production";
    public const string kDevelopment = "development";
    public const double kResumeSavingDelay = 0.5;
    /// <summary>A store-reported expiry must be this much later to replace the stored one.</summary>
    public static readonly TimeSpan kExpiryUpdateThreshold = TimeSpan.FromSeconds(60);
    /// <summary>Coins of each coin pack, in the order of the content's pack ids.</summary>
    public static readonly IReadOnlyList<int> kCoinPackAmounts = [500, 1500, 3500, 8000, 25000];
    public const string kDateFormat = "MM/dd/yyyy HH:mm:ss";

    private enum Outcome { Given, GivenBefore, NotGiven }

    private readonly ScreenContext ui;
    private readonly IStoreService store;
    private readonly IAPInfo info;
    private readonly ReceiptValidator validator;
    private readonly PurchaseLedger ledger;
    private readonly PlayerRecord player;
    private readonly Wallet wallet;
    private readonly PopupNoticeController notice;
    private readonly LoadingCanvas loading;
    private readonly ApplicationController appServices;
    private readonly IAdService ads;
    private readonly IAppHost host;
    private readonly RecordSaver saver;
    private readonly PremiumStatus premium;
    private readonly Action<string> debug;

    public bool initOnAwake = true;
    public string environment = kProduction;
    /// <summary>While true, initialisation failures show no message.</summary>
    public bool silentInit = true;
    /// <summary>The purchase the player started and the store has not answered yet; null otherwise.</summary>
    public string? purchasingProductId;
    public bool isRestoringTransaction;

    private IStoreController? controller;
    private IStoreExtensions? extensions;
    private bool initializing;
    private bool savingSuspended;
    private Routine? resumeSaving;
    // Products the player chose to buy in this run: their purchases are reported to attribution.
    private readonly HashSet<string> startedThisRun = new(StringComparer.Ordinal);

    public IAPManager(ScreenContext ui, IStoreService store, IAPInfo info, ReceiptValidator validator, PurchaseLedger ledger,
        PlayerRecord player, Wallet wallet, PopupNoticeController notice, LoadingCanvas loading, ApplicationController appServices,
        IAdService ads, IAppHost host, RecordSaver saver, PremiumStatus premium, Action<string> debug)
    {
        this.ui = ui;
        this.store = store;
        this.info = info;
        this.validator = validator;
        this.ledger = ledger;
        this.player = player;
        this.wallet = wallet;
        this.notice = notice;
        this.loading = loading;
        this.appServices = appServices;
        this.ads = ads;
        this.host = host;
        this.saver = saver;
        this.premium = premium;
        this.debug = debug;
    }

    public event Action<string>? onPurchaseSuccess;
    public event Action<PurchaseFailureReason>? onPurchaseFailed;
    public event Action? onInitSuccess;
    public event Action? onInitFailed;
    public event Action<string>? onPurchaseDeferred;

    public IAPInfo iapInfo => info;

    /// <summary>True from the player's purchase request until saving resumes after the store's answer.</summary>
    public bool isPurchaseInProgress => savingSuspended;

    /// <summary>At creation: a silent initialisation, when asked for.</summary>
    public void Awake()
    {
        if (initOnAwake) InitializePurchasing(true);
    }

    public bool IsInitialized() => controller != null && extensions != null;

    public void InitializePurchasing(bool silentInit)
    {
        if (silentInit && IsInitialized()) return;
        if (initializing)
        {
            // One initialisation at a time: a loud request makes the running one loud.
            if (!silentInit) this.silentInit = false;
            return;
        }
        initializing = true;
        if (!store.servicesInitialized)
        {
            store.InitializeServices(environment, ok => ui.runtime.dispatcher.Enqueue(() =>
            {
                initializing = false;
                if (ok) InitializePurchasing(silentInit);
                else
                {
                    this.silentInit = silentInit;
                    OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the store's services did not start");
                }
            }));
            return;
        }
        this.silentInit = silentInit;
        var catalogue = new List<ProductDefinition>();
        if (info.premiumId.Length > 0) catalogue.Add(new ProductDefinition(info.premiumId, ProductType.Subscription));
        foreach (var id in info.coinPackIds)
            if (id.Length > 0 && !catalogue.Exists(p => p.id == id)) catalogue.Add(new ProductDefinition(id, ProductType.Consumable));
        store.InitializePurchasing(catalogue, this);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        initializing = false;
        this.controller = controller;
        this.extensions = extensions;
        extensions.RegisterPurchaseDeferredListener(OnDeferred);
        silentInit = true;
        UpdateSubscription();
        // The purchase that waited for the store starts now; it stays the one in progress.
        if (purchasingProductId != null) controller.InitiatePurchase(purchasingProductId);
        onInitSuccess?.Invoke();
        ui.runtime.routines.Start(HandOverToAnalytics(controller));
    }

    private IEnumerator HandOverToAnalytics(IStoreController controller)
    {
        var devToDev = appServices.devToDevManager;
        while (!devToDev.isInitialized) yield return null;
        devToDev.SetStoreController(controller);
        if (devToDev.IsRestoreTransactionHistoryRequired()) devToDev.RequestTransactionHistory();
    }

    public void OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        initializing = false;
        ui.log("IAP - InitializeFailed InitializationFailureReason:" + error + (message == null ? "" : " " + message));
        if (!silentInit) Notice("Error", "Couldn't connect to Store", "OKAY");
        silentInit = true;
        // A purchase that waited for this initialisation ends with it: saving resumes, and the id is
        // forgotten so that no later initialisation starts it by itself.
        if (purchasingProductId != null)
        {
            purchasingProductId = null;
            ResumeSaving();
        }
        onInitFailed?.Invoke();
    }

    /// <summary>The store's price text of a product; empty before the store is up or for a product it does not have.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public string localizedPriceStringForProduct(string productId) => controller?.WithID(productId)?.localizedPriceString ?? "";

    public void InitiatePurchase(string productId)
    {
        if (host.internetReachability == NetworkReachability.NotReachable)
        {
            Notice("Error", "Shop is not available", "Ok");
            return;
        }
        if (purchasingProductId != null && savingSuspended)
        {
            debug($"IAP - the purchase of {purchasingProductId} is under way; {productId} is not started");
            return;
        }
        SuspendSaving();
        purchasingProductId = productId;
        startedThisRun.Add(productId);
        if (!IsInitialized())
        {
            InitializePurchasing(false);
            return;
        }
        if (controller!.WithID(productId) == null) Notice("Error", "Couldn't find package", "Ok");
        controller.InitiatePurchase(productId);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct purchased)
    {
        string id = purchased.id;
        debug("Process Purchase - " + id);
        bool ours = purchasingProductId == id;
        // Another order delivered while the player is in a purchase leaves that purchase's suspension alone.
        if (ours || purchasingProductId == null) ResumeSavingLater();
        bool startedHere = startedThisRun.Contains(id);
        IReadOnlyList<PurchaseReceipt> receipts;
        try
        {
            receipts = validator.Validate(purchased.receipt);
        }
        catch (ReceiptValidationException e)
        {
            ui.log($"IAP - the receipt of {id} is refused ({e.Message}); the purchase stays unfinished");
            Notice("Error", "Counldn't parse receipt", "Ok");
            onPurchaseFailed?.Invoke(PurchaseFailureReason.SignatureInvalid);
            if (ours) purchasingProductId = null;
            return PurchaseProcessingResult.Pending;
        }
        bool any = false, allGiven = true, givenNow = false;
        foreach (var r in receipts)
        {
            if (r.productID != id) continue;
            any = true;
            var outcome = ApplyIAPPackage(id, purchased, r.purchaseToken, r.orderId, startedHere);
            if (outcome == Outcome.NotGiven) allGiven = false;
            if (outcome == Outcome.Given) givenNow = true;
        }
        if (!any) ui.log($"IAP - the receipt of {id} proves no purchase of it; the purchase stays unfinished");
        if (id != info.premiumId && startedHere && givenNow) appServices.adjustHelper.TrackIAPEvent(purchased.ToRecord());
        if (ours) purchasingProductId = null;
        return any && allGiven ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    private Outcome ApplyIAPPackage(string productId, StoreProduct item, string purchaseToken, string orderId, bool startedHere)
    {
        if (!PurchaseLedger.IsRecordable(orderId))
        {
            ui.log($"IAP - the order id of {productId} cannot be recorded; the purchase stays unfinished");
            return Outcome.NotGiven;
        }
        if (productId == info.premiumId) return ApplyPremium(item, purchaseToken, orderId, startedHere);
        int index = info.coinPackIds.IndexOf(productId);
        if (index < 0 || index >= kCoinPackAmounts.Count)
        {
            ui.log($"IAP - {productId} is not a coin pack of the shop; the purchase stays unfinished");
            return Outcome.NotGiven;
        }
        if (ledger.Has(orderId))
        {
            debug($"IAP - order {orderId} was given before");
            return Outcome.GivenBefore;
        }
        int coins = kCoinPackAmounts[index];
        var now = player.deviceClock.Now;
        if (!wallet.EarnDurably(coins, CoinSource.Bought("shop"), () => ledger.Add(new LedgerEntry(orderId, productId, coins, now))))
        {
            ui.log($"IAP - the coins of order {orderId} could not be saved; the purchase stays unfinished and the store delivers it again");
            return Outcome.NotGiven;
        }
        appServices.devToDevManager.RealCurrencyPayment(orderId, (double)item.localizedPrice, productId, item.isoCurrencyCode);
        onPurchaseSuccess?.Invoke(productId);
        return Outcome.Given;
    }

    public void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason reason)
    {
        debug($"IAP - purchase of {product?.id ?? purchasingProductId ?? "?"} failed: {reason}");
        ResumeSavingLater();
        // Failed or cancelled, the purchase is over: nothing starts it again by itself.
        purchasingProductId = null;
        onPurchaseFailed?.Invoke(reason);
    }

    public void OnDeferred(StoreProduct item)
    {
        debug("IAP - Purchase deferred: " + item.id);
        if (purchasingProductId == item.id) purchasingProductId = null;
        ResumeSaving();
        onPurchaseDeferred?.Invoke(item.id);
    }

    public void RestoreTransactions()
    {
        if (!IsInitialized())
        {
            isRestoringTransaction = true;
            InitializePurchasing(false);
            return;
        }
        var devToDev = appServices.devToDevManager;
        loading.Show();
        devToDev.SetRestoringTransaction(true);
        extensions!.RestoreTransactions((ok, error) => ui.runtime.dispatcher.Enqueue(() =>
        {
            loading.Hide();
            if (ok)
            {
                Notice("Restore Purchase", "Restore purchased packages successfully", "Ok");
                if (devToDev.IsRestoreTransactionHistoryRequired()) devToDev.RequestTransactionHistory();
            }
            else
            {
                ui.log("IAP - restoring purchases failed" + (error == null ? "" : ": " + error));
                Notice("Error", "Failed to restore purchased packages", "Ok");
            }
            devToDev.SetRestoringTransaction(false);
            isRestoringTransaction = false;
        }));
    }

    private void SuspendSaving()
    {
        ui.runtime.routines.Stop(resumeSaving);
        resumeSaving = null;
        savingSuspended = true;
        appServices.enableSave = false;
    }

    private void ResumeSavingLater()
    {
        if (!savingSuspended) return;
        ui.runtime.routines.Stop(resumeSaving);
        resumeSaving = ui.runtime.routines.Delay(kResumeSavingDelay, ResumeSaving);
    }

    // Whatever changed while saving was suspended is saved as it resumes.
    private void ResumeSaving()
    {
        ui.runtime.routines.Stop(resumeSaving);
        resumeSaving = null;
        if (!savingSuspended) return;
        savingSuspended = false;
        appServices.enableSave = true;
        saver.Checkpoint();
    }

    private void Notice(string title, string message, string button)
    {
        var tr = ui.localization;
        notice.Show(tr.GetTranslation(title), tr.GetTranslation(message), tr.GetTranslation(button), null);
    }
}
