using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Daily;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Game.Widgets;
using Velmora.Monetisation.Purchases;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Shop;

/// <summary>
/// The shop: coins for a video, five coin packs at the store's prices, and premium. Coins bought
/// here are given by the purchase manager whether or not the shop is still open; while it is, they
/// fly in from the middle to its balance, which follows the wallet and counts the coins as they land.
/// </summary>
public sealed class ShopPanelController : SlidingScreen, IShopPanel
{
    public const int kRowCount = 7;
    public const float kFlightSpread = 200f;
    public const int kMaxFlyingCoins = 250;

    // What each row sells and how much: the video row, the coin packs in the content's order, premium.
    private readonly List<ShopPackType> packTypes =
        [ShopPackType.WatchVideo, ShopPackType.Normal, ShopPackType.Normal, ShopPackType.Normal, ShopPackType.Normal, ShopPackType.Normal, ShopPackType.AdFree];
    private readonly List<int> amounts = [100, .. IAPManager.kCoinPackAmounts, 0];

    private readonly IAPManager iap;
    private readonly PlayerRecord player;
    private readonly Wallet wallet;
    private readonly IAnalytics analytics;
    private readonly IAdService ads;
    private readonly ISubscriptionPopup subscriptionPopup;
    private readonly IRandomSource random;
    private readonly RecordSaver saver;
    private readonly Action refreshGamePlayCoins;
    private readonly Action<string> purchaseSuccess;
    public readonly List<ShopRowController> rows = new();
    public readonly Button btnBack;
    public readonly TextView txtMoney;
    public readonly View coinIcon;
    public readonly CoinFlights coins;
    private Action? actionOnHide;
    private bool listening;
    // Coins credited and still in the air: the balance shows them as they land.
    private int flyingAmount;
    private int shownMoney = int.MinValue;

    public ShopPanelController(ScreenContext ui, IAPManager iap, PlayerRecord player, Wallet wallet, IAnalytics analytics, IAdService ads,
        ISubscriptionPopup subscriptionPopup, IRandomSource random, RecordSaver saver, Action refreshGamePlayCoins) : base(ui, "shopPanel")
    {
        this.iap = iap;
        this.player = player;
        this.wallet = wallet;
        this.analytics = analytics;
        this.ads = ads;
        this.subscriptionPopup = subscriptionPopup;
        this.random = random;
        this.saver = saver;
        this.refreshGamePlayCoins = refreshGamePlayCoins;
        purchaseSuccess = OnPurchaseSuccess;
        var tr = ui.localization;
        btnBack = DailyPanelController.BackButton(tr, Hide);
        AddChild(btnBack);
        var title = new LocalizedText(tr, "txtTitle", "Shop", 440, 130) { fontSize = 80, bold = true, color = UiColors.Text, localPosition = new Vector2(-40, 820), shrinkToFit = true };
        AddChild(title);
        var (pill, money, coin) = GameViews.CoinPill("coinPill", 290, 104);
        pill.localPosition = new Vector2(355, 820);
        txtMoney = money;
        coinIcon = coin;
        AddChild(pill);

        // Right to left, each row reads from the right: what it gives, then its price.
        var layout = new MirroredLayout(tr).Add(title, pill);
        for (int j = 0; j < kRowCount; j++)
        {
            var row = new ShopRowController(j, packTypes[j]) { localPosition = new Vector2(0, 620 - j * 212) };
            rows.Add(row);
            AddChild(row);
            layout.Add(row.Children.ToArray());
        }
        coins = new CoinFlights(ui.runtime.tweens);
        AddChild(coins);
        SetRows();
        iap.onInitSuccess += SetRows;
        tr.LanguageChanged += SetRows;
    }

    /// <summary>Each row's price and amount: the store's prices, "Watch" for the video, "Premium" for premium.</summary>
    private void SetRows()
    {
        var tr = ui.localization;
        var info = iap.iapInfo;
        for (int j = 0; j < rows.Count; j++)
        {
            var row = rows[j];
            string price = packTypes[j] switch
            {
                ShopPackType.Normal => Price(j - 1 < info.coinPackIds.Count ? info.coinPackIds[j - 1] : ""),
                ShopPackType.AdFree => Price(info.premiumId),
                _ => "",
            };
            row.SetUI(price, amounts[j], packTypes[j]);
            row.actionOnClick = OnClickRow;
            row.index = j;
        }
        rows[0].txtPrice.text = tr.GetTranslation("Watch");
        rows[^1].txtAmount.text = tr.GetTranslation("Premium");
    }

