/*
 * Follows a player from the first start to later ones: the tutorial level, the win, the move to
 * level 2 and what a restart finds in storage. Restarts are played by building a second GameFlow
 * on the same MemoryPreferenceStore, the only thing the two games share. One test leaves through
 * Quit and another simply abandons the first game, so both ways of saving are covered. The others
 * check that a solved board is closed to input until the next level starts, and that a returning
 * player lands on the main screen with the stored volumes.
 */
using Velmora.Game.Record;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Flows;

public class FirstSessionFlowTests
{
    [Fact]
    public void ANewPlayerPlaysLevelOneQuitsAndComesBackToPlayLevelTwo()
    {
        var store = new MemoryPreferenceStore();
        var flow = new GameFlow(newPlayer: true, change: o => o with { store = store });
        var game = flow.game;
        Assert.True(game.isShown);
        Assert.False(flow.shell.mainScreen.visible);
        Assert.True(game.handImg.visible);
        // Starting the first session already clears the flag, so the next start counts as a return
        // even if level 1 is never solved.
        Assert.False(flow.record.firstSession);
        Assert.Equal(["user_property user_level=1", "user_property connection=online"],
            flow.analytics.Named("user_property").Select(e => e.ToString()));
        // The main screen never showed: the first screen reported is the level's.
        Assert.Equal("game_screen level=1 mode_game=normal screen=game_play", flow.Events("game_screen").First().ToString());
        flow.Step("the first level", "expect-text Level 1")
            .Step("its tutorial text fades in", "until-text Drag to join dots 1");

        flow.BoardReady("the board settles")
            .Step("a first press", "drag-cells 0 0 0 1");
        // The first press on the board hides the tutorial's hand, even though this short drag need
        // not finish a line.
        Assert.False(game.handImg.visible);
        Assert.Equal(["tutorial step=-1", "tutorial step=1", "tutorial step=-2"], flow.Reports("tutorial").Select(e => e.ToString()));

        // After the solve nothing is pressed: the popup has to open, close and bring on level 2 by
        // itself within the given seconds.
        flow.Solve("level 1 along its solution")
            .Until("the win popup", () => game.popupWinController.visible, 4)
            .Step("it celebrates", "expect-text Level Complete!")
            .Until("level 2 on the board", () => flow.record.levelRealTimePlaying == 2 && !game.popupWinController.visible, 5)
            .Step("its title", "expect-text Level 2");
        Assert.Equal(2, flow.record.levePlayUnlock);
        // Times are stored from index 0, so level 1 is entry 0; it must no longer hold the value
        // for a level without a time.
        Assert.NotEqual(DataManager.kNoNormalTime, flow.record.endLevelTimes[0]);
        var end = flow.Events("game_end").Single();
        Assert.Equal(true, end["win"]);
        Assert.Equal(["game_start level=1 mode_game=normal", "game_start level=2 mode_game=normal"], flow.Events("game_start").Select(e => e.ToString()));
        Assert.Equal("level_up level=2 balance.gold=100", flow.Reports("level_up").Single().ToString());

        // Quitting writes the record to the store, from which the next game is built.
        flow.services.Quit();
        // newPlayer stays true so that GameFlow does not clear firstSession itself; landing on the
        // main screen then proves that the flag came from the store.
        var again = new GameFlow(newPlayer: true, change: o => o with { store = store });
        Assert.True(again.shell.mainScreen.isShowing);
        Assert.False(again.game.isShown);
        again.Step("the play button's level", "expect-text Level 2")
            .Step("play", "click-view playBtn")
            .Step("level 2 starts", "expect-text Level 2");
        Assert.True(again.game.isShown);
        Assert.Equal((2, 2, GameMode.Normal), (again.record.levelRealTimePlaying, again.record.levePlayUnlock, again.record.gameMode));
        // The event list belongs to this second game, so only its own start of level 2 is in it.
        Assert.Equal("game_start level=2 mode_game=normal", again.Events("game_start").Single().ToString());
    }

    [Fact]
    public void ASolvedLevelIsStoredWhenTheNextStartsSoAKilledGameKeepsIt()
    {
        var store = new MemoryPreferenceStore();
        var flow = new GameFlow(newPlayer: true, change: o => o with { store = store })
            .BoardReady("the board settles")
            .Solve("level 1")
            .Until("level 2 on the board", () => LevelTwoSaved(store), 6);
        // No quit and no pause: the game is killed here.
        var again = new GameFlow(newPlayer: true, change: o => o with { store = store });
        Assert.Equal(2, again.record.levePlayUnlock);
        // The time of level 1 must survive along with the unlock, since both were earned before
        // the kill.
        Assert.NotEqual(DataManager.kNoNormalTime, again.record.endLevelTimes[0]);

        // Looks at the stored text and not at the record in memory, which would already show the
        // unlock before anything was saved.
        static bool LevelTwoSaved(MemoryPreferenceStore s) => s.HasKey(DataManager.kDataKey) && s.GetString(DataManager.kDataKey, "").Contains("\"levePlayUnlock\":2");
    }

    [Fact]
    public void TheSolvedBoardTakesNoInputUntilTheNextLevelHasStarted()
    {
        var flow = new GameFlow(newPlayer: true).BoardReady("settled").Solve("level 1");
        var grid = flow.grid;
        var first = grid.currentLevelData!.LinePositions[0];
        // Counted after the solve, so any further move on the finished board would show as a
        // difference.
        int moves = grid.move;
        // A drag straight after the win would break the first line; the board ignores it.
        flow.Step("drag over the solved board", $"drag-cells {first[0].row} {first[0].col} {first[1].row} {first[1].col}");
        Assert.Equal(moves, grid.move);
        Assert.True(grid.placedLines[0].IsComplete());
        flow.Step("pause during the finish", "click-view btnPause");
        // Neither the button nor the back key may open the pause panel while the finish runs.
        Assert.False(flow.game.pausePanelController.visible);
        flow.Step("the back key during the finish", "key escape");
        Assert.False(flow.game.pausePanelController.visible);
        // The extra input must not end the level a second time.
        Assert.Single(flow.Events("game_end"));
        // Input comes back with level 2: the board area is unlocked once the new level is in play.
        flow.Until("level 2", () => flow.record.levelRealTimePlaying == 2 && !flow.game.boardArea.locked, 6);
    }

    [Fact]
    public void AReturningPlayerLandsOnTheMainScreenWithMusicAndTheStoredVolumes()
    {
        // The volume is set on the record before the scene opens, as a value kept from an earlier
        // session would be.
        var flow = new GameFlow(before: f => f.record.musicvolume = 0);
        Assert.True(flow.shell.mainScreen.isShowing);
        Assert.False(flow.shell.darkMask.visible);
        // The music is started even at volume 0, so turning it up later has something to make
        // audible.
        Assert.Contains("music:bkg_music", flow.sound.played);
        // Only the music was changed; the effects stay at their full volume of 1.
        Assert.Equal((0f, 1f), (flow.sound.GetVolume("Music"), flow.sound.GetVolume("SFX")));
        Assert.Equal("game_screen level=1 mode_game=normal screen=home", flow.Events("game_screen").Single().ToString());
    }
}
