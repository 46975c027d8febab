/*
 * Exercises buying coins from the shop row to the saved balance, headless on the simulated store
 * through PurchaseFlow. Each test builds its own game, drives the screens with scripted steps and
 * then compares the balance, the store's order book, the ledger, the reports and whether saving is
 * on. A restart is played by building a second PurchaseFlow over the same order book and
 * preference store, so what the first run saved is what the second one finds. The rule behind the
 * tests is that an order becomes Finished only once its coins are credited and recorded, so an
 * order left Paid is delivered again at the next start.
 */
using Velmora.Monetisation.Purchases;
using Velmora.Monetisation.Shop;
using Velmora.Monetisation.Store;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Testing;

namespace Velmora.Tests.Monetisation;

public class PurchaseFlowTests
{
    [Theory]
    [InlineData(1, 500, "$0.99")]
    [InlineData(2, 1500, "$2.99")]
    [InlineData(3, 3500, "$4.99")]
    [InlineData(4, 8000, "$9.99")]
    [InlineData(5, 25000, "$19.99")]
    public void EachCoinPackIsBoughtThroughTheShopAndTheStoresScreen(int row, int coins, string price)
    {
        // OpenShop waits for the store to be up before it opens the screen; until then a row shows
        // "Buy" and has no price to compare.
        var p = new PurchaseFlow().OpenShop();
        Assert.Equal(price, p.shop.rows[row].txtPrice.text);
        // The wait ends in the first frame in which the balance is right, so the coins are still
        // in flight for the checks below. A fixed wait here could let them land first.
        p.PressRow(row).Step("the store names the pack and its price", "expect-text " + price)
            .Step("buy", "click-view btnStoreBuy")
            .Until("credited", () => p.money == 100 + coins, 3);
        // Row 0 is the video row, so the packs start at row 1 and row n sells kPacks[n - 1]: row 3
        // sells coins3500.
        string id = PurchaseFlow.kPacks[row - 1];
        // The order is in the ledger, and the store heard it was processed only after that.
        var order = p.Order(id)!;
        Assert.Equal(StoreOrderState.Finished, order.state);
        var entry = p.services.ledger.Find(order.orderId)!;
        Assert.Equal((id, coins), (entry.productId, entry.coins));
        Assert.Equal(ShopPanelController.FlyingCoins(coins), p.shop.coins.flying);
        Assert.Contains($"currency_accrual currency=gold amount={coins} source=shop type=bought", p.flow.Reports("currency_accrual").Select(r => r.ToString()));
        // The report carries the bare number, so price[1..] drops the currency sign: "$0.99"
        // becomes 0.99.
        Assert.Equal($"real_currency_payment order_id={order.orderId} price={price[1..]} product_id={id} currency_code=USD",
            p.flow.Reports("real_currency_payment").Single().ToString());
        Assert.Equal($"game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount={coins} source=shop",
            p.flow.Events("game_resource").Single().ToString());
        // One attribution event is expected because the purchase was started in this run; an order
        // merely delivered at start gives none.
        Assert.Single(p.flow.attribution.events, e => e.name == "event");
        // The balance counts the coins in as they land, and saving resumes half a second on.
        Assert.Equal((100).ToString(), p.shop.txtMoney.text);
        p.Until("landed", () => p.shop.coins.flying == 0, 2).Step("a frame", "wait 0.1");
        Assert.Equal((100 + coins).ToString(), p.shop.txtMoney.text);
        Assert.True(p.savingResumed);
        Assert.False(p.iap.isPurchaseInProgress);
    }

    /// <summary>
    /// The count is the amount divided by twenty, capped at 250: 500 gives 25 and 5000 gives
    /// exactly 250, while 8000 would give 400 and is cut to 250. For the amount 1 the value checked
    /// is the 0 in the assertion, since one coin is too few for a flying one.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(100, 5)]
    [InlineData(500, 25)]
    [InlineData(1500, 75)]
    [InlineData(3500, 175)]
    [InlineData(5000, 250)]
    [InlineData(8000, 250)]
    [InlineData(25000, 250)]
    public void CoinsFlyInOneForEveryTwentyAndAtMostTwoHundredFifty(int amount, int flying)
        => Assert.Equal(amount == 1 ? 0 : flying, ShopPanelController.FlyingCoins(amount));