    // Until the store has answered there is no price to show: the row offers to buy all the same.
    private string Price(string productId)
    {
        string price = iap.localizedPriceStringForProduct(productId);
        return price.Length > 0 ? price : ui.localization.GetTranslation("Buy");
    }

    public void Show(Action? onHidden)
    {
        actionOnHide = onHidden;
        Open();
        SetRows();
        for (int j = 0; j < rows.Count; j++) PopIn(rows[j], 0.8f, 0.3f, 0.04f * j);
        if (!listening)
        {
            iap.onPurchaseSuccess += purchaseSuccess;
            listening = true;
        }
        ShowMoney();
        ui.runtime.routines.Start(FollowBalance(), this);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "shop")));
    }

    protected override void OnClosed()
    {
        if (listening)
        {
            iap.onPurchaseSuccess -= purchaseSuccess;
            listening = false;
        }
        var hidden = actionOnHide;
        actionOnHide = null;
        hidden?.Invoke();
    }

    // The balance as it stands, less the coins still in the air; it changes only when that does.
    private IEnumerator FollowBalance()
    {
        while (true)
        {
            if (wallet.balance - flyingAmount != shownMoney) ShowMoney();
            yield return null;
        }
    }

    private void ShowMoney()
    {
        shownMoney = wallet.balance - flyingAmount;
        txtMoney.text = shownMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickRow(ShopRowController row)
    {
        if (!isShown) return;
        switch (row.packType)
        {
            case ShopPackType.WatchVideo:
                int amount = row.amount;
                ads.ShowRewardedVideo(() =>
                {
                    wallet.Earn(amount, CoinSource.Both("shop_ad"));
                    EarnCoin(amount);
                    refreshGamePlayCoins();
                }, "shop_ad", null, null);
                break;
            case ShopPackType.AdFree:
                subscriptionPopup.Show("shop");
                break;
            default:
                var ids = iap.iapInfo.coinPackIds;
                if (row.index >= 1 && row.index - 1 < ids.Count) iap.InitiatePurchase(ids[row.index - 1]);
                break;
        }
    }

    private void OnPurchaseSuccess(string productId)
    {
        var info = iap.iapInfo;
        if (productId == info.premiumId)
        {
            player.Instance.boughtAdFree = true;
            saver.Checkpoint();
            return;
        }
        int pack = info.coinPackIds.IndexOf(productId);
        foreach (var row in rows)
        {
            if (row.packType != ShopPackType.Normal || row.index != pack + 1) continue;
            refreshGamePlayCoins();
            EarnCoin(row.amount);
            return;
        }
    }

    /// <summary>How many coins fly in for an amount: one for every 20, and 250 from 5001 on.</summary>
    public static int FlyingCoins(int amount) => amount >= 5001 ? kMaxFlyingCoins : Math.Max(0, amount / 20);

    /// <summary>The coins of an amount (already credited) fly from about the middle to the balance, which counts them in as they land.</summary>
    public void EarnCoin(int amount)
    {
        ui.sound.Play("money");
        int k = FlyingCoins(amount);
        if (k == 0) return;
        flyingAmount += amount;
        var to = coins.WorldToLocal(coinIcon.WorldPosition());
        int landed = 0, counted = 0;
        for (int i = 0; i < k; i++)
        {
            var from = new Vector2(random.Range(-(int)kFlightSpread, (int)kFlightSpread), random.Range(-(int)kFlightSpread, (int)kFlightSpread));
            float seconds = 0.5f + (float)random.NextDouble();
            coins.Fly(from, to, seconds, () =>
            {
                // Each landing counts its share in; the last one the rest of the amount.
                landed++;
                int share = landed == k ? amount - counted : amount / k;
                counted += share;
                flyingAmount -= share;
            });
        }
    }
}
