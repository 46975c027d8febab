/*
 * Checks what follows once lines are joined: when a level counts as solved, what the player then
 * sees and hears, and how fill, block counts, undo, reset and hints change the state. A test
 * passes a small text level and a pointer script to Play, or builds the BoardReplay itself when
 * something must be attached before Setup. AssertState compares the state as text, and fields of
 * the board, grid and views cover the rest. Continue acts on the same replay, so later asserts
 * build on earlier steps. Animations are stepped with runtime.Advance, so its place among the
 * asserts matters.
 */
using Velmora.Board;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class CompletionTests
{
    [Fact]
    public void AnEmptyPlainCellFlashesRedAndTheMessageRisesIntoPlaceThenHides()
    {
        var replay = Play(Level(new[] { "...." }, "0 0 0 1 0 2"), "down 0 0; drag 0 2; up 0 2");
        var b = replay.board;
        AssertState(replay, "solved no", "lines 1/1");
        // The line covers 0_0 to 0_2, which leaves 0_3 as the one open plain cell; 0_1 shows that
        // a covered cell does not flash.
        Assert.Equal(1, b.View(0, 3).redEffectCount);
        Assert.Equal(0, b.View(0, 1).redEffectCount);
        var txt = b.txtFillAllCell;
        float home = b.grid.txtFillAllCellOriginalY;
        Assert.True(txt.visible);
        Assert.Equal(0f, txt.color.a);
        // The message starts transparent and 50 units under its home height, so this has to be
        // read before the first Advance.
        Assert.Equal(home - 50f, txt.localPosition.Y, 3);
        b.runtime.Advance(0.5);
        Assert.Equal(1f, txt.color.a, 3);
        // At 0.5 s the fade is complete but the rise is not, so the text is readable while still
        // moving.
        Assert.True(txt.localPosition.Y < home);
        b.runtime.Advance(2.1);
        Assert.False(txt.visible);
        Assert.Equal(home, txt.localPosition.Y, 3);
    }

    public static IEnumerable<object[]> Solved => new[]
    {
        // a cross cell and an open block-count cell may stay empty
        new object[] { Level(new[] { "...+1" }, "0 0 0 1 0 2"), "down 0 0; drag 0 2; up 0 2", "yes" },
        // a grouped line left unjoined does not block the level
        new object[] { Level(new[] { "G+G", "..." }, "0 0 1 0 1 1 1 2", "0 0 0 1 0 2"), "down 0 0; drag 1 0; drag 1 2; up 1 2", "yes" },
        // a closed block-count cell: not solved until it is (it is not a plain cell)
        new object[] { Level(new[] { "...2" }, "0 0 0 1 0 2"), "down 0 0; drag 0 2; up 0 2", "yes" },
        // an unjoined ordinary line blocks it
        new object[] { Level(new[] { "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2"), "down 0 0; drag 0 2; up 0 2", "no" },
    };

    [Theory]
    [MemberData(nameof(Solved))]
    public void CompletionNeedsJoinedLinesAndCoveredPlainCellsOnly(string level, string script, string solved)
    {
        AssertState(Play(level, script), "solved " + solved);
    }

    /// <summary>
    /// The callbacks are attached before Setup and share one list, so the list shows their order
    /// relative to each other and not just that they ran.
    /// </summary>
    [Fact]
    public void FinishSequenceRaisesItsCallbacksInOrderAndShrinksTheBoard()
    {
        var replay = new BoardReplay();
        var b = replay.board;
        var g = b.grid;
        var calls = new List<string>();
        g.onPointerUp = n => calls.Add("up " + n);
        g.actionOnNeedLogEventGameEnd = () => calls.Add("log");
        g.actionOnNeedShowAd = () => calls.Add("ad");
        g.actionFinishLevel = () => calls.Add("finish");
        b.Setup(Level(new[] { "...", "___" }, "0 0 0 1 0 2"));
        // The start animation has to end first, because the completion check and hints reopen only
        // then.
        b.runtime.Advance(2);
        Continue(replay, "down 0 0; drag 0 2; up 0 2");
        Assert.Equal(new[] { "up 1", "log", "ad" }, calls);
        // Tile sounds are filtered out so that the order of the two finish sounds is compared
        // alone.
        Assert.Equal(new[] { "level-completed", "fireworks" }, b.sound.played.Where(s => s != GameGrid.SoundTilePlaced));
        Assert.Equal((1, 1), (b.confetti.stops, b.confetti.plays));
        Assert.False(g.canUseHint);
        Assert.False(g.canCheckLevelComplete);
        // 1 s wait, then the last cell (row 1, col 2) shrinks after 0.3 s more its 0.3 s stagger
        b.runtime.Advance(1.55);
        Assert.DoesNotContain("finish", calls);
        b.runtime.Advance(0.1);
        Assert.Equal("finish", calls[^1]);
        Assert.Equal(0f, b.View(1, 2).cellScale);
        // no second check on a solved board
        Continue(replay, "down 0 0; drag 0 2; up 0 2");
        // The four entries are up, log, ad and finish; redrawing on the solved board adds none,
        // not even another pointer-up.
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void ANewLevelReopensTheChecksOnlyWhenItsDotsHaveAnimatedAndTheOldFinishNeverFires()
    {
        var replay = new BoardReplay();
        var b = replay.board;
        int finished = 0;
        b.grid.actionFinishLevel = () => finished++;
        b.Setup(Level(new[] { "..." }, "0 0 0 1 0 2"));
        Continue(replay, "down 0 0; drag 0 2; up 0 2");
        Assert.True(b.grid.isLevelSolved);
        // This Setup comes while the first level's finish is still pending. The 3 s that follow
        // are longer than that sequence needs, so a leftover callback would show up in the
        // counter.
        b.Setup(Level(new[] { "...." }, "0 0 0 1 0 2 0 3"));
        Assert.False(b.grid.canCheckLevelComplete);
        b.runtime.Advance(3);
        Assert.Equal(0, finished);
        Assert.True(b.grid.canCheckLevelComplete);
        Assert.True(b.grid.canUseHint);
    }

    /// <summary>
    /// The line has 202 cells, of which the two end dots do not count, leaving 200. Drawing 1 gives
    /// 0.5%, shown as 1%; 14 gives exactly 7%; 199 gives 99.5%, which is held at 99% so that 100%
    /// means full.
    /// </summary>
    [Theory]
    [InlineData(199, "99%")]
    [InlineData(1, "1%")]
    [InlineData(200, "100%")]
    [InlineData(14, "7%")]
    public void FillRoundsUpExceptNearFull(int drawn, string expected)
    {
        // one line of 200 solution cells along a single row
        string coords = string.Join(" ", Enumerable.Range(0, 202).Select(c => $"0 {c}"));
        string level = Level(new[] { new string('.', 202) }, coords);
        var replay = Play(level, $"down 0 0; drag 0 {drawn}");
        AssertState(replay, "fill " + expected);
    }

    [Fact]
    public void BlockCountsFallWithCompleteLinesAndNeverRiseAgain()
    {
        var level = Level(new[] { "...", "...", "...", "...", "...", "3.." },
            "0 0 0 1 0 2", "1 0 1 1 1 2", "2 0 2 1 2 2", "3 0 3 1 3 2", "4 0 4 1 4 2");
        var replay = Play(level, "down 0 0; drag 0 2; up 0 2; down 1 0; drag 1 2; up 1 2");
        AssertState(replay, "block 5_0 count 1");
        Assert.Equal(1, replay.board.View(5, 0).blockCount);
        Continue(replay, "down 0 0; up 0 0");
        AssertState(replay, "line 0 ends 0 0: 0_0 0_2", "block 5_0 count 1");
    }

    [Fact]
    public void UndoGoesBackOneStepAndResetClearsEverything()
    {
        var level = Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2", "2 0 2 1 2 2");
        var replay = Play(level, "down 0 0; drag 0 2; up 0 2; down 1 0; drag 1 2; up 1 2; undo");
        AssertState(replay, "moves 1", "lines 1/3", "line 0 ends 1 1: 0_0 0_1 0_2", "line 1 ends 0 0: 1_0 1_2");
        Continue(replay, "undo");
        AssertState(replay, "moves 1", "line 0 ends 1 1: 0_0 0_1 0_2");
        // undo and reset during a drag change nothing
        Continue(replay, "down 2 0; drag 2 1; undo; reset; up 2 1; hint; reset");
        // Reset empties lines and fill, yet the move count reads 1 and not 0. The two asserts
        // below check that no undo record or last changed line outlives the reset.
        AssertState(replay, "moves 1", "lines 0/3", "fill 0%", "line 0 ends 0 0: 0_0 0_2", "line 2 ends 0 0: 2_0 2_2");
        Assert.Null(replay.grid.currentLevelData!.undoPlacedLineSegments);
        Assert.Equal(-1, replay.grid.lastChangedLineIndex);
    }

    [Fact]
    public void UndoRestoresALineWhateverWayRoundItIsNow()
    {
        var level = Level(new[] { "....", "...." }, "0 0 0 1 0 2 0 3", "1 0 1 1 1 2 1 3");
        // line 0 is recorded from 0_3, then redrawn from 0_0 (the same line reversed: no change)
        var replay = Play(level, "down 0 3; drag 0 0; up 0 0; down 0 0; drag 0 3; up 0 3; down 1 0; drag 1 1; up 1 1; undo");
        AssertState(replay, "moves 1", "line 0 ends 1 1: 0_3 0_2 0_1 0_0", "line 1 ends 0 0: 1_0 1_3");
    }

    /// <summary>
    /// The level lists columns 0, 3, 1, 2, 4, so laying the cells as listed would jump about; the
    /// hint must sort them into neighbouring steps.
    /// </summary>
    [Fact]
    public void AHintLaysTheSolutionInWalkingOrderEvenWhenListedOutOfOrder()
    {
        var replay = Play(Level(new[] { "....." }, "0 0 0 3 0 1 0 2 0 4"), "hint");
        AssertState(replay, "moves 1", "lines 1/1", "solved yes", "line 0 ends 1 1: 0_0 0_1 0_2 0_3 0_4");
        Assert.True(replay.board.View(0, 0).hint);
        Assert.Equal(new[] { 0 }, replay.grid.currentLevelSaveData.hintLineIndices);
    }

    [Fact]
    public void AHintCutsLinesInItsWayAndRepeatedHintsReachTheSolution()
    {
        var level = Level(new[] { "...", "...", ".#." }, "0 0 0 1 0 2", "2 0 1 0 1 1 1 2 2 2");
        var replay = Play(level, "down 2 0; drag 1 0; drag 0 1; up 0 1", seed: 3);
        AssertState(replay, "line 1 ends 1 0: 2_0 1_0 1_1 0_1 2_2");
        // Which line a hint picks is random, so the loop allows up to six and stops once solved.
        for (int i = 0; i < 6 && !replay.grid.isLevelSolved; i++) Continue(replay, "hint");
        AssertState(replay, "solved yes", "line 0 ends 1 1: 0_0 0_1 0_2", "line 1 ends 1 1: 2_0 1_0 1_1 1_2 2_2");
    }

    /// <summary>
    /// Cell 0_3 stays empty, which keeps the level unsolved and hints available although the only
    /// line is joined.
    /// </summary>
    [Fact]
    public void AHintWhenEveryLineIsJoinedStillRelaysOneAndCountsAMove()
    {
        var replay = Play(Level(new[] { "...." }, "0 0 0 1 0 2"), "down 0 0; drag 0 2; up 0 2; hint");
        AssertState(replay, "moves 2", "line 0 ends 1 1: 0_0 0_1 0_2");
        Continue(replay, "reset");
        AssertState(replay, "moves 1");
    }

    [Fact]
    public void HintsTryToAvoidLinesThroughClosedBlockCountCells()
    {
        var level = Level(new[] { "...", "1..", "..." }, "0 0 0 1 0 2", "1 1 1 0 2 0 2 1 2 2");
        int avoided = 0;
        for (int seed = 0; seed < 10; seed++)
        {
            var replay = new BoardReplay(seed);
            var log = new List<string>();
            replay.grid.debugLog = log.Add;
            replay.board.Setup(level);
            Continue(replay, "hint");
            bool hintedLine0 = replay.grid.placedLines[0].IsComplete();
            // the choice is random with one try per line; only when every try met the closed cell is it placed anyway
            Assert.True(hintedLine0 || log.Contains("something is wrong, block by block count"));
            if (hintedLine0) avoided++;
        }
        // Without this the test would also pass if every seed ended in the logged fallback.
        Assert.True(avoided > 0);
    }
}
