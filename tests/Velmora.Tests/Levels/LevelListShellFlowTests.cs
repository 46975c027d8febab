/*
 * Plays the level lists inside the running shell, through scripted clicks, keys and waits on
 * GameFlow. Both tests seed the record in the before callback, then go from the main screen into a
 * level and back through the list, checking the screen stack, the cells and the record at each
 * stop. The steps depend on their order, because a click needs the screen that the step before it
 * left open.
 */
using Velmora.Game.Levels;
using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Levels;

/// <summary>The lists inside the real shell: opened from the main screen, a level started from them, and back.</summary>
public class LevelListShellFlowTests
{
    [Fact]
    public void AChallengeStartedFromTheListEndsBackOnItWithItsTime()
    {
        // Unlock 12 is past the 10 that the first challenge needs, so cell 1 is playable instead
        // of locked.
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = 12);
        var list = flow.shell.challengeLevelPanel;
        flow.Steps("the challenge list from the main screen", "click-view challengeBtn\nwait 1.2\nexpect-text Challenges");
        Assert.Equal(CellSprite.Playing, list.levelCells[0].currentSprite);
        flow.Step("challenge 1", "click-view levelCell1").BoardReady("settled").Step("its label", "expect-text Challenge 1");
        Assert.Equal((GameMode.Challenge, 1), (flow.record.gameMode, flow.record.challengeLevelRealTimePlaying));
        // The list stays shown while the level covers it, which is why closing the result lands on
        // it without reopening.
        Assert.True(list.isShown);
        flow.Solve("challenge 1");
        flow.Steps("the result, closed", "until-text Next 5\nclick-view closeBtn\nwait 1");
        Assert.Same(list, flow.services.screens.top);
        Assert.Equal(CellSprite.UnLocked, list.levelCells[0].currentSprite);
        // The time depends on how the solve ran, so the expected text is built from the record.
        Assert.Equal(LevelCell.FormatTime(flow.record.normalChallengeData[0].timeFinish), list.levelCells[0].ribbonText);
        Assert.Equal(CellSprite.Playing, list.levelCells[1].currentSprite);
        flow.Step("back to the main screen", "key escape").Until("the main screen", () => flow.shell.mainScreen.isShowing, 2);
        Assert.False(list.isShown);
    }

    [Fact]
    public void PlayPutsTheListUnderTheLevelAndLeavingTheLevelLandsOnIt()
    {
        // The times are indexed from zero: entry 2 is level 3, and 75 seconds reads 1:15.
        var flow = new GameFlow(before: f => { f.record.levePlayUnlock = 12; f.record.endLevelTimes[2] = 75; });
        var list = flow.shell.levelPanel;
        flow.Step("play", "click-view playBtn").BoardReady("level 12 settles").Step("its label", "expect-text Level 12");
        // The stack is listed from the bottom up, so the list comes before the game.
        Assert.Equal([list, flow.game], flow.services.screens.screens.ToList());
        // The back key still pauses the level the list lies under.
        flow.Steps("back pauses", "key escape\nwait 0.5\nexpect-text Exit");
        flow.Steps("exit", "click-view btnExit\nwait 0.5");
        Assert.Same(list, flow.services.screens.top);
        Assert.Equal(("1:15", CellSprite.Playing), (list.levelCells[2].ribbonText, list.levelCells[11].currentSprite));
        Assert.Equal("pause_exit", flow.Events("game_end").Single()["reason_to_die"]);

        flow.Step("replay level 3", "click-view levelCell3").BoardReady("level 3 settles").Step("its label", "expect-text Level 3");
        // A replay moves the playing level to 3 but must leave the unlocked frontier at 12.
        Assert.Equal((3, 12, GameMode.Normal), (flow.record.levelRealTimePlaying, flow.record.levePlayUnlock, flow.record.gameMode));
        flow.Steps("pause and exit", "click-view btnPause\nwait 0.5\nclick-view btnExit\nwait 0.5");
        Assert.Same(list, flow.services.screens.top);
        flow.Step("the list's back", "key escape").Until("the main screen", () => flow.shell.mainScreen.isShowing, 2);
        Assert.False(list.isShown);
    }
}
