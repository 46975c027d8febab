/*
 * Runs the premium offer popup, which switches between two containers: the offer with its price,
 * and the time left for a premium player. Show logs the screen, takes the banner down, subscribes
 * to purchase results and refreshes the content, then refreshes once more when the store is
 * initialised. RefreshUI picks the container from the player's record and owns the countdown
 * routine. Both ways out, the close button and a premium purchase, log an action and go through
 * Close, which undoes what Show set up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Monetisation.Purchases;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Premium;

/// <summary>
/// The premium offer: what premium gives and its price with Subscribe (the restore button and the
/// store's renewal notice where the store has them), or, for a premium player, the time left as
/// "(dd:hh:mm:ss)". The banner is down while it is open. A purchase made from it closes it and
/// brings the day's premium gift.
/// </summary>
public sealed class PopupSubscriptionController : PopupBaseController, ISubscriptionPopup
{
    public const int kDailyGiftCoins = DailyPremiumRewardController.kCoins;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IAPManager iap;
    private readonly IAdService ads;
    private readonly IAppHost host;
    private readonly bool storeHasRestore;
    private readonly string privacyUrl, termsUrl;
    /// <summary>
    /// One delegate kept for both subscribing and unsubscribing, so Close removes exactly what Show
    /// added.
    /// </summary>
    private readonly Action<string> purchaseSuccess;
    public readonly LocalizedText txtItuneNotice;
    public readonly Button btnRestore, btnSubscribe, btnClose, btnPrivacy, btnTermOfUse;
    public readonly View notSubcribedContainer, subscribedContainer;
    public readonly LocalizedText txtPrice;
    public readonly TextView txtEndTimeCountdown;
    /// <summary>
    /// Set once Subscribe is pressed in this showing; it decides whether a later close is logged as
    /// "click" or "close".
    /// </summary>
    public bool didClickSubscription;
    public string placement = "";
    /// <summary>
    /// Holds for one close only: Close reads it and then resets it.
    /// </summary>
    public bool dontShowBannerOnClose;
    /// <summary>After a premium purchase from the offer: the shell's premium gift.</summary>
    public Action? onPremiumPurchased;
    /// <summary>
    /// The running countdown, or null when none runs. RefreshUI stops it before choosing what to
    /// show.
    /// </summary>
    private Routine? countdown;
    /// <summary>
    /// True while purchaseSuccess is attached to the store manager. It keeps a repeated Show from
    /// attaching it twice, which would handle one purchase twice.
    /// </summary>
    private bool listening;

    /// <param name="storeHasRestore">the store offers restoring purchases (the App Store, the desktop's store): the restore button and the renewal notice show</param>
    public PopupSubscriptionController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IAPManager iap, IAdService ads, IAppHost host,
        bool storeHasRestore, string privacyUrl, string termsUrl) : base(ui, "popupSubscription", 940, 1500)
    {
        this.player = player;
        this.analytics = analytics;
        this.iap = iap;
        this.ads = ads;
        this.host = host;
        this.storeHasRestore = storeHasRestore;
        this.privacyUrl = privacyUrl;
        this.termsUrl = termsUrl;
        purchaseSuccess = OnPurchaseSuccess;
        var tr = ui.localization;
        var panel = panelContent!;
        var crown = Icons.Crown(150, GameColors.Gold);
        crown.localPosition = new Vector2(0, 610);
        panel.AddChild(crown);
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Premium", 700, 130) { fontSize = 86, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, 470), shrinkToFit = true });
        btnClose = new Button("btnClose", 110, 110) { color = UiColors.ButtonFace, roundness = 0.5f, localPosition = new Vector2(380, 660), onClick = OnCloseClicked };
        btnClose.AddChild(new TextView("x", 110, 110) { text = "×", fontSize = 80, color = UiColors.Text, localPosition = new Vector2(0, 6) });
        panel.AddChild(btnClose);

        notSubcribedContainer = new View("notSubcribedContainer", 940, 1100) { localPosition = new Vector2(0, -90) };
        panel.AddChild(notSubcribedContainer);
        Benefit(notSubcribedContainer, 420, Icons.Video(70), new LocalizedText(tr, "txtNoAds", "Premium_NoAds", 600, 80) { fontSize = 48, color = UiColors.Text, align = TextAlign.Left });
        Benefit(notSubcribedContainer, 290, Icons.Coin("giftCoin", 70), new LocalizedText(tr, "txtDailyCoins", "Premium_DailyCoins", 600, 80, kDailyGiftCoins) { fontSize = 48, color = UiColors.Text, align = TextAlign.Left });
        // Built with an empty price; RefreshUI puts in the store's price and hides the line while
        // there is none.
        txtPrice = new LocalizedText(tr, "txtPrice", "SubscriptionPrice", 800, 90, "") { fontSize = 56, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 140), shrinkToFit = true };
        notSubcribedContainer.AddChild(txtPrice);
        btnSubscribe = GameViews.BigButton(tr, "btnSubscribe", "Subscribe", 640, 170, GameColors.Gold, GameColors.GoldDark, 70);
        btnSubscribe.localPosition = new Vector2(0, -10);
        btnSubscribe.onClick = OnStartSubscriptionClicked;
        notSubcribedContainer.AddChild(btnSubscribe);
        btnRestore = TextButton(tr, "btnRestore", "Restore Purchase", new Vector2(0, -160), OnRestoreClicked);
        notSubcribedContainer.AddChild(btnRestore);
        txtItuneNotice = new LocalizedText(tr, "txtItuneNotice", "Premium_StoreNotice", 840, 200) { fontSize = 30, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, -320) };
        notSubcribedContainer.AddChild(txtItuneNotice);

        subscribedContainer = new View("subscribedContainer", 940, 1100) { localPosition = new Vector2(0, -90) };
        panel.AddChild(subscribedContainer);
        subscribedContainer.AddChild(new LocalizedText(tr, "txtActive", "Premium_Active", 800, 100) { fontSize = 60, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 380), shrinkToFit = true });
        Benefit(subscribedContainer, 250, Icons.Video(70), new LocalizedText(tr, "txtNoAds", "Premium_NoAds", 600, 80) { fontSize = 48, color = UiColors.Text, align = TextAlign.Left });
        Benefit(subscribedContainer, 130, Icons.Coin("giftCoin", 70), new LocalizedText(tr, "txtDailyCoins", "Premium_DailyCoins", 600, 80, kDailyGiftCoins) { fontSize = 48, color = UiColors.Text, align = TextAlign.Left });
        subscribedContainer.AddChild(new LocalizedText(tr, "txtTimeLeft", "Premium_TimeLeft", 800, 80) { fontSize = 44, color = UiColors.Muted, localPosition = new Vector2(0, -40) });
        txtEndTimeCountdown = new TextView("txtEndTimeCountdown", 800, 110) { fontSize = 76, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, -140) };
        subscribedContainer.AddChild(txtEndTimeCountdown);

        btnPrivacy = TextButton(tr, "btnPrivacy", "Privacy Policy", new Vector2(-220, -670), OnPrivacyClicked);
        panel.AddChild(btnPrivacy);
        btnTermOfUse = TextButton(tr, "btnTermOfUse", "Terms of Use", new Vector2(220, -670), OnTermOfUseClicked);
        panel.AddChild(btnTermOfUse);
        new MirroredLayout(tr).Add(btnClose, btnPrivacy, btnTermOfUse);
        // The price is handed over as a term argument and the containers depend on state, so a
        // language change while open runs the whole refresh. A hidden popup needs none, because
        // Show refreshes it.
        ui.localization.LanguageChanged += () => { if (visible) RefreshUI(); };
    }

    /// <summary>
    /// Places an icon and its text on one row at height y of the given container. Both containers
    /// use it, so each call needs its own icon and text views.
    /// </summary>
    private void Benefit(View into, float y, View icon, TextView text)
    {
        icon.localPosition = new Vector2(-300, y);
        into.AddChild(icon);
        text.localPosition = new Vector2(70, y);
        into.AddChild(text);
        // An icon and its line read from the right in a language written that way.
        new MirroredLayout(ui.localization).Add(icon, text);
    }

    /// <summary>
    /// Makes a text-only button: the face is transparent and only the label shows, while the 420 by
    /// 90 button view carries the click handler.
    /// </summary>
    private static Button TextButton(ILocalization tr, string name, string term, Vector2 at, Action onClick)
    {
        var b = new Button(name, 420, 90) { color = Color.clear, localPosition = at, onClick = onClick };
        b.AddChild(new LocalizedText(tr, name + ".label", term, 400, 80) { fontSize = 36, color = UiColors.Accent, shrinkToFit = true });
        return b;
    }

    public void Show(string placement)
    {
        analytics.LogEvent("game_screen", player.EventParams(("screen", "subscription")));
        this.placement = placement;
        Show();
        RefreshUI();
        // Reset for each showing, so a press from an earlier one does not colour this one's
        // closing event.
        didClickSubscription = false;
        ads.HideBanner();
        if (!listening)
        {
            iap.onPurchaseSuccess += purchaseSuccess;
            listening = true;
        }
        // The refresh above may run before the store has prices. This routine fills the price in
        // later without the player reopening the popup.
        ui.runtime.routines.Start(RefreshWhenStoreIsUp(), this);
    }

    /// <summary>
    /// Checks once a frame and has no time limit; while the store stays uninitialised, the content
    /// from the first refresh remains.
    /// </summary>
    private IEnumerator RefreshWhenStoreIsUp()
    {
        while (!iap.IsInitialized()) yield return null;
        RefreshUI();
    }

    /// <summary>
    /// Can be called at any time and repeatedly: it rebuilds the visible state from the player's
    /// record and the store. Call it after either changes while the popup is open.
    /// </summary>
    public void RefreshUI()
    {
        btnRestore.visible = storeHasRestore;
        txtItuneNotice.visible = storeHasRestore;
        // Both containers go off first, so exactly one is on at the end whichever branch runs.
        notSubcribedContainer.visible = false;
        subscribedContainer.visible = false;
        // Stopped on every refresh; otherwise each language change would leave one more countdown
        // writing to the same text.
        ui.runtime.routines.Stop(countdown);
        countdown = null;
        if (player.Instance.isPremiumUser)
        {
            subscribedContainer.visible = true;
            // The expiry is passed by value, so a renewed expiry shows only after another refresh
            // starts a new countdown.
            countdown = ui.runtime.routines.Start(Countdown(player.Instance.timePremiumExpired), this);
            return;
        }
        notSubcribedContainer.visible = true;
        string price = iap.localizedPriceStringForProduct(iap.iapInfo.premiumId);
        txtPrice.SetTerm("SubscriptionPrice", price);
        // No price until the store has answered.
        txtPrice.visible = price.Length > 0;
    }

    /// <summary>The time left as the offer shows it: "(01:02:03:04)" for 1 day, 2 hours, 3 minutes and 4 seconds.</summary>
    public static string CountdownText(TimeSpan left)
    {
        // An expiry already past shows as "(00:00:00:00)" rather than with negative parts.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole days come from TotalDays and the rest from the remainder, with fractions cut off:
        // 36 hours and 5.9 seconds gives "(01:12:00:05)". Two digits is a minimum, so 100 days
        // prints as 100.
        return string.Format(CultureInfo.InvariantCulture, "({0:00}:{1:00}:{2:00}:{3:00})", (int)left.TotalDays, left.Hours, left.Minutes, left.Seconds);
    }

    // Reads the expiry once; each second the time left; at the end the offer comes back.
    private IEnumerator Countdown(DateTime expiry)
    {
        while (true)
        {
            // Worked out anew from the device clock on every pass, so small delays in the
            // one-second wait do not add up.
            var left = expiry - player.deviceClock.Now;
            if (left <= TimeSpan.Zero)
            {
                // Cleared before the refresh, because RefreshUI stops whatever routine the field
                // holds, and here that would be this one while it is still running.
                countdown = null;
                RefreshUI();
                yield break;
            }
            txtEndTimeCountdown.text = CountdownText(left);
            yield return new WaitRealSeconds(1.0);
        }
    }

    /// <summary>
    /// Only starts the purchase. The popup stays open until OnPurchaseSuccess hears of the premium
    /// product, so a purchase that does not succeed leaves the offer in place.
    /// </summary>
    public void OnStartSubscriptionClicked()
    {
        iap.InitiatePurchase(iap.iapInfo.premiumId);
        didClickSubscription = true;
    }

    public void OnRestoreClicked() => iap.RestoreTransactions();

    public void OnPrivacyClicked() => host.OpenURL(privacyUrl);

    public void OnTermOfUseClicked() => host.OpenURL(termsUrl);

    private void OnPurchaseSuccess(string productId)
    {
        // The event carries other products too, and only the premium one closes the offer. After
        // the popup has closed, a late result is ignored here.
        if (productId != iap.iapInfo.premiumId || !isOpen) return;
        // Must be set before CloseAfterPurchase, which reaches the banner check in Close; a player
        // who has just bought premium should not get the banner back.
        dontShowBannerOnClose = true;
        CloseAfterPurchase();
        // Runs after the close has begun, so whatever the shell opens for the gift follows this
        // popup instead of competing with it.
        onPremiumPurchased?.Invoke();
    }

    /// <summary>
    /// Logs "bought" whatever was pressed before, so a purchase is not counted as "click". On its
    /// own it does not hold the banner back; the caller sets dontShowBannerOnClose for that.
    /// </summary>
    public void CloseAfterPurchase()
    {
        LogAction("bought");
        Close();
    }

    public override void OnCloseClicked()
    {
        // A second press once the popup no longer counts as open would otherwise log another event
        // and bring the banner up again.
        if (!isOpen) return;
        LogAction(didClickSubscription ? "click" : "close");
        Close();
    }

    /// <summary>
    /// Level and mode are read when the player leaves the popup, and option tells the way out:
    /// "bought", "click" or "close".
    /// </summary>
    private void LogAction(string option) => analytics.LogEvent("user_action", new Dictionary<string, object?>
    {
        ["level"] = player.GetGamePlayingLevel(),
        ["mode"] = player.GetGameModeStr(),
        ["screen"] = "subscription",
        ["option"] = option,
    });

    /// <summary>
    /// The shared end of both ways out. It does not check isOpen, so its callers have to.
    /// </summary>
    private void Close()
    {
        if (!dontShowBannerOnClose) ads.ShowBanner("default");
        dontShowBannerOnClose = false;
        // Unsubscribing here keeps a closed popup from hearing purchases made elsewhere; the next
        // Show attaches the handler again.
        if (listening)
        {
            iap.onPurchaseSuccess -= purchaseSuccess;
            listening = false;
        }
        Hide();
    }
}