    /// <summary>
    /// Three ways to end without buying: in Cancel mode the store closes its screen with no press
    /// from the player, in Fail mode the player buys and is declined, and in Normal mode the player
    /// presses the store's own cancel button. The text is looked for only in Fail mode.
    /// </summary>
    [Theory]
    [InlineData(StoreMode.Cancel, "")]
    [InlineData(StoreMode.Fail, "Your payment was declined.")]
    [InlineData(StoreMode.Normal, "")]
    public void ACancelledOrDeclinedPurchaseGivesNothingShowsNothingOfTheGamesAndResumesSaving(StoreMode mode, string storeSays)
    {
        var p = new PurchaseFlow(new SimulatedStoreSettings { mode = mode }).OpenShop().PressRow(1);
        // Checked while the store's screen is still up: the purchase counts as in progress and
        // saving is suspended from the press until the store has answered.
        Assert.True(p.iap.isPurchaseInProgress);
        Assert.False(p.savingResumed);
        if (mode == StoreMode.Normal) p.Step("the player cancels", "click-view btnStoreCancel");
        if (mode == StoreMode.Fail) p.Step("buy", "click-view btnStoreBuy").Until("declined", () => p.flow.Shows(storeSays), 3);
        // Saving comes back about half a second after the end of the purchase, so 0.6 s is enough
        // to see it on again.
        p.Until("the store's screen is gone", () => !p.storeService.screen.isShowing, 4).Step("saving resumes", "wait 0.6");
        Assert.Equal(100, p.money);
        Assert.Empty(p.book.orders);
        Assert.False(p.services.notice.isShowing());
        Assert.True(p.savingResumed);
        // The remembered product must be cleared as well, or the game would still think a purchase
        // is under way.
        Assert.Null(p.iap.purchasingProductId);
    }

    [Fact]
    public void ADeferredPurchaseIsCreditedWhenApprovedWithTheShopClosedOrInTheNextRun()
    {
        var settings = new SimulatedStoreSettings { mode = StoreMode.Deferred };
        var p = new PurchaseFlow(settings).OpenShop().PressRow(2).Step("buy", "click-view btnStoreBuy");
        p.Until("waiting for approval", () => p.flow.Shows("Your purchase is waiting for approval."), 3);
        p.Until("the screen closes", () => !p.storeService.screen.isShowing, 3);
        // Deferred: saving resumes at once; nothing is paid yet.
        Assert.True(p.savingResumed);
        Assert.Equal((100, StoreOrderState.Deferred), (p.money, p.Order(PurchaseFlow.kPacks[1])!.state));
        // The approval arrives with the shop closed, so crediting must not depend on its screen:
        // 100 + 1500 = 1600.
        p.Step("close the shop", "click-view btnBack").Until("approved and credited", () => p.money == 1600, 12);
        Assert.Equal(StoreOrderState.Finished, p.Order(PurchaseFlow.kPacks[1])!.state);

        // A second purchase waits; the game stops before its approval; the next run gets it.
        p.OpenShop().PressRow(1).Step("buy", "click-view btnStoreBuy").Until("deferred", () => p.book.orders.Count == 2, 3);
        // The next run starts a minute later by the device clock, past the approval.
        var next = new PurchaseFlow(settings, p.book, p.store, change: o => o with { now = o.now.AddMinutes(1) });
        // No money is passed, and with a store given PurchaseFlow leaves the balance alone, so
        // this run starts from the saved 1600 and the approval brings it to 1600 + 500 = 2100.
        next.Until("approved at the next start", () => next.money == 2100, 3);
        Assert.All(p.book.orders, o => Assert.Equal(StoreOrderState.Finished, o.state));
    }

    /// <summary>Books as a game killed mid-purchase leaves them: one order paid and never given, one given but never finished.</summary>
    private static MemoryStoreOrderBook KilledBooks(IPreferenceStore player, out string given)
    {
        var book = new MemoryStoreOrderBook(TestServices.storeSigningKey);
        // Signed with the book's own key and for the game's own bundle id, so these receipts pass
        // the check at delivery.
        using var receipts = new StoreReceipts(book.signingKeyPem, Velmora.App.GameSetup.kBundleId, ServicePlatform.Android);
        var paid = new StoreOrder("GPA.0001-1111-2222-33333", PurchaseFlow.kPacks[0], "t1", 1_798_000_000_000, StoreOrderState.Paid);
        var credited = new StoreOrder("GPA.0002-1111-2222-33333", PurchaseFlow.kPacks[2], "t2", 1_798_000_000_000, StoreOrderState.Paid);
        // A receipt is issued for an order, so the order is made first without one and then copied
        // with its receipt added.
        book.Add(paid with { receipt = receipts.Issue(paid, null, false) });
        book.Add(credited with { receipt = receipts.Issue(credited, null, false) });
        // Only the second order gets a ledger entry. That entry is what tells the next run that
        // its 3500 coins were given, although the store still has the order as Paid.
        new PurchaseLedger(player).Add(new LedgerEntry(credited.orderId, credited.productId, 3500, new DateTime(2027, 1, 6)));
        given = credited.orderId;
        return book;
    }

