/*
 * Turns each report made to the second analytics service into one named delivery, passed to the
 * inherited Deliver as a flat list of name and value pairs. Typed reports build that list with
 * Deliveries.Of, and those with amounts per currency take pairs from Amounts. Starting, A/B
 * configuration and push messaging stay abstract, so a subclass decides how they answer. The state
 * held here serves the purchase history: SetStoreController must run before
 * RequestTransactionHistory can send anything.
 */
namespace Velmora.Platform.Services;

/// <summary>
/// The second analytics service's reports as deliveries: a custom event keeps its name, each typed
/// report becomes one delivery named after the report ("currency_accrual", "progression_finish" ...)
/// whose parameters are the report's fields; amounts by currency read "spent.gold", "balance.gold".
/// The fake and the desktop's stand-in keep them; they differ in how they start and answer.
/// </summary>
public abstract class SecondAnalyticsRecorder(Func<DateTime> now) : DeliveryRecorder(Deliveries.kSecondAnalytics, now), ISecondAnalyticsService
{
    public abstract void SetInitializationCompleteCallback(Action onDone);
    public abstract void SetRemoteConfigDefaults(IReadOnlyDictionary<string, object> defaults);
    public abstract void Initialize(string appKey, SecondAnalyticsConfiguration configuration, IAbConfigListener listener);
    public abstract void ApplyConfiguration();
    public abstract string? GetConfigValue(string key);
    public abstract void SetPushListener(IPushListener listener);
    public abstract void InitializePush();
    public abstract void StartPushService();
    public abstract void GetPushToken(Action<string> onToken);

    /// <summary>
    /// Passes the caller's list on as it is, so the values must already have the types the service
    /// accepts; no int is widened here.
    /// </summary>
    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Deliver(eventName, parameters);

    public void CurrentBalance(IReadOnlyDictionary<string, long> balance) => Deliver("current_balance", Amounts("", balance));

    /// <summary>
    /// The amount is widened to long because event parameters are bool, string, double or long. A
    /// type other than Earned is written as "bought".
    /// </summary>
    public void CurrencyAccrual(string currencyName, int currencyAmount, string source, CurrencyAccrualType type)
        => Deliver("currency_accrual", Deliveries.Of(("currency", currencyName), ("amount", (long)currencyAmount), ("source", source),
            ("type", type == CurrencyAccrualType.Earned ? "earned" : "bought")));

    public void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, string currencyName, int purchasePrice)
        => Deliver("virtual_currency_payment", Deliveries.Of(("purchase_id", purchaseId), ("purchase_type", purchaseType),
            ("purchase_amount", (long)purchaseAmount), ("currency", currencyName), ("price", (long)purchasePrice)));

    public void RealCurrencyPayment(string orderId, double price, string productId, string currencyCode)
        => Deliver("real_currency_payment", Deliveries.Of(("order_id", orderId), ("price", price), ("product_id", productId), ("currency_code", currencyCode)));

    /// <summary>
    /// The decimal price becomes a double to fit the parameter types; the receipt is not part of
    /// the report.
    /// </summary>
    public void SubscriptionPayment(PurchaseRecord product)
        => Deliver("subscription_payment", Deliveries.Of(("product_id", product.productId), ("price", (double)product.localizedPrice),
            ("currency_code", product.isoCurrencyCode), ("transaction_id", product.transactionId)));

    private IStoreController? storeController;
    private bool historySent;

    public void SetStoreController(IStoreController controller) => storeController = controller;

    /// <summary>
    /// Only reports the switch; no field keeps it, so the payment methods here build the same
    /// parameters either way.
    /// </summary>
    public void SetRestoringTransaction(bool restoring) => Deliver("purchase_restoring", Deliveries.Of(("restoring", restoring)));

    /// <summary>Wanted once per run of the service, as a fresh install would.</summary>
    public bool IsRestoreTransactionHistoryRequired() => !historySent;

    /// <summary>
    /// Without a controller it returns before setting the flag, so the history still counts as
    /// required and a later call can send it. Products without a receipt are left out; two owned
    /// ids give "a,b", and owning none still sends a delivery. The flag does not stop a repeated
    /// call from sending again.
    /// </summary>
    public void RequestTransactionHistory()
    {
        if (storeController == null) return;
        historySent = true;
        var owned = new List<string>();
        foreach (var p in storeController.products) if (p.hasReceipt) owned.Add(p.id);
        Deliver("transaction_history", Deliveries.Of(("products", string.Join(",", owned))));
    }

    public void StartProgression(string eventName) => Deliver("progression_start", Deliveries.Of(("name", eventName)));

    /// <summary>
    /// A null dictionary adds no parameters. Spending 50 gold and earning 20 gives spent.gold = 50
    /// and earned.gold = 20, the prefixes keeping the same currency apart.
    /// </summary>
    public void FinishProgression(string eventName, bool success, int duration, IReadOnlyDictionary<string, long>? spent, IReadOnlyDictionary<string, long>? earned)
    {
        var p = Deliveries.Of(("name", eventName), ("success", success), ("duration", (long)duration));
        if (spent != null) p.AddRange(Amounts("spent.", spent));
        if (earned != null) p.AddRange(Amounts("earned.", earned));
        Deliver("progression_finish", p);
    }

    /// <summary>
    /// Unlike the amounts of FinishProgression, the balance must not be null, since Amounts reads
    /// its count.
    /// </summary>
    public void LevelUp(int level, IReadOnlyDictionary<string, long> balance)
    {
        var p = Deliveries.Of(("level", (long)level));
        p.AddRange(Amounts("balance.", balance));
        Deliver("level_up", p);
    }

    /// <summary>
    /// The start and finish constants, -1 and -2, go out as plain step numbers.
    /// </summary>
    public void Tutorial(int step) => Deliver("tutorial", Deliveries.Of(("step", (long)step)));

    /// <summary>
    /// The card's key becomes the parameter's name, not a value.
    /// </summary>
    public void SetUserCard(string key, string value) => Deliver("user_card", Deliveries.Of((key, value)));

    /// <summary>
    /// Returns a new list on each call, so callers may keep or extend it without touching the
    /// dictionary.
    /// </summary>
    private static List<KeyValuePair<string, object?>> Amounts(string prefix, IReadOnlyDictionary<string, long> amounts)
    {
        var list = new List<KeyValuePair<string, object?>>(amounts.Count);
        foreach (var (k, v) in amounts) list.Add(new(prefix + k, v));
        return list;
    }
}
