/*
 * Covers the editor's fast solve: the lines it marks, the level text saved from them, and the
 * outcomes when there is no solution or the run is stopped. Tests that need a finished run go
 * through FastSolve, while those that stop one call Start themselves and then StopAndWait. The
 * search runs on a worker and its outcome is reported in a frame, so waiting for the worker must
 * be followed by a Tick.
 */
using Velmora.Board.Level;
using Velmora.Tests.Tools.Editor;
using Velmora.Tests.Tools.Solver;
using Velmora.Tools.PathSolver;
using Velmora.Tools.Solver;

namespace Velmora.Tests.Tools.PathSolver;

public class FastSolveTests
{
    private static SolverOutcome FastSolve(EditorFixture f)
    {
        Assert.True(f.editor.StartFastSolve());
        Assert.True(f.editor.panelSolving.visible);
        f.Finish();
        return f.editor.fastSolve.lastOutcome;
    }

    [Fact]
    public void FastSolveMarksAndSavesTheSameLinesAsThePathSolverOnAUniqueBoard()
    {
        // Two lines on 2 x 3 have one covering.
        var slow = new EditorFixture(2, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        var fast = new EditorFixture(2, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        Assert.Equal(SolverOutcome.Solved, slow.Solve());
        Assert.Equal(SolverOutcome.Solved, FastSolve(fast));
        Assert.True(fast.editor.solved);
        // Equal text can be demanded only because one covering exists; with several, the two
        // solvers could each pick a different one.
        Assert.Equal(slow.editor.Save(), fast.editor.Save());
        // Drawn paths hold cells as row * columns + column without the dots, so 1 is (0,1),
        // between the dots at 0 and 2.
        Assert.Equal(new List<int> { 1 }, fast.editor.drawnPathFromUser[0]);
        Assert.True(fast.Cell(1, 1).showdot);
    }

    [Fact]
    public void FastSolveOfAGroupBoardWritesAPlayableLevel()
    {
        var f = new EditorFixture();
        // The lines are given by their ends alone. With (2,1) blocked, three cells are free and
        // each line takes one: (0,1), (1,0) and (1,2).
        f.editor.levelToLoad = LevelFile.FromText("g", "1\n{\"rows\":3,\"cols\":3,\"cells\":[[101,0,101],[0,0,0],[101,1,0]],\"line_coords\":[[0,0,0,2],[0,0,2,0],[1,1,2,2]]}");
        Assert.True(f.editor.Load());
        Assert.Equal(SolverOutcome.Solved, FastSolve(f));
        var saved = LevelData.FromText(f.editor.Save()!);
        Assert.True(saved.Validate().isValid, saved.Validate().ToString());
        Assert.Equal(new[] { 101, 0, 101, 0, 0, 0, 101, 1, 0 }, saved.GridCells.SelectMany(r => r));
    }

    [Fact]
    public void NoSolutionAndStopAreReportedAndLeaveTheBoardUnsolved()
    {
        // With the corners blocked, (1,1) is the only free cell and both lines need it.
        var f = new EditorFixture(3, 3).Dot(0, 1, 0).Dot(2, 1, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        foreach (var (r, c) in new[] { (0, 0), (0, 2), (2, 0), (2, 2) }) f.Type(r, c, 1);
        Assert.Equal(SolverOutcome.NotSolvable, FastSolve(f));
        Assert.False(f.editor.solved);
        Assert.StartsWith("Fast solve: no solution", f.editor.txtMsg);

        var g = new EditorFixture(1, 3).Dot(0, 0, 0).Dot(0, 2, 0);
        // This engine waits until it is cancelled, so the run is sure to be active when the other
        // solver is asked to start. The 30 seconds only keep a lost stop from holding the thread
        // for good.
        g.editor.fastSolve.engine = (level, token) =>
        {
            token.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            token.ThrowIfCancellationRequested();
            return null;
        };
        Assert.True(g.editor.fastSolve.Start());
        Assert.False(g.editor.solver.StartSolver());
        StopAndWait(g);
        Assert.False(g.editor.isLocked);
    }

    // Stop pressed while a fast solve runs: the worker ends, and the next frame reports it stopped.
    private static void StopAndWait(EditorFixture f)
    {
        f.editor.StopSolvers();
        // The worker must have ended before the tick, or that frame could come too early to report
        // the outcome.
        Assert.True(f.editor.fastSolve.WaitForWorker(TimeSpan.FromSeconds(10)));
        f.runtime.Tick(1.0 / 60);
        Assert.Equal(SolverOutcome.Stopped, f.editor.fastSolve.lastOutcome);
        Assert.False(f.editor.panelSolving.visible);
    }

    [Fact]
    public void StopEndsTheRealSolversLongSearchWhileTheWindowGoesOn()
    {
        // A board as a designer draws it, 20 x 20 with long lines that must run alongside themselves: the
        // solver searches it for seconds, on threads of its own beside the editor's worker.
        var board = NumberlinkReader.Read(File.ReadAllText(Path.Combine(StrictGridTests.BoardsFolder(), "designer20", "designer_20x20_01.txt")));
        var f = new EditorFixture();
        var cells = string.Join(",", Enumerable.Repeat("[" + string.Join(",", Enumerable.Repeat(0, board.cols)) + "]", board.rows));
        var ends = string.Join(",", board.lines.Select(l => $"[{l.end1.row},{l.end1.col},{l.end2.row},{l.end2.col}]"));
        f.editor.levelToLoad = LevelFile.FromText("designer", $"1\n{{\"rows\":{board.rows},\"cols\":{board.cols},\"cells\":[{cells}],\"line_coords\":[{ends}]}}");
        Assert.True(f.editor.Load());
        // Started directly, because the FastSolve helper would carry the run through to its end.
        Assert.True(f.editor.fastSolve.Start());
        // Start hands the search over and returns; frames go on being drawn while it runs.
        for (int frame = 0; frame < 5; frame++) f.runtime.Tick(1.0 / 60);
        Assert.True(f.editor.fastSolve.isRunning);
        Assert.True(f.editor.panelSolving.visible);
        StopAndWait(f);
        Assert.False(f.editor.solved);
        Assert.Equal("Fast solve stopped: nothing changed", f.editor.txtMsg);
    }
}
