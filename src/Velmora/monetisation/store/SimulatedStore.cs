/*
 * Sells the game's products from an order book, with timed callbacks standing in for the network.
 * InitializePurchasing has to succeed first, because it sets the listener and the catalogue that
 * purchases, deliveries and restores read. InitiatePurchase then opens the screen, Pay writes an
 * order into the book, and Deliver hands it to the listener and finishes it once the game answers
 * Complete. Orders move from Deferred to Paid to Finished in the book, so an order still open is
 * picked up by the next initialisation. The settings' mode decides where that path breaks off.
 */
using System.Globalization;
using System.Text;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Store;

/// <summary>How the simulated store is set up: its mode, its subscription, its country and the app it sells for.</summary>
public sealed record SimulatedStoreSettings
{
    /// <summary>
    /// Slow only lengthens the delays; None fails initialisation, Fail declines payments, Cancel
    /// closes the purchase screen by itself and Deferred puts approval between payment and
    /// delivery. None and Fail also refuse a restore.
    /// </summary>
    public StoreMode mode { get; init; }
    /// <summary>How long one period of the subscription lasts.</summary>
    public TimeSpan subscriptionPeriod { get; init; } = TimeSpan.FromDays(7);
    /// <summary>False: the player has cancelled, so the subscription ends after its first period.</summary>
    public bool subscriptionRenews { get; init; } = true;
    /// <summary>How long a deferred purchase waits for its approval.</summary>
    public TimeSpan deferredApproval { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>The player's country as a culture name: the currency and the way prices are written.</summary>
    public string region { get; init; } = "en-US";
    public string bundleId { get; init; } = "";
    /// <summary>Whose receipts the store issues: Google Play's on Android, the App Store's on iOS.</summary>
    public ServicePlatform platform { get; init; }
    /// <summary>
    /// A catalogue product without a listing here is dropped at initialisation, so it has no price
    /// and cannot be bought.
    /// </summary>
    public IReadOnlyList<StoreListing> listings { get; init; } = StoreFront.kShippedListings;
    /// <summary>True while the machine has no network: the store cannot be reached.</summary>
    public Func<bool> offline { get; init; } = () => false;
}

/// <summary>
/// A store that behaves, for the player, like a phone's: it starts after a network's delay, lists
/// the products it sells at the prices of the player's country, opens its own purchase screen,
/// takes the payment, issues a signed receipt and delivers the purchase to the game, which answers
/// whether it has processed it. Orders not yet processed stay in the store's books and are
/// delivered again at the next start. A subscription runs for its period and renews (or ends). The
/// mode makes the store unavailable, declining, cancelled, deferred or slow. Each call is a debug line.
/// </summary>
public sealed class SimulatedStore : IStoreService, IStoreController, IStoreExtensions, IDisposable
{
    private readonly ScreenContext ui;
    private readonly IStoreOrderBook book;
    private readonly SimulatedStoreSettings settings;
    private readonly IRandomSource random;
    private readonly IDeviceClock clock;
    private readonly Action<string> debug;
    private readonly StoreFront front;
    private readonly StoreReceipts receipts;
    public readonly StorePurchaseScreen screen;
    /// <summary>
    /// Null until purchasing has initialised successfully; isInitialized reads it, and
    /// InitiatePurchase does nothing while it is null.
    /// </summary>
    private IStoreListener? listener;
    /// <summary>
    /// Holds only products that have a listing, which Snapshot relies on.
    /// </summary>
    private IReadOnlyList<ProductDefinition> catalogue = [];
    private Action<StoreProduct>? deferredListener;
    /// <summary>
    /// The product whose purchase is under way, from the request until it is cancelled, declined,
    /// deferred or paid. Each of those endings must clear it, or later purchases are refused as
    /// ExistingPurchasePending.
    /// </summary>
    private string? purchasing;
    private static readonly Dictionary<string, string> noIntroductoryPrices = new();

