/*
 * Checks the board rules in two ways: directly on a BoardModel, with no view, and through scripts
 * played by the BoardFixtures helpers, which compare lines of the printed state. Levels are small
 * character maps with the stored solution of each line given as row and column pairs.
 */
using Velmora.Board.Level;
using Velmora.Board.Model;
using Velmora.Board;
using Velmora.Platform.Randomness;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class BoardModelTests
{
    /// <summary>
    /// Each line fills one row of a 3 by 3 board, so drawing one never gets in the way of another.
    /// </summary>
    private static readonly string ThreeRows = Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2", "2 0 2 1 2 2");

    /// <summary>
    /// Presses on the first cell, drags through the rest and releases on the last, so at least one
    /// cell is needed.
    /// </summary>
    private static void Drag(BoardModel m, params (int r, int c)[] cells)
    {
        m.OnPointerDown(new CellPos(cells[0].r, cells[0].c), 0);
        foreach (var (r, c) in cells.Skip(1)) m.OnDrag(new CellPos(r, c), 0);
        m.OnPointerUp(new CellPos(cells[^1].r, cells[^1].c), 0);
    }

    [Fact]
    public void TheRulesPlayALevelToItsEndWithNoViewAtAll()
    {
        var m = new BoardModel(new SeededRandom(3));
        var checks = new List<int>();
        int solved = 0, redraws = 0;
        m.onCompletionChecked = checks.Add;
        m.onSolved = () => solved++;
        m.onRedraw = () => redraws++;
        Assert.True(m.SetupLevel(LevelData.FromText(ThreeRows), new LevelSaveData()).isValid);
        Assert.Equal(("0", "0/3", "0%"), (m.movesText, m.linesText, m.fillText));

        Drag(m, (0, 0), (0, 1), (0, 2));
        // One of three equal lines reads 34%, not 33%, so a change in rounding fails here.
        Assert.Equal(("1", "1/3", "34%"), (m.movesText, m.linesText, m.fillText));
        // The grid must hold the very segment object the line draws, not an equal copy.
        Assert.Same(m.placedLines[0].lineSegments[1], m.GetRegistered(new CellPos(0, 1)));
        // Which line gets the hint is left open; both remaining rows are drawn afterwards, so the
        // level ends either way.
        var hinted = m.ShowHint();
        Assert.NotNull(hinted);
        Assert.True(hinted!.IsComplete());
        Drag(m, (2, 0), (2, 1), (2, 2));
        Drag(m, (1, 0), (1, 1), (1, 2));

        Assert.True(m.isLevelSolved);
        Assert.Equal(1, solved);
        // The last completion check must report all three lines, while onSolved has fired exactly
        // once.
        Assert.Equal(3, checks[^1]);
        Assert.False(m.canUseHint || m.canCheckLevelComplete);
        Assert.True(redraws > 0);
        Assert.Equal("100%", m.fillText);
    }

    [Fact]
    public void ALevelWhoseStoredSolutionCannotBeDrawnPlaysWithoutHints()
    {
        // Line 0's stored solution runs through the block at 0_1.
        var level = Level(new[] { ".#.", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2");
        var replay = Play(level, "wait 3; hint; hint");
        Assert.False(replay.grid.canUseHint);
        // The refused hints cost no move, and each line still consists of its two dots alone.
        AssertState(replay, "moves 0", "line 0 ends 0 0: 0_0 0_2", "line 1 ends 0 0: 1_0 1_2");
        // The board itself still plays.
        Continue(replay, "down 1 0; drag 1 1; drag 1 2; up 1 2");
        AssertState(replay, "line 1 ends 1 1: 1_0 1_1 1_2");
    }

    [Fact]
    public void WhatTheFormatAllowsPlays()
    {
        // A line whose two ends are one position is drawn as a loop.
        var loop = Play(Level(new[] { "..", ".." }, "0 0 0 1 1 1 1 0 0 0"), "down 0 0; drag 0 1; drag 1 1; drag 1 0; drag 0 0; up 0 0");
        // Four cells make five entries, because 0_0 is both the start and the end of the loop.
        AssertState(loop, "line 0 ends 1 1: 0_0 0_1 1_1 1_0 0_0", "solved yes");
        // Past 26 lines the colours repeat.
        var many = Level(new[] { new string('.', 81) }, Enumerable.Range(0, 27).Select(i => $"0 {3 * i} 0 {3 * i + 1} 0 {3 * i + 2}").ToArray());
        // 27 lines of three cells need 81 columns; the last one, index 26, covers columns 78 to 80
        // and must share its colour with index 0.
        var b = new HeadlessBoard();
        Assert.True(b.Setup(many).isValid);
        Assert.Equal(b.grid.GetLineColor(0), b.grid.GetLineColor(26));
        // A dot on a block is a dot like any other.
        AssertState(Play(Level(new[] { "#..", "..." }, "0 0 1 0 1 1 1 2 0 2"), "down 0 0; drag 1 0; drag 1 2; drag 0 2; up 0 2"), "lines 1/1");
    }
}
