/*
 * Builds and runs the weekly daily-challenge screen, from its seven weekday rows to the claim of
 * the week's coins. Show is the way in: it starts a new week if one is due, puts the panel on the
 * screen stack, draws it through RefreshUI and starts a routine that follows the date. Clicks on
 * rows come back here through the callbacks RefreshUI sets, and lead to the stage list or the
 * leaderboard. Progress lives in the player's record, which is read anew at each refresh, and
 * dates come from the tamper-resistant clock. The week check has to run before
 * lastOpenDailyChallengeTime is moved, because it compares against that time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Economy;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Daily;

/// <summary>
/// The weekly daily challenge: a row per weekday from Monday, the week's reward for clearing all
/// 21 stages, and the leaderboards. The week starts over at the first opening in a later week
/// (tamper-resistant clock), with a new field of competitors.
/// </summary>
public sealed partial class DailyPanelController : View
{
    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IRandomSource random;
    private readonly GameInformation? gameContent;
    private readonly Wallet wallet;
    private readonly Progression progression;
    /// <summary>
    /// One delegate kept for the panel's life, so the back key is registered, checked and removed
    /// with the same object.
    /// </summary>
    private readonly Action hideAction;
    private readonly View content;
    private readonly TextView txtProgress;
    /// <summary>
    /// The running WatchForANewDay routine, null before the first Show. Show stops it before
    /// starting another, so reopening does not add a second watcher.
    /// </summary>
    private Routine? dayWatch;
    /// <summary>
    /// The date RefreshUI last drew. The watcher compares the clock with it to notice that the day
    /// has changed.
    /// </summary>
    private DateTime shownDate;
    /// <summary>
    /// True while Hide's fade runs. The panel is still on the screen stack then, but isShown
    /// already reads false.
    /// </summary>
    private bool hiding;

    /// <summary>
    /// Index 0 is Monday, so the row of weekday d is at d - 1.
    /// </summary>
    public readonly DailyRowController[] dailyRowControllers = new DailyRowController[7];
    public readonly DailyLevelPanelController dailyLevelPanel;
    public readonly LeaderboardPanelController leaderboardPanel;
    /// <summary>The player's avatar on the leaderboard.</summary>
    public string avatar = "avatar_player";
    public readonly Button btnGetReward, btnShowLeaderboard, btnBack;
    public readonly View btnGetRewardReceived;
    public readonly PopupBaseController rewardPanel;
    public readonly TextView txtRewardMsg;
    /// <summary>A day's stage list was open and opens again when the panel is shown again.</summary>
    public bool didShowDailyChallengePanel;

    /// <summary>
    /// Builds the whole screen once and leaves it hidden. Nothing is read from the record into the
    /// rows, the progress text or the reward button here; that waits for RefreshUI, which Show
    /// calls.
    /// </summary>
    public DailyPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IRandomSource random,
        GameInformation? gameContent, Wallet wallet, Progression progression) : base("dailyPanel", UICanvas.ReferenceWidth,
        UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.random = random;
        this.gameContent = gameContent;
        this.wallet = wallet;
        this.progression = progression;
        hideAction = Hide;
        visible = false;
        var t = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        content = new View("content", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        AddChild(content);
        btnBack = BackButton(ui.localization, Hide);
        content.AddChild(btnBack);
        content.AddChild(new LocalizedText(t, "txtTitle", "Daily Challenge", 620, 130) { fontSize = 80, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 820), shrinkToFit = true });
        content.AddChild(new LocalizedText(t, "txtDescription", "DailyChallenge_Description", 920, 110)
        {
            fontSize = 36, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, 695),
        });
        for (int b = 0; b < 7; b++)
        {
            // Rows run down from y = 540 in steps of 158, so Monday is at 540 and Sunday at 540 -
            // 6 * 158 = -408, just above the reward card.
            var row = new DailyRowController(ui, player, b + 1) { localPosition = new Vector2(0, 540 - b * 158) };
            dailyRowControllers[b] = row;
            content.AddChild(row);
        }

        // The week's reward.
        var card = new ImageView("weeklyReward", 960, 200) { color = UiColors.Panel, roundness = 0.2f, localPosition = new Vector2(0, -612) };
        content.AddChild(card);
        card.AddChild(Chest(new Vector2(-392, 0)));
        card.AddChild(new LocalizedText(t, "txtWeeklyReward", "Weekly Reward", 420, 64)
        {
            fontSize = 44, bold = true, color = UiColors.Text, align = TextAlign.Left, shrinkToFit = true, localPosition = new Vector2(-110, 52),
        });
        txtProgress = new TextView("txtProgress", 120, 64) { fontSize = 40, bold = true, color = UiColors.Accent, align = TextAlign.Right, localPosition = new Vector2(150, 52) };
        card.AddChild(txtProgress);
        // The amount in the text is the same constant that OnGetRewardClicked pays and names in
        // its message, so the three change together.
        card.AddChild(new LocalizedText(t, "txtWeeklyRewardDescription", "DailyChallenge_WeeklyReward", 540, 100, kWeeklyReward)
        {
            fontSize = 30, wrap = true, color = UiColors.Muted, align = TextAlign.Left, localPosition = new Vector2(-50, -34),
        });
        btnGetReward = new Button("btnGetReward", 220, 100) { color = Color.FromHex("#F2B233"), localPosition = new Vector2(345, 0), onClick = OnGetRewardClicked };
        btnGetReward.AddChild(new LocalizedText(t, "btnGetReward.label", "Claim", 200, 80) { fontSize = 42, bold = true, color = UiColors.Background, shrinkToFit = true });
        card.AddChild(btnGetReward);
        // Has the size and place of the claim button, which is not hidden itself; RefreshUI shows
        // this mark over it once the reward is taken.
        btnGetRewardReceived = new ImageView("btnGetRewardReceived", 220, 100) { roundness = 0.3f, color = UiColors.Panel, localPosition = new Vector2(345, 0) };
        btnGetRewardReceived.AddChild(new ImageView("edge", 220, 100) { shape = ImageShape.RectOutline, roundness = 0.3f, thickness = 5, color = UiColors.Good });
        btnGetRewardReceived.AddChild(new LocalizedText(t, "txtReceived", "Received", 200, 80) { fontSize = 38, bold = true, color = UiColors.Good, shrinkToFit = true });
        card.AddChild(btnGetRewardReceived);
        // Takes the card's children as they are at this moment, so it has to come after the last
        // AddChild on the card. A child added later would not be mirrored.
        new MirroredLayout(t).Add(card.Children.ToArray());

        btnShowLeaderboard = new Button("btnShowLeaderboard", 640, 120) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -832), onClick = OnClickShowLeaderboard };
        btnShowLeaderboard.AddChild(DailyRowController.Podium(new Vector2(-250, 0), UiColors.Text));
        btnShowLeaderboard.AddChild(new LocalizedText(t, "btnShowLeaderboard.label", "Leaderboard", 440, 90)
        {
            fontSize = 48, bold = true, color = UiColors.Text, shrinkToFit = true, localPosition = new Vector2(30, 0),
        });
        content.AddChild(btnShowLeaderboard);
        new MirroredLayout(t).Add(btnShowLeaderboard.Children.ToArray());
        ui.screens.screenLayer.AddChild(this);

        // The two panels are handed this one before its constructor is done: the rows and buttons
        // exist by now, but rewardPanel and txtRewardMsg are still null.
        dailyLevelPanel = new DailyLevelPanelController(ui, player, progression, this);
        leaderboardPanel = new LeaderboardPanelController(ui, player, analytics, random, gameContent, this);
        rewardPanel = new PopupBaseController(ui, "rewardPanel", 860, 620);
        var rp = rewardPanel.panelContent!;
        rp.AddChild(Scaled(Chest(new Vector2(0, 150)), 1.6f));
        txtRewardMsg = new TextView("txtRewardMsg", 780, 140) { fontSize = 50, bold = true, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, -40) };
        rp.AddChild(txtRewardMsg);
        var ok = new Button("btnHideRewardPanel", 360, 120) { color = UiColors.Accent, localPosition = new Vector2(0, -210), onClick = OnHideRewardPanelClick };
        ok.AddChild(new LocalizedText(t, "btnHideRewardPanel.label", "Ok", 340, 100) { fontSize = 50, bold = true, color = UiColors.Text, shrinkToFit = true });
        rp.AddChild(ok);
        visible = false;
    }

    /// <summary>
    /// Scales both axes alike and returns the same view, so that it can be used inside an AddChild
    /// call. The popup's chest grows from 120 x 110 to 192 x 176.
    /// </summary>
    private static View Scaled(View v, float s)
    {
        v.localScale = new Vector2(s);
        return v;
    }

    /// <summary>The player's name on the leaderboard.</summary>
    public string userName => ui.localization.GetTranslation("You");

    /// <summary>The back button of the daily screens, at the top left (the top right, pointing right, read right to left).</summary>
    internal static Button BackButton(ILocalization localization, Action onClick)
    {
        var b = new Button("btnBack", 150, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(-430, 820), onClick = onClick };
        b.AddChild(UiIcons.Chevron("arrow", 60, UiColors.Text, pointsLeft: true));
        new MirroredLayout(localization).Add(b).AddPicture(b);
        return b;
    }

    /// <summary>A small gold chest, the week's reward.</summary>
    private static View Chest(Vector2 at)
    {
        var c = new View("chest", 120, 110) { localPosition = at };
        c.AddChild(new ImageView("body", 110, 70) { roundness = 0.18f, color = Color.FromHex("#C9822B"), localPosition = new Vector2(0, -18) });
        c.AddChild(new ImageView("lid", 116, 44) { roundness = 0.4f, color = Color.FromHex("#F2B233"), localPosition = new Vector2(0, 30) });
        c.AddChild(new ImageView("band", 110, 10) { color = Color.FromHex("#8A5316"), localPosition = new Vector2(0, 10) });
        c.AddChild(new ImageView("clasp", 24, 30) { roundness = 0.3f, color = Color.FromHex("#FFE08A"), localPosition = new Vector2(0, 4) });
        return c;
    }

    /// <summary>
    /// False from the moment Hide starts, although the panel leaves the stack only when the fade is
    /// done.
    /// </summary>
    public bool isShown => ui.screens.Contains(this) && !hiding;

    /// <summary>Starts a daily stage; the app shell sets it.</summary>
    public IDailyChallengeHost? gameScreen
    {
        get => dailyLevelPanel.gameScreen;
        set => dailyLevelPanel.gameScreen = value;
    }

    /// <summary>
    /// Also works on a panel that is already open or is just fading out. The running tweens are
    /// killed and hiding is cleared first, since the end of a fade left over from Hide would take
    /// the reopened panel off the stack.
    /// </summary>
    public void Show(bool shouldShowAnim)
    {
        var tweens = ui.runtime.tweens;
        // Must come before lastOpenDailyChallengeTime is set below. With the time already moved to
        // now, the comparison would see the same week twice and the new week would be missed.
        CheckWeeklyReset();
        tweens.KillAll(this);
        tweens.KillAll(content);
        hiding = false;
        localPosition = Vector2.Zero;
        ui.screens.Push(this);
        // The stage list, when open, stays over the panel.
        if (dailyLevelPanel.isShown) ui.screens.Push(dailyLevelPanel);
        content.alpha = 1f;
        // Undoes the 40 units that Hide moves the content down.
        content.localPosition = Vector2.Zero;
        if (shouldShowAnim) RestartAnimations();
        RefreshUI();
        // A second Show without a Hide in between finds the callback still registered and does not
        // add it again.
        if (!ui.backKey.IsRegistered(hideAction)) ui.backKey.RegisterNewCallback(hideAction);
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        // The time only moves forward. If the clock reads last week after an opening this week,
        // this week's time stays, so coming back to the right date does not count as a later week
        // and wipe the progress.
        if (now > record.lastOpenDailyChallengeTime) record.lastOpenDailyChallengeTime = now;
        if (didShowDailyChallengePanel)
        {
            int d = dailyLevelPanel.day;
            // A day whose stages are all cleared has nothing left to play, so its list is not
            // reopened and the flag is dropped. Otherwise the list opens at the day it last
            // showed, unless it is already up.
            if (IsDayCleared(record, d)) didShowDailyChallengePanel = false;
            else if (!dailyLevelPanel.isShown) OpenStageList(d, shouldShowAnim);
        }
        ui.runtime.routines.Stop(dayWatch);
        dayWatch = ui.runtime.routines.Start(WatchForANewDay(), this);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "daily_challenge")));
    }

    /// <summary>
    /// The first opening in a later week starts the week over: 21 new stages, the reward open again
    /// and a new field of competitors. A week that reads earlier keeps what it has.
    /// </summary>
    public void CheckWeeklyReset()
    {
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        // A record with no daily data is treated as a new week too, so the first opening ever also
        // goes through the reset.
        bool newWeek = IsLaterWeek(now, record.lastOpenDailyChallengeTime) || record.dailyChallengeDatas.Count == 0;
        if (newWeek) record.ResetDailyChallenge();
        // A list of competitors that is too short is replaced even within the week; the player's
        // own progress is not touched in that case. The week number goes into the making of the
        // list.
        if (newWeek || record.fakeUserDatasLeaderboar.Count < FakeUserData.kCount)
            record.fakeUserDatasLeaderboar = FakeUserData.GetListOneHundreds(gameContent, GetWeekNumber(now));
    }

    // Rows come in from the right one after another.
    private void RestartAnimations()
    {
        var tweens = ui.runtime.tweens;
        // Fades the content in as a whole while each row also slides and fades by itself. Row b
        // waits 0.04 s * b, so Sunday's starts after 0.24 s and is in place after 0.59 s.
        content.alpha = 0f;
        tweens.Fade(content, 1f, 0.25f).SetEase(Ease.OutQuad);
        for (int b = 0; b < dailyRowControllers.Length; b++)
        {
            var row = dailyRowControllers[b];
            tweens.KillAll(row);
            // X is taken as 0 and not read from the row, because a slide cut short leaves the row
            // somewhere between 260 and 0. Y is not changed by the slide and can be read back.
            var at = new Vector2(0, row.localPosition.Y);
            row.localPosition = at + new Vector2(260, 0);
            row.alpha = 0f;
            tweens.Move(row, at, 0.35f).SetDelay(0.04f * b).SetEase(Ease.OutQuart);
            tweens.Fade(row, 1f, 0.25f).SetDelay(0.04f * b);
        }
    }

    // While in sight, the panel follows the clock past midnight: tomorrow's row opens, and a new week
    // starts over. Under a stage being played it waits: the stage belongs to the week it started in.
    private IEnumerator WatchForANewDay()
    {
        while (true)
        {
            // Waits before the first check, as Show has just drawn the panel.
            yield return new WaitRealSeconds(1);
            var now = player.tamperResistantClock.Now;
            // Any other date counts, an earlier one as well. When the panel is out of sight
            // shownDate stays old, so the change is picked up within about a second of its return.
            // Hide does not stop this loop; off the stack, the panel simply fails the isInSight
            // test.
            if (now.Date == shownDate || !isInSight) continue;
            // Same order as in Show: the week check first, then the time of the last opening.
            CheckWeeklyReset();
            var record = player.Instance;
            if (now > record.lastOpenDailyChallengeTime) record.lastOpenDailyChallengeTime = now;
            // Sets shownDate to the new date too, which ends the repeat of this step until the
            // date changes again.
            RefreshUI();
        }
    }

    /// <summary>The panel, or its stage list, is the top screen (not covered by a stage being played).</summary>
    private bool isInSight => ui.screens.top is { } top && (ReferenceEquals(top, this) || ReferenceEquals(top, dailyLevelPanel));

    /// <summary>Plays the opening backwards, then hides.</summary>
    public void Hide()
    {
        // A second call during the fade is ignored, so the fade is not restarted.
        if (!ui.screens.Contains(this) || hiding) return;
        hiding = true;
        // The back key is given up at once and not at the end of the fade, so a further press no
        // longer reaches this panel.
        ui.backKey.RemoveCurrentCallback(hideAction);
        ui.runtime.tweens.KillAll(content);
        // The panel leaves the stack only when the fade completes. The alpha is then put back to
        // 1; the position is left for Show or HideImmediately to reset.
        ui.runtime.tweens.Fade(content, 0f, 0.2f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            hiding = false;
            ui.screens.Remove(this);
            content.alpha = 1f;
        });
        ui.runtime.tweens.Move(content, new Vector2(0, -40), 0.2f);
    }

    /// <summary>Hides the panel and its stage list at once (leaving for the main screen).</summary>
    public void HideImmediately()
    {
        dailyLevelPanel.HideImmediately();
        // Stops a fade that Hide may have started and does by hand what its end would have done,
        // so nothing is left to run later.
        ui.runtime.tweens.KillAll(content);
        hiding = false;
        content.alpha = 1f;
        content.localPosition = Vector2.Zero;
        ui.backKey.RemoveCurrentCallback(hideAction);
        ui.screens.Remove(this);
    }

    /// <summary>
    /// Redraws everything from the record and the clock. It is called on opening, on a change of
    /// date and after the claim.
    /// </summary>
    public void RefreshUI()
    {
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        shownDate = now.Date;
        // Weekday from 1 to 7, while b counts from 0, so b == t is the row of tomorrow. On a
        // Wednesday t is 3: rows 0 to 2 are open, row 3 (Thursday) counts down and rows 4 to 6 are
        // locked. On a Sunday t is 7 and no row is ahead.
        int t = WeekdayNumber(now);
        for (int b = 0; b < dailyRowControllers.Length; b++)
        {
            var row = dailyRowControllers[b];
            row.visible = true;
            row.actionOnClick = OnClickDailyRow;
            row.actionOnLeaderboardClick = OnClickDailyRowLeaderboard;
            // The row's RefreshUI reads day and the two flags, so they have to be set before it is
            // called.
            row.day = b + 1;
            row.isNextDay = b == t;
            row.isFutureDay = b >= t;
            row.RefreshUI();
        }
        if (dailyLevelPanel.isShown) dailyLevelPanel.RefreshUI();
        bool all = IsWeekCleared(record);
        // The button can be pressed only between clearing the last stage and claiming. Before that
        // it stays in view but inactive.
        btnGetReward.interactable = all && !record.gotThisWeekSkinReward;
        btnGetRewardReceived.visible = all && record.gotThisWeekSkinReward;
        txtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ClearedStageCount(record), DataManager.kDailyStageCount);
    }

    public void OnClickDailyRow(DailyRowController row, bool shouldShowAnim)
    {
        // Remembers the chosen day for the player, and sets the flag that makes a later Show bring
        // the list back.
        player.dailyChallengeSelectedDay = row.day;
        didShowDailyChallengePanel = true;
        OpenStageList(row.day, shouldShowAnim);
    }

    private void OpenStageList(int day, bool showAnim)
    {
        // Each opening hands over a callback that drops the flag, so the list itself can end the
        // reopening.
        dailyLevelPanel.Show(day, showAnim, () => didShowDailyChallengePanel = false);
    }

    /// <summary>The stage list of a weekday (1 Monday … 7 Sunday), as its row's click opens it (back from a daily result).</summary>
    public void OnClickDailyRow(int day, bool shouldShowAnim)
    {
        // Other numbers are ignored, as they would fall outside the array of rows.
        if (day is >= 1 and <= 7) OnClickDailyRow(dailyRowControllers[day - 1], shouldShowAnim);
    }

    public void OnClickDailyRowLeaderboard(DailyRowController row)
    {
        // Choosing the leaderboard ends the reopening of the stage list. The row's own day is
        // passed, while the button below the panel passes today's.
        didShowDailyChallengePanel = false;
        leaderboardPanel.Show(true, row.day);
    }

    public void OnClickShowLeaderboard() => leaderboardPanel.Show(false, WeekdayNumber(player.tamperResistantClock.Now));

    /// <summary>Pays the week's 500 coins once, when all 21 stages are cleared.</summary>
    public void OnGetRewardClicked()
    {
        var record = player.Instance;
        // Checked here as well as in the button's state, so calling this twice pays once.
        if (record.gotThisWeekSkinReward || !IsWeekCleared(record)) return;
        txtRewardMsg.text = ui.localization.Format("You got X coin reward!", kWeeklyReward);
        rewardPanel.Show();
        // Set before the coins are added, so the record already holds the claim when the wallet
        // credits them.
        record.gotThisWeekSkinReward = true;
        // Credited and saved with the claim.
        wallet.Earn(kWeeklyReward, CoinSource.Both("daily_challenge"));
        RefreshUI();
    }

    public void OnHideRewardPanelClick() => rewardPanel.Hide();

    /// <summary>This week's number on the tamper-resistant clock.</summary>
    public int GetWeekNumber() => GetWeekNumber(player.tamperResistantClock.Now);

    /// <summary>The level of the daily stage the record names (stage and weekday), from this week's pools.</summary>
    public LevelData? GetDailyLevelData()
    {
        var record = player.Instance;
        // The record's PlayingDay field is the weekday and the other one the stage within it; the
        // day is passed first. The result may be null.
        return GetDailyLevelData(gameContent, record.dailyLevelRealTimePlayingDay, record.dailyLevelRealTimePlaying, GetWeekNumber());
    }

    /// <summary>The main screen's daily badge now.</summary>
    public int GetNumberToShowAtMainScreen() => GetNumberToShowAtMainScreen(player.Instance, player.tamperResistantClock.Now);
}
