/*
 * Drives the daily challenge panel through a simulated game and checks which days and stages can
 * be played, when a week starts over, and what is paid and saved. Most tests begin with Open,
 * which starts the game at a chosen date and opens the panel; those that need the state before
 * opening, or a store shared by two runs, build DailyFlow themselves. Clear writes straight to the
 * record, so the panel must be refreshed or shown again before its rows reflect it. Days are
 * numbered 1 to 7 from Monday, while rows and cells are indexed from 0.
 */
using Velmora.Game.Daily;
using Velmora.Game.Record;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.Daily;

public class DailyPanelFlowTests
{
    /// <summary>
    /// Midweek, so the week has past days, a today, a tomorrow and later days. At ten o'clock, 14
    /// hours remain until midnight.
    /// </summary>
    private static readonly DateTime kWednesday = new(2027, 1, 6, 10, 0, 0);

    /// <summary>
    /// The 0.6 s wait lets the opening finish before a test clicks or reads anything. It also moves
    /// the clock, so countdowns are already a little below the round value.
    /// </summary>
    private static DailyFlow Open(DateTime now) => new DailyFlow(now).Step("open the daily challenge", "click-view dailyBtn").Step("it settles", "wait 0.6");

    [Fact]
    public void TheFirstOpeningEverStartsAWeekWithItsField()
    {
        var d = new DailyFlow(kWednesday);
        // Open is not used here, because these values must be read before the panel has ever been
        // shown.
        Assert.Empty(d.record.dailyChallengeDatas);
        Assert.Equal(new DateTime(2019, 1, 1), d.record.lastOpenDailyChallengeTime);
        Assert.Equal("3", d.View<TextView>("txtdailyLevelPlayUnlock").text);
        d.Step("open", "click-view dailyBtn").Step("settle", "wait 0.6").Step("the title", "expect-text Daily Challenge");
        // Seven days of three stages each.
        Assert.Equal(21, d.record.dailyChallengeDatas.Count);
        Assert.Equal(Enumerable.Range(0, 100), d.record.fakeUserDatasLeaderboar.Select(f => f.index));
        // Only the dates are compared, since the clock has moved on since the opening.
        Assert.Equal(d.now.Date, d.record.lastOpenDailyChallengeTime.Date);
        Assert.Equal("game_screen level=1 mode_game=normal screen=daily_challenge", d.flow.Events("game_screen").Last().ToString());
        d.Step("back", "key escape").Step("gone", "wait 0.5");
        Assert.False(d.panel.visible);
        Assert.Null(d.flow.View("imgDailyLevelPlayDot"));
    }

    [Fact]
    public void AClockPastTheLastDateOpensTheDailyChallengeAndSavesInThisRunAndTheNext()
    {
        var store = new MemoryPreferenceStore();
        var d = new DailyFlow(new DateTime(9000, 1, 1, 10, 0, 0), store);
        // 400 jumps of 3660 days are about 4,000 years, which from the year 9000 would pass 9999,
        // the last year a DateTime can hold. The clock has to stop at its latest allowed date
        // instead of throwing.
        for (int i = 0; i < 400; i++) d.Step("the clock runs on", "clock +3660d");
        d.Step("open", "click-view dailyBtn").Step("settle", "wait 1.2").Step("the title", "expect-text Daily Challenge");
        Assert.Equal(Velmora.Platform.Time.ClockRange.Latest.Date, d.now.Date);
        Assert.True(d.flow.services.record.Save());

        // The second run's device says 2027 while the store was saved at the far end of the range.
        // Opening and saving must cope with that gap too.
        var next = new DailyFlow(new DateTime(2027, 1, 6, 10, 0, 0), store);
        next.Step("open", "click-view dailyBtn").Step("settle", "wait 1.2").Step("the title", "expect-text Daily Challenge");
        Assert.True(next.flow.services.record.Save());
    }

