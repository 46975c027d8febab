/*
 * Checks what the pause panel does to a running level: it stops the clock, resumes, restarts,
 * leaves for the main screen and lets the settings open over it. The tests all begin with Paused,
 * which leaves the panel open over level 1 with one move made, one hint bought and 200 of 300
 * coins left. The figures expected in game_end and in the record rest on those steps, so changing
 * the helper changes them too.
 */
namespace Velmora.Tests.Flows;

public class PauseFlowTests
{
    /// <summary>Level 1 with one line drawn and one hint taken, then the pause panel.</summary>
    private static GameFlow Paused()
    {
        var flow = new GameFlow(newPlayer: true, before: f => f.record.money = 300).BoardReady("settled");
        // The cells of one line in path order, which the next step flattens into row and column
        // pairs: cells (0, 1) and (0, 2) would become "0 1 0 2".
        var line = flow.grid.currentLevelData!.LinePositions[1];
        flow.Step("a line", "drag-cells " + string.Join(' ', line.Select(p => $"{p.row} {p.col}")))
            .Step("a hint", "click-view btnHint")
            .Step("play on", "wait 3")
            .Step("pause", "click-view btnPause")
            .Step("it opens", "until-text Paused 1");
        return flow;
    }

    [Fact]
    public void PauseStopsTheClockAndResumeSlidesThePanelAway()
    {
        var flow = Paused();
        var panel = flow.game.pausePanelController;
        Assert.True(flow.game.clock.isPause);
        Assert.Equal("game_screen level=1 mode_game=normal screen=paused", flow.Events("game_screen").Last().ToString());
        // The back key resumes; pause is on the back key again afterwards.
        flow.Step("back", "key escape").Step("half the slide", "wait 0.25");
        // A quarter of a second in, the panel is still on its way out, yet the clock already runs
        // again.
        Assert.InRange(panel.localPosition.X, 100f, 2999f);
        Assert.False(flow.game.clock.isPause);
        flow.Step("gone", "wait 0.4");
        Assert.False(panel.visible);
        flow.Step("back again", "key escape").Step("paused again", "until-text Paused 1");
    }

    [Fact]
    public void RestartReportsTheAbandonedAttemptAndStartsAFreshOne()
    {
        var flow = Paused();
        // Read before the restart, which sets the clock back to 0; the report may exceed it by up
        // to half a second.
        float played = flow.game.SecondsPlayed();
        flow.Step("restart", "click-view btnReset");
        var end = flow.Events("game_end").Single();
        // One move, although a line was drawn and a hint laid: the hint is counted in gold_spent
        // and not as a move.
        Assert.Equal((false, "pause_reset", 1, 100, 0, 0), (end["win"], end["reason_to_die"], end["total_move"], end["gold_spent"], end["gold_earned"], end["continue"]));
        Assert.InRange((float)end["total_play_time"]!, played, played + 0.5f);
        Assert.Equal(["game_start level=1 mode_game=normal", "game_start level=1 mode_game=normal"], flow.Events("game_start").Select(e => e.ToString()));
        Assert.Contains("ShowInterstitial pause_reset", flow.ads.calls);
        // The new attempt: nothing drawn, nothing counted.
        Assert.Equal((0, 0, 0), (flow.grid.move, flow.game.hintUsed, flow.game.goldEarned));
        // A line with nothing drawn still holds two segments, so the count is compared with 2 and
        // not with 0.
        Assert.All(flow.grid.placedLines, l => Assert.Equal(2, l.lineSegments.Count));
        Assert.Equal(0, flow.game.clock.time);
        Assert.False(flow.game.clock.isPause);
        // The restart does not pay the hint back: 300 - 100 stays 200.
        Assert.Equal(200, flow.record.money);
        flow.Until("the panel has slid away", () => !flow.game.pausePanelController.visible, 1);
    }

    [Fact]
    public void ExitLeavesTheLevelForTheMainScreen()
    {
        var flow = Paused().Step("exit", "click-view btnExit");
        Assert.True(flow.shell.mainScreen.isShowing);
        Assert.False(flow.game.isShown);
        Assert.False(flow.game.pausePanelController.visible);
        Assert.Contains("ShowInterstitial pause_exit", flow.ads.calls);
        var end = flow.Events("game_end").Single();
        Assert.Equal((false, "pause_exit", 1, 100), (end["win"], end["reason_to_die"], end["total_move"], end["gold_spent"]));
        // Take(3) keeps the report's name and its first two fields; whatever follows them is not
        // checked here.
        Assert.Equal("progression_finish name=level_1 success=false", string.Join(' ', flow.Reports("progression_finish").Single().ToString().Split(' ').Take(3)));
        // On the main screen back asks to quit.
        Assert.Single(flow.services.backKey.onKeyBackClicked);
        flow.Step("back", "key escape").Step("asked", "expect-text Quit the game?");
    }

    [Fact]
    public void TheSettingsOpenOverThePanelAndTheClockStaysStill()
    {
        var flow = Paused().Step("settings", "click-view btnSetting").Step("open", "wait 0.5").Step("close", "key escape").Step("closed", "wait 0.7");
        Assert.True(flow.game.pausePanelController.isShowing);
        Assert.True(flow.game.clock.isPause);
        // The panel tells how long the game has been paused.
        flow.Step("a while", "wait 5");
        // The waits of 0.5, 0.7 and 5 seconds add up to 6.2, and the label shows whole seconds.
        // Time spent in the settings counts as paused time.
        Assert.Equal("00:00:06", flow.game.pausePanelController.pausedFor.text);
    }
}
