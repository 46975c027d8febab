/*
 * Tests the path solver through the editor on small boards, reading the candidate paths, the logs,
 * the marks left on cells and the saved text. The solver lists candidate paths for each pair and
 * then chooses one per pair so that the whole board is covered. Most tests call Solve on the
 * fixture and get an outcome back; those about stopping, refusal and threads call StartSolver and
 * later Finish. Paths and drawn lines hold cells as row * columns + column and leave out the
 * pair's two dots.
 */
using Velmora.Tests.Tools.Editor;
using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.PathSolver;

public class SolverTests
{
    [Fact]
    public void OneByThreeHasOneCandidateAndIsSolvedWithTheQuotedLogs()
    {
        var f = new EditorFixture(1, 3).Dot(0, 0, 0).Dot(0, 2, 0);
        Assert.Equal(SolverOutcome.Solved, f.Solve());

        var pair = Assert.Single(f.editor.solver.pairs);
        Assert.Equal(new[] { 1 }, Assert.Single(pair.paths));
        Assert.True(f.editor.solved);
        Assert.True(f.Cell(0, 1).showdot);
        Assert.Equal(0, f.Cell(0, 1).dotcolor);
        Assert.Equal(new List<int> { 1 }, f.editor.drawnPathFromUser[0]);
        // The logged path closes with the second dot, cell 2, while the stored path holds only the
        // 1 between the dots.
        Assert.Equal(new[] { "No path from user for pair: 0 2", "Pair: 0 2", "solved! ", "[0]1,2" }, f.Logs);
    }

    [Fact]
    public void TwoByTwoNeighboursRejectTheDirectPathForTheOneThatFillsTheBoard()
    {
        var f = new EditorFixture(2, 2).Dot(0, 0, 0).Dot(0, 1, 0);
        Assert.Equal(SolverOutcome.Solved, f.Solve());

        var pair = Assert.Single(f.editor.solver.pairs);
        // Right first: the direct path, then down, right, up through the other two cells.
        Assert.Equal(2, pair.paths.Count);
        // Neighbours have no cell between them, so the direct path is an empty list. It leaves
        // cells 2 and 3 uncovered, which is why the choice falls on the other path.
        Assert.Empty(pair.paths[0]);
        Assert.Equal(new[] { 2, 3 }, pair.paths[1]);
        // chosenPath holds a place in the pair's paths, not the path itself.
        Assert.Equal(1, f.editor.solver.chosenPath[0]);
    }

    [Theory]
    // A line through a cross cell once leaves it uncovered.
    [InlineData(false)]
    // Two lines crossing it cover it.
    [InlineData(true)]
    public void CrossCellMustBePassedByTwoLines(bool secondLine)
    {
        var f = new EditorFixture(3, 3).Dot(1, 0, 0).Dot(1, 2, 0).Type(1, 1, 9);
        // Without the second line its two dot cells become blocks, so the cross cell is the only
        // thing left that can make the run fail.
        if (secondLine) f.Dot(0, 1, 1).Dot(2, 1, 1);
        else f.Type(0, 1, 1).Type(2, 1, 1);
        foreach (var (r, c) in new[] { (0, 0), (0, 2), (2, 0), (2, 2) }) f.Type(r, c, 1);

        Assert.Equal(secondLine ? SolverOutcome.Solved : SolverOutcome.NotSolvable, f.Solve());
        if (!secondLine)
        {
            Assert.Contains("sorry, canot solve this", f.Logs);
            Assert.False(f.editor.solved);
            Assert.False(f.Cell(1, 1).showdot);
        }
    }

