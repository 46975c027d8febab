/*
 * Checks what the result popup of a challenge or a daily stage shows and where its buttons lead.
 * The challenge tests go through WonChallenge, which starts a challenge, solves it and waits until
 * the result is showing, while the daily test plays its stage directly. Each then reads the popup
 * or presses its buttons.
 */
using Velmora.Game.Clock;
using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Results;

public class ResultPopupFlowTests
{
    /// <summary>
    /// The caller's setup runs after the unlocked level is set, so it can add to the record or
    /// override that value.
    /// </summary>
    private static GameFlow WonChallenge(int challenge, int unlocked, int challenges = 200, Action<GameFlow>? before = null)
    {
        // Cutting the list makes any challenge the last one: with 6 kept, challenge 6 has no
        // successor.
        var content = GameFlow.Content(c => c.challengeLevelFiles = c.challengeLevelFiles.Take(challenges).ToList());
        var flow = new GameFlow(change: o => o with { content = content }, before: f =>
        {
            f.record.levePlayUnlock = unlocked;
            before?.Invoke(f);
        }).Start(GameMode.Challenge, challenge).BoardReady("settled").Solve($"challenge {challenge}");
        return flow.Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
    }

    [Theory]
    [InlineData(5, 14, 200, false)]  // challenge 6 needs level 15
    [InlineData(5, 15, 200, true)]
    [InlineData(3, 10, 200, true)]
    [InlineData(6, 99, 6, false)]    // the last challenge: nothing comes after it
    [InlineData(200, 999, 200, false)]
    public void AfterAChallengeNextIsOfferedOnlyWhenTheNextOneIsOpenAndExists(int challenge, int unlocked, int challenges, bool next)
    {
        var popup = WonChallenge(challenge, unlocked, challenges).game.gameOverPopup;
        // Comparing the pair proves that exactly one of the two buttons is visible.
        Assert.Equal((next, !next), (popup.nextBtn.visible, popup.backBtn.visible));
    }

    [Fact]
    public void TheResultShowsTheLevelTheTimeCountingUpTheBestTimeAndAPraise()
    {
        // The earlier best of one second is too short for this run to beat, so the played time and
        // the best time stay distinct on the popup.
        var flow = WonChallenge(2, 10, before: f =>
        {
            f.record.normalChallengeData[0].IsCleared = true;
            f.record.normalChallengeData[1].IsCleared = true;
            f.record.normalChallengeData[1].timeFinish = 1;
        });
        var popup = flow.game.gameOverPopup;
        int time = flow.record.normalChallengeData[1].timeFinish;
        Assert.Equal(1, time);
        int played = flow.game.clock.time;
        // The count starts at zero when the popup shows, so this has to be read before any further
        // frame is played.
        Assert.Equal(ClockText.FormatUncached(0), popup.txtTime.text);
        flow.Step("the count", "wait 0.7");
        Assert.Equal(ClockText.FormatUncached(played), popup.txtTime.text);
        Assert.Equal(("Challenge 2", "00:01", "Best"), (popup.txtLevel.text, popup.txtBest.text, popup.txtBestLabel.text));
        // Whichever of the seven praises comes up passes, so the test does not rest on the choice.
        Assert.Contains(popup.txtMsg.text, new[] { "Great!", "Mastermind!", "Amazing!", "Impressive!", "Unbelievable!", "Godlike!", "WOW!" });
        Assert.False(popup.txtTip.visible);
        Assert.Equal("game_screen level=2 mode_game=challenge screen=game_end_win", flow.Events("game_screen").Last().ToString());
    }

    [Fact]
    public void NextStartsTheNextChallengeAndBackLeadsToTheChallengeList()
    {
        // With two challenges kept, the first result offers next and the second offers back, so
        // one run covers both buttons.
        var flow = WonChallenge(1, 10, challenges: 2).Step("next", "click-view nextBtn").BoardReady("challenge 2 settles");
        Assert.Equal(2, flow.record.challengeLevelRealTimePlaying);
        flow.Step("its title", "expect-text Challenge 2").Solve("challenge 2")
            .Until("the result", () => flow.game.gameOverPopup.isShowing, 6)
            .Step("back", "click-view backBtn");
        Assert.False(flow.game.isShown);
        Assert.True(flow.Shows("Challenges"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void AfterDailyStage3OnlyBackIsOffered(int stage, bool next)
    {
        var flow = new GameFlow().Start(GameMode.Daily, stage).BoardReady("settled").Solve($"stage {stage}");
        flow.Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
        var popup = flow.game.gameOverPopup;
        // Stages 1 and 2 have a following stage on the same day; stage 3 ends the day.
        Assert.Equal((next, !next), (popup.nextBtn.visible, popup.backBtn.visible));
        Assert.Equal("Total", popup.txtBestLabel.text);
    }
}
