namespace Velmora.Platform.Services;

/// <summary>
/// The platform's store as the purchase SDK offers it: its services start in an environment, then
/// purchasing starts with a catalogue and a listener, which hears the result, every purchase
/// (also those left unfinished by an earlier run, which the store delivers again) and every failure.
/// </summary>
public interface IStoreService
{
    /// <summary>True once the store's services have started.</summary>
    bool servicesInitialized { get; }
    /// <summary>Whether the store lets the player ask for purchases again (the App Store does; Google Play restores by itself).</summary>
    bool offersRestore => false;
    /// <summary>Starts the store's services; onDone(ok) may come on another thread.</summary>
    void InitializeServices(string environment, Action<bool> onDone);
    /// <summary>Builds the catalogue and starts purchasing; the listener is told how it went.</summary>
    void InitializePurchasing(IReadOnlyList<ProductDefinition> catalogue, IStoreListener listener);
}

/// <summary>What the store tells the game.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason error, string? message);
    /// <summary>
    /// A paid purchase (new, deferred and now approved, left unfinished by an earlier run, or
    /// restored). Complete: the store may consume or acknowledge it. Pending: it stays unfinished
    /// and comes again at the next start, until <see cref="IStoreController.ConfirmPendingPurchase"/>.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct purchased);
    /// <summary>A purchase that did not happen; product is null when the store has no such product.</summary>
    void OnPurchaseFailed(StoreProduct? product, PurchaseFailureReason reason);
}

/// <summary>The initialised store: the products of the catalogue and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }
    /// <summary>The catalogue's product of that id, as the store knows it now; null when it has none.</summary>
    StoreProduct? WithID(string productId);
    /// <summary>Opens the store's own purchase screen; the listener hears the outcome.</summary>
    void InitiatePurchase(string productId);
    /// <summary>Finishes a purchase that was answered Pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>The platform's extras: restoring purchases, deferred purchases, introductory prices.</summary>
public interface IStoreExtensions
{
    /// <summary>Asks the store to deliver the player's purchases again; onDone(ok, error).</summary>
    void RestoreTransactions(Action<bool, string?> onDone);
    /// <summary>Called when a purchase waits for approval (a parent, a slow payment); it may complete later.</summary>
    void RegisterPurchaseDeferredListener(Action<StoreProduct> onDeferred);
    /// <summary>The introductory-price data of the products that have one, JSON by product id.</summary>
    IReadOnlyDictionary<string, string> GetProductIntroductoryPriceDictionary();
}

public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public sealed record ProductDefinition(string id, ProductType type);

public enum InitializationFailureReason { PurchasingUnavailable = 0, NoProductsAvailable = 1, AppNotKnown = 2 }

public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

public enum PurchaseProcessingResult { Complete = 0, Pending = 1 }

/// <summary>A product of the catalogue as the store reports it, with the receipt of its latest purchase.</summary>
public sealed record StoreProduct
{
    public required ProductDefinition definition { get; init; }
    public string id => definition.id;
    public ProductType type => definition.type;
    /// <summary>The product's id in the platform's store.</summary>
    public string storeSpecificId { get; init; } = "";
    public bool availableToPurchase { get; init; }
    public string localizedTitle { get; init; } = "";
    /// <summary>The price as the store shows it in the player's currency ("$0.99", "0,99 €").</summary>
    public string localizedPriceString { get; init; } = "";
    public decimal localizedPrice { get; init; }
    public string isoCurrencyCode { get; init; } = "";
    /// <summary>The store's receipt (JSON); empty when the product has none.</summary>
    public string receipt { get; init; } = "";
    public string transactionID { get; init; } = "";
    public bool hasReceipt => receipt.Length > 0;

    /// <summary>The product as the reporting services take it.</summary>
    public PurchaseRecord ToRecord() => new()
    {
        productId = id,
        storeSpecificId = storeSpecificId,
        localizedPrice = localizedPrice,
        isoCurrencyCode = isoCurrencyCode,
        receipt = receipt,
        transactionId = transactionID,
    };
}