    [Fact]
    public void OrdersLeftUnfinishedAreDeliveredAtTheNextStartAndCreditedExactlyOnce()
    {
        var player = new MemoryPreferenceStore();
        var book = KilledBooks(player, out string given);
        // The balance of 3600 stands for 100 plus the 3500 credited before the game was killed.
        var p = new PurchaseFlow(book: book, store: player, money: 3600).StoreUp().Step("a frame", "wait 0.1");
        // The 500 of the order never given; the 3500 already counted in the balance are not given again.
        Assert.Equal(4100, p.money);
        Assert.All(book.orders, o => Assert.Equal(StoreOrderState.Finished, o.state));
        Assert.Equal(500, p.services.ledger.Find("GPA.0001-1111-2222-33333")!.coins);
        // Two orders are finished but only one is credited in this run, so only one payment is
        // reported.
        Assert.Single(p.flow.Reports("real_currency_payment"));
        // Delivered before the shop was ever opened, and not started in this run: no attribution report.
        Assert.DoesNotContain(p.flow.attribution.events, e => e.name == "event");
        // Another start on the same books, with the balance read from the player's store: the
        // finished orders must add nothing to 4100.
        var again = new PurchaseFlow(book: book, store: player).StoreUp().Step("a frame", "wait 0.1");
        Assert.Equal(4100, again.money);
        Assert.Equal(given, again.services.ledger.Find(given)!.orderId);
    }

    /// <summary>
    /// Each fault breaks a different check: "tampered" alters the text after signing, "another key"
    /// signs with a key that is not the store's, and "another app" is signed with the right key but
    /// names a different bundle id.
    /// </summary>
    [Theory]
    [InlineData("tampered")]
    [InlineData("another key")]
    [InlineData("another app")]
    public void ARefusedReceiptGivesNothingAndTheOrderStaysUnfinished(string fault)
    {
        var book = new MemoryStoreOrderBook(TestServices.storeSigningKey);
        string key = fault == "another key" ? MemoryStoreOrderBook.NewSigningKey() : book.signingKeyPem;
        using var receipts = new StoreReceipts(key, fault == "another app" ? "com.someone.else" : Velmora.App.GameSetup.kBundleId, ServicePlatform.Android);
        var order = new StoreOrder("GPA.0001-1111-2222-33333", PurchaseFlow.kPacks[0], "t1", 1_798_000_000_000, StoreOrderState.Paid);
        string receipt = receipts.Issue(order, null, false);
        // The cheapest pack's receipt, changed to say the dearest.
        if (fault == "tampered") receipt = receipt.Replace("coins500", "coins25000");
        book.Add(order with { receipt = receipt });
        var p = new PurchaseFlow(book: book).StoreUp().Step("a frame", "wait 0.1");
        Assert.Equal(100, p.money);
        // Paid, not Finished: a refused order is not reported to the store as processed.
        Assert.Equal(StoreOrderState.Paid, book.orders.Single().state);
        Assert.True(p.flow.Shows("Couldn't verify the purchase receipt."));
        Assert.Contains(p.flow.logs, l => l.Contains("stays unfinished"));
    }

    [Fact]
    public void AFailingDiskKeepsTheBalanceAndTheOrderForTheNextRun()
    {
        var player = new MemoryPreferenceStore();
        var p = new PurchaseFlow(store: player).OpenShop().PressRow(1);
        // Writes start to fail only once the store's screen is open, so the failure hits the
        // crediting of the purchase and not the opening of the shop.
        player.failWrites = true;
        p.Step("buy", "click-view btnStoreBuy").Until("the store has its answer", () => p.book.orders.Count == 1 && !p.storeService.screen.isShowing, 3)
            .Step("a frame", "wait 0.1");
        // The balance stays at what an empty store starts with, as PurchaseFlow sets none when a
        // store is given. Coins that could not be saved must not be shown as owned.
        Assert.Equal(100, p.money);
        Assert.Equal(StoreOrderState.Paid, p.book.orders.Single().state);
        Assert.Contains(p.flow.logs, l => l.Contains("could not be saved; the purchase stays unfinished"));
        player.failWrites = false;
        // With no ledger entry and the order still Paid, the next run delivers it as new: 100 +
        // 500 = 600.
        var next = new PurchaseFlow(book: p.book, store: player).StoreUp().Step("a frame", "wait 0.1");
        Assert.Equal(600, next.money);
        Assert.Equal(StoreOrderState.Finished, p.book.orders.Single().state);
    }

