/*
 * Checks premium from purchase to expiry: the offer and the simulated store, receipts, restoring,
 * the daily gift, the countdown and the return of interstitials. Much hangs on one stored time,
 * timePremiumExpired, which tests set before the start or let a purchase set. PurchaseFlow joins a
 * game to the store; a second run continues an earlier one by sharing its preference store or
 * order book, and the record must be saved before that. Time passes by wait steps, or jumps by
 * clock steps.
 */
using System.Globalization;
using Velmora.Monetisation.Ads;
using Velmora.Monetisation.Premium;
using Velmora.Monetisation.Store;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

public class PremiumFlowTests
{
    /// <summary>
    /// The time at which the test clock begins; expiries and purchase dates are reckoned from it.
    /// </summary>
    private static readonly DateTime start = TestServices.kStart;

    /// <summary>A player whose premium runs until the given time.</summary>
    private static PurchaseFlow Premium(DateTime until, IPreferenceStore? store = null, Func<Velmora.App.GameSetup, Velmora.App.GameSetup>? change = null)
        => new(store: store, money: store == null ? 100 : null, change: change, before: f => f.record.timePremiumExpired = until);

    [Fact]
    public void PremiumIsBoughtFromTheShopThroughTheOfferAndTheStoreAndTheDaysGiftFollows()
    {
        var p = new PurchaseFlow().OpenShop();
        // Nullable, so that no event at all differs from an event saying that premium ended.
        bool? changed = null;
        p.services.premium.premiumChanged += on => changed = on;
        p.Step("premium row", "click-view row6").Step("the offer", "wait 0.4");
        Assert.Equal("shop", p.popup.placement);
        Assert.True(p.popup.notSubcribedContainer.visible);
        // Opening the offer hides the banner, and the later check makes sure that buying does not
        // bring it back.
        Assert.Contains("HideBanner", p.flow.ads.calls);
        p.Step("the weekly price", "expect-text $4.99 / week").Step("subscribe", "click-view btnSubscribe")
            .Until("the store's screen", () => p.storeService.screen.isShowing, 3).Step("it slides up", "wait 0.4")
            .Step("it renews", "expect-text Renews automatically until you cancel.")
            .Step("buy", "click-view btnStoreBuy")
            .Until("the gift", () => p.gift.isOpen, 3);
        var d = p.flow.record;
        // Premium runs 7 days from the purchase; the 5 seconds allow for the time between buying
        // and the gift's opening.
        Assert.InRange(d.timePremiumExpired - p.services.deviceClock.Now, TimeSpan.FromDays(7) - TimeSpan.FromSeconds(5), TimeSpan.FromDays(7));
        Assert.True(d.boughtAdFree);
        Assert.True(changed);
        Assert.False(p.popup.isOpen);
        // Bought: the offer closes without putting the banner back.
        Assert.DoesNotContain(p.flow.ads.calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal));
        Assert.Equal("user_action level=1 mode=normal screen=subscription option=bought", p.flow.Events("user_action").Single().ToString());
        Assert.Single(p.flow.Reports("subscription_payment"));
        Assert.Single(p.flow.attribution.events, e => e.name == "play_store_subscription");
        // A delivered order is entered in the ledger, in contrast to the unusable receipt further
        // down, which must leave no entry.
        Assert.NotNull(p.services.ledger.Find(p.Order(PurchaseFlow.kPremium)!.orderId));

