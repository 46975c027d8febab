/*
 * Checks that a ScanSolver called repeatedly with growing limits reaches a solution without
 * redoing its earlier work, measured against one unlimited run on the same board.
 */
using Velmora.Tools.Solver;
using static Velmora.Tests.Tools.Solver.SolverBoards;

namespace Velmora.Tests.Tools.Solver;

public class ScanSolverTests
{
    [Fact]
    public void RunsAgainWithMoreEffortKeepWhatTheEarlierRunsRuledOut()
    {
        var file = Path.Combine(StrictGridTests.BoardsFolder(), "alongside14", "alongside_14x14_01.txt");
        var board = NumberlinkReader.Read(File.ReadAllText(file));
        var whole = new ScanSolver(board);
        whole.Run(1, false, 0, default);
        Assert.Single(whole.solutions);
        long needed = whole.nodes;

        // As the turns run it: each time with twice the limit, the count of cells decided going on.
        var turns = new ScanSolver(board);
        // Starts at a sixteenth of the known need and doubles. Because nodes adds up over the
        // calls, the 6/5 bound below allows only a fifth of repeated work.
        for (long limit = needed / 16; turns.solutions.Count == 0; limit *= 2) turns.Run(1, false, limit, default);
        Assert.Null(SolutionCheck.Problem(board, AsPaths(turns.solutions[0])));
        Assert.True(turns.nodes < needed * 6 / 5, $"{turns.nodes} cells decided in turns, {needed} in one run");
    }
}
