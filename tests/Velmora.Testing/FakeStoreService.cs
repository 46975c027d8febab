/*
 * Acts as store service, controller and extensions in one object, which it hands to the listener
 * on initialisation. InitializePurchasing must succeed before products can be found or bought, as
 * it supplies both the catalogue and the listener. InitiatePurchase then builds an order, issues a
 * receipt and passes the product to the listener, whose answer decides whether it stays in
 * unfinished until ConfirmPendingPurchase.
 */
using Velmora.Monetisation.Store;
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>
/// A store that answers at once: it starts when asked (fails while <see cref="ServiceCallLog.fail"/>
/// is set), sells every product of the catalogue at "$0.99", and completes a purchase the moment it
/// starts, with a receipt signed by the test store key. Purchases the game left unfinished stay in
/// <see cref="unfinished"/>.
/// </summary>
public sealed class FakeStoreService : ServiceCallLog, IStoreService, IStoreController, IStoreExtensions
{
    private readonly StoreReceipts receipts = new(TestServices.storeSigningKey, Velmora.App.GameSetup.kBundleId, ServicePlatform.Android);
    private IStoreListener? listener;
    private IReadOnlyList<ProductDefinition> catalogue = [];
    /// <summary>
    /// Counts successful purchases, which keeps order ids and tokens distinct within one store;
    /// refused purchases use no number.
    /// </summary>
    private int orders;

    public List<StoreProduct> unfinished { get; } = new();
    public bool servicesInitialized { get; private set; }

    public void InitializeServices(string environment, Action<bool> onDone)
    {
        Record("InitializeServices " + environment);
        servicesInitialized = true;
        onDone(true);
    }

    public void InitializePurchasing(IReadOnlyList<ProductDefinition> catalogue, IStoreListener listener)
    {
        Record("InitializePurchasing");
        if (fail)
        {
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the fake store fails");
            return;
        }
        // Both are stored before OnInitialized, because the listener may query products or buy
        // from inside that callback.
        this.catalogue = catalogue;
        this.listener = listener;
        listener.OnInitialized(this, this);
    }

    public IReadOnlyList<StoreProduct> products => catalogue.Select(Product).ToList();

    public StoreProduct? WithID(string productId) => catalogue.FirstOrDefault(d => d.id == productId) is { } d ? Product(d) : null;

    /// <summary>
    /// Builds a new product on each query, without a receipt; only a purchase adds one.
    /// </summary>
    private static StoreProduct Product(ProductDefinition d) => new()
    {
        definition = d, storeSpecificId = d.id, availableToPurchase = true, localizedTitle = d.id,
        localizedPriceString = "$0.99", localizedPrice = 0.99m, isoCurrencyCode = "USD",
    };

    public void InitiatePurchase(string productId)
    {
        Record("Purchase " + productId);
        var product = WithID(productId);
        if (product == null || fail)
        {
            // While fail is set, the reason is PaymentDeclined even for an unknown id. Before
            // initialisation the catalogue is empty and there is no listener, so the attempt is
            // only logged.
            listener?.OnPurchaseFailed(product, fail ? PurchaseFailureReason.PaymentDeclined : PurchaseFailureReason.ProductUnavailable);
            return;
        }
        orders++;
        // The first purchase gets "GPA.0001-0000-0000-00000" and "token1". The purchase time is
        // the same for each order, so receipts do not depend on the clock.
        var order = new StoreOrder($"GPA.{orders:D4}-0000-0000-00000", productId, "token" + orders, 1_800_000_000_000L, StoreOrderState.Paid);
        // A subscription ends seven days, or 604,800,000 ms, after its purchase time; other
        // product types have no end.
        long? ends = product.type == ProductType.Subscription ? order.purchaseTimeMs + 7L * 24 * 3600 * 1000 : null;
        var bought = product with { receipt = receipts.Issue(order, ends, true), transactionID = order.orderId };
        // The listener cannot be null here: a product was found, so the catalogue was set, and the
        // listener is set with it. The product is added only after ProcessPurchase returns, so a
        // confirmation has to come later to remove it.
        if (listener!.ProcessPurchase(bought) == PurchaseProcessingResult.Pending) unfinished.Add(bought);
    }

    public void ConfirmPendingPurchase(StoreProduct product) => unfinished.Remove(product);

    public void RestoreTransactions(Action<bool, string?> onDone)
    {
        Record("RestoreTransactions");
        onDone(!fail, fail ? "the fake store fails" : null);
    }

    public void RegisterPurchaseDeferredListener(Action<StoreProduct> onDeferred) { }

    public IReadOnlyDictionary<string, string> GetProductIntroductoryPriceDictionary() => new Dictionary<string, string>();
}
