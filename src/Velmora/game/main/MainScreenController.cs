/*
 * Builds the home screen in its constructor, then shows and hides it. Show puts the views at rest,
 * pushes the screen and pops the buttons in; Hide plays an exit and calls back at its end, while
 * HideNow drops the animation and its callback. Button handlers act only while isShowing holds,
 * then pass the tap to the shell, the subscription popup or the notice. The animations measure
 * from restPositions, and the remembered shownMoney, shownDaily and rewardWaiting let
 * RefreshIfChanged touch only what differs.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Economy;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Main;

/// <summary>
/// The home screen every mode is entered from: Play (the next level), challenges, the daily challenge
/// and its leaderboard, the daily reward, free coins, the shop, premium, sharing and the settings.
/// </summary>
public sealed class MainScreenController : View
{
    public const float kExitSlide = 400f;
    /// <summary>
    /// Enough to clear the canvas: the title is 360 high and rests at y 540, so at 1140 its lower
    /// edge is at 960, the top of a 1920-high canvas centred on 0.
    /// </summary>
    public const float kTitleRise = 600f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly ISubscriptionPopup subscriptionPopup;
    private readonly PopupNoticeController notice;
    private readonly Wallet wallet;
    private readonly Progression progression;
    private readonly MyCanvasController shell;
    public readonly Button playBtn, dailyBtn, tournamentBtn, settingsBtn, shopBtn, rewardBtn, watchBtn, shareBtn, challengeBtn, btnPremium;
    public readonly View reddotOnDailyReward;
    public readonly View txtTitle;
    public readonly TextView txtdailyLevelPlayUnlock;
    public readonly View imgDailyLevelPlayDot;
    public readonly TextView txtMoney;
    public readonly LocalizedText txtPlayLevel;
    /// <summary>
    /// The order here is the order of the entry, as Show delays each view by its index. The title
    /// is left out, since it moves but never pops in.
    /// </summary>
    public readonly List<View> animations = new();
    /// <summary>
    /// Where each animated view belongs when nothing moves. The exit adds its offsets to these
    /// values rather than to the current positions, so repeated or interrupted animations cannot
    /// drift.
    /// </summary>
    private readonly Dictionary<View, Vector2> restPositions = new();
    /// <summary>
    /// True from the start of Hide until its title tween completes, or until Show or HideNow
    /// cancels it. The screen is still visible in that time, which is why isShowing needs both
    /// flags.
    /// </summary>
    private bool hiding;
    private bool created;

    public MainScreenController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, ISubscriptionPopup subscriptionPopup,
        PopupNoticeController notice, Wallet wallet, Progression progression, MyCanvasController shell) : base("mainScreen",
        UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.subscriptionPopup = subscriptionPopup;
        this.notice = notice;
        this.wallet = wallet;
        this.progression = progression;
        this.shell = shell;
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        AddChild(Decoration());

        txtTitle = new View("txtTitle", 1000, 360) { localPosition = new Vector2(0, 540) };
        txtTitle.AddChild(new TextView("title", 1000, 200) { text = "Velmora", fontSize = 170, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 40) });
        txtTitle.AddChild(TitleDots());
        AddChild(txtTitle);

        // Top bar: the balance (the shop), premium, the settings.
        var (pill, amount, _) = GameViews.CoinPill("shopPill", 290, 104);
        txtMoney = amount;
        // The button's own face is clear because the pill added as its child draws it. The plus
        // sits at x 145, half the width of 290, so it straddles the pill's right edge.
        shopBtn = new Button("shopBtn", 290, 104) { color = Color.clear, pressedScale = 0.96f, localPosition = new Vector2(-350, 850), onClick = OnClickShop };
        shopBtn.AddChild(pill);
        var plus = new ImageView("plus", 64, 64) { shape = ImageShape.Ellipse, color = GameColors.Play, localPosition = new Vector2(145, 0) };
        plus.AddChild(new TextView("plusText", 64, 64) { text = "+", fontSize = 54, bold = true, color = UiColors.Ink, localPosition = new Vector2(0, 3) });
        shopBtn.AddChild(plus);
        AddChild(shopBtn);
        btnPremium = new Button("btnPremium", 250, 104) { color = Color.FromHex("#3A2A10"), roundness = 0.5f, localPosition = new Vector2(70, 850), onClick = OnPremiumClicked };
        var crown = Icons.Crown(58, GameColors.Gold);
        crown.localPosition = new Vector2(-80, 2);
        btnPremium.AddChild(crown);
        btnPremium.AddChild(new LocalizedText(tr, "btnPremium.label", "Premium", 160, 80) { fontSize = 38, bold = true, color = GameColors.Gold, localPosition = new Vector2(30, 0), shrinkToFit = true });
        AddChild(btnPremium);
        settingsBtn = GameViews.RoundButton("settingsBtn", 130, UiColors.ButtonFace, Icons.Gear(70, UiColors.Text));
        settingsBtn.localPosition = new Vector2(440, 850);
        settingsBtn.onClick = OnClickSetting;
        AddChild(settingsBtn);

        // Play, with the level it continues at.
        playBtn = new Button("playBtn", 660, 230) { color = GameColors.Play, roundness = 0.4f, localPosition = new Vector2(0, 150), onClick = OnClickPlay };
        playBtn.AddChild(new ImageView("lip", 660, 40) { roundness = 0.5f, color = GameColors.PlayDark, localPosition = new Vector2(0, -98) });
        var playIcon = Icons.Play(86, UiColors.Ink);
        playIcon.localPosition = new Vector2(-210, 0);
        playBtn.AddChild(playIcon);
        var playLabel = new LocalizedText(tr, "playBtn.label", "Play", 420, 110) { fontSize = 92, bold = true, color = UiColors.Ink, localPosition = new Vector2(50, 28), shrinkToFit = true };
        playBtn.AddChild(playLabel);
        txtPlayLevel = new LocalizedText(tr, "txtPlayLevel", "Level X", 420, 60, 1) { fontSize = 44, color = UiColors.Ink, localPosition = new Vector2(50, -52) };
        playBtn.AddChild(txtPlayLevel);
        // The shadow is added before the button so that it lies beneath it. Place reads the
        // button's position, so that has to be set already.
        AddChild(Place(GameViews.Shadow(660, 230, 0.4f, 14), playBtn));
        AddChild(playBtn);

        // The three modes.
        challengeBtn = Tile(tr, "challengeBtn", "Challenges", -340, GameColors.Challenge, Icons.Clock(96, UiColors.Ink), OnClickNormalChallenge);
        dailyBtn = Tile(tr, "dailyBtn", "Daily Challenge", 0, GameColors.Daily, CalendarIcon(), OnClickDaily);
        // Shares its handler with the daily tile, so both lead to the same shell call.
        tournamentBtn = Tile(tr, "tournamentBtn", "Leaderboard", 340, GameColors.Leaderboard, Icons.Crown(96, UiColors.Ink), OnClickDaily);
        // Centred at (120, 130) on a 310 × 300 tile, the 76-wide badge reaches x 158 and y 168,
        // just past the tile's corner at (155, 150). It stays hidden until ShowNumberDailyLevel
        // has a count.
        imgDailyLevelPlayDot = new ImageView("imgDailyLevelPlayDot", 76, 76) { shape = ImageShape.Ellipse, color = GameColors.Badge, localPosition = new Vector2(120, 130), visible = false };
        txtdailyLevelPlayUnlock = new TextView("txtdailyLevelPlayUnlock", 76, 76) { fontSize = 44, bold = true, color = Color.white, localPosition = new Vector2(0, 2) };
        imgDailyLevelPlayDot.AddChild(txtdailyLevelPlayUnlock);
        dailyBtn.AddChild(imgDailyLevelPlayDot);

        // The side column: the daily reward, free coins, sharing.
        rewardBtn = Side(tr, "rewardBtn", "Daily Reward", -330, Icons.Gift(88), OnClickReward);
        reddotOnDailyReward = new ImageView("reddotOnDailyReward", 40, 40) { shape = ImageShape.Ellipse, color = GameColors.Boss, localPosition = new Vector2(58, 58), visible = false };
        rewardBtn.AddChild(reddotOnDailyReward);
        watchBtn = Side(tr, "watchBtn", "Free Coins", 0, WatchIcon(), OnClickWatchAd);
        shareBtn = Side(tr, "shareBtn", "Share", 330, Icons.Share(80, Color.white), OnClickShare);

        animations.AddRange([playBtn, challengeBtn, dailyBtn, tournamentBtn, rewardBtn, watchBtn, shareBtn]);
        // Read right to left, the rows run from the right: the balance at the top right, the modes and the side buttons in reading order.
        new MirroredLayout(tr).Add(shopBtn, btnPremium, settingsBtn, challengeBtn, dailyBtn, tournamentBtn, rewardBtn, watchBtn, shareBtn)
            .Add(shadows.ToArray()).Add(playIcon, playLabel, txtPlayLevel, imgDailyLevelPlayDot, reddotOnDailyReward, plus, crown)
            .Add(btnPremium.Children.OfType<TextView>().ToArray()).Add(pill.Children.ToArray());
        // Taken after the mirrored layout is built, so that positions it has changed are the ones
        // recorded; an earlier capture would send the views back to the unmirrored places.
        CaptureRestPositions();
        // Handlers run in the order they were added. Subscribing after the layout is built lets
        // any handler it added move the views before they are recorded again.
        tr.LanguageChanged += CaptureRestPositions;
        ui.screens.screenLayer.AddChild(this);
        ui.localization.LanguageChanged += RefreshUI;
    }

    /// <summary>
    /// Filled by Place while the constructor runs and copied into the mirrored layout near its end,
    /// so a shadow placed after that copy would not be mirrored with its button. Field initialisers
    /// run before the constructor body, so the list exists in time.
    /// </summary>
    private readonly List<ImageView> shadows = new();

    /// <summary>
    /// Treats the shadow's own position as an offset from the view it belongs to: an offset of (0,
    /// -12) under a tile at (340, -230) gives (340, -242). Call it once per shadow, as a second
    /// call would add the view's position again.
    /// </summary>
    private ImageView Place(ImageView shadow, View over)
    {
        shadow.localPosition = over.localPosition + shadow.localPosition;
        shadows.Add(shadow);
        return shadow;
    }

    /// <summary>
    /// Tiles are 310 wide and their centres 340 apart, which leaves 30 between them; a wider tile
    /// needs new x values in the constructor.
    /// </summary>
    private Button Tile(ILocalization tr, string name, string term, float x, Color face, View icon, Action onClick)
    {
        var b = new Button(name, 310, 300) { color = face, roundness = 0.18f, localPosition = new Vector2(x, -230), onClick = onClick };
        b.AddChild(new ImageView("lip", 310, 30) { roundness = 0.5f, color = new Color(0, 0, 0, 0.18f), localPosition = new Vector2(0, -136) });
        icon.localPosition = new Vector2(0, 52);
        b.AddChild(icon);
        // Two lines where a language needs them ("Tägliche Herausforderung"), rather than a shrunk one.
        b.AddChild(new LocalizedText(tr, name + ".label", term, 280, 100) { fontSize = 38, bold = true, color = UiColors.Ink, localPosition = new Vector2(0, -72), wrap = true, shrinkToFit = true });
        AddChild(Place(GameViews.Shadow(310, 300, 0.18f, 12), b));
        AddChild(b);
        return b;
    }

    /// <summary>Where the animated views rest, as the language's layout puts them.</summary>
    private void CaptureRestPositions()
    {
        // The title is recorded along with the buttons because Hide moves it as well. A view that
        // gains an exit or entry animation must be listed here, or Hide's lookup throws and
        // RestorePositions passes it by.
        foreach (var v in new View[] { playBtn, challengeBtn, dailyBtn, tournamentBtn, rewardBtn, watchBtn, shareBtn, txtTitle })
            restPositions[v] = v.localPosition;
    }

    /// <summary>
    /// The label hangs below the button: centred at -128 and 60 high, its top is at -98, 13 under
    /// the button's lower edge at -85. At 300 wide it just fits the spacing of 330.
    /// </summary>
    private Button Side(ILocalization tr, string name, string term, float x, View icon, Action onClick)
    {
        var b = new Button(name, 170, 170) { color = UiColors.ButtonFace, roundness = 0.3f, localPosition = new Vector2(x, -600), onClick = onClick };
        icon.localPosition = new Vector2(0, 14);
        b.AddChild(icon);
        b.AddChild(new LocalizedText(tr, name + ".label", term, 300, 60) { fontSize = 34, color = UiColors.Muted, localPosition = new Vector2(0, -128), shrinkToFit = true });
        AddChild(b);
        return b;
    }

    private static View CalendarIcon()
    {
        var v = new View("calendarIcon", 96, 96);
        v.AddChild(new ImageView("page", 92, 84) { roundness = 0.16f, color = Color.white, localPosition = new Vector2(0, -6) });
        v.AddChild(new ImageView("top", 92, 26) { roundness = 0.3f, color = Color.FromHex("#FFD3B5"), localPosition = new Vector2(0, 30) });
        // Two rows of three days, at x -24, 0 and 24 and y -4 and -28.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                v.AddChild(new ImageView("day", 18, 16) { roundness = 0.3f, color = GameColors.Daily, localPosition = new Vector2(-24 + 24 * c, -4 - 24 * r) });
        return v;
    }

    private static View WatchIcon()
    {
        var v = new View("watchIcon", 100, 100);
        var video = Icons.Video(84);
        video.localPosition = new Vector2(-6, 6);
        v.AddChild(video);
        var coin = Icons.Coin("coin", 46);
        coin.localPosition = new Vector2(34, -28);
        v.AddChild(coin);
        return v;
    }

    // Coloured lines and dots behind the title, as on a board.
    private static View TitleDots()
    {
        var v = new View("titleDots", 700, 60) { localPosition = new Vector2(0, -100) };
        var colors = new[] { "#E84A5F", "#FFD166", "#06D6A0", "#4DA3FF", "#A66BFF" };
        // Five dots run from x -280 to 280 in steps of 140. Each link is centred 70 to the right
        // of its dot and is 96 wide, so it spans x + 22 to x + 118, exactly the gap between two
        // dots of radius 22. The last dot has no neighbour and gets no link.
        for (int i = 0; i < colors.Length; i++)
        {
            var c = Color.FromHex(colors[i]);
            float x = -280 + 140 * i;
            v.AddChild(new ImageView("dot", 44, 44) { shape = ImageShape.Ellipse, color = c, localPosition = new Vector2(x, 0) });
            if (i < colors.Length - 1) v.AddChild(new ImageView("link", 96, 16) { roundness = 0.5f, color = c.WithAlpha(0.55f), localPosition = new Vector2(x + 70, 0) });
        }
        return v;
    }

    private static View Decoration()
    {
        var v = new View("decoration", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        var colors = new[] { "#E84A5F", "#06D6A0", "#4DA3FF", "#FFD166", "#A66BFF", "#FF8A3D" };
        var spots = new (float x, float y, float s)[] { (-470, 700, 120), (480, 560, 90), (-430, 300, 60), (470, 260, 70), (-480, -80, 80), (490, -30, 110), (-420, -900, 140), (440, -930, 90) };
        // There are more spots than colours, so the colours wrap round: spot 6 takes colour 0
        // again and spot 7 colour 1.
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, s) = spots[i];
            v.AddChild(new ImageView("spot", s, s) { shape = ImageShape.Ellipse, color = Color.FromHex(colors[i % colors.Length]).WithAlpha(0.12f), localPosition = new Vector2(x, y) });
        }
        return v;
    }

    /// <summary>Its first frame: the daily badge, the reward calendar's dot and the premium button.</summary>
    private void OnCreated()
    {
        // Runs once, from the first Show. It stores the calendar's first answer in rewardWaiting,
        // so that RefreshIfChanged has something to compare with and reacts only to later changes.
        created = true;
        ShowNumberDailyLevel();
        rewardWaiting = RewardWaiting();
        reddotOnDailyReward.visible = rewardWaiting;
        btnPremium.visible = !player.Instance.isPremiumUser;
    }

    /// <summary>
    /// The gate for every button handler: a tap during the exit animation is ignored, so it cannot
    /// open a second screen while the first is leaving.
    /// </summary>
    public bool isShowing => visible && !hiding;

    public void Show()
    {
        if (!created) OnCreated();
        var tweens = ui.runtime.tweens;
        // Must be cleared here, since the kills below also drop the title tween whose completion
        // would have cleared it. The callback given to that Hide is then not run.
        hiding = false;
        // An exit animation still running must not hide the screen it is coming back to.
        foreach (var v in restPositions.Keys) tweens.KillAll(v);
        // Killed tweens leave their views partway, shrunk or shifted, so positions and scales are
        // put back before the entry starts.
        RestorePositions();
        ui.screens.Push(this);
        RefreshUI();
        // Entry: the buttons pop in one after another.
        for (int i = 0; i < animations.Count; i++)
        {
            var v = animations[i];
            tweens.KillAll(v, complete: true);
            // Set after RestorePositions, which would reset the scale to 1. With seven buttons the
            // last one starts at 0.04 × 6 = 0.24 s and is full size at 0.59 s.
            v.localScale = new Vector2(0.6f);
            tweens.Scale(v, 1f, 0.35f).SetDelay(0.04f * i).SetEase(Ease.OutBack);
        }
        ShowNumberDailyLevel();
        analytics.LogEvent("game_screen", player.EventParams(("screen", "home")));
        // Read again at each Show, because the player may have become premium since the last one.
        btnPremium.visible = !player.Instance.isPremiumUser;
    }

    /// <summary>
    /// Starts at a value no ordinary balance has, so the first comparison in RefreshIfChanged
    /// counts as a change if RefreshUI has not run yet.
    /// </summary>
    private int shownMoney = int.MinValue;

    /// <summary>The balance and the level Play continues at.</summary>
    public void RefreshUI()
    {
        // Remembered together with the text, so that the comparison in RefreshIfChanged is against
        // what is on screen. The language change calls this method too.
        shownMoney = wallet.balance;
        txtMoney.text = shownMoney.ToString(CultureInfo.InvariantCulture);
        txtPlayLevel.SetTerm("Level X", progression.unlockedLevel);
    }

    /// <summary>Shows the balance and the daily badge again when they changed; a still screen allocates nothing here.</summary>
    public void RefreshIfChanged()
    {
        // Compares only the balance: a change of the unlocked level alone does not refresh the
        // Play label, which follows at the next Show, language change or balance change.
        if (wallet.balance != shownMoney) RefreshUI();
        if (shell.dailyPanel.GetNumberToShowAtMainScreen() != shownDaily) ShowNumberDailyLevel();
        // The red dot follows the calendar when a day's reward becomes claimable or is claimed; a dot
        // hidden by a tap on the button stays hidden while nothing changes.
        bool waiting = RewardWaiting();
        if (waiting != rewardWaiting)
        {
            rewardWaiting = waiting;
            reddotOnDailyReward.visible = waiting;
        }
    }

    /// <summary>
    /// The calendar's last answer, not whether the dot is visible. After a tap on the reward button
    /// the dot is off while this stays true; the dot returns only once the answer has gone to false
    /// and back to true.
    /// </summary>
    private bool rewardWaiting;

    // A reward waits when its day has come on the tamper-resistant clock: a claim dated ahead of it
    // (a device clock set back since) shows no dot, as the calendar offers nothing.
    private bool RewardWaiting() => Velmora.Game.Calendar.RewardPanelController.HasRewardToClaim(player.Instance, player.tamperResistantClock.Now);

    /// <summary>Exit animation over animTime seconds; then the screen hides and callback runs.</summary>
    public void Hide(float animTime, Action? callback)
    {
        // A screen already hidden has nothing to animate, so the callback runs at once. A call
        // during a running exit returns without running its own callback; only the first caller's
        // is kept.
        if (!visible) { callback?.Invoke(); return; }
        if (hiding) return;
        hiding = true;
        var tweens = ui.runtime.tweens;
        // Finishes any pop-in first, as two scale tweens on one button would fight over its size.
        foreach (var v in animations) tweens.KillAll(v, complete: true);
        // Delay and duration add up to animTime, so the parts end together: for 0.5 s, Play waits
        // 0.2 and shrinks for 0.3. The floor of 0.01 keeps the duration positive when animTime is
        // shorter than the delay.
        tweens.Scale(playBtn, 0f, Math.Max(0.01f, animTime - 0.2f)).SetDelay(0.2f).SetEase(Ease.InBack);
        foreach (var b in new[] { dailyBtn, tournamentBtn, challengeBtn })
            tweens.Scale(b, 0f, Math.Max(0.01f, animTime - 0.1f)).SetDelay(0.1f).SetEase(Ease.InBack);
        foreach (var b in new[] { shareBtn, rewardBtn, watchBtn })
            tweens.Move(b, restPositions[b] + new Vector2(kExitSlide, 0), animTime).SetEase(Ease.InCubic);
        tweens.KillAll(txtTitle);
        // This tween decides when the exit is over, as it has no delay and lasts exactly animTime.
        // Whatever kills it also cancels the clean-up and the callback below.
        tweens.Move(txtTitle, restPositions[txtTitle] + new Vector2(0, kTitleRise), animTime).SetEase(Ease.InCubic).OnComplete(() =>
        {
            hiding = false;
            ui.screens.Remove(this);
            // For a very short animTime the delayed button tweens outlast the title: at 0.1 s Play
            // would end at 0.21 s. They are stopped so that they cannot shrink buttons that have
            // just been restored.
            foreach (var v in animations) tweens.KillAll(v);
            RestorePositions(keepTitle: true);
            // The title is kept out of the restore and glides back over 0.5 s after the screen has
            // been removed. A Show or HideNow in that time kills the glide and puts the title in
            // place.
            tweens.Move(txtTitle, restPositions[txtTitle], 0.5f);
            // Comes last, when the flag is cleared and the buttons are restored, so the callback
            // may show this screen again or open another.
            callback?.Invoke();
        });
    }

    /// <summary>Gone at once, as when a level is started over it.</summary>
    public void HideNow()
    {
        // Killing the title tween below drops the completion that would clear this flag, so it is
        // cleared by hand; a pending Hide callback is dropped with it.
        hiding = false;
        foreach (var v in animations) ui.runtime.tweens.KillAll(v);
        ui.runtime.tweens.KillAll(txtTitle);
        ui.screens.Remove(this);
        // Only after the kills, since a tween still running would overwrite the restored values on
        // its next step.
        RestorePositions();
    }

    /// <summary>
    /// Puts every recorded view at its rest position and full scale. keepTitle leaves the title
    /// where the exit took it, for Hide to glide it back.
    /// </summary>
    private void RestorePositions(bool keepTitle = false)
    {
        foreach (var (v, at) in restPositions)
        {
            if (keepTitle && v == txtTitle) continue;
            v.localPosition = at;
            v.localScale = Vector2.One;
        }
    }

    /// <summary>Play: the next level of the main sequence, with the level list under the game screen.</summary>
    public void OnClickPlay()
    {
        if (!isShowing) return;
        shell.PlayFromMainScreen();
    }

    public void OnClickNormalChallenge() { if (isShowing) shell.OnClickNormalChallenge(); }
    public void OnClickDaily() { if (isShowing) shell.OnClickDaily(); }
    public void OnClickShop() { if (isShowing) shell.OnClickShop(); }
    public void OnClickSetting() { if (isShowing) shell.ShowSettingPanel(); }

    public void OnClickReward()
    {
        if (!isShowing) return;
        // Hides the dot without touching rewardWaiting, so RefreshIfChanged sees no change and
        // does not bring it straight back.
        reddotOnDailyReward.visible = false;
        shell.OnClickReward();
    }

    public void OnClickWatchAd() { if (isShowing) shell.OnClickWatchAd(watchBtn, shopBtn); }
    public void OnPremiumClicked() { if (isShowing) subscriptionPopup.Show("home"); }

    public void OnClickShare()
    {
        if (!isShowing) return;
        var tr = ui.localization;
        // The message is built at the tap, so it carries the language and the unlocked level of
        // that moment.
        notice.Show("", tr.Format("Share_Message", player.Instance.levePlayUnlock), tr.GetTranslation("Ok"), null);
    }

    /// <summary>The daily badge: how many days of the week wait to be played.</summary>
    private int shownDaily = int.MinValue;

    public void ShowNumberDailyLevel()
    {
        int n = shell.dailyPanel.GetNumberToShowAtMainScreen();
        // Stored with the text so that RefreshIfChanged calls again only when the count differs. A
        // count of zero still updates the text but hides the badge.
        shownDaily = n;
        txtdailyLevelPlayUnlock.text = n.ToString(CultureInfo.InvariantCulture);
        imgDailyLevelPlayDot.visible = n != 0;
    }
}
