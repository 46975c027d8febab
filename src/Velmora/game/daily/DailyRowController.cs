/*
 * Draws one weekday's line in the daily panel and passes its clicks on. The panel sets the day and
 * the two flags, then calls RefreshUI, which reads the player's record and shows one of three
 * controls on the right: play, leaderboard or countdown. The countdown is a routine that rewrites
 * its text each second and is stopped at the next refresh. Clicks go back to the panel through the
 * two action fields.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// One weekday of the weekly panel: its name, the three stages' progress, and either a play button,
/// the leaderboard button of a cleared day, or tomorrow's countdown to midnight.
/// </summary>
public sealed class DailyRowController : ImageView
{
    /// <summary>
    /// The panel places its rows 158 apart, which leaves a gap of 16; a height above 158 would make
    /// them overlap.
    /// </summary>
    public const float kWidth = 960f, kHeight = 142f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly ImageView todayOutline;
    /// <summary>
    /// One dot per stage, with stage i + 1 at index i.
    /// </summary>
    private readonly ImageView[] pips = new ImageView[DailyPanelController.kStagesPerDay];
    private readonly View countdown;
    /// <summary>
    /// Null when no countdown is running.
    /// </summary>
    private Routine? countdownRoutine;

    /// <summary>
    /// The weekday, 1 for Monday to 7 for Sunday. Changing it or the flags draws nothing until
    /// RefreshUI is called.
    /// </summary>
    public int day;
    /// <summary>
    /// Tomorrow's row has isFutureDay set as well, which the order of tests in RefreshUI relies on.
    /// </summary>
    public bool isNextDay;
    public bool isFutureDay;
    public readonly Button playBtn, leaderboardBtn;
    public readonly LocalizedText txtDay;
    public readonly TextView txtNextDayCountdown, txtDayTime;
    /// <summary>
    /// Null until the panel's first refresh fills them in; a click before that does nothing.
    /// </summary>
    public Action<DailyRowController, bool>? actionOnClick;
    public Action<DailyRowController>? actionOnLeaderboardClick;

    /// <summary>
    /// Lays out all three right-hand controls in nearly the same place. They overlap until
    /// RefreshUI picks one.
    /// </summary>
    public DailyRowController(ScreenContext ui, PlayerRecord player, int day) : base("dailyRow" + day, kWidth, kHeight)
    {
        this.ui = ui;
        this.player = player;
        this.day = day;
        color = UiColors.Panel;
        roundness = 0.22f;
        var t = ui.localization;
        todayOutline = new ImageView("todayOutline", kWidth, kHeight) { shape = ImageShape.RectOutline, roundness = 0.22f, thickness = 6, color = UiColors.Accent, visible = false };
        AddChild(todayOutline);

        txtDay = new LocalizedText(t, "txtDay", DailyPanelController.DayTerm(day), 420, 70)
        {
            fontSize = 50, bold = true, color = UiColors.Text, align = TextAlign.Left, shrinkToFit = true, localPosition = new Vector2(-230, 20),
        };
        AddChild(txtDay);
        for (int i = 0; i < pips.Length; i++)
        {
            // The dots stand 38 apart, at x = -428, -390 and -352.
            pips[i] = new ImageView("pip" + (i + 1), 24, 24) { shape = ImageShape.Ellipse, localPosition = new Vector2(-428 + i * 38, -38) };
            AddChild(pips[i]);
        }
        txtDayTime = new TextView("txtDayTime", 180, 60) { fontSize = 40, color = UiColors.Muted, localPosition = new Vector2(50, 0), shrinkToFit = true };
        AddChild(txtDayTime);

        playBtn = new Button("playBtn" + day, 250, 100) { color = UiColors.Accent, localPosition = new Vector2(330, 0), onClick = OnClickThis };
        playBtn.AddChild(new LocalizedText(t, "playBtn.label", "Play", 230, 80) { fontSize = 44, bold = true, color = UiColors.TextOn(UiColors.Accent), shrinkToFit = true });
        AddChild(playBtn);

        leaderboardBtn = new Button("leaderboardBtn" + day, 250, 100) { color = UiColors.Good, localPosition = new Vector2(330, 0), onClick = OnClickLeaderboard };
        leaderboardBtn.AddChild(Podium(new Vector2(-86, 0), UiColors.Background));
        leaderboardBtn.AddChild(new LocalizedText(t, "leaderboardBtn.label", "Rank", 160, 80)
        {
            fontSize = 42, bold = true, color = UiColors.Background, shrinkToFit = true, localPosition = new Vector2(26, 0),
        });
        AddChild(leaderboardBtn);

        countdown = new View("countdown", 300, 120) { localPosition = new Vector2(320, 0) };
        countdown.AddChild(new LocalizedText(t, "txtOpensIn", "Opens in", 300, 44) { fontSize = 30, color = UiColors.Muted, shrinkToFit = true, localPosition = new Vector2(0, 26) });
        txtNextDayCountdown = new TextView("txtNextDayCountdown", 300, 64) { fontSize = 48, bold = true, color = UiColors.Text, localPosition = new Vector2(0, -20) };
        countdown.AddChild(txtNextDayCountdown);
        AddChild(countdown);
        var mirror = new MirroredLayout(t).Add(txtDay, txtDayTime, playBtn, leaderboardBtn, countdown).Add(pips);
        // Swaps the podium and the label inside the button, so it must follow their AddChild
        // calls.
        mirror.Add(leaderboardBtn.Children.ToArray());
    }

    /// <summary>Three bars of a podium, the leaderboard's sign.</summary>
    internal static View Podium(Vector2 at, Color color)
    {
        var p = new View("podium", 60, 50) { localPosition = at };
        // The y values put all three bars on one base line: -10 - 15, -2 - 23 and -14 - 11 are
        // each -25, the bottom of the 50-high box.
        p.AddChild(new ImageView("bar2", 18, 30) { color = color, roundness = 0.2f, localPosition = new Vector2(-20, -10) });
        p.AddChild(new ImageView("bar1", 18, 46) { color = color, roundness = 0.2f, localPosition = new Vector2(0, -2) });
        p.AddChild(new ImageView("bar3", 18, 22) { color = color, roundness = 0.2f, localPosition = new Vector2(20, -14) });
        return p;
    }

    public void RefreshUI()
    {
        var record = player.Instance;
        txtDay.SetTerm(DailyPanelController.DayTerm(day));
        // All three are hidden first, and each branch below then shows exactly one.
        playBtn.visible = leaderboardBtn.visible = countdown.visible = false;
        // Without this, repeated refreshes would leave several routines writing the same text, and
        // a row that has become today would go on counting.
        StopCountdown();
        bool cleared = DailyPanelController.IsDayCleared(record, day);
        // The clock is read again here, after the panel has set the flags. If midnight falls in
        // between, a row still marked as future is not outlined as today.
        bool isToday = !isFutureDay && day == DailyPanelController.WeekdayNumber(player.tamperResistantClock.Now);
        todayOutline.visible = isToday;
        txtDay.color = isFutureDay ? UiColors.Muted : UiColors.Text;
        for (int i = 0; i < pips.Length; i++)
            pips[i].color = DailyPanelController.IsStageCleared(record, day, i + 1) ? UiColors.Good : UiColors.PanelEdge;
        txtDayTime.text = cleared ? DailyLevelCell.FormatRibbonTime(DailyPanelController.CalculateDayTime(record, day)) : "";
        // Tested before isFutureDay, because tomorrow is a future day too and would otherwise get
        // the locked play button.
        if (isNextDay)
        {
            countdown.visible = true;
            countdownRoutine = ui.runtime.routines.Start(Countdown(), this);
        }
        else if (isFutureDay)
        {
            playBtn.visible = true;
            playBtn.interactable = false;
        }
        else if (cleared)
        {
            leaderboardBtn.visible = true;
        }
        else
        {
            // Today or an earlier day of the week with stages left: missed days stay playable.
            playBtn.visible = true;
            playBtn.interactable = true;
        }
    }

    private void StopCountdown()
    {
        ui.runtime.routines.Stop(countdownRoutine);
        countdownRoutine = null;
    }

    // The target is the midnight after the countdown's start; it does not move while it runs.
    private IEnumerator Countdown()
    {
        var clock = player.tamperResistantClock;
        // Fixed once: started at 22:30 it shows 1:30:0 and runs down. Worked out anew each second,
        // it would jump back to a full day at midnight; this way it stays at 0:0:0 until the next
        // refresh.
        var target = clock.Now.Date.AddDays(1);
        while (true)
        {
            txtNextDayCountdown.text = FormatCountdown(target - clock.Now);
            yield return new WaitRealSeconds(1);
        }
    }

    /// <summary>Hours, minutes and seconds without leading zeros (3:5:9); nothing left shows 0:0:0.</summary>
    public static string FormatCountdown(TimeSpan left)
    {
        // Past the target the difference is negative, and would print minus signs.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var c = CultureInfo.InvariantCulture;
        // TotalHours is used because Hours leaves out whole days: a countdown started exactly at
        // midnight shows 24:0:0, where Hours would give 0.
        return string.Format(c, "{0}:{1}:{2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>
    /// A click on the row asks for the stage list with its opening animation.
    /// </summary>
    public void OnClickThis() => actionOnClick?.Invoke(this, true);

    public void OnClickLeaderboard() => actionOnLeaderboardClick?.Invoke(this);
}
