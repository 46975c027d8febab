/*
 * Plays the daily challenge, the reward calendar and the main screen's coin balance through a
 * headless GameFlow, and checks the saved record and raised events along with what is on screen.
 * Each test presses named views by script lines, then reads flow.record, the shell's panels or the
 * event list. A test builds its own GameFlow, so nothing carries over between tests, but the steps
 * inside one depend on their order: a board has to settle before it is solved, and the waits let
 * panels and popups finish moving before the next press. Dates are crossed in game time, by a long
 * wait or by the clock line.
 */
using Velmora.Game.Clock;
using Velmora.Game.Daily;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Monetisation.Ads;
using Velmora.Testing;
using Velmora.Tests.Monetisation;

namespace Velmora.Tests.Flows;

public class DailyFlowTests
{
    /// <summary>
    /// The shell holds the daily panel behind a connection object, so the cast is needed to reach
    /// the controller whose rows and stage list the tests read.
    /// </summary>
    private static DailyPanelController Daily(GameFlow flow) => ((DailyPanelConnection)flow.shell.dailyPanel).panel;

    [Fact]
    public void ADaysThreeStagesArePlayedInARowAndBackAfterTheThirdLeadsToItsStageList()
    {
        // Wednesday 6 January 2027.
        var flow = new GameFlow().Steps("today's stage list from the main screen", """
            click-view dailyBtn
            wait 1
            click-view playBtn3
            wait 1
            click-view imgLevel1
            """);
        var daily = Daily(flow);
        var result = flow.game.gameOverPopup;
        Assert.True(flow.game.isShown);
        // Days count from Monday as 1, so playBtn3 on this Wednesday has to give day 3, with stage
        // 1 in play.
        Assert.Equal((GameMode.Daily, 1, 3), (flow.record.gameMode, flow.record.dailyLevelRealTimePlaying, flow.record.dailyLevelRealTimePlayingDay));
        // Sums the stored stage times, because the result popup shows the day's total so far
        // beside the time of the stage just played.
        int total = 0;
        for (int stage = 1; stage <= 3; stage++)
        {
            flow.BoardReady($"stage {stage} settles").Step($"stage {stage}'s title", $"expect-text \"Challenge {stage}\"")
                .Solve($"stage {stage}").Until($"stage {stage}'s result", () => result.isShowing, 6).Step("the count", "wait 0.7");
            // Stages are read back from the record by day and stage, both counted from 1, so this
            // proves the clear was stored and not just displayed.
            var entry = DailyPanelController.GetStage(flow.record, 3, stage)!;
            Assert.True(entry.IsCleared);
            total += entry.timeFinish;
            // For example, stages of 4 s and 6 s must show 6 s in txtTime and 10 s in txtBest
            // after the second one. The uncached formatter gives the expected text for both.
            Assert.Equal((ClockText.FormatUncached(entry.timeFinish), ClockText.FormatUncached(total)), (result.txtTime.text, result.txtBest.text));
            // Exactly one of the two buttons shows: next after stages 1 and 2, back after stage 3,
            // which has no stage to follow it.
            Assert.Equal((stage < 3, stage == 3), (result.nextBtn.visible, result.backBtn.visible));
            if (stage < 3) flow.Step($"next after stage {stage}", "click-view nextBtn");
        }
        // One win screen per stage: a popup reported twice, or not at all, would change the count.
        Assert.Equal(3, flow.Events("game_screen").Count(e => (string?)e["screen"] == "game_end_win"));
        flow.Step("back", "click-view backBtn").Step("it settles", "wait 1");
        Assert.False(flow.game.isShown);
        Assert.True(daily.isShown);
        Assert.True(daily.dailyLevelPanel.isShown);
        Assert.Equal(3, daily.dailyLevelPanel.day);
        Assert.All(daily.dailyLevelPanel.levelCells, c => Assert.True(c.imgRibbon.visible));
        flow.Step("Wednesday", "expect-text Wednesday");
        // The day is cleared: its row offers the leaderboard, and nothing of it plays again.
        flow.Step("back to the week", "key escape").Step("settles", "wait 0.8");
        // The row list is zero-based, so index 2 is day 3.
        Assert.True(daily.dailyRowControllers[2].leaderboardBtn.visible);
        Assert.False(flow.game.isShown);
    }

    [Fact]
    public void ClosingADailyResultLeadsBackToTheStageListToo()
    {
        var flow = new GameFlow().Steps("stage 1 of today", """
            click-view dailyBtn
            wait 1
            click-view playBtn3
            wait 1
            click-view imgLevel1
            """).BoardReady("settled").Solve("stage 1");
        flow.Until("the result", () => flow.game.gameOverPopup.isShowing, 6).Step("close it", "key escape").Step("settles", "wait 1");
        Assert.False(flow.game.isShown);
        Assert.True(Daily(flow).dailyLevelPanel.isShown);
        // Index 1 is the second cell: clearing stage 1 must have opened stage 2, even though the
        // popup was closed by the back key and not by a button.
        Assert.True(Daily(flow).dailyLevelPanel.levelCells[1].canPlay);
    }

