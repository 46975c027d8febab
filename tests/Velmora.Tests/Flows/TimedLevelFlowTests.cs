/*
 * Plays timed challenge levels in a simulated game and checks the clock, the offer of more time,
 * the result and the events sent. Tests start from Challenge, which sets the limit to 90 seconds,
 * except the one for levels that count up. Script steps advance game time or click views, and the
 * assertions between them read the live clock, the record and the advertising calls, so each wait
 * adds to the time used by the steps before it. Several waits end half a second past a whole
 * second, which keeps the check away from the moment the text changes.
 */
using Velmora.App;
using Velmora.Game.Clock;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Monetisation.Ads;
using Velmora.Platform.UI;
using Velmora.Testing;
using Velmora.Tests.Monetisation;

namespace Velmora.Tests.Flows;

public class TimedLevelFlowTests
{
    /// <summary>Challenge 1 with a 90-second limit, started as the challenge list starts it.</summary>
    private static GameFlow Challenge(Func<GameSetup, GameSetup>? change = null)
    {
        var content = GameFlow.Content(c => c.challengeTime[0] = 90);
        // The 90-second content is set after change has run, so a change cannot replace it.
        // Challenge 1 takes its limit from index 0.
        return new GameFlow(change: o => (change?.Invoke(o) ?? o) with { content = content }).Start(GameMode.Challenge, 1);
    }

    private static string Clock(GameFlow flow) => flow.game.clock.clockText.text;

    [Fact]
    public void ACountdownShowsTheLimitTurnsRedAtTenSecondsAndOffersMoreTimeAtZero()
    {
        var flow = Challenge();
        var clock = flow.game.clock;
        Assert.Equal("01:30", Clock(flow));
        // 79.5 s played count as 79, which leaves 90 - 79 = 11 in the normal colour. One second
        // more leaves 10, the first value here in the warning colour.
        flow.Step("79 seconds", "wait 79.5");
        Assert.Equal(("00:11", UiColors.Text), (Clock(flow), clock.clockText.color));
        flow.Step("one more", "wait 1");
        Assert.Equal(("00:10", GameColors.Warning), (Clock(flow), clock.clockText.color));
        Assert.False(clock.timeOverPanel.visible);
        flow.Step("to zero", "wait 10");
        Assert.Equal("00:00", Clock(flow));
        Assert.True(clock.timeOverPanel.isOpen);
        // The clock has to stop while the offer is open, or the player's thinking time would count
        // as time played.
        Assert.False(clock.isTicking);
        Assert.Equal("game_screen level=1 mode_game=challenge screen=time_bonus", flow.Events("game_screen").Last().ToString());
    }

    [Fact]
    public void TwoContinuesGiveTwoMinutesMoreAndAWinRecordsTheSecondsPlayed()
    {
        var flow = Challenge();
        var clock = flow.game.clock;
        flow.Step("to zero", "wait 90.5").Step("more time", "click-view btnWatch");
        // A continue adds 60 s to the limit, 90 + 60 = 150, and keeps the 90 s already played, so
        // the countdown shows 150 - 90 = 60 s.
        Assert.Equal((1, 150, "01:00"), (clock.continueCount, clock.limitTime, Clock(flow)));
        Assert.Contains("ShowRewardedVideo time_bonus", flow.ads.calls);
        // The second continue raises the limit to 210 while the count goes on from 150, so 50 s
        // later about 200 s have been played.
        flow.Step("to zero again", "wait 60").Step("more time again", "click-view btnWatch")
            .Step("time passes", "wait 50");
        flow.Solve("the challenge");
        // Read after the solve, so the range leaves room for seconds that pass during it; 210 is
        // the limit after two continues.
        int played = clock.time;
        Assert.InRange(played, 200, 210);
        flow.Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
        // The seconds played, not the seconds left.
        Assert.Equal(played, flow.record.normalChallengeData[0].timeFinish);
        Assert.True(flow.record.normalChallengeData[0].IsCleared);
        flow.Step("the time", "expect-text " + ClockText.FormatUncached(played)).Step("the level", "expect-text Challenge 1");
        var end = flow.Events("game_end").Single();
        Assert.Equal((true, 2), (end["win"], end["continue"]));
        // Challenge 2 needs level 10: only back.
        Assert.True(flow.game.gameOverPopup.backBtn.visible);
        Assert.False(flow.game.gameOverPopup.nextBtn.visible);
    }