    public SimulatedStore(ScreenContext ui, IStoreOrderBook book, SimulatedStoreSettings settings, IRandomSource random, IDeviceClock clock,
        Action<string> debug)
    {
        this.ui = ui;
        this.book = book;
        this.settings = settings;
        this.random = random;
        this.clock = clock;
        this.debug = debug;
        front = new StoreFront(settings.region);
        // Receipts are signed with the key the book holds, so the key stays with the orders it
        // signed.
        receipts = new StoreReceipts(book.signingKeyPem, settings.bundleId, settings.platform);
        screen = new StorePurchaseScreen(ui);
    }

    /// <summary>
    /// The waits below are in seconds, and this one switch picks the long or the short value of
    /// each.
    /// </summary>
    private bool slow => settings.mode == StoreMode.Slow;
    private double servicesSeconds => slow ? 3.0 : 0.2;
    private double initSeconds => slow ? 5.0 : 0.5;
    private double openSeconds => slow ? 2.0 : 0.3;
    private double paySeconds => slow ? 6.0 : 1.0;
    private double restoreSeconds => slow ? 6.0 : 1.0;
    public const double kMessageSeconds = 1.2;

    public bool servicesInitialized { get; private set; }
    /// <summary>The desktop's store restores purchases when asked, as the App Store does.</summary>
    public bool offersRestore => true;
    public bool isInitialized => listener != null;

    private void After(double seconds, Action action) => ui.runtime.routines.Delay(seconds, action, TimeKind.Real);

    /// <summary>
    /// Order times, expiry and approval are all compared in these milliseconds, taken from the
    /// device clock, so moving that clock also moves renewals and approvals.
    /// </summary>
    private long NowMs() => AdjustHelper.GetEpochTime(clock.Now);

    public void InitializeServices(string environment, Action<bool> onDone)
    {
        debug($"store: initialise services ({environment})");
        After(servicesSeconds, () =>
        {
            // The network is checked when the wait ends, not when the call is made, so a
            // connection that returns in between counts.
            servicesInitialized = !settings.offline();
            debug(servicesInitialized ? "store: services ready" : "store: services cannot be reached (offline)");
            onDone(servicesInitialized);
        });
    }