    [Fact]
    public void BuyingBeforeTheStoreIsUpStartsItLoudlyAndThePurchaseFollows()
    {
        // StoreUp and OpenShop are avoided here because both wait for the store; the shop is
        // opened by hand below.
        var p = new PurchaseFlow(new SimulatedStoreSettings { mode = StoreMode.Slow });
        Assert.False(p.iap.IsInitialized());
        p.Step("open the shop", "click-view shopBtn").Step("it settles", "wait 0.7");
        Assert.Equal("Buy", p.shop.rows[1].txtPrice.text);
        // One press has to do it all: it starts the store, keeps the chosen pack in mind and opens
        // the purchase screen once the store is up, hence the long limit.
        p.Step("row 1 before the store is up", "click-view row1").Until("the store's screen", () => p.storeService.screen.isShowing, 14);
        Assert.Equal("$0.99", p.shop.rows[1].txtPrice.text);
        Assert.Equal(PurchaseFlow.kPacks[0], p.iap.purchasingProductId);
    }

    [Fact]
    public void WithoutAStoreThePurchaseSaysSoResumesSavingAndIsNotStartedByALaterStart()
    {
        // The start the game makes by itself fails without a notice, as the player has asked for
        // nothing yet; only the press on a row below makes the failure visible.
        var p = new PurchaseFlow(new SimulatedStoreSettings { mode = StoreMode.None }).Step("the silent start fails", "wait 1.5");
        Assert.False(p.services.notice.isShowing());
        p.Step("open the shop", "click-view shopBtn").Step("it settles", "wait 0.7").Step("row 1", "click-view row1")
            .Until("the loud start fails", () => p.flow.Shows("Couldn't connect to the store. Please try again later."), 3);
        Assert.True(p.savingResumed);
        Assert.Null(p.iap.purchasingProductId);

        // On a store that comes up later, nothing starts by itself.
        var fake = new FakeStoreService { fail = true };
        // The change runs after PurchaseFlow has set its own makeStore, so the fake store replaces
        // the simulated one.
        var q = new PurchaseFlow(change: o => o with { makeStore = _ => fake });
        // This request fails with the store and must be forgotten. Were it remembered, the
        // successful start below would leave a call beginning with "Purchase" in the fake's list.
        q.iap.InitiatePurchase(PurchaseFlow.kPacks[0]);
        fake.fail = false;
        q.iap.InitializePurchasing(false);
        Assert.True(q.iap.IsInitialized());
        Assert.DoesNotContain(fake.calls, c => c.StartsWith("Purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void OfflineTheShopIsNotAvailableAndNothingIsSuspended()
    {
        var p = new PurchaseFlow().OpenShop();
        // The connection is cut after the store came up, so the refusal comes from the
        // reachability check at the press and not from a store that never started.
        p.flow.appHost.internetReachability = NetworkReachability.NotReachable;
        p.Step("row 1", "click-view row1").Step("the notice", "until-text The shop is not available. 1");
        Assert.True(p.savingResumed);
        Assert.False(p.storeService.screen.isShowing);
    }

    [Fact]
    public void TheWatchRowPaysItsHundredCoinsForAVideo()
    {
        // Row 0 sells nothing: it plays a rewarded video, and the store and its order book take no
        // part in the 100 coins.
        var p = new PurchaseFlow().OpenShop().Step("watch", "click-view row0").Step("a frame", "wait 0.1");
        Assert.Equal(200, p.money);
        Assert.Contains("ShowRewardedVideo shop_ad", p.flow.ads.calls);
        Assert.Equal("game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount=100 source=shop_ad",
            p.flow.Events("game_resource").Single().ToString());
        Assert.Equal(ShopPanelController.FlyingCoins(100), p.shop.coins.flying);
    }
}
