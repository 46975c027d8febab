/*
 * Checks the normal and challenge lists over a headless game whose shell is a FakeListHost that
 * only notes what it was asked. A test seeds the record, opens a panel and lets it settle, then
 * clicks cells or calls the panel, and reads the result from the cells, the record and the host's
 * notes. Swipes are tested twice: as bare thresholds on the detector, and as real drags that turn
 * pages. Level and challenge numbers count from 1, while the record's arrays and the content's
 * file lists count from 0.
 */
using System.Numerics;
using Velmora.Game.Levels;
using Velmora.Game.Record;

namespace Velmora.Tests.Levels;

public class LevelListTests
{
    /// <summary>
    /// A page takes 30 levels and the last one takes the rest: 1016 files fill 33 pages up to 990,
    /// leaving 991 to 1016, 26 cells, on page 34. 60 files end exactly on page 2, so no empty third
    /// page is offered.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 1, 30, false, true)]
    [InlineData(60, 2, 31, 60, true, false)]
    [InlineData(61, 2, 31, 60, true, true)]
    [InlineData(61, 3, 61, 61, true, false)]
    [InlineData(1016, 34, 991, 1016, true, false)]
    public void PagesHoldThirtyAndTheButtonsShowWhereThereIsMore(int files, int page, int first, int last, bool prev, bool next)
    {
        var f = new LevelListFlow(files);
        f.Open(f.levelPanel);
        // The list opens on page 1 here, so page - 1 clicks reach the wanted page.
        for (int p = 1; p < page; p++) f.Step($"to page {p + 1}", "click-view nextBtn");
        Assert.Equal((first, last, last - first + 1), LevelListFlow.Page(f.levelPanel));
        Assert.Equal((prev, next), (f.levelPanel.prevBtn.visible, f.levelPanel.nextBtn.visible));
        f.Step("the page text", $"expect-text Stage - {page}");
        // Past the last page and before the first, paging does nothing.
        if (!next) f.levelPanel.OnClickNext();
        if (!prev) f.levelPanel.OnClickPrev();
        Assert.Equal(page, f.levelPanel.page);
    }

    [Fact]
    public void TheListOpensOnThePageOfTheLevelLastPlayedAndKeepsItWhenShownAgain()
    {
        // Level 95 lies on page (95 - 1) / 30 + 1 = 4, which runs from 91 to 120.
        var f = new LevelListFlow(record: d => { d.levelRealTimePlaying = 95; d.levePlayUnlock = 95; });
        f.Open(f.levelPanel);
        Assert.Equal((4, (91, 120, 30)), (f.levelPanel.page, LevelListFlow.Page(f.levelPanel)));
        f.levelPanel.HideAtOnce();
        // Level 5 belongs to page 1, so still seeing page 4 below proves that the page is not
        // worked out again on a later opening.
        f.record.levelRealTimePlaying = 5;
        f.Open(f.levelPanel);
        Assert.Equal(4, f.levelPanel.page);
    }

