/*
 * Checks what the cell views and the cursor show while lines are drawn: segments, fills, colours,
 * shared dots, colour-blind letters and the growth of active dots. Most tests run a pointer script
 * with Play, inspect the views, and go on with Continue on the same replay, so each script starts
 * from the state the last one left. Expected colours come from the default palette by line index.
 */
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Platform.UI;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class PresentationTests
{
    private static Color C(int i) => LinePalette.Default[i];

    [Fact]
    public void CellsShowCornersStubsAndTheFillOfAFinishedLine()
    {
        // The path runs 1_0, 0_0, 0_1, 1_1 and stops one cell short of the far dot 1_2, with the
        // pointer still down. The line is therefore unfinished, and 1_1 is its tip.
        var replay = Play(Level(new[] { "...", "..." }, "1 0 0 0 0 1 1 1 1 2"), "down 1 0; drag 0 0; drag 0 1; drag 1 1; print");
        var b = replay.board;
        Assert.True(b.View(0, 1).segLeft && b.View(0, 1).segBottom);   // corner towards 0_0 and 1_1
        Assert.True(b.View(1, 1).segTop && !b.View(1, 1).segBottom);   // the tip: a stub from above
        Assert.Null(b.View(1, 1).placedColor);                         // the line being drawn has no fill
        // Reaching 1_2 completes the line, and only then does the inner cell 1_1 get its fill.
        Continue(replay, "drag 1 2; up 1 2");
        Assert.Equal(C(0), b.View(1, 1).placedColor);
        Assert.Equal(C(0), b.View(1, 1).segmentColor);
    }

    [Fact]
    public void LinesThroughACrossCellStayVisibleEachInItsColour()
    {
        var replay = Play(Level(new[] { "_._", ".+.", "_._" }, "1 0 1 1 1 2", "0 1 1 1 2 1"),
            "down 1 0; drag 1 2; up 1 2; down 0 1; drag 2 1; up 2 1");
        var cross = replay.board.View(1, 1);
        Assert.Equal(C(0), cross.crossHorizontalColor);
        Assert.Equal(C(1), cross.crossVerticalColor);
        Assert.True(cross.segTop && cross.segBottom && cross.segLeft && cross.segRight);
    }

    [Fact]
    public void ALineStartedOnASharedDotIsGreyUntilItReachesItsOtherDot()
    {
        var level = Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2", "0 0 1 0 2 0", "1 1 1 2 2 2 2 1");
        var replay = Play(level, "down 0 0; drag 0 1");
        var b = replay.board;
        Assert.Equal(Color.grey, b.View(0, 1).segmentColor);
        Assert.Equal(Color.grey.WithAlpha(0.5f), b.cursor.color);
        Assert.True(b.cursor.visible);
        Continue(replay, "drag 0 2");
        Assert.Equal(C(0), b.View(0, 1).segmentColor);
        Continue(replay, "up 0 2");
        Assert.False(b.cursor.visible);
        // Two lines share this dot, hence mode 2; the dot shared by three lines further down has
        // mode 3.
        Assert.Equal(2, b.View(0, 0).endMode);
    }

    [Fact]
    public void AGroupedLineWearsTheColourOfItsGroupsSmallestLineNeverGrey()
    {
        var replay = Play(Level(new[] { "G+G", "..." }, "0 0 1 0 1 1 1 2", "0 0 0 1 0 2"), "");
        var dot = replay.board.View(0, 2);
        Assert.Equal(C(0), dot.endCellColor);
        Assert.Equal(C(0), dot.endLineColor);
    }

    [Fact]
    public void ASharedDotPicksItsGroupAndSectorByTheSortedLineIndices()
    {
        // lines 0, 2 and 5 share 1_1
        var b = new HeadlessBoard();
        var report = b.Setup(Level(new[] { ".....", ".....", "....." },
            "1 1 0 1 0 0", "0 3 0 4", "1 1 1 2 0 2", "2 2 2 3", "2 4 1 4", "1 1 1 0 2 0"));
        Assert.True(report.isValid, report.ToString());
        var mc = Assert.Single(b.grid.multiColorCells);
        Assert.Equal(new[] { 0, 2, 5 }, mc.colors);
        Assert.Equal(2, b.grid.findWhichPart(new CellPos(1, 1), 2));
        Assert.Equal(3, b.View(1, 1).endMode);
    }

    [Fact]
    public void ColourBlindLettersFollowThePaletteAndGreyDotsShowNone()
    {
        // Blind mode is switched on before setup, so the letters are already there when the views
        // are first read.
        var b = new HeadlessBoard { blindMode = true };
        Assert.True(b.Setup(Level(new[] { "?...", "...#" }, "0 0 0 1 0 2 0 3", "1 0 1 1 1 2")).isValid);
        Assert.Equal("B", b.View(1, 0).colorBlindText);
        Assert.True(b.View(1, 0).blindModeOn);
        Assert.Equal("", b.View(0, 0).colorBlindText);
        Assert.True(b.View(0, 0).showsQuestion);
    }

    [Fact]
    public void TheActiveLinesDotsGrowAndShrinkBackWhenAnotherLineIsActive()
    {
        var level = Level(new[] { "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2");
        var replay = new BoardReplay();
        replay.board.Setup(level);
        // The press comes straight after setup with no time passed, so the start animation is
        // still running and the dot must keep its normal size.
        Continue(replay, "down 0 0");
        // no growth while the level-start animation runs
        Assert.Equal(GridCellScaleState.Normal, replay.board.View(0, 0).scaleState);
        // Two seconds outlast the start animation, and 0.3 s more lets the dots grow. The check
        // looks at the far dot 0_2, which was not pressed, to show that both ends react.
        Continue(replay, "up 0 0; wait 2; down 0 0; wait 0.3");
        Assert.Equal(GridCellScaleState.Big, replay.board.View(0, 2).scaleState);
        Continue(replay, "up 0 0; down 1 0; wait 0.3");
        Assert.Equal(GridCellScaleState.Normal, replay.board.View(0, 2).scaleState);
        Assert.Equal(GridCellScaleState.Big, replay.board.View(1, 2).scaleState);
    }
}
