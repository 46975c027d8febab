using Velmora.Game.Record;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Game.Economy;

/// <summary>
/// Where coins come from, as the two reports name it: the second analytics service's currency
/// accrual and the "game_resource" event. Either may be absent: some rewards were only ever reported one way.
/// </summary>
public readonly record struct CoinSource(string? accrual, string? resource, bool bought = false)
{
    /// <summary>Both reports under one name.</summary>
    public static CoinSource Both(string source) => new(source, source);

    /// <summary>Coins bought with money: both reports under one name, the accrual typed as bought.</summary>
    public static CoinSource Bought(string source) => new(source, source, true);
}

/// <summary>
/// The one owner of the player's coins: every earn and spend goes through it, together with the
/// reports that go with the change, so a purchase can later make a coin change and its ledger entry
/// one transaction. Whoever shows the balance follows <see cref="balanceChanged"/>.
/// </summary>
public sealed class Wallet(PlayerRecord record, RecordSaver saver, IAnalytics analytics, ISecondAnalytics secondAnalytics)
{
    public const string kGold = "gold";

    public int balance => record.Instance.money;

    /// <summary>Raised with the new balance after every change the wallet makes.</summary>
    public event Action<int>? balanceChanged;

    public bool CanAfford(int price) => price <= balance;

    /// <summary>
    /// Adds the coins (the balance stops at <see cref="CoinBalance.kMaximum"/>) and saves the record, so a
    /// game killed a moment later keeps them; then reports the accrual and the "game_resource" event of
    /// the source, in that order.
    /// </summary>
    public void Earn(int amount, CoinSource source)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), "an earn adds coins");
        record.Instance.money = CoinBalance.Add(record.Instance.money, amount);
        balanceChanged?.Invoke(balance);
        saver.Checkpoint();
        ReportEarned(amount, source);
    }

    /// <summary>
    /// Adds coins paid for with money so that they cannot be lost or given twice: the balance, the
    /// saved record and the caller's own writes (<paramref name="alongside"/>, the purchase's ledger
    /// row) are committed in one transaction of the player's store, whether or not saving is
    /// suspended. False, with the balance as it was, when the store fails; the reports follow a commit.
    /// </summary>
    public bool EarnDurably(int amount, CoinSource source, Action alongside)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), "an earn adds coins");
        var d = record.Instance;
        int before = d.money;
        if (!record.SaveWith(() =>
            {
                alongside();
                d.money = CoinBalance.Add(before, amount);
            }))
        {
            d.money = before;
            return false;
        }
        balanceChanged?.Invoke(balance);
        ReportEarned(amount, source);
        return true;
    }

    private void ReportEarned(int amount, CoinSource source)
    {
        if (source.accrual != null) secondAnalytics.CurrencyAccrual(kGold, amount, source.accrual, source.bought ? CurrencyAccrualType.Bought : CurrencyAccrualType.Earned);
        if (source.resource != null) Report("earned", amount, source.resource);
    }

    /// <summary>
    /// Pays a price: refused (false, nothing reported) below it; else "game_resource" spent, the coins
    /// taken, <paramref name="deliver"/> run (what was bought is given), and the virtual-currency payment
    /// for <paramref name="purchaseId"/>. With charge false the purchase is reported at its price and
    /// given free (the hint the tutorial shows).
    /// </summary>
    public bool Spend(int price, string resourceSource, string purchaseId, bool charge = true, Action? deliver = null)
    {
        if (price < 0) throw new ArgumentOutOfRangeException(nameof(price), "a price is not negative");
        if (!CanAfford(price)) return false;
        Report("spent", price, resourceSource);
        if (charge)
        {
            record.Instance.money -= price;
            balanceChanged?.Invoke(balance);
        }
        deliver?.Invoke();
        secondAnalytics.VirtualCurrencyPayment(purchaseId, "currency", 1, price, kGold);
        return true;
    }

    private void Report(string type, int amount, string source)
        => analytics.LogEvent("game_resource", record.EventParams(("type", type), ("currency_name", kGold), ("currency_amount", amount), ("source", source)));
}