    [Fact]
    public void APairFixedByItsOnlyPathTakesTheCellTheNextPairNeeds()
    {
        // # A #
        // B . B
        // # A #
        var f = new EditorFixture(3, 3).Dot(0, 1, 0).Dot(2, 1, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        foreach (var (r, c) in new[] { (0, 0), (0, 2), (2, 0), (2, 2) }) f.Type(r, c, 1);

        Assert.Equal(SolverOutcome.NotSolvable, f.Solve());
        var pairs = f.editor.solver.pairs;
        // Cell 4 is (1,1), the only free cell. The first pair has no other way and takes it, so
        // the second pair, which can join its dots only through 4, is left with no candidate.
        Assert.Equal(new[] { 4 }, Assert.Single(pairs[0].paths));
        Assert.Empty(pairs[1].paths);
        Assert.False(f.editor.solved);
    }

    [Fact]
    public void ADrawnPathFromTheSecondEndIsReversedAndSurvivesAFailedRun()
    {
        var f = new EditorFixture(1, 4).Dot(0, 0, 0).Dot(0, 3, 0).Draw(0, (0, 2), (0, 1));
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        // The cells were drawn as 2, 1 from the dot at 3; the run turns them to start from the dot
        // at 0, and the log adds the end dot 3.
        Assert.Contains("[0]1,2,3", f.Logs);
        Assert.Equal(new[] { 1, 2 }, f.editor.solver.pairs[0].paths[0]);

        // A drawn line that cannot work leaves the designer's list a list of the drawn cells, run after run.
        var g = new EditorFixture(1, 5).Dot(0, 0, 0).Dot(0, 4, 0).Draw(0, (0, 3), (0, 2));
        // Cell 1 was never drawn, so the line does not reach the dot at 0. The second pass would
        // show a list that the first run had damaged; sorting leaves the order of the cells out of
        // the check.
        for (int run = 0; run < 2; run++)
        {
            Assert.Equal(SolverOutcome.NotSolvable, g.Solve());
            Assert.Equal(new[] { 2, 3 }, g.editor.drawnPathFromUser[0].Order());
        }
    }

    [Fact]
    public void TheWorkerLeavesTheDesignersLinesAloneAndTheyAreTurnedOnTheMainThread()
    {
        // The drawn line starts next to the second dot, so the run turns it round; a blocked cell makes it fail.
        var f = new EditorFixture(2, 4).Dot(0, 0, 0).Dot(0, 3, 0).Draw(0, (0, 2), (0, 1)).Type(1, 0, 1);
        // Taken before the run, so the checks below look at the very list the editor held when the
        // worker started.
        var drawn = f.editor.drawnPathFromUser[0];
        Assert.True(f.editor.solver.StartSolver());
        // Waits for the worker without drawing a frame, so the main thread's part of the run has
        // not happened yet.
        Assert.True(f.editor.solver.WaitForWorker(TimeSpan.FromSeconds(30)));
        // The frame may be walking this list to draw it while the worker runs.
        Assert.Equal(new[] { 2, 1 }, drawn);
        Assert.Equal(SolverOutcome.NotSolvable, f.Finish());
        // The list is turned in place, so a reference taken earlier still sees the current line.
        Assert.Same(drawn, f.editor.drawnPathFromUser[0]);
        Assert.Equal(new[] { 1, 2 }, drawn);
    }

    [Fact]
    public void ClickingTheLinesOwnDotsOrACellTwiceWhileDrawingAddsNothing()
    {
        var f = new EditorFixture(1, 4).Dot(0, 0, 0).Dot(0, 3, 0).Draw(0, (0, 0), (0, 1), (0, 1), (0, 2), (0, 3));
        // Of the five clicks, those on the dots at 0 and 3 and the second one on cell 1 add
        // nothing.
        Assert.Equal(new List<int> { 1, 2 }, f.editor.drawnPathFromUser[0]);
        Assert.False(f.Cell(0, 0).showdot);
        Assert.Equal(SolverOutcome.Solved, f.Solve());
    }

    [Fact]
    public void SolvingTwiceReusesTheSolvedLinesAsDrawnPaths()
    {
        var f = new EditorFixture(2, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        var first = f.editor.Save();
        // The first run logs that no path came from the user; without clearing, those lines would
        // fail the check below.
        f.logs.Clear();
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        Assert.DoesNotContain(f.Logs, l => l.StartsWith("No path from user"));
        Assert.Equal(first, f.editor.Save());
    }

    [Fact]
    public void StoppingDuringEnumerationEndsTheRunWithThePanelHidden()
    {
        // Corner to corner on an open 7 x 7 board has hundreds of millions of simple paths.
        var f = new EditorFixture(7, 7).Dot(0, 0, 0).Dot(6, 6, 0);
        // With the limit lifted, only the stop can end this run; otherwise it could end as
        // TooManyPaths.
        f.editor.solver.maxStoredPathCells = long.MaxValue;
        Assert.True(f.editor.solver.StartSolver());
        Assert.True(f.editor.panelSolving.visible);
        // Waits for the enumeration to begin, so that the stop lands in the middle of it and not
        // before.
        Assert.True(SpinWait.SpinUntil(() => f.editor.solver.stage == SolverStage.Enumerating, TimeSpan.FromSeconds(10)));

        f.editor.solver.StopSolve();
        Assert.Equal(SolverOutcome.Stopped, f.Finish());
        Assert.Single(f.Logs, "stoped solving");
        Assert.False(f.editor.solved);
    }

    [Fact]
    public void TooManyCandidatePathsEndsTheRunWithAWarning()
    {
        var f = new EditorFixture(6, 6).Dot(0, 0, 0).Dot(5, 5, 0);
        // A corner-to-corner search here has over a million simple paths, so the low limit is
        // passed early and the test stays short.
        f.editor.solver.maxStoredPathCells = 10_000;
        Assert.Equal(SolverOutcome.TooManyPaths, f.Solve());
        Assert.Contains(f.Logs, l => l.StartsWith("too many candidate paths"));
    }

    [Fact]
    public void ThreeCellGroupIsSolvedFromItsDrawnMultiPairLines()
    {
        // Colour 0 on (0,0), (0,2), (2,0); the group's lines are drawn with "q"; colour 1 fills the rest.
        var f = new EditorFixture(3, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(2, 0, 0).Dot(1, 1, 1).Dot(2, 2, 1).Type(2, 1, 1);
        var e = f.editor;
        // While this is set, the first two clicks pick the two dots of one side of the group and
        // the next adds a cell to that side's line.
        e.isQKeyDown = true;
        e.ClickOnCell(f.Cell(0, 0));
        e.ClickOnCell(f.Cell(0, 2));
        e.ClickOnCell(f.Cell(0, 1));
        // Emptied between sides; otherwise the next clicks would carry on with the side already
        // picked.
        e.mulPairCellClickToAddPath.Clear();
        e.ClickOnCell(f.Cell(0, 0));
        e.ClickOnCell(f.Cell(2, 0));
        e.ClickOnCell(f.Cell(1, 0));
        e.isQKeyDown = false;
        e.mulPairCellClickToAddPath.Clear();
        f.Draw(1, (1, 2));

        Assert.Equal(SolverOutcome.Solved, f.Solve());
        var pairs = e.solver.pairs;
        // Three group dots make three sides, listed first, and colour 1 makes the fourth pair.
        Assert.Equal(4, pairs.Count);
        Assert.All(pairs.Take(3), p => Assert.True(p.isSpecialMulPair));
        // The side left undrawn is not written: the board shows two; colour 1 keeps line 1.
        Assert.Equal("[[0,0,0,1,0,2],[1,1,1,2,2,2],[2,0,1,0,0,0]]", LineCoords(e.Save()!));
        Assert.True(f.Cell(0, 1).showdot);

        // The group's lines survive into a second solve.
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        // The side left undrawn is not written: the board shows two; colour 1 keeps line 1.
        Assert.Equal("[[0,0,0,1,0,2],[1,1,1,2,2,2],[2,0,1,0,0,0]]", LineCoords(e.Save()!));
    }

    [Fact]
    public void OnlyGroupLinesAndUncoveredCellsIsNotReportedSolved()
    {
        // Each side of the group could pass through one of the free cells (0,1), (1,0) and (1,2),
        // but none is drawn, and the run does not count the board as solved.
        var f = new EditorFixture(2, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(1, 1, 0);
        Assert.Equal(SolverOutcome.NotSolvable, f.Solve());
        Assert.False(f.editor.solved);

        // A board without dots has no pairs, and that too is an outcome of NotSolvable.
        var empty = new EditorFixture(2, 2);
        Assert.Equal(SolverOutcome.NotSolvable, empty.Solve());
    }

    [Fact]
    public void StartWhileRunningIsRefusedAndEditsWait()
    {
        var f = new EditorFixture(7, 7).Dot(0, 0, 0).Dot(6, 6, 0);
        f.editor.solver.maxStoredPathCells = long.MaxValue;
        Assert.True(f.editor.solver.StartSolver());
        Assert.False(f.editor.solver.StartSolver());
        f.editor.currentColor = 3;
        // The click is ignored while the solver runs, so the cell keeps -1, no colour. The same
        // click after the stop sets 3, which shows that the run alone held it back.
        f.editor.ClickOnCell(f.Cell(3, 3));
        Assert.Equal(-1, f.Cell(3, 3).color);
        f.editor.solver.StopSolve();
        Assert.Equal(SolverOutcome.Stopped, f.Finish());
        f.editor.ClickOnCell(f.Cell(3, 3));
        Assert.Equal(3, f.Cell(3, 3).color);
    }

    [Fact]
    public void AStoppedSecondRunKeepsTheFirstRunsLinesForSaving()
    {
        var f = new EditorFixture(2, 3).Dot(0, 0, 0).Dot(0, 2, 0).Dot(1, 0, 1).Dot(1, 2, 1);
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        var saved = f.editor.Save();
        // Nothing is running here; a stop given now must not keep the next run from starting.
        f.editor.solver.StopSolve();
        f.runtime.Tick(1.0 / 60);
        Assert.True(f.editor.solver.StartSolver());
        f.editor.solver.StopSolve();
        f.Finish();
        Assert.True(f.editor.solved);
        Assert.Equal(saved, f.editor.Save());
    }

    /// <summary>
    /// The flags say whether the board still counts as solved and whether row 0's line is still in
    /// the saved text. A new dot or block changes what must be covered, while codes 400 and 500 and
    /// an extra drawn line leave that as it was.
    /// </summary>
    [Theory]
    [InlineData("dot", false, true)]
    [InlineData("block", false, true)]
    [InlineData("clear", false, false)]
    [InlineData("question", true, true)]
    [InlineData("count", true, true)]
    [InlineData("draw", true, true)]
    public void EditsThatChangeWhatMustBeCoveredUnsolveTheBoardButKeepItsLines(string edit, bool stillSolved, bool lineKept)
    {
        var f = new EditorFixture(2, 4).Dot(0, 0, 0).Dot(0, 3, 0).Dot(1, 0, 1).Dot(1, 3, 1);
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        switch (edit)
        {
            case "dot": f.Dot(0, 1, 5); break;
            case "block": f.Type(1, 1, 1); break;
            case "clear": f.editor.RightClickOnCell(f.Cell(0, 0)); break;
            case "question": f.Type(0, 0, 400); break;
            // The count is typed as well, since a count cell without a number from 1 to 99 cannot
            // be written to a file.
            case "count": f.Type(0, 1, 500); f.Cell(0, 1).blockCountText = "1"; break;
            case "draw": f.Draw(3, (1, 1)); break;
        }
        Assert.Equal(stillSolved, f.editor.solved);
        // What is drawn is saved, solved or not; a line whose dot was cleared has no pair to be written for.
        Assert.Equal(lineKept, f.editor.Save()!.Contains("[0,0,0,1,0,2,0,3]"));
    }

    /// <summary>
    /// Cuts out the value after the key, dropping the final newline and the closing brace, so it
    /// relies on line_coords being the last key: a text ending in "line_coords":[[0,0,0,2]]} gives
    /// [[0,0,0,2]].
    /// </summary>
    internal static string LineCoords(string levelText)
    {
        int i = levelText.IndexOf("\"line_coords\":", StringComparison.Ordinal);
        return levelText.TrimEnd('\n')[(i + "\"line_coords\":".Length)..^1];
    }
}
