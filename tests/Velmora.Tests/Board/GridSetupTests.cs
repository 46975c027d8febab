/*
 * Checks what a board holds right after setup, before any line is drawn: cell layout and pointer
 * mapping, move rules per cell code, shared dots and groups, the save record, the refusal of
 * invalid levels, and the timed start animation. Most tests build a HeadlessBoard, feed it a small
 * level through Setup or SetupLevel and read back the grid and its cell views. The animation test
 * moves time forward through the board's runtime, so its steps must stay in order.
 */
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class GridSetupTests
{
    private static readonly string[] Plain5x7 = Enumerable.Repeat(".......", 5).ToArray();

    [Fact]
    public void CellsAreSizedAndCentredAndPointersMapBack()
    {
        // Seven columns across 700 units give cells of 100, and the five rows then take up 500.
        // The grid is centred on the origin with y pointing up, so it spans -350 to 350 by -250 to
        // 250, and the centre of 0_0 lies at (-300, 200).
        var b = new HeadlessBoard(containerSize: 700f);
        Assert.True(b.Setup(Level(Plain5x7, "0 0 0 1 0 2")).isValid);
        var g = b.grid;
        Assert.Equal(100f, g.currentCellSize);
        Assert.Equal(new Vector2(-300f, 200f), b.View(0, 0).localPosition);
        Assert.Equal(1f, g.scaleForCell);
        // One unit inside the top left corner still hits 0_0, while x = 351 lies one unit past the
        // right edge and must give no cell.
        Assert.True(g.GetCellPos(new Vector2(-349f, 249f), out var p));
        Assert.Equal(new CellPos(0, 0), p);
        Assert.False(g.GetCellPos(new Vector2(351f, 0f), out _));
        // Round trip over the whole board: each cell's centre must map back to the same row and
        // column, which catches swapped axes or a flipped row order.
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 7; c++)
            {
                Assert.True(g.GetCellPos(g.GetCellCenterCanvas(r, c), out var back));
                Assert.Equal(new CellPos(r, c), back);
            }
    }

    [Fact]
    public void PointerPositionsAreConvertedThroughTheContainer()
    {
        var b = new HeadlessBoard(containerSize: 700f);
        b.container.localPosition = new Vector2(100f, -50f);
        b.container.localScale = new Vector2(2f, 2f);
        b.Setup(Level(Plain5x7, "0 0 0 1 0 2"));
        // The point is the container's position plus twice the local point (-349, 249), that is
        // (-598, 448). Only if both offset and scale are undone does it land in 0_0.
        Assert.True(b.grid.GetCellPos(new Vector2(100f - 2 * 349f, -50f + 2 * 249f), out var p));
        Assert.Equal(new CellPos(0, 0), p);
    }

    [Fact]
    public void AdjacencyIsOrthogonalOnly()
    {
        // Row and column distances must add up to exactly 1. The cell itself gives 0; the diagonal
        // and the cell two columns away both give 2.
        Assert.True(new CellPos(1, 1).IsAdjacentTo(new CellPos(0, 1)));
        Assert.True(new CellPos(1, 1).IsAdjacentTo(new CellPos(1, 2)));
        Assert.False(new CellPos(1, 1).IsAdjacentTo(new CellPos(2, 2)));
        Assert.False(new CellPos(1, 1).IsAdjacentTo(new CellPos(1, 1)));
        Assert.False(new CellPos(1, 1).IsAdjacentTo(new CellPos(1, 3)));
    }

    [Theory]
    [InlineData(0, 1, 0, 1, true)]   // open block-count cell
    [InlineData(1, 1, 0, 1, false)]  // closed block-count cell
    [InlineData(0, 1, 0, -1, false)] // an end dot
    [InlineData(1, 2, 0, 1, false)]  // the line's own far dot
    [InlineData(0, 2, 0, 1, true)]   // cross cell
    [InlineData(0, 1, 1, 0, true)]   // group code
    [InlineData(0, 0, 1, 0, false)]  // code 3
    public void CanMoveFollowsTheCellCode(int row, int col, int rowInc, int colInc, bool expected)
    {
        // Each case steps from (row, col) by the increments, and the code of the cell it lands on
        // decides. The dots are 0_0 and 1_3, 0_2 and 1_2 are block-count cells (501, 502), 0_3 is
        // the cross (9), 1_1 the group cell (105) and 1_0 has code 3. The stored path jumps from
        // 0_1 to 1_3, which costs only the hints, so setup still succeeds.
        var text = "1\n{\"rows\":2,\"cols\":4,\"cells\":[[0,0,501,9],[3,105,502,0]],\"line_coords\":[[0,0,0,1,1,3]]}";
        var b = new HeadlessBoard();
        Assert.True(b.grid.SetupLevel(LevelData.FromText(text), new LevelSaveData()).isValid);
        // Opens 0_2 by hand and leaves 1_2 closed, so both states of a block-count cell are tested
        // on one board.
        b.grid.blockCountCells.Single(c => c.cellPos == new CellPos(0, 2)).count = 0;
        Assert.Equal(expected, b.grid.CanMove(new CellPos(row, col), rowInc, colInc));
    }

    [Fact]
    public void SharedEndsMakeOneMultiColourCellWithSortedColoursAndGroups()
    {
        var b = new HeadlessBoard();
        b.Setup(Level(new[] { "G..", "...", "G.." }, "0 0 0 1 0 2", "2 0 1 0 0 0", "2 2 2 1 2 0"));
        var g = b.grid;
        Assert.Equal(2, g.multiColorCells.Count);
        var top = g.multiColorCells.Single(m => m.cellPos == new CellPos(0, 0));
        Assert.Equal(new[] { 0, 1 }, top.colors);
        var group = Assert.Single(g.moreThanOnePairCells);
        Assert.Equal(5, group.Key);
        Assert.Equal(2, group.Value.Count);
        // The group entry must hold the very same colour list as the multi-colour cell, not an
        // equal copy, so a change through one is seen through the other.
        Assert.Same(top.colors, group.Value.Single(c => c.cellPos == top.cellPos).colors);
        Assert.Equal(5, g.CheckIfLineDrawFromMoreThanOnePairCell(g.placedLines[1]));
        Assert.Equal(-1, g.CheckIfLineDrawFromMoreThanOnePairCell(g.placedLines[0]));
        Assert.Null(g.GetMultiColorCell(new CellPos(0, 2)));
    }

    [Fact]
    public void SetupStartsEveryLineBareWhateverTheRecordHolds()
    {
        var b = new HeadlessBoard();
        var save = new LevelSaveData { numMoves = 4 };
        save.placedLineSegments.Add(new List<CellPos> { new(0, 0), new(0, 1), new(0, 2) });
        var level = LevelData.FromText(Level(new[] { "...", "...", "..5" }, "0 0 0 1 0 2", "1 0 1 2"));
        Assert.True(b.grid.SetupLevel(level, save).isValid);
        var g = b.grid;
        Assert.All(g.placedLines, l => Assert.Equal(2, l.Count));
        // Five cells carry no end dot, yet the total is 1: the stored lines list just one position
        // between their dots, 0_1.
        Assert.Equal(1, g.totalBlankCells);
        Assert.True(g.placedLines[0].hasHintToShow);
        Assert.False(g.placedLines[1].hasHintToShow);
        Assert.Equal(new[] { "0_0 0_2", "1_0 1_2" }, save.placedLineSegments.Select(l => string.Join(" ", l)));
        Assert.Equal("4", b.moveAmountText.text);
        Assert.Equal("0/2", b.lineAmountText.text);
        Assert.Equal("0%", b.fillAmountText.text);
        // The label shows the 4 moves from the record, while the grid's own move field starts at
        // 0; the two must not be mixed up.
        Assert.Equal(0, g.move);
        var bc = Assert.Single(g.blockCountCells);
        Assert.Equal(5, bc.initCout);
        Assert.Equal(5, b.View(2, 2).blockCount);
    }

    [Fact]
    public void AnInvalidLevelIsRefusedAndTheBoardKeepsItsLevel()
    {
        var b = new HeadlessBoard();
        b.Setup(Level(new[] { "..." }, "0 0 0 1 0 2"));
        var lines = b.grid.placedLines;
        var level = b.grid.currentLevelData;
        // The second level lacks "cols" and must be refused before anything is replaced. The
        // checks below compare references, so even a rebuild with equal content would fail them.
        var report = b.grid.SetupLevel(LevelData.FromText("1\n{\"rows\":1}"), new LevelSaveData());
        Assert.False(report.isValid);
        Assert.Contains(report.problems, p => p.Contains("\"cols\" is missing"));
        Assert.Same(lines, b.grid.placedLines);
        Assert.Same(level, b.grid.currentLevelData);
    }

    /// <summary>
    /// Counts StartCount calls, so the test can tell one start per setup from a single start
    /// overall.
    /// </summary>
    private sealed class CountingClock : ILevelClock
    {
        public int starts;
        public void StartCount() => starts++;
    }

    [Fact]
    public void EverySetupStartsTheLevelClock()
    {
        var b = new HeadlessBoard();
        var clock = new CountingClock();
        // The clock has to be in place before the first setup, or that start would go uncounted.
        b.grid.levelClock = clock;
        b.Setup(Level(new[] { "..." }, "0 0 0 1 0 2"));
        b.Setup(Level(new[] { "..." }, "0 0 0 1 0 2"));
        Assert.Equal(2, clock.starts);
    }

    [Fact]
    public void TheViewPoolStopsGrowingOnceItHoldsTheLargestBoard()
    {
        var b = new HeadlessBoard();
        var big = Level(Enumerable.Repeat("......", 6).ToArray(), "0 0 0 1 0 2");
        b.Setup(big);
        // The 6 x 6 board needs 36 views. Going down to 3 cells and back up to 36 must reuse them;
        // a higher count would mean that views were not returned to the pool.
        int created = b.grid.gridCellPool!.CreatedCount;
        Assert.Equal(36, created);
        b.Setup(Level(new[] { "..." }, "0 0 0 1 0 2"));
        b.Setup(big);
        Assert.Equal(created, b.grid.gridCellPool.CreatedCount);
    }

    [Fact]
    public void StartAnimationGrowsCellsThenReopensChecksWhenADotAnimationEnds()
    {
        var b = new HeadlessBoard();
        // Both flags begin as false, so the checks at the end pass only if something set them
        // again. The check at 1.35 s shows that this was not setup itself.
        b.grid.canUseHint = b.grid.canCheckLevelComplete = false;
        b.Setup(Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2"));
        Assert.Equal(0f, b.View(2, 2).cellScale);
        // 0_0 is an end dot and 1_1 is a plain cell; the flag is expected on the dot only.
        Assert.True(b.View(0, 0).isDoingAnimationStart);
        Assert.False(b.View(1, 1).isDoingAnimationStart);
        // The clock reads 0.35 s here, then 1.35 s, then 1.45 s. The first dot animation ends at
        // 1.4 s, between the last two steps, so shorter or longer steps could miss the change.
        b.runtime.Advance(0.35);
        Assert.Equal(b.grid.scaleForCell, b.View(0, 0).cellScale);
        Assert.Equal(0f, b.View(2, 2).cellScale); // its delay is 0.4 s
        b.runtime.Advance(1.0);
        Assert.False(b.grid.canCheckLevelComplete); // first dot: 0.4 s delay + 1 s growth
        b.runtime.Advance(0.1);
        Assert.True(b.grid.canCheckLevelComplete);
        Assert.True(b.grid.canUseHint);
    }
}
