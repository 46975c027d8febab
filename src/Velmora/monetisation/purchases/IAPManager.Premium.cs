/*
 * Turns subscription receipts into the stored premium expiry, by two paths. ProcessPurchase
 * reaches ApplyPremium through ApplyIAPPackage for each delivered order, and the outcome returned
 * decides whether the store may close that order. OnInitialized runs UpdateSubscription over the
 * whole catalogue, which touches neither the ledger nor the order. Both add the subscription's
 * remaining time to the device clock, save through the player record, put the old expiry back if
 * saving fails, and have PremiumStatus compare states.
 */
using System.Globalization;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Purchases;

/// <summary>Premium: a subscription's purchase sets the expiry, and each start of the store moves it on after a renewal.</summary>
public sealed partial class IAPManager
{
    private Outcome ApplyPremium(StoreProduct item, string purchaseToken, string orderId, bool startedHere)
    {
        var now = player.deviceClock.Now;
        SubscriptionInfo? subscription = null;
        DateTime? expiry = null;
        // The development environment grants one hour without looking at the receipt; subscription
        // stays null, so no attribution is sent below.
        if (environment == kDevelopment) expiry = Later(now, TimeSpan.FromSeconds(3600));
        else if (!item.availableToPurchase || !item.hasReceipt) ui.log("the product should have a valid receipt");
        else if (item.type != ProductType.Subscription) ui.log("the product is not a subscription product");
        else if (!SubscriptionManager.IsAvailableForSubscriptionManager(item.receipt, ui.log))
            ui.log("This product is not available for SubscriptionManager class, only products that are purchase by 1.19+ SDK can use this class.");
        else
        {
            subscription = new SubscriptionManager(item).getSubscriptionInfo(Utc(now));
            if (subscription != null) expiry = Later(now, subscription.remainingTime);
        }
        if (expiry == null)
        {
            // Nothing to give for it: no success is reported and the store keeps the order unfinished.
            ui.log($"IAP - the premium receipt of order {orderId} cannot be used; the expiry stays as it was");
            return Outcome.NotGiven;
        }
        bool known = ledger.Has(orderId);
        var d = player.Instance;
        var before = d.timePremiumExpired;
        // The later date wins, so a redelivered or shorter order cannot cut premium: with 10 May
        // stored and 3 May computed, 10 May stays.
        var after = expiry.Value > before ? expiry.Value : before;
        // The ledger row and the expiry go into one save, so an order is not marked as given
        // without its premium. A redelivered order adds no second row but may still extend the
        // expiry.
        if (!player.SaveWith(() =>
            {
                if (!known) ledger.Add(new LedgerEntry(orderId, item.id, 0, now));
                d.timePremiumExpired = after;
            }))
        {
            d.timePremiumExpired = before;
            ui.log($"IAP - the premium of order {orderId} could not be saved; the purchase stays unfinished and the store delivers it again");
            return Outcome.NotGiven;
        }
        // Analytics hear of an order once; the steps after this block also run for a redelivered
        // one.
        if (!known)
        {
            if (startedHere && subscription != null) appServices.adjustHelper.TrackSubscription(item.ToRecord(), subscription, purchaseToken);
            appServices.devToDevManager.SubscriptionPayment(item.ToRecord());
        }
        ads.HideBanner();
        premium.Check();
        onPurchaseSuccess?.Invoke(item.id);
        return known ? Outcome.GivenBefore : Outcome.Given;
    }

    // At every initialisation: a subscription the store reports running later than the stored
    // expiry (a renewal) moves the expiry on; a player who never had premium gets none from here.
    private void UpdateSubscription()
    {
        // The controller must be set by now; OnInitialized assigns it before calling here.
        foreach (var p in controller!.products)
        {
            if (!p.availableToPurchase || !p.hasReceipt) continue;
            if (p.type != ProductType.Subscription)
            {
                debug("the product is not a subscription product");
                continue;
            }
            if (!SubscriptionManager.IsAvailableForSubscriptionManager(p.receipt, ui.log))
            {
                ui.log("This product is not available for SubscriptionManager class, only products that are purchase by 1.19+ SDK can use this class.");
                continue;
            }
            if (!Verified(p)) continue;
            var now = player.deviceClock.Now;
            var subscription = new SubscriptionManager(p).getSubscriptionInfo(Utc(now));
            if (subscription == null) continue;
            var d = player.Instance;
            var old = d.timePremiumExpired;
            var renewed = Later(now, subscription.remainingTime);
            debug("Old expire time = " + old.ToString(kDateFormat, CultureInfo.InvariantCulture));
            debug("New expire time = " + renewed.ToString(kDateFormat, CultureInfo.InvariantCulture));
            // DateTime.MinValue marks a player without premium. The threshold absorbs small shifts
            // from recomputing against the clock: with 12:00:00 stored, 12:01:00 is skipped and
            // 12:01:01 is saved.
            if (old == DateTime.MinValue || renewed <= Later(old, kExpiryUpdateThreshold)) continue;
            if (player.SaveWith(() => d.timePremiumExpired = renewed)) debug("Time expire subscription is updated");
            else d.timePremiumExpired = old;
            premium.Check();
        }
    }

    // A receipt the store's key does not sign moves no expiry.
    private bool Verified(StoreProduct p)
    {
        // Only the validator's own exception means refusal; any other would end the loop in
        // UpdateSubscription.
        try
        {
            validator.Validate(p.receipt);
            return true;
        }
        catch (ReceiptValidationException e)
        {
            ui.log($"IAP - the receipt of {p.id} is refused ({e.Message}); the expiry stays as it was");
            return false;
        }
    }

    private static DateTime Utc(DateTime local) => DateTime.UnixEpoch.AddMilliseconds(AdjustHelper.GetEpochTime(local));

    /// <summary>
    /// Stops at DateTime.MaxValue where the plain sum would throw: one hour before the maximum,
    /// adding two hours gives the maximum.
    /// </summary>
    private static DateTime Later(DateTime at, TimeSpan by) => by >= DateTime.MaxValue - at ? DateTime.MaxValue : at + by;
}