    [Fact]
    public void OnWednesdayTheRowsShowThePastTodayTomorrowAndTheRest()
    {
        var d = Open(kWednesday);
        d.Clear(1, 50, 60, 70);
        // Clear has changed only the record, so without this call Monday's row would still show
        // its old state.
        d.panel.RefreshUI();
        var rows = d.panel.dailyRowControllers;
        Assert.True(rows[0].leaderboardBtn.visible);                              // Monday cleared
        Assert.False(rows[0].playBtn.visible);
        Assert.True(rows[1].playBtn is { visible: true, interactable: true });   // Tuesday still open
        Assert.True(rows[2].playBtn is { visible: true, interactable: true });   // today
        Assert.True(rows[3].isNextDay);
        Assert.False(rows[3].playBtn.visible || rows[3].leaderboardBtn.visible);
        Assert.Matches(@"^13:59:5\d$", rows[3].txtNextDayCountdown.text);       // to Thursday's midnight
        // Friday to Sunday keep their play button in view, but it cannot be used yet.
        foreach (var row in rows[4..]) Assert.True(row.playBtn is { visible: true, interactable: false });
        d.Step("a second on", "wait 1.5");
        Assert.Matches(@"^13:59:5\d$", rows[3].txtNextDayCountdown.text);
        // The day's time is the sum of its stages: 50 + 60 + 70 = 180 s.
        Assert.Equal("3:00", rows[0].txtDayTime.text);
        // Button names count from 1, so playBtn5 belongs to rows[4]. The click must leave the
        // stage list closed.
        d.Step("Friday cannot be opened", "click-view playBtn5");
        Assert.False(d.panel.dailyLevelPanel.visible);
    }

    [Fact]
    public void PastMidnightTheOpenPanelMovesToTheNextDay()
    {
        var d = Open(new DateTime(2027, 1, 6, 23, 59, 40));
        Assert.True(d.panel.dailyRowControllers[3].isNextDay);
        // From 23:59:40, opening and waiting bring the clock a few seconds past midnight. The test
        // makes no refresh call, so the panel has to notice the new date by itself.
        d.Step("midnight passes", "wait 22");
        var rows = d.panel.dailyRowControllers;
        Assert.True(rows[3].playBtn is { visible: true, interactable: true });
        Assert.True(rows[4].isNextDay);
    }

    [Fact]
    public void AnOpenPanelStartsTheWeekOverAtMondaysMidnight()
    {
        // 10 January 2027 is a Sunday, day 7, so the next midnight starts a new week.
        var d = Open(new DateTime(2027, 1, 10, 23, 59, 40));
        d.Clear(7, 10, 20, 30);
        d.panel.RefreshUI();
        Assert.True(d.panel.dailyRowControllers[6].leaderboardBtn.visible);
        d.Step("midnight passes", "wait 22");
        // The reset happens with the panel open all along. The date of the last opening moves as
        // well, otherwise the next check would still see the old week and reset again.
        Assert.False(DailyPanelController.IsDayCleared(d.record, 7));
        Assert.True(d.panel.dailyRowControllers[0].playBtn is { visible: true, interactable: true });
        Assert.True(d.panel.dailyRowControllers[1].isNextDay);
        Assert.Equal(d.now.Date, d.record.lastOpenDailyChallengeTime.Date);
    }