    /// <summary>
    /// The change callback replaces the clock before the game root is built, so the game starts on
    /// Sunday and opens day 7. The solve comes after midnight, which is what separates the week of
    /// the stage from the week of the clock.
    /// </summary>
    [Fact]
    public void AStagePlayedAcrossSundayMidnightCountsInItsOwnWeekAndTheNewWeekStartsWhenThePanelShowsAgain()
    {
        // Sunday 10 January 2027, a minute before midnight.
        var flow = new GameFlow(change: o => o with { now = new DateTime(2027, 1, 10, 23, 59, 0) }).Steps("Sunday's first stage", """
            click-view dailyBtn
            wait 1
            click-view playBtn7
            wait 1
            click-view imgLevel1
            """).BoardReady("settled");
        // Taken once the panel has opened and the stage is running, so the later comparison shows
        // whether midnight alone moved the week.
        var weekStarted = flow.record.lastOpenDailyChallengeTime;
        // The game starts at 23:59:00 and 75 s is more than the minute left, so midnight passes
        // however long the opening steps took.
        flow.Step("past midnight", "wait 75");
        // Under the stage the week stays as it was.
        Assert.Equal(weekStarted, flow.record.lastOpenDailyChallengeTime);
        flow.Solve("the stage").Until("its result", () => flow.game.gameOverPopup.isShowing, 6);
        // Must be read before the panel shows again, since that starts the new week and its
        // cleared count drops to 0.
        Assert.True(DailyPanelController.IsStageCleared(flow.record, 7, 1));
        flow.Step("back", "key escape").Step("the panel again", "wait 1.5");
        // Monday: a new week, none of whose stages is cleared.
        Assert.True(Daily(flow).isShown);
        Assert.Equal(0, DailyPanelController.ClearedStageCount(flow.record));
        Assert.Equal(new DateTime(2027, 1, 11), flow.record.lastOpenDailyChallengeTime.Date);
    }

    [Fact]
    public void TheCalendarsClaimIsDoubledByItsOwnOfferAndAWatchedVideoOnceADay()
    {
        // The unlocked level is set before the scene opens, so the main screen's play button leads
        // straight to level 5, whose win brings the chest.
        var flow = new GameFlow(change: o => SimulatedAdvertising.With(o),
            before: f => f.record.levePlayUnlock = 5);
        var shared = flow.shell.popupDoubleReward;
        // First a chest, whose close action is the shared offer's: it must not come back with the calendar's.
        flow.Step("play level 5", "click-view playBtn").BoardReady("settled").Solve("level 5")
            .Until("the chest's offer", () => shared.isOpen, 6).Steps("claim it and leave by the level list for the main screen", """
                wait 0.3
                click-view btnClose
                wait 3
                click-view btnPause
                wait 0.7
                click-view btnExit
                wait 1.5
                key escape
                wait 2.5
                """);
        Assert.True(flow.shell.mainScreen.isShowing);
        // Read after the chest has been claimed, so its coins are in the baseline and the sums
        // below hold the calendar's coins alone.
        int money = flow.record.money;
        Assert.True(flow.View("reddotOnDailyReward")?.visible ?? false);
        flow.Steps("the calendar, day 1", """
            click-view rewardBtn
            wait 1
            click-view rewardCell1
            wait 0.5
            """);
        Assert.False(shared.visible);
        Assert.Equal(money + 20, flow.record.money);
        flow.Steps("the video", """
            click-view btnDouble
            wait 0.6
            wait 8
            click-view btnCloseAd
            wait 0.2
            """);
        // The claim gave 20 and the video gives the same 20 again, 40 in all.
        Assert.Equal(money + 40, flow.record.money);
        // Doubling belongs to the same claim: the counts stay at 1 while the money got from
        // rewards rises to 40.
        Assert.Equal((1, 1, 40), (flow.record.rewardCount, flow.record.totalRewardCount, flow.record.moneyGotFromReward));
        flow.Until("the offer closes by itself", () => flow.View("btnDouble") == null, 1)
            .Until("the coins land", () => flow.shell.coins.flying == 0, 3);
        // The flying coins are only shown: the record had its full amount before they landed, and
        // landing must not add it again.
        Assert.Equal(money + 40, flow.record.money);
        // The filter leaves out coins from other sources, such as the chest; the claim and its
        // doubling are reported as two events, in this order.
        Assert.Equal(["daily_reward", "daily_reward_ad"],
            flow.Events("game_resource").Select(e => (string)e["source"]!).Where(s => s.StartsWith("daily")));

        // The same day: nothing more, whatever is pressed.
        flow.Step("day 2 today", "click-view rewardCell2").Step("day 1 again", "click-view rewardCell1");
        Assert.Equal((1, money + 40), (flow.record.rewardCount, flow.record.money));
        flow.Steps("back, the dot gone", "key escape\nwait 1");
        Assert.False(flow.View("reddotOnDailyReward")?.visible ?? false);

        // The next day the dot comes back; day 2 is claimed without the video: its close runs nothing else.
        flow.Steps("a day later", "clock +1d\nwait 0.6");
        Assert.True(flow.View("reddotOnDailyReward")?.visible ?? false);
        flow.Steps("day 2", """
            click-view rewardBtn
            wait 1
            click-view rewardCell2
            wait 3
            click-view btnClose
            """);
        Assert.Equal(0, flow.shell.coins.flying);
        // Day 2 adds its plain 20 to the earlier 40. A leftover close action would show up here as
        // extra money, or above as flying coins.
        Assert.Equal((2, money + 60), (flow.record.rewardCount, flow.record.money));
    }

    [Fact]
    public void TheMainScreensBalanceFollowsCoinsEarnedOverIt()
    {
        var flow = new GameFlow();
        // Written straight to the record while the main screen is open, so the text can only
        // follow if the screen rereads the balance in its frames.
        flow.record.money = 640;
        flow.Step("a frame", "wait 0.1").Step("the balance", "expect-text 640");
    }
}