    /// <summary>
    /// Unclamped, 1100 would give page 37, but the full set of levels ends on page 34. Zero and
    /// negative counters go to page 1.
    /// </summary>
    [Theory]
    [InlineData(1100, 34)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void ACounterBeyondTheListOpensOnItsLastOrFirstPage(int counter, int page)
    {
        var f = new LevelListFlow(record: d => d.levelRealTimePlaying = counter);
        f.Open(f.levelPanel);
        Assert.Equal(page, f.levelPanel.page);
        Assert.NotEmpty(f.levelPanel.levelCells);
    }

    [Fact]
    public void TheFrontierStartsAndNothingAboveItDoes()
    {
        // Times are whole seconds by zero-based level: 65 reads 1:05 and 7 reads 0:07. Level 2 is
        // solved but has no time, so it shows the dashes.
        var f = new LevelListFlow(record: d => { d.levePlayUnlock = 5; d.endLevelTimes[0] = 65; d.endLevelTimes[2] = 7; });
        f.Open(f.levelPanel);
        var p = f.levelPanel;
        Assert.Equal(CellSprite.UnLocked, f.Cell(p, 1).currentSprite);
        Assert.Equal(("1:05", "-:--", "0:07"), (f.Cell(p, 1).ribbonText, f.Cell(p, 2).ribbonText, f.Cell(p, 3).ribbonText));
        // The frontier and the locked levels carry no ribbon at all, unlike a solved level without
        // a time.
        Assert.Equal((CellSprite.Playing, null), (f.Cell(p, 5).currentSprite, f.Cell(p, 5).ribbonText));
        Assert.Equal((CellSprite.Locked, null), (f.Cell(p, 6).currentSprite, f.Cell(p, 6).ribbonText));

        f.Step("a locked level", "click-view levelCell6");
        Assert.Empty(f.host.asked);
        f.Step("the frontier", "click-view levelCell5");
        // The host builds its line from the record at the moment of the call, so this also proves
        // that the mode and number are written before StartLevel runs, and that the game screen is
        // asked for after it.
        Assert.Equal(["start normal 5 file " + f.flow.services.content!.levelFiles[4].name, "game screen"], f.host.asked);
        Assert.Equal(4, f.host.started[0].LevelIndex);
        // The list stays open under the game screen.
        Assert.True(f.levelPanel.isShown);
        Assert.Same(f.host.gameScreen, f.flow.services.screens.top);
    }

    [Fact]
    public void ASolvedLevelReplaysAndTheListShowsNewProgressWhenOpenedAgain()
    {
        var f = new LevelListFlow(record: d => { d.levePlayUnlock = 3; d.levelRealTimePlaying = 3; });
        f.Open(f.levelPanel);
        f.Step("a solved level", "click-view levelCell2");
        Assert.Equal((2, GameMode.Normal), (f.record.levelRealTimePlaying, f.record.gameMode));
        f.levelPanel.HideAtOnce();
        // Progress changes while the list is hidden, so the next opening has to read the record
        // again instead of showing the old cells.
        f.record.levePlayUnlock = 4;
        f.record.endLevelTimes[2] = 125;
        f.Open(f.levelPanel);
        Assert.Equal(("2:05", CellSprite.Playing), (f.Cell(f.levelPanel, 3).ribbonText, f.Cell(f.levelPanel, 4).currentSprite));
    }

    [Fact]
    public void ChallengesNeedTenLevelsThenTheOneBefore()
    {
        // Nine is one short of the ten levels that challenges 1 to 5 need.
        var f = new LevelListFlow(record: d => d.levePlayUnlock = 9);
        f.Open(f.challengePanel);
        var c = f.challengePanel;
        Assert.True(f.Cell(c, 1).lockedContainer.visible);
        f.Step("the requirement", "expect-text Reach level 10");
        f.Step("challenge 1 at 9", "click-view levelCell1");
        Assert.Empty(f.host.asked);

        f.record.levePlayUnlock = 10;
        f.challengePanel.HideAtOnce();
        f.Open(f.challengePanel);
        Assert.Equal((CellSprite.Playing, false), (f.Cell(c, 1).currentSprite, f.Cell(c, 1).lockedContainer.visible));
        // There are two kinds of lock. Too low a level shows the container with the requirement,
        // while an uncleared challenge before it shows only the locked sprite. Challenge 2 also
        // needs level 10, so only the second kind is left here.
        Assert.Equal((CellSprite.Locked, false), (f.Cell(c, 2).currentSprite, f.Cell(c, 2).lockedContainer.visible));
        f.Step("challenge 2 before 1 is cleared", "click-view levelCell2");
        Assert.Empty(f.host.asked);
        f.Step("challenge 1 at 10", "click-view levelCell1");
        Assert.Equal("start challenge 1 file " + f.flow.services.content!.challengeLevelFiles[0].name, f.host.asked[0]);
        Assert.Equal((1, GameMode.Challenge), (f.record.challengeLevelRealTimePlaying, f.record.gameMode));

        f.record.normalChallengeData[0] = new ChallengeData { IsCleared = true, timeFinish = 83 };
        // RefreshUI repaints the open list in place, so clearing challenge 1 opens challenge 2
        // without hiding the panel.
        c.RefreshUI();
        Assert.Equal((CellSprite.UnLocked, "1:23", CellSprite.Playing), (f.Cell(c, 1).currentSprite, f.Cell(c, 1).ribbonText, f.Cell(c, 2).currentSprite));
    }

    [Theory]
    [InlineData(14, true, "Reach level 15")]
    [InlineData(15, false, null)]
    [InlineData(15, true, null)]
    public void ChallengeSixNeedsFifteenLevelsAndChallengeFiveCleared(int unlock, bool fiveCleared, string? text)
    {
        var f = new LevelListFlow(record: d =>
        {
            d.levePlayUnlock = unlock;
            // Challenge 6 needs challenge 5, which is entry 4. Five turns clear entries 0 to 4,
            // and four turns stop just before the one that matters.
            for (int i = 0; i < (fiveCleared ? 5 : 4); i++) d.normalChallengeData[i].IsCleared = true;
        });
        f.Open(f.challengePanel);
        var six = f.Cell(f.challengePanel, 6);
        bool open = ChallengeLevelPanelController.IsOpen(f.record, 6);
        Assert.Equal(unlock >= 15 && fiveCleared, open);
        Assert.Equal(open ? CellSprite.Playing : CellSprite.Locked, six.currentSprite);
        // At level 15 with challenge 5 uncleared the cell is locked but its container is hidden,
        // so the expected text is null.
        Assert.Equal(text, six.lockedContainer.visible ? six.txtLocked.text : null);
        f.Step("challenge 6", "click-view levelCell6");
        Assert.Equal(open ? 1 : 0, f.host.started.Count);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 15)]
    [InlineData(10, 20)]
    [InlineData(199, 205)]
    public void TheLevelAChallengeNeeds(int index, int level)
    {
        Assert.Equal(level, ChallengeLevelPanelController.levelRequiredForChallengeAtIndex(index, 5));
        // Integer division steps the need up by 5 for each five challenges: index 4 gives 10 + 5 *
        // 0 = 10, index 5 gives 15 and index 199 gives 10 + 5 * 39 = 205.
        Assert.Equal(level, 10 + 5 * (index / 5));
    }