    [Fact]
    public void WithTwoContinuesANinetySecondChallengeTimesOutAtTwoHundredAndTen()
    {
        var flow = Challenge();
        // The limit goes from 90 to 150 to 210. At 209 s the panel must still be closed, and the
        // single second after that opens it for the third time.
        flow.Step("to zero", "wait 90.5").Step("more", "click-view btnWatch")
            .Step("to zero", "wait 60").Step("more", "click-view btnWatch")
            .Step("almost", "wait 59");
        Assert.False(flow.game.clock.timeOverPanel.visible);
        flow.Step("out", "wait 1").Step("give up", "click-view btnClose");
        Assert.Equal(210, flow.game.clock.time);
        var end = flow.Events("game_end").Single();
        Assert.Equal(("out_of_time", 2, false), (end["reason_to_die"], end["continue"], end["win"]));
        // Lost: the game screen makes way for the challenge list, and no time is recorded.
        Assert.False(flow.game.isShown);
        Assert.True(flow.services.screens.Contains((View)flow.shell.challengeLevelPanel));
        // A loss must leave 99999 in place instead of writing the 210 s played.
        Assert.Equal(99999, flow.record.normalChallengeData[0].timeFinish);
        Assert.Contains("ShowInterstitial game_failed", flow.ads.calls);
        var progression = flow.Reports("progression_finish").Single();
        Assert.Equal(("challenge_1", false), (progression["name"], progression["success"]));
        // Game time since the start, the waits at zero included.
        Assert.InRange((long)progression["duration"]!, 210, 215);
    }

    [Fact]
    public void ThePausedClockStandsButStillPulsesAndTheBackgroundStopsItToo()
    {
        var flow = Challenge();
        var clock = flow.game.clock;
        // 10.2 s played leave 80 s, and the 20 s spent paused must not lower that.
        flow.Step("ten seconds", "wait 10.2").Step("pause", "click-view btnPause").Step("paused a while", "wait 20");
        Assert.Equal("01:20", Clock(flow));
        Assert.True(clock.isPause);
        int pulses = 0;
        // A pulse grows and shrinks over several frames, so the scale is sampled frame by frame.
        // The loop stops at the first enlarged frame, which makes the expected count 1 mean "at
        // least one pulse within 60 frames".
        for (int i = 0; i < 60; i++)
        {
            flow.host.Frame();
            if (clock.clockText.localScale.X > 1.01f) { pulses++; break; }
        }
        Assert.Equal(1, pulses);
        // Counting goes on from the 80 s left at the pause, so five seconds give 01:15.
        flow.Step("resume", "click-view btnResume").Step("five seconds", "wait 5");
        Assert.Equal("01:15", Clock(flow));
        // This pause comes from the app's lifecycle, not from the pause button, and must hold the
        // clock in the same way until the matching call with false.
        flow.services.lifecycle.RaisePause(true);
        flow.Step("in the background", "wait 30");
        Assert.Equal("01:15", Clock(flow));
        flow.services.lifecycle.RaisePause(false);
        flow.Step("back", "wait 1");
        Assert.Equal("01:14", Clock(flow));
    }