        p.Step("receive", "click-view btnReceive").Step("closed", "wait 0.5");
        // The gift's 200 on top of the starting 100.
        Assert.Equal(300, p.money);
        // The day of the gift is taken from the tamper-resistant clock, not from the device's, so
        // that setting the device back does not free a day for another gift.
        Assert.Equal(p.services.record.tamperResistantClock.Now.Date, d.lastReceivePremiumRewardDate);
        Assert.Equal("game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount=200 source=com.quarne.velmora.premium",
            p.flow.Events("game_resource").Single().ToString());
        Assert.False(p.flow.shell.mainScreen.btnPremium.visible);
    }

    [Fact]
    public void TheGiftComesOnceADayOfTheGamesClockClosingPaysItAndSettingTheClockBackBringsNoOther()
    {
        var store = new MemoryPreferenceStore();
        // With a store given, Premium sets no money of its own, so the later run shows the amount
        // that was saved.
        var p = Premium(start.AddDays(30), store);
        p.Until("the day's gift at start", () => p.gift.isOpen, 3);
        p.Step("the back key closes it", "key escape").Step("closed", "wait 0.5");
        // Closing with the back key pays like the button does: 100 + 200.
        Assert.Equal(300, p.money);
        // Back on the main screen the same day: nothing more.
        p.Step("the settings", "click-view settingsBtn").Step("open", "wait 0.5").Step("back", "key escape").Step("closed", "wait 0.5")
            .Step("the daily challenge", "click-view dailyBtn").Step("open", "wait 1").Step("back", "key escape").Step("home", "wait 1");
        Assert.False(p.gift.visible);
        // The next day, with the daily challenge open over the main screen: the gift waits for the main screen.
        p.Step("the daily challenge", "click-view dailyBtn").Step("open", "wait 1").Step("a day passes", "clock +1d").Step("a while", "wait 1");
        Assert.False(p.gift.visible);
        // The gift became due while another screen was open, and opens on the return to the main
        // one.
        p.Step("back", "key escape").Until("the next day's gift", () => p.gift.isOpen, 2).Step("it settles", "wait 0.4")
            .Step("receive", "click-view btnReceive").Step("closed", "wait 0.5");
        Assert.Equal(500, p.money);
        // The second run reads the same store, so the money and the clock's progress have to be
        // written first.
        Assert.True(p.services.record.Save());

        // A run with the device clock set back two days: the game's clock does not go back, no gift.
        var back = Premium(start.AddDays(30), store, o => o with { now = start.AddDays(-1) }).Step("a while", "wait 2");
        // The first run ended about a day after the start and this one begins a day before it. The
        // saved clock is ahead, so no new day has come and the money stays at 500.
        Assert.False(back.gift.visible);
        Assert.Equal(500, back.money);
    }

    [Fact]
    public void PremiumHasNoInterstitialAndTheyComeBackWhenItEnds()
    {
        var net = new FakeAdNetworks();
        var p = Premium(start.AddHours(1), change: o => o.WithAdvertising(net), store: null);
        // Enough games for the pacing to allow an interstitial, so that its absence can be put
        // down to premium.
        p.flow.record.countGamePlayed = 10;
        var ads = p.services.advertising!.ads;
        // Gets the initial loads and their ten-second gate out of the way before the first attempt
        // to show.
        p.Until("the mediation starts", () => ads.isInitialized, 8).Step("the loads, and past their gate", "wait 10.1");
        bool? changed = null;
        p.services.premium.premiumChanged += on => changed = on;
        ads.ShowInterstitial("game_win", null);
        p.Step("a moment", "wait 0.5");
        Assert.False(ads.isShowingFullScreenAds);
        // The jump alone is not enough: the end is noticed while the game runs, so a little over a
        // second passes before the event is checked.
        p.Step("the hour passes", "clock +1h").Step("a frame", "wait 1.1");
        Assert.False(changed);
        Assert.True(p.flow.shell.mainScreen.btnPremium.visible);
        // Asks for a load explicitly and gives it 1.5 seconds, as ShowInterstitial needs a loaded
        // one to open.
        ads.LoadAdIfNeeded();
        p.Step("an interstitial loads", "wait 1.5");
        ads.ShowInterstitial("game_win", null);
        p.Step("it opens", "wait 0.5");
        Assert.True(ads.isShowingFullScreenAds);
    }

    /// <summary>
    /// Each part takes at least two digits, and the days may take more: 123 days stay whole and are
    /// not cut or carried over.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "(01:02:03:04)")]
    [InlineData(0, 0, 0, 9, "(00:00:00:09)")]
    [InlineData(123, 23, 59, 59, "(123:23:59:59)")]
    public void TheCountdownReadsDaysHoursMinutesAndSecondsInBrackets(int d, int h, int m, int s, string text)
        => Assert.Equal(text, PopupSubscriptionController.CountdownText(new TimeSpan(d, h, m, s)));

    [Fact]
    public void APremiumPlayersOfferCountsDownAndOffersPremiumAgainWhenItEnds()
    {
        // Three seconds more than 1 day, 02:03:04, so that this very countdown would remain three
        // seconds into the run.
        var p = Premium(start.AddSeconds(3 + 1 * 86400 + 2 * 3600 + 3 * 60 + 4));
        // The day's gift first; then the offer from the shop's premium row.
        p.Until("the gift", () => p.gift.isOpen, 3).Step("receive", "click-view btnReceive").Step("closed", "wait 0.5");
        double elapsed = (p.services.deviceClock.Now - start).TotalSeconds;
        // Waits for what is left of the three seconds, or not at all if the gift took longer. The
        // invariant culture keeps a decimal point in the step's text whatever the machine's
        // language.
        p.Step("until three seconds in", $"wait {Math.Max(0, 3 - elapsed).ToString(CultureInfo.InvariantCulture)}");
        p.OpenShop().Step("premium", "click-view row6").Step("open", "wait 0.05");
        Assert.True(p.popup.subscribedContainer.visible);
        // Opening the shop takes time, and from 03:04 the countdown soon falls below 03:00, so
        // both minutes are accepted.
        Assert.Matches(@"^\(01:02:0[23]:\d\d\)$", p.popup.txtEndTimeCountdown.text);
        string first = p.popup.txtEndTimeCountdown.text;
        p.Step("a second", "wait 1");
        Assert.NotEqual(first, p.popup.txtEndTimeCountdown.text);
        // The jump removes all but the seconds, of which fewer than four remain, and the last wait
        // runs the countdown out with the popup still open.
        p.Step("to the end", "clock +1d2h3m").Step("the last seconds", "wait 3");
        Assert.True(p.popup.notSubcribedContainer.visible);
        Assert.False(p.popup.subscribedContainer.visible);
    }

    [Fact]
    public void TheOfferNeverOpensByItselfForAPremiumPlayer()
    {
        var remote = BossFlowTests.Remote(("PremiumConfig", "{\"levels_to_show\":[1]}"));
        // Five sessions and the finished level would each be reason to open the offer, so premium
        // is what keeps it closed.
        var flow = new GameFlow(newPlayer: true, change: o => o with { remoteConfig = remote },
            before: f => { f.record.timePremiumExpired = start.AddDays(3); f.record.countSessionPlayed = 5; });
        flow.BoardReady("settled").Solve("level 1").Until("level 2", () => flow.record.levelRealTimePlaying == 2, 6);
        Assert.False(flow.services.subscriptionPopup.visible);
    }

    [Theory]
    [InlineData(StoreMode.Normal, "Your purchases have been restored.")]
    [InlineData(StoreMode.Fail, "Couldn't restore your purchases.")]
    public void RestoreDeliversTheSubscriptionAgainOrSaysItFailed(StoreMode mode, string says)
    {
        // A subscription bought a day ago on another install: this one has never been premium.
        var book = new MemoryStoreOrderBook(TestServices.storeSigningKey);
        long bought = Velmora.Services.Analytics.AdjustHelper.GetEpochTime(start.AddDays(-1));
        book.Add(new StoreOrder("GPA.0001-1111-2222-33333", PurchaseFlow.kPremium, "t1", bought, StoreOrderState.Finished));
        var p = new PurchaseFlow(new SimulatedStoreSettings { mode = mode }, book).StoreUp();
        // Starting the store does not grant the old subscription by itself; it takes the restore
        // button.
        Assert.Equal(DateTime.MinValue, p.flow.record.timePremiumExpired);
        p.Step("premium", "click-view btnPremium").Step("open", "wait 0.4").Step("restore", "click-view btnRestore");
        // The loading screen covers the time until the store answers, and must go away after a
        // failure too.
        Assert.True(p.services.loading.isShowing);
        p.Step("the store answers", $"until-text \"{says}\" 3");
        Assert.False(p.services.loading.isShowing);
        bool restored = mode == StoreMode.Normal;
        Assert.Equal(restored, p.flow.record.isPremiumUser);
        // Bought one day before the start and good for seven, so it ends six days after it: the
        // period counts from the purchase, not from the restore.
        if (restored) Assert.Equal(start.AddDays(6).Date, p.flow.record.timePremiumExpired.Date);
        // Both outcomes report a beginning and an end, in this order.
        Assert.Equal(["purchase_restoring restoring=true", "purchase_restoring restoring=false"],
            p.flow.Reports("purchase_restoring").Select(r => r.ToString()));
    }

    /// <summary>
    /// The second number is the expiry expected afterwards, on the same scale. A stored time 30 or
    /// 59 seconds behind the store's is left alone, one 120 behind moves to the store's, hence 0,
    /// and one 3600 ahead is not pulled back.
    /// </summary>
    public static TheoryData<int, int> Updates => new()
    {
        // seconds between the stored expiry and the store's; int.MinValue: never premium
        { int.MinValue, int.MinValue },
        { -30, -30 },
        { -59, -59 },
        { -120, 0 },
        { 3600, 3600 },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void AtEachStartAStoreExpiryMoreThanAMinuteLaterMovesTheExpiryOnAndNeverCreatesOne(int storedBefore, int after)
    {
        var book = new MemoryStoreOrderBook(TestServices.storeSigningKey);
        var boughtAt = start.AddDays(-2);
        book.Add(new StoreOrder("GPA.0001-1111-2222-33333", PurchaseFlow.kPremium, "t1", Velmora.Services.Analytics.AdjustHelper.GetEpochTime(boughtAt), StoreOrderState.Finished));
        // Bought two days before the start, so the store's period ends five days after it.
        var storeEnds = boughtAt.AddDays(7);
        // Turns a row's seconds into a time. The marker for never premium is caught first, as
        // adding it to a date would overflow.
        DateTime At(int seconds) => seconds == int.MinValue ? DateTime.MinValue : storeEnds.AddSeconds(seconds);
        var p = new PurchaseFlow(book: book, before: f => f.record.timePremiumExpired = At(storedBefore)).StoreUp();
        var expiry = p.flow.record.timePremiumExpired;
        // A moved expiry comes from the store's own reckoning and may differ by up to two seconds;
        // an untouched one must equal the stored time exactly.
        if (after == 0) Assert.InRange((expiry - storeEnds).TotalSeconds, -2, 2);
        else Assert.Equal(At(after), expiry);
    }

    [Fact]
    public void AnUnusablePremiumReceiptLeavesTheExpiryReportsNoSuccessAndStaysUnfinished()
    {
        var p = new PurchaseFlow().StoreUp();
        int successes = 0;
        p.iap.onPurchaseSuccess += _ => successes++;
        var premium = p.storeService.WithID(PurchaseFlow.kPremium)!;
        // Signs with the key and bundle id of the game under test, so the receipt can fail on its
        // missing period alone.
        using var receipts = new StoreReceipts(TestServices.storeSigningKey, Velmora.App.GameSetup.kBundleId, ServicePlatform.Android);
        // Signed by the store, but naming no period.
        var order = new StoreOrder("GPA.0009-1111-2222-33333", PurchaseFlow.kPremium, "t9", 1_798_000_000_000, StoreOrderState.Paid);
        // Calls the purchase handler directly, since this receipt does not come out of the store's
        // own screen.
        var result = p.iap.ProcessPurchase(premium with { receipt = receipts.Issue(order, null, false), transactionID = order.orderId });
        // Pending marks the order as not yet delivered, so that it is not closed as if the player
        // had received it.
        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Equal(0, successes);
        Assert.Equal(DateTime.MinValue, p.flow.record.timePremiumExpired);
        // Without a ledger entry the order does not pass for one already delivered.
        Assert.Null(p.services.ledger.Find(order.orderId));
    }

    [Fact]
    public void OnIosTheStoresReceiptsAreTheAppStoresAndPassTheSameWay()
    {
        // The platform is set twice: the store issues its receipts by one setting and the game
        // checks them by the other, so the two have to agree.
        var p = new PurchaseFlow(new SimulatedStoreSettings { platform = ServicePlatform.Ios }, change: o => o with { servicePlatform = ServicePlatform.Ios })
            .OpenShop().PressRow(1).Step("buy", "click-view btnStoreBuy");
        // The pack adds 500 to the starting 100.
        p.Until("credited", () => p.money == 600, 3);
        Assert.StartsWith("2000000", p.Order(PurchaseFlow.kPacks[0])!.orderId);
        p.Step("premium", "click-view row6").Step("open", "wait 0.4").Step("subscribe", "click-view btnSubscribe")
            .Until("the store's screen", () => p.storeService.screen.isShowing, 3).Step("it slides up", "wait 0.4")
            .Step("buy", "click-view btnStoreBuy").Until("premium", () => p.flow.record.isPremiumUser, 3);
        // The attribution event is named after the platform's store; the Android purchase above
        // sends play_store_subscription.
        Assert.Single(p.flow.attribution.events, e => e.name == "app_store_subscription");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStoresSubscriptionRenewsEachPeriodOrEndsAfterOne(bool renews)
    {
        // A period of one hour lets a renewal or an end fall within a short jump of the clock.
        var settings = new SimulatedStoreSettings { subscriptionPeriod = TimeSpan.FromHours(1), subscriptionRenews = renews };
        var store = new MemoryPreferenceStore();
        var p = new PurchaseFlow(settings, store: store).OpenShop().Step("premium", "click-view row6").Step("open", "wait 0.4")
            .Step("subscribe", "click-view btnSubscribe");
        p.Until("the store's screen", () => p.storeService.screen.isShowing, 3).Step("it slides up", "wait 0.4").Step("buy", "click-view btnStoreBuy");
        p.Until("premium", () => p.flow.record.isPremiumUser, 3);
        var firstEnd = p.flow.record.timePremiumExpired;
        // The lower bound leaves a minute for the time between the purchase and this check.
        Assert.InRange(firstEnd - p.services.deviceClock.Now, TimeSpan.FromMinutes(59), TimeSpan.FromHours(1));
        // Writes the expiry to the shared store, from which the second run loads it.
        Assert.True(p.services.record.Save());
        // The next start, an hour and ten minutes later: a renewed subscription runs on, an ended one does not.
        var later = new PurchaseFlow(settings, p.book, store, change: o => o with { now = o.now.AddMinutes(70) }).StoreUp();
        // The second run starts 70 minutes after the first one did, beyond the end of the one-hour
        // period. With the shared order book its store renews the subscription or lets it lapse,
        // according to the settings.
        Assert.Equal(renews, later.flow.record.isPremiumUser);
        // A renewal moves the end on by one more hour, give or take a minute. Without it the
        // expiry stays where it was, apart from up to a second lost in saving and loading.
        if (renews) Assert.InRange(later.flow.record.timePremiumExpired - firstEnd, TimeSpan.FromMinutes(59), TimeSpan.FromMinutes(61));
        else Assert.InRange(later.flow.record.timePremiumExpired - firstEnd, TimeSpan.FromSeconds(-1), TimeSpan.Zero);
    }
}