    [Fact]
    public void OpeningSendsTheScreenEventAndTheBackKeyLeavesThroughTheShell()
    {
        var f = new LevelListFlow();
        f.Open(f.levelPanel);
        f.Open(f.challengePanel);
        // The filter keeps only the two lists' own events, so game_screen events from other
        // screens do not upset the comparison.
        Assert.Equal(["game_screen level=1 mode_game=normal screen=normal", "game_screen level=1 mode_game=normal screen=challenge"],
            f.flow.Events("game_screen").Where(e => e["screen"] is "normal" or "challenge").Select(e => e.ToString()));
        f.Step("back from the challenges", "key escape");
        Assert.Equal(["back"], f.host.asked);
        // Delegates compare by target and method, so this new one would match the panel's handler
        // if it were still registered. One left behind would answer later back keys too.
        Assert.DoesNotContain((Action)f.challengePanel.OnClickBack, f.flow.services.backKey.onKeyBackClicked);
        f.Step("the settings", "click-view btnSetting");
        Assert.Equal(["back", "settings"], f.host.asked);
    }

    [Fact]
    public void ALanguageSwitchRewritesThePageAndTheRequirements()
    {
        // Level 12 meets the need of challenges 1 to 5, so the first requirement shown is level
        // 15, on challenge 6.
        var f = new LevelListFlow(record: d => d.levePlayUnlock = 12);
        f.Open(f.challengePanel);
        f.flow.services.localization.SetLanguage("de");
        f.Step("the page", "expect-text Etappe - 1").Step("a requirement", "expect-text Ab Level 15");
    }

    [Fact]
    public void HidingRaisesTheTopBarAwayThenRunsTheAction()
    {
        var f = new LevelListFlow();
        f.Open(f.levelPanel);
        bool done = false;
        f.levelPanel.Hide(0.5f, () => done = true);
        // At 0.25 of 0.5 seconds the bar must be on its way above its resting 820 with the panel
        // still visible. The next wait brings the total to 0.55, just past the end, when the
        // action has run.
        f.Step("half way", "wait 0.25");
        Assert.InRange(f.levelPanel.topPanel.localPosition.Y, 900f, 1400f);
        Assert.True(f.levelPanel.visible);
        f.Step("gone", "wait 0.3");
        Assert.True(done);
        Assert.False(f.levelPanel.isShown);
        f.Step("the bar is put back", "wait 0.6");
        Assert.Equal(820f, f.levelPanel.topPanel.localPosition.Y);
    }

