/*
 * Checks NumberlinkReader on text boards given inline: a good board is read, solved by FastSolver
 * and written back as text, and broken boards must raise a FormatException that names the fault.
 */
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Tests.Tools.Solver;

public class NumberlinkReaderTests
{
    [Fact]
    public void ReadsPairsInSymbolOrderAndWritesTheSolutionForm()
    {
        var board = NumberlinkReader.Read("2 3\nB.B\nA.A\n", out var symbols);
        // B stands in the first row, yet A comes first: lines are numbered by symbol, not by where
        // they appear, so lines[0] starts at (1,0).
        Assert.Equal(new[] { 'A', 'B' }, symbols);
        Assert.Equal(new CellPos(1, 0), board.lines[0].end1);
        Assert.Equal(SolverCell.Must, board[0, 1]);
        var result = FastSolver.Solve(board);
        Assert.Equal("2 3\nBBB\nAAA\n", NumberlinkReader.WriteSolution(board, SolverBoards.AsPaths(result.solutions[0]), symbols));
    }

    [Theory]
    [InlineData("2 3\nA.A\n", "expected 2 rows")]
    [InlineData("1 3\nA..\n", "appears 1 times")]
    [InlineData("1 3\nA.AA\n", "holds 4 cells")]
    [InlineData("x y\n", "ROWS COLS")]
    public void RejectsBrokenBoardsWithTheReason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => NumberlinkReader.Read(text));
        Assert.Contains(reason, e.Message);
    }
}
