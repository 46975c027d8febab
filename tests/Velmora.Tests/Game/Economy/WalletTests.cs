/*
 * Checks that the wallet changes the balance, saves it, announces it and reports it in a fixed
 * order. Make builds a wallet over a test record and passes one Reports object as both reporting
 * channels, so that their lines fall into a single list. The balanceChanged event fills a second
 * list. The tests call Earn or Spend once and compare the balance with both lists.
 */
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Game.Economy;

public class WalletTests
{
    /// <summary>Both reporting channels into one list, so a test sees their order.</summary>
    private sealed class Reports : IAnalytics, ISecondAnalytics
    {
        public readonly List<string> lines = new();
        public bool isInitialized => true;

        /// <summary>
        /// Writes the parameters in the order they were added, so the expected texts also fix that
        /// order. Null parameters leave only the name and a space.
        /// </summary>
        public void LogEvent(string eventName, Dictionary<string, object?>? eventParams, bool forceLogEvent)
            => lines.Add(eventName + " " + string.Join(" ", (eventParams ?? new()).Select(p => $"{p.Key}={p.Value}")));

        /// <summary>
        /// Only a bought accrual gets a suffix, so an earned one reported as bought would fail the
        /// comparison.
        /// </summary>
        public void CurrencyAccrual(string currencyName, int amount, string source, CurrencyAccrualType type)
            => lines.Add($"accrual {currencyName} {amount} {source}{(type == CurrencyAccrualType.Bought ? " bought" : "")}");

        public void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, int price, string currency)
            => lines.Add($"payment {purchaseId} {purchaseType} {purchaseAmount} {price} {currency}");

        public void StartProgression(string name) { }
        public void FinishProgression(string name, bool success, int duration, IReadOnlyDictionary<string, int>? spent, IReadOnlyDictionary<string, int>? earned) { }
        public void LevelUp(int level, IReadOnlyDictionary<string, int> resources) { }
        public void TutorialStart() { }
        public void TutorialStep(int step) { }
        public void TutorialCompletion() { }
    }

    private static (Wallet wallet, Reports reports, DataManager record, List<int> seen) Make(int balance) => Make(balance, out _);

    /// <summary>
    /// The balance is set on the record before the wallet exists and before the event is
    /// subscribed, so the seen list holds only changes made by the test. Level 12 is what the
    /// expected reports show as level=12.
    /// </summary>
    private static (Wallet wallet, Reports reports, DataManager record, List<int> seen) Make(int balance, out RecordTestHost host)
    {
        host = new RecordTestHost();
        var record = host.record.Instance;
        record.money = balance;
        record.levelRealTimePlaying = 12;
        var reports = new Reports();
        var wallet = new Wallet(host.record, new RecordSaver(new AppLifecycle(), host.record), reports, reports);
        var seen = new List<int>();
        wallet.balanceChanged += seen.Add;
        return (wallet, reports, record, seen);
    }

    /// <summary>
    /// The two names of a coin source go to different channels and may differ, as with "home" and
    /// "home_ad". Without an accrual name the accrual is skipped, but the resource event is still
    /// sent.
    /// </summary>
    [Theory]
    [InlineData("daily_reward", "daily_reward", "accrual gold 50 daily_reward|game_resource level=12 mode_game=normal type=earned currency_name=gold currency_amount=50 source=daily_reward")]
    [InlineData("home", "home_ad", "accrual gold 50 home|game_resource level=12 mode_game=normal type=earned currency_name=gold currency_amount=50 source=home_ad")]
    [InlineData(null, "game_boss_challenge", "game_resource level=12 mode_game=normal type=earned currency_name=gold currency_amount=50 source=game_boss_challenge")]
    public void AnEarnAddsTheCoinsAndReportsTheAccrualThenTheResource(string? accrual, string resource, string expected)
    {
        var (wallet, reports, record, seen) = Make(100);
        wallet.Earn(50, new CoinSource(accrual, resource));
        Assert.Equal(150, record.money);
        Assert.Equal([150], seen);
        Assert.Equal(expected.Split('|'), reports.lines);
    }

    /// <summary>
    /// Ten below the maximum, an earn of 50 adds only 10; at the maximum it adds nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(CoinBalance.kMaximum - 10, 50, CoinBalance.kMaximum)]
    [InlineData(CoinBalance.kMaximum, 50, CoinBalance.kMaximum)]
    public void AnEarnStopsAtTheMaximumAndIsSavedAtOnce(int before, int amount, int after)
    {
        var (wallet, _, record, _) = Make(before, out var host);
        wallet.Earn(amount, CoinSource.Both("daily_reward"));
        Assert.Equal(after, record.money);
        // Reads the stored text back without calling Save, which shows that Earn itself wrote the
        // record.
        Assert.Equal(after, DataManager.Load(host.store.GetString(DataManager.kDataKey)).money);
    }

    /// <summary>
    /// One coin short must leave no trace: the callback is not run, no event is raised and neither
    /// channel hears of it.
    /// </summary>
    [Fact]
    public void ASpendBelowThePriceIsRefusedWithoutAReportOrADelivery()
    {
        var (wallet, reports, record, seen) = Make(99);
        bool delivered = false;
        Assert.False(wallet.CanAfford(100));
        Assert.False(wallet.Spend(100, "game_normal", "hint", deliver: () => delivered = true));
        Assert.Equal(99, record.money);
        Assert.False(delivered);
        Assert.Empty(seen);
        Assert.Empty(reports.lines);
    }

    /// <summary>
    /// A balance equal to the price is enough. With charge false the coins stay and balanceChanged
    /// is not raised, yet the spend and the payment are reported with the full price.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 100)]
    public void ASpendAtThePriceReportsTakesTheCoinsDeliversThenReportsThePayment(bool charge, int left)
    {
        var (wallet, reports, record, seen) = Make(100);
        // The callback notes the balance at the moment of delivery: 0 when charged shows that the
        // coins are gone before the goods are handed over.
        Assert.True(wallet.Spend(100, "game_normal", "hint", charge, deliver: () => reports.lines.Add($"delivered at {record.money}")));
        Assert.Equal(left, record.money);
        Assert.Equal(charge ? [0] : [], seen);
        Assert.Equal([
            "game_resource level=12 mode_game=normal type=spent currency_name=gold currency_amount=100 source=game_normal",
            $"delivered at {left}",
            "payment hint currency 1 100 gold",
        ], reports.lines);
    }
}