    [Fact]
    public void PagingAThousandLevelsMakesNoCellsBeyondThePagesThirty()
    {
        var f = new LevelListFlow();
        f.Open(f.levelPanel);
        // Reaching page 34 takes 33 turns, so 40 each way cross the whole list and also push
        // against both ends.
        for (int i = 0; i < 40; i++) f.levelPanel.OnClickNext();
        for (int i = 0; i < 40; i++) f.levelPanel.OnClickPrev();
        Assert.Equal(30, f.levelPanel.cellViewsMade);
        Assert.Equal(30 + 1, f.levelPanel.levelsContainer.Children.Count);
    }
}

/// <summary>
/// The detector's limits are tested by calling it directly, then its effect by dragging across an
/// open list.
/// </summary>
public class SwipeTests
{
    /// <summary>
    /// A swipe needs more than 30 units along its axis, less than 500 across it and less than a
    /// second. The axes are judged apart: (200, 200) raises both right and up, while (-600, 499)
    /// raises only left, because 600 across is too much for up.
    /// </summary>
    [Theory]
    // dx, dy (canvas units, y up), seconds: the swipes raised
    [InlineData(-200, 0, 0.3, "left")]
    [InlineData(200, 10, 0.3, "right")]
    [InlineData(0, 200, 0.3, "up")]
    [InlineData(0, -200, 0.3, "down")]
    [InlineData(-31, 0, 0.3, "left")]
    [InlineData(-30, 0, 0.3, "")]
    [InlineData(-200, 0, 1.0, "")]
    [InlineData(-200, 0, 0.99, "left")]
    [InlineData(-600, 499, 0.5, "left")]
    [InlineData(-600, 500, 0.5, "")]
    [InlineData(200, 200, 0.5, "right up")]
    public void ThresholdsOfDistanceTimeAndComfortZone(float dx, float dy, double dt, string raised)
    {
        var f = new LevelListFlow();
        var s = f.levelPanel.swipeDetection;
        var got = new List<string>();
        // Assigning replaces the handlers set before, so Judge fills this list and turns no page.
        s.OnSwipeLeft = () => got.Add("left");
        s.OnSwipeRight = () => got.Add("right");
        s.OnSwipeUp = () => got.Add("up");
        s.OnSwipeDown = () => got.Add("down");
        // Judge takes the end point, not the offset, so the start has to be set first.
        s.startPos = new Vector2(100, 100);
        s.Judge(s.startPos + new Vector2(dx, dy), dt);
        Assert.Equal(raised, string.Join(" ", got));
    }

    [Fact]
    public void DragsAcrossTheListTurnItsPagesAndStartNoLevel()
    {
        // With level 100 unlocked the cells under the drags could be started, so the empty host
        // list at the end shows that a drag does not count as a click.
        var f = new LevelListFlow(record: d => d.levePlayUnlock = 100);
        f.Open(f.levelPanel);
        f.Step("swipe left on a cell", "drag 700 1000 400 1000").Step("settle", "wait 0.3");
        Assert.Equal(2, f.levelPanel.page);
        f.Step("swipe left again", "drag 900 700 500 740").Step("settle", "wait 0.3");
        Assert.Equal(3, f.levelPanel.page);
        f.Step("swipe right", "drag 300 1200 700 1200").Step("settle", "wait 0.3");
        Assert.Equal(2, f.levelPanel.page);
        f.Step("a vertical drag", "drag 500 500 500 1300").Step("settle", "wait 0.3");
        Assert.Equal(2, f.levelPanel.page);
        Assert.Empty(f.host.asked);
    }

    [Fact]
    public void DragsOnTheGameScreenOverTheListLeaveItsPageAlone()
    {
        var f = new LevelListFlow();
        f.Open(f.levelPanel);
        // The list stays shown under the game screen, so a detector that ignored what covers it
        // would turn the page on the next drag.
        f.Step("start level 1", "click-view levelCell1");
        f.Step("a line drawn across the board", "drag 200 1000 800 1000").Step("settle", "wait 0.3");
        Assert.Equal(1, f.levelPanel.page);
    }
}