    public void InitializePurchasing(IReadOnlyList<ProductDefinition> catalogue, IStoreListener listener)
    {
        debug($"store: initialise purchasing ({catalogue.Count} products)");
        After(initSeconds, () =>
        {
            // Checked before the network, so a machine without a store reports
            // PurchasingUnavailable even when it is offline. Either failure returns before the
            // listener is set, and the call can be made again.
            if (settings.mode == StoreMode.None)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "there is no store on this machine");
                return;
            }
            if (settings.offline())
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "the store cannot be reached");
                return;
            }
            this.listener = listener;
            this.catalogue = catalogue.Where(d => Listing(d.id) != null).ToList();
            debug($"store: ready, {this.catalogue.Count} of {catalogue.Count} products on sale");
            listener.OnInitialized(this, this);
            // Comes after OnInitialized so that the game has its controller before old orders
            // reach ProcessPurchase.
            DeliverUnfinished();
        });
    }

    private StoreListing? Listing(string id)
    {
        foreach (var l in settings.listings) if (l.productId == id) return l;
        return null;
    }

    /// <summary>
    /// Built afresh on each read, so a subscription's receipt reflects the period running at that
    /// moment; a list kept by the caller goes stale.
    /// </summary>
    public IReadOnlyList<StoreProduct> products
    {
        get
        {
            var list = new List<StoreProduct>(catalogue.Count);
            foreach (var d in catalogue) list.Add(Snapshot(d));
            return list;
        }
    }

    public StoreProduct? WithID(string productId)
    {
        foreach (var d in catalogue) if (d.id == productId) return Snapshot(d);
        return null;
    }

    // The product as the store shows it now; an owned subscription carries the receipt of its current period.
    private StoreProduct Snapshot(ProductDefinition d)
    {
        // Cannot be null, as the catalogue was filtered to listed products at initialisation.
        var l = Listing(d.id)!;
        var p = new StoreProduct
        {
            definition = d,
            storeSpecificId = d.id,
            availableToPurchase = true,
            localizedTitle = l.titleAmount > 0 ? ui.localization.Format(l.titleTerm, l.titleAmount) : ui.localization.GetTranslation(l.titleTerm),
            localizedPriceString = front.PriceText(l.tier),
            localizedPrice = front.Price(l.tier),
            isoCurrencyCode = front.currency,
        };
        // Only a subscription with a running period gets a receipt here; coin packs come back
        // without one, which is why they can be bought again and again.
        if (d.type != ProductType.Subscription || ActiveSubscription(d.id) is not { } owned) return p;
        return p with { receipt = SubscriptionReceipt(owned), transactionID = owned.orderId };
    }

    /// <summary>
    /// Finished orders count too, since finishing only means the game has processed the purchase.
    /// Deferred ones are left out because they are not yet paid. If several are running, the last
    /// in the book's order wins.
    /// </summary>
    private StoreOrder? ActiveSubscription(string productId)
    {
        long now = NowMs();
        StoreOrder? latest = null;
        foreach (var o in book.orders)
            if (o.productId == productId && o.state != StoreOrderState.Deferred && ExpiryMs(o, now) > now) latest = o;
        return latest;
    }

    // The end of the period running at `now`: renewals follow one another from the purchase on.
    private long ExpiryMs(StoreOrder order, long now)
    {
        // At least one second, so a zero or tiny period cannot cause a division by zero below.
        long period = Math.Max(1000L, (long)settings.subscriptionPeriod.TotalMilliseconds);
        // Without renewal the first period is the only one. A clock set back to before the
        // purchase also gets the first period's end.
        if (!settings.subscriptionRenews || now < order.purchaseTimeMs) return order.purchaseTimeMs + period;
        // With 7-day periods and 10 days gone, 10 / 7 gives 1 whole period, plus 1 makes 2, so the
        // end is day 14. At exactly day 7 the result is also day 14: with renewal on, the end lies
        // after now.
        long periods = (now - order.purchaseTimeMs) / period + 1;
        return order.purchaseTimeMs + periods * period;
    }

    private string SubscriptionReceipt(StoreOrder order) => receipts.Issue(order, ExpiryMs(order, NowMs()), settings.subscriptionRenews);

    public void InitiatePurchase(string productId)
    {
        debug("store: purchase " + productId);
        var to = listener;
        if (to == null) return;
        // Null when the product is not in the catalogue. It is looked up before the checks so that
        // each refusal can name the product.
        var product = WithID(productId);
        if (purchasing != null)
        {
            After(0, () => to.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        if (product == null)
        {
            After(0.2, () => to.OnPurchaseFailed(null, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (settings.offline())
        {
            After(openSeconds, () => to.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        // The receipt comes from Snapshot, so this refuses a subscription only while a period is
        // running; one that has lapsed can be bought again.
        if (product.type == ProductType.Subscription && product.hasReceipt)
        {
            debug($"store: {productId} is owned already");
            After(openSeconds, () => to.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction));
            return;
        }
        // Set before the opening delay, so a second tap during that wait is refused instead of
        // opening a second screen.
        purchasing = productId;
        After(openSeconds, () =>
        {
            string? detail = product.type != ProductType.Subscription ? null : settings.subscriptionRenews ? "Store_Renews" : "Store_NoRenewal";
            screen.Show(product, detail, () => After(paySeconds, () => Pay(product)), () => Cancelled(product));
            // The player who always backs out.
            if (settings.mode == StoreMode.Cancel) After(kMessageSeconds, screen.Cancel);
        });
    }

    private void Cancelled(StoreProduct product)
    {
        debug($"store: purchase of {product.id} cancelled");
        purchasing = null;
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>
    /// Ends in one of three ways: declined with nothing written to the book, deferred with an order
    /// awaiting approval, or paid and delivered at once. The first two keep the purchase marked as
    /// under way while their message shows.
    /// </summary>
    private void Pay(StoreProduct product)
    {
        if (settings.mode == StoreMode.Fail)
        {
            debug($"store: payment for {product.id} declined");
            screen.ShowStatus("Store_Declined");
            After(kMessageSeconds, () =>
            {
                screen.Close();
                purchasing = null;
                listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            });
            return;
        }
        long now = NowMs();
        string orderId = OrderId(book.nextOrderNumber);
        string token = Token();
        if (settings.mode == StoreMode.Deferred)
        {
            var waiting = new StoreOrder(orderId, product.id, token, now, StoreOrderState.Deferred, now + (long)settings.deferredApproval.TotalMilliseconds);
            book.Add(waiting);
            debug($"store: order {orderId} for {product.id} waits for approval");
            screen.ShowStatus("Store_Pending");
            After(kMessageSeconds, () =>
            {
                screen.Close();
                // Other purchases may start from here on, while this order still waits for
                // approval.
                purchasing = null;
                deferredListener?.Invoke(product);
                // The wait was fixed at payment, so the time the message was shown is taken off:
                // of the default 10 seconds about 8.8 remain.
                ScheduleApproval(waiting);
            });
            return;
        }
        var order = new StoreOrder(orderId, product.id, token, now, StoreOrderState.Paid);
        order = order with { receipt = Receipt(order) };
        // Written to the book before delivery, so an order the game does not complete is still
        // there to deliver again.
        book.Add(order);
        debug($"store: order {orderId} for {product.id} paid");
        screen.Close();
        // Cleared before Deliver, so a purchase the game starts from ProcessPurchase is not
        // refused as pending.
        purchasing = null;
        Deliver(order);
    }

    /// <summary>
    /// SubscriptionOf gives null for anything but a subscription, so the ids differ and the receipt
    /// is issued with no expiry.
    /// </summary>
    private string Receipt(StoreOrder order)
        => order.productId == SubscriptionOf(order) ? SubscriptionReceipt(order) : receipts.Issue(order, null, false);

    private string? SubscriptionOf(StoreOrder order)
    {
        var l = Listing(order.productId);
        return l?.type == ProductType.Subscription ? l.productId : null;
    }

    private void ScheduleApproval(StoreOrder waiting)
    {
        // An approval time already past gives zero rather than a negative delay.
        double seconds = Math.Max(0, (waiting.approveAtMs - NowMs()) / 1000.0);
        After(seconds, () => Approve(waiting.orderId));
    }

    private void Approve(string orderId)
    {
        var order = Find(orderId);
        // Lets only a deferred order through, so a second timer for the same order, set by another
        // initialisation, does nothing.
        if (order is not { state: StoreOrderState.Deferred }) return;
        string receipt = Receipt(order with { state = StoreOrderState.Paid });
        book.Approve(orderId, receipt);
        debug($"store: order {orderId} for {order.productId} approved and paid");
        // Looked up again because the local order still has its deferred state and lacks the new
        // receipt.
        if (listener != null) Deliver(Find(orderId)!);
    }

    private StoreOrder? Find(string orderId)
    {
        foreach (var o in book.orders) if (o.orderId == orderId) return o;
        return null;
    }

    // Hands a paid order to the game; it stays unfinished until the game says it has processed it.
    private void Deliver(StoreOrder order)
    {
        var to = listener;
        // An order for a product no longer on sale stays in the book untouched and is tried again
        // at the next initialisation.
        var definition = catalogue.FirstOrDefault(d => d.id == order.productId);
        if (to == null || definition == null)
        {
            debug($"store: order {order.orderId} of {order.productId} waits: the product is not in the catalogue");
            return;
        }
        // A subscription's receipt is issued anew so that a late or restored delivery shows the
        // current period; other products keep the receipt stored at payment.
        string receipt = definition.type == ProductType.Subscription ? SubscriptionReceipt(order) : order.receipt;
        // The transaction id is the order id, which ConfirmPendingPurchase later uses to find the
        // order.
        var product = Snapshot(definition) with { receipt = receipt, transactionID = order.orderId };
        var result = to.ProcessPurchase(product);
        if (result == PurchaseProcessingResult.Complete)
        {
            // The state is read afresh: the order may have been finished by ConfirmPendingPurchase
            // during ProcessPurchase, or long ago if this is a restore.
            if (Find(order.orderId)?.state != StoreOrderState.Finished) book.Finish(order.orderId);
            debug($"store: order {order.orderId} finished");
        }
        else debug($"store: order {order.orderId} left unfinished; it is delivered again at the next start");
    }

    private void DeliverUnfinished()
    {
        long now = NowMs();
        // Loops over a copy, because delivering and approving change the book's orders on the way.
        foreach (var o in book.orders.ToList())
        {
            if (o.state == StoreOrderState.Paid) Deliver(o);
            else if (o.state == StoreOrderState.Deferred)
            {
                if (o.approveAtMs <= now) Approve(o.orderId);
                else ScheduleApproval(o);
            }
        }
    }

    /// <summary>
    /// The second way to finish an order, for a game that did not answer Complete at delivery.
    /// Orders that are unknown, deferred or already finished are ignored.
    /// </summary>
    public void ConfirmPendingPurchase(StoreProduct product)
    {
        var order = Find(product.transactionID);
        if (order is not { state: StoreOrderState.Paid }) return;
        book.Finish(order.orderId);
        debug($"store: order {order.orderId} finished");
    }

    public void RestoreTransactions(Action<bool, string?> onDone)
    {
        debug("store: restore purchases");
        After(restoreSeconds, () =>
        {
            if (settings.mode is StoreMode.Fail or StoreMode.None || settings.offline())
            {
                onDone(false, settings.offline() ? "the store cannot be reached" : "the store refused the restore");
                return;
            }
            // Running subscriptions are delivered again even if finished; coin packs are not.
            // Success is reported after the deliveries, also when there was nothing to restore.
            foreach (var d in catalogue)
                if (d.type == ProductType.Subscription && ActiveSubscription(d.id) is { } owned) Deliver(owned);
            onDone(true, null);
        });
    }

    public void RegisterPurchaseDeferredListener(Action<StoreProduct> onDeferred) => deferredListener = onDeferred;

    public IReadOnlyDictionary<string, string> GetProductIntroductoryPriceDictionary() => noIntroductoryPrices;

    // Order ids never repeat: each carries the store's running number.
    private string OrderId(long number)
    {
        // Padded to at least four digits and never cut: order 42 gives GPA.0042 and then random
        // digits, while on iOS it gives 2000000000000042.
        var n = number.ToString("D4", CultureInfo.InvariantCulture);
        if (settings.platform == ServicePlatform.Ios) return "2000000" + number.ToString("D9", CultureInfo.InvariantCulture);
        return $"GPA.{n}-{Digits(4)}-{Digits(4)}-{Digits(5)}";
    }

    private string Digits(int count)
    {
        var sb = new StringBuilder(count);
        // The upper bound is exclusive, giving 0 to 9; Token relies on the same rule to stay
        // within its letters.
        for (int i = 0; i < count; i++) sb.Append((char)('0' + random.Range(0, 10)));
        return sb.ToString();
    }

    private string Token()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        var sb = new StringBuilder(24);
        for (int i = 0; i < 24; i++) sb.Append(letters[random.Range(0, letters.Length)]);
        return sb.ToString();
    }

    public void Dispose() => receipts.Dispose();
}
