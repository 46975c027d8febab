using System.Numerics;
using Velmora.Game.Economy;
using Velmora.Game.Play;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Premium;

/// <summary>
/// The premium player's gift of the day: 200 coins, taken with Receive or by closing the popup,
/// once per showing and at most once per day of the tamper-resistant clock (the shell opens it only
/// when the day's gift is still due). The coins fly to the game screen's balance when a level is on,
/// else to the main screen's.
/// </summary>
public sealed class DailyPremiumRewardController : PopupBaseController, IDailyPremiumReward
{
    public const int kCoins = 200;
    public const string kSource = "com.quarne.velmora.premium";
    public const double kCloseDelay = 0.1;

    private readonly PlayerRecord player;
    private readonly Wallet wallet;
    private readonly Action<int, View, View, Action?> earnCoin;
    public readonly Button btnReceive;
    public readonly View coinIcon;
    public readonly View gameplayCoinIcon;
    public readonly View mainscreenShop;
    public readonly GamePlayScreenController gamePlayScreenController;
    /// <summary>The shop's balance, when the shop is open over the main screen; null when it is not.</summary>
    public Func<View?> openShopBalance = () => null;
    public bool isShowingAnimation;

    /// <param name="earnCoin">the shell's coin flight: amount, from, to, then</param>
    public DailyPremiumRewardController(ScreenContext ui, PlayerRecord player, Wallet wallet, GamePlayScreenController gamePlayScreenController,
        View mainscreenShop, Action<int, View, View, Action?> earnCoin) : base(ui, "dailyPremiumRewardController", 860, 980)
    {
        this.player = player;
        this.wallet = wallet;
        this.gamePlayScreenController = gamePlayScreenController;
        this.mainscreenShop = mainscreenShop;
        this.earnCoin = earnCoin;
        gameplayCoinIcon = gamePlayScreenController.coinIcon;
        var tr = ui.localization;
        var panel = panelContent!;
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Premium Gift", 740, 120) { fontSize = 74, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, 380), shrinkToFit = true });
        var crown = Icons.Crown(110, GameColors.Gold);
        crown.localPosition = new Vector2(0, 250);
        panel.AddChild(crown);
        coinIcon = Icons.Coin("coinIcon", 190);
        coinIcon.localPosition = new Vector2(0, 70);
        panel.AddChild(coinIcon);
        panel.AddChild(new LocalizedText(tr, "txtDescription", "PremiumGift_Description", 740, 160, kCoins) { fontSize = 46, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, -140) });
        btnReceive = GameViews.BigButton(tr, "btnReceive", "Receive", 520, 160, GameColors.Play, GameColors.PlayDark);
        btnReceive.localPosition = new Vector2(0, -350);
        btnReceive.onClick = OnReceiveClicked;
        panel.AddChild(btnReceive);
    }

    void IDailyPremiumReward.Show() => Show(null, true);

    public override void Show(Action? onFinished = null, bool showbaseAnim = true)
    {
        base.Show(onFinished, showbaseAnim);
        isShowingAnimation = false;
    }

    /// <summary>Pays the gift once per showing, marks the day as given, flies the coins and closes.</summary>
    public void OnReceiveClicked()
    {
        if (isShowingAnimation || !isOpen) return;
        isShowingAnimation = true;
        // The day is marked before the coins are saved with it.
        player.Instance.lastReceivePremiumRewardDate = player.tamperResistantClock.Now.Date;
        wallet.Earn(kCoins, new CoinSource(null, kSource));
        if (gamePlayScreenController.isShown)
        {
            gamePlayScreenController.RefreshUI(false);
            earnCoin(kCoins, coinIcon, gameplayCoinIcon, null);
        }
        // Over the main screen the coins go to the balance on top: the shop's when it is open.
        else earnCoin(kCoins, coinIcon, openShopBalance() ?? mainscreenShop, null);
        ui.runtime.routines.Delay(kCloseDelay, () => Hide());
    }

    /// <summary>Closing takes the gift as Receive does.</summary>
    public override void OnCloseClicked() => OnReceiveClicked();
}