    [Fact]
    public void ATimeOutEndsTheDragInProgressWithItsLineErased()
    {
        var flow = Challenge().BoardReady("settled");
        var line = flow.grid.currentLevelData!.LinePositions[0];
        var input = flow.services.input;
        // Press and move each get a frame of their own, so the drag is really under way before the
        // time runs out.
        input.PointerDown(0, flow.grid.GetCellCenterCanvas(line[0].row, line[0].col));
        flow.host.Frame();
        input.PointerMove(0, flow.grid.GetCellCenterCanvas(line[1].row, line[1].col));
        flow.host.Frame();
        Assert.True(flow.grid.isPointerActive);
        // The pointer is still down throughout this wait, so only the time-out can end the drag.
        flow.Step("the time runs out mid-drag", "wait 90");
        Assert.False(flow.grid.isPointerActive);
        Assert.Equal(2, flow.grid.placedLines[0].lineSegments.Count);
        Assert.False(flow.grid.cursorImage.visible);
        // The rest of that press reaches nothing.
        input.PointerMove(0, flow.grid.GetCellCenterCanvas(line[^1].row, line[^1].col));
        input.PointerUp(0, flow.grid.GetCellCenterCanvas(line[^1].row, line[^1].col));
        flow.host.Frame();
        // The same count as right after the time-out: the late move to the line's last cell and
        // the release added no segment.
        Assert.Equal(2, flow.grid.placedLines[0].lineSegments.Count);
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardAsksAgainAndNoVideoMeansGivingUp()
    {
        var flow = Challenge();
        // The video opens but pays nothing, so the offer must stay open and the game must not end.
        flow.ads.grantReward = false;
        flow.Step("out", "wait 90.5").Step("more time", "click-view btnWatch").Step("the video closes early", "wait 1");
        Assert.True(flow.game.clock.timeOverPanel.isOpen);
        Assert.Empty(flow.Events("game_end"));
        // Now no video can be shown at all. The same button then ends the game as out of time,
        // without a click on btnClose.
        flow.ads.fail = true;
        flow.Step("no video", "click-view btnWatch").Step("settle", "wait 1");
        Assert.Equal("out_of_time", flow.Events("game_end").Single()["reason_to_die"]);
        Assert.False(flow.game.clock.timeOverPanel.visible);
    }

    [Fact]
    public void WithTheSimulatedAdvertisingTheContinuePaysOnlyAfterTheWholeVideo()
    {
        // Swaps in the simulated advertising, so the video has a real length and a close button,
        // and closing early can be told from watching to the end.
        var flow = Challenge(o => SimulatedAdvertising.With(o));
        var ads = flow.services.advertising!.ads;
        flow.Step("out", "wait 90.5").Step("more time", "click-view btnWatch").Step("it opens", "wait 1");
        Assert.True(ads.isShowingFullScreenAds);
        flow.Step("closed after a second", "click-view btnCloseAd").Step("settle", "wait 1.5");
        Assert.Equal(0, flow.game.clock.continueCount);
        Assert.True(flow.game.clock.timeOverPanel.isOpen);
        // The closed video is used up, so the test waits for another one to be ready before it
        // clicks again.
        flow.Until("the next video is ready", ads.IsRewardedVideoReady, 10)
            .Step("more time", "click-view btnWatch")
            .Step("watched to the end", "wait 9")
            .Step("the reward", "expect-text Close")
            .Step("close", "click-view btnCloseAd")
            .Step("the game is back", "wait 0.6");
        // Only 0.6 s pass after the video closes, less than one tick, so the full added minute is
        // still on the clock.
        Assert.Equal((1, "01:00"), (flow.game.clock.continueCount, Clock(flow)));
        Assert.False(ads.isShowingFullScreenAds);
    }

    [Fact]
    public void NormalAndDailyLevelsCountUp()
    {
        // With no limit the text shows time played: 65.5 s count as 65, which is 01:05.
        var flow = new GameFlow(newPlayer: true, settleAnalytics: false).Step("65 s", "wait 65.5");
        Assert.Equal("01:05", Clock(flow));
        Assert.Equal("02:05", ClockText.FormatUncached(125));
        // Minutes do not roll over into hours: 6000 / 60 = 100, so the text grows to three digits.
        Assert.Equal("100:00", new ClockText().Format(6000));
    }

    [Fact]
    public void TheFirstTimedLevelShowsTheTimeTutorialForFourSeconds()
    {
        var flow = Challenge();
        Assert.True(flow.game.timeTutorialPanel.visible);
        // The flag is already cleared while the panel is still up, so leaving the level early does
        // not bring the tutorial back.
        Assert.False(flow.record.needShowChallengeTutorial);
        flow.Step("two seconds", "wait 2");
        Assert.True(flow.game.timeTutorialPanel.visible);
        flow.Step("four", "wait 2.1");
        Assert.False(flow.game.timeTutorialPanel.visible);
        // The clock pill must be back at its normal size once the tutorial is gone.
        Assert.Equal(1f, flow.game.clock.clockPill.localScale.X);
    }
}