    [Theory]
    // Sunday then the next Monday starts over; Monday then Sunday of the same week does not.
    [InlineData("2027-01-10T20:00", 1, true)]
    [InlineData("2027-01-04T08:00", 6, false)]
    public void AWeekStartsOverOnlyAtTheFirstOpeningInALaterWeek(string first, int daysLater, bool resets)
    {
        // One day from Sunday crosses into a new week, while six days from Monday stay in the same
        // one, so the calendar week decides and not the number of days passed.
        var d = Open(DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture));
        int day = DailyPanelController.WeekdayNumber(d.now);
        d.Clear(day, 40, 50, 60);
        d.record.gotThisWeekSkinReward = true;
        // Keeps the list object itself, because a reset puts a new list in its place and a
        // comparison of contents might miss that.
        var field = d.record.fakeUserDatasLeaderboar;
        // The panel is closed while the clock jumps, so it is the second opening that has to find
        // out whether the week has changed.
        d.Steps("leave, a few days pass, open again", $"""
            key escape
            wait 0.5
            clock +{daysLater}d
            click-view dailyBtn
            wait 0.6
            """);
        Assert.Equal(!resets, DailyPanelController.IsDayCleared(d.record, day));
        Assert.Equal(!resets, d.record.gotThisWeekSkinReward);
        Assert.Equal(!resets, ReferenceEquals(field, d.record.fakeUserDatasLeaderboar));
    }

    [Fact]
    public void WhenTheFirstOfJanuaryIsAWednesdayTheLevelsChangeMidweekWithoutAReset()
    {
        // 30 December 2024 is a Monday in week 53 of its year, and the Wednesday after it is 1
        // January, week 1. Level files follow the week of the year, but progress follows the
        // Monday-to-Sunday week, so the two change at different moments.
        var d = Open(new DateTime(2024, 12, 30, 9, 0, 0));
        d.Step("Monday's stages", "click-view playBtn1").Step("settle", "wait 0.6").Step("stage 1", "click-view imgLevel1");
        Assert.Equal(d.flow.services.content!.GetDailyLevelFile(1, 1, 53)!.ReadText(), d.startedLevel!.LevelFileText);
        // Only stage 1 is cleared, which unlocks stage 2 for the second half of the test.
        d.Clear(1, 30);
        // The first escape leaves the stage list and the second leaves the panel, so the later
        // click on dailyBtn is a true new opening.
        d.LeaveLevel().Steps("two days later", """
            key escape
            wait 0.6
            key escape
            wait 0.5
            clock +2d
            click-view dailyBtn
            wait 0.6
            click-view playBtn1
            wait 0.6
            click-view imgLevel2
            """);
        Assert.True(DailyPanelController.IsStageCleared(d.record, 1, 1));   // no reset
        Assert.Equal(1, d.panel.GetWeekNumber());
        // The day is still Monday's, but its second stage now comes from week 1.
        Assert.Equal(d.flow.services.content!.GetDailyLevelFile(1, 2, 1)!.ReadText(), d.startedLevel!.LevelFileText);
        // Shows that the two weeks hold different levels; if they were equal, the check before
        // this one would prove nothing.
        Assert.NotEqual(d.flow.services.content!.GetDailyLevelFile(1, 2, 53)!.ReadText(), d.startedLevel!.LevelFileText);
    }

    [Fact]
    public void StagesArePlayedInOrderAndACleardStageIsNotPlayedAgain()
    {
        var d = Open(kWednesday);
        d.Step("today's stages", "click-view playBtn3").Step("settle", "wait 0.6").Step("the day", "expect-text Wednesday");
        var cells = d.panel.dailyLevelPanel.levelCells;
        // A stage can be played only when it is not cleared and the one before it is, so at first
        // just stage 1 is open.
        Assert.Equal((true, false, false), (cells[0].canPlay, cells[1].canPlay, cells[2].canPlay));
        d.Step("stage 2 is locked", "click-view imgLevel2");
        Assert.Null(d.startedLevel);
        d.Step("stage 1", "click-view imgLevel1");
        var level = d.startedLevel!;
        Assert.Equal((GameMode.Daily, 1, 3), (d.record.gameMode, d.record.dailyLevelRealTimePlaying, d.record.dailyLevelRealTimePlayingDay));
        Assert.Equal(("pack1", 1), (level.PackId, level.LevelIndex));
        Assert.Equal(2, d.panel.GetWeekNumber());   // 1 January 2027 is a Friday
        Assert.Equal(d.flow.services.content!.GetDailyLevelFile(3, 1, 2)!.ReadText(), level.LevelFileText);
        // Three stages a day give (3 - 1) * 3 + 1 = 7.
        Assert.Equal(7, d.flow.services.record.GetGamePlayingLevel());   // stage 1 of weekday 3

        // The time goes to the stage the record holds as being played, so this has to come after
        // stage 1 was started.
        d.record.UpdateTimePlayed(65);          // the stage is won in 65 s
        d.LeaveLevel().panel.dailyLevelPanel.RefreshUI();
        Assert.Equal("1:05", cells[0].txtTime.text);
        Assert.True(cells[0].imgRibbon.visible);
        // Clearing stage 1 closes it and opens stage 2, while stage 3 still waits for stage 2.
        Assert.Equal((false, true, false), (cells[0].canPlay, cells[1].canPlay, cells[2].canPlay));
        d.Step("the cleared stage again", "click-view imgLevel1");
        Assert.Equal(1, d.record.dailyLevelRealTimePlaying);
        // Same compares the object, not its content, so the level on the grid must be the very one
        // started before.
        Assert.Same(level, d.startedLevel);
        // Even asked directly, a cleared stage does not start.
        d.panel.dailyLevelPanel.OnClickLevelCell(0);
        Assert.Same(level, d.startedLevel);
    }

    [Fact]
    public void TheStageListOpensAgainUntilItsDayIsCleared()
    {
        var d = Open(kWednesday);
        d.Step("Tuesday", "click-view playBtn2").Step("settle", "wait 0.6");
        // The panel remembers that a list was open, and the record remembers which day it was.
        // Both are needed to bring the list back.
        Assert.True(d.panel.didShowDailyChallengePanel);
        Assert.Equal(2, d.flow.services.record.dailyChallengeSelectedDay);
        // The game screen takes over; coming back shows the panel with Tuesday's list again.
        d.panel.HideImmediately();
        d.panel.Show(false);
        Assert.True(d.panel.dailyLevelPanel.isShown);
        Assert.Equal(2, d.panel.dailyLevelPanel.day);
        // Back from a result, the shell reopens the list of the day last picked.
        d.panel.HideImmediately();
        d.panel.Show(false);
        // Show has already reopened the list here, so this call must be harmless and leave it on
        // the same day.
        d.panel.OnClickDailyRow(d.flow.services.record.dailyChallengeSelectedDay, false);
        Assert.True(d.panel.dailyLevelPanel.isShown);
        Assert.Equal(2, d.panel.dailyLevelPanel.day);
        // With all three stages of Tuesday cleared there is nothing left to play, so the next Show
        // drops the memory of the list instead of opening it.
        d.Clear(2, 10, 20, 30);
        d.panel.HideImmediately();
        d.panel.Show(false);
        Assert.False(d.panel.dailyLevelPanel.isShown);
        Assert.False(d.panel.didShowDailyChallengePanel);
        // Closing the list by its back button forgets it too.
        d.Steps("Wednesday and back", """
            click-view playBtn3
            wait 0.6
            click-view btnBack
            wait 0.7
            """);
        // The back button closes only the list, so the panel under it stays on screen.
        Assert.False(d.panel.didShowDailyChallengePanel);
        Assert.True(d.panel.isShown);
    }

    [Fact]
    public void TheWeeksRewardPays500Once()
    {
        var d = Open(new DateTime(2027, 1, 10, 18, 0, 0));
        Assert.False(d.panel.btnGetReward.interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // checks that the week is complete. The money stays at the starting 100.
        d.panel.OnGetRewardClicked();
        Assert.Equal(100, d.record.money);
        // The reward needs each of the seven days cleared, and Sunday is the first day on which
        // that can be reached in order.
        for (int day = 1; day <= 7; day++) d.Clear(day, 60, 70, 80);
        d.panel.RefreshUI();
        Assert.True(d.panel.btnGetReward.interactable);
        Assert.False(d.panel.btnGetRewardReceived.visible);
        d.Step("claim", "click-view btnGetReward").Step("the message", "until-text You got 500 coins!");
        // 100 + 500 = 600.
        Assert.Equal(600, d.record.money);
        Assert.True(d.record.gotThisWeekSkinReward);
        Assert.False(d.panel.btnGetReward.interactable);
        Assert.True(d.panel.btnGetRewardReceived.visible);
        // A second claim in the same week, again past the disabled button, must pay nothing.
        d.panel.OnGetRewardClicked();
        Assert.Equal(600, d.record.money);
        // The handler ran three times in all, but only the paying claim may be logged, so exactly
        // one event is expected.
        Assert.Equal("game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount=500 source=daily_challenge",
            Assert.Single(d.flow.Events("game_resource")).ToString());
        Assert.Equal("currency_accrual currency=gold amount=500 source=daily_challenge type=earned", Assert.Single(d.flow.Reports("currency_accrual")).ToString());
        d.Step("OK", "click-view btnHideRewardPanel").Step("closed", "wait 0.4");
        Assert.False(d.panel.rewardPanel.visible);
    }

    [Fact]
    public void SettingTheDeviceClockBackReopensNothing()
    {
        // Within a run the device clock is not read again.
        var store = new MemoryPreferenceStore();
        var d = new DailyFlow(kWednesday, store).Step("open", "click-view dailyBtn").Step("settle", "wait 0.6");
        d.Clear(3, 20, 30, 40);
        // The device now says 28 December. Had the game followed it, this opening would fall in
        // another week and could wipe the cleared day.
        d.device.offset = TimeSpan.FromDays(-9);   // back into the week before
        d.Steps("leave and open again", """
            key escape
            wait 0.5
            click-view dailyBtn
            wait 0.6
            """);
        Assert.True(DailyPanelController.IsDayCleared(d.record, 3));
        Assert.True(d.panel.dailyRowControllers[2].leaderboardBtn.visible);
        // The second run sees only what is in the store, so this save must succeed before it
        // starts.
        Assert.True(d.flow.services.record.Save());

        // Nor between runs: the next run starts no earlier than the last one ended.
        var again = new DailyFlow(kWednesday.AddDays(-9), store).Step("open", "click-view dailyBtn").Step("settle", "wait 0.6");
        // The new run's device starts nine days early, yet its time may not fall below the time
        // saved with the record. It therefore stays in the same week, and Wednesday is still
        // cleared.
        Assert.True(again.now >= kWednesday);
        Assert.True(DailyPanelController.IsDayCleared(again.record, 3));
        Assert.True(again.panel.dailyRowControllers[2].leaderboardBtn.visible);
    }
}
