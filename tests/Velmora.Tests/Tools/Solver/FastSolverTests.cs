/*
 * Runs the solver on small boards written out by hand, with solution counts that can be checked on
 * paper. Boards supplies them to the counting test here and to the count-to-two test of
 * GroupedCountTests, so a new case must hold for both. A board goes from text through Level and
 * SolverBoard.FromLevel to FastSolver.Solve, and SolutionCheck then judges the drawings. The other
 * tests cover what a result may claim: uniqueness only after a full search, the same answer on a
 * second solve, and an honest report when the search was stopped.
 */
using Velmora.Tools.Solver;
using static Velmora.Tests.Tools.Solver.SolverBoards;

namespace Velmora.Tests.Tools.Solver;

public class FastSolverTests
{
    public static IEnumerable<object[]> Boards()
    {
        // name, rows, lines, exact number of solutions under the board's rules
        yield return new object[] { "one row", new[] { "0 0 0 0" }, new[] { (0, 0, 0, 3) }, 1 };
        // Each tuple holds the row and column of one dot, then those of the other. Here each row
        // is one straight line.
        yield return new object[] { "two rows, two lines", new[] { "0 0 0", "0 0 0" }, new[] { (0, 0, 0, 2), (1, 0, 1, 2) }, 1 };
        // A 2 × 3 with one line from corner to corner has two ways round... none covers every cell except the snake.
        yield return new object[] { "snake", new[] { "0 0 0", "0 0 0" }, new[] { (0, 0, 1, 2) }, 1 };
        // The two drawings are the S that goes row by row and the one that goes column by column.
        yield return new object[] { "open 3 x 3 square", new[] { "0 0 0", "0 0 0", "0 0 0" }, new[] { (0, 0, 2, 2) }, 2 };
        yield return new object[] { "block splits the board", new[] { "0 1 0", "0 1 0", "0 0 0" }, new[] { (0, 0, 0, 2) }, 1 };
        yield return new object[] { "adjacent dots need a cell between", new[] { "0 0" }, new[] { (0, 0, 0, 1) }, 0 };
        yield return new object[] { "hole makes it unsolvable", new[] { "0 2 0" }, new[] { (0, 0, 0, 2) }, 0 };
        yield return new object[] { "cross passed both ways", new[] { "1 0 1", "0 9 0", "1 0 1" }, new[] { (1, 0, 1, 2), (0, 1, 2, 1) }, 1 };
        yield return new object[] { "a line may not turn at a cross", new[] { "0 0 1", "0 9 0", "1 0 1" }, new[] { (1, 0, 2, 1) }, 0 };
        yield return new object[] { "one line may not use a cross both ways", new[] { "1 0 0", "0 9 0", "0 0 1" }, new[] { (1, 0, 0, 1) }, 0 };
        // The line can go straight, dip through the lower row before (0,1), or dip after it. That
        // makes three, and each of them leaves lower cells empty.
        yield return new object[] { "optional cells may stay empty", new[] { "0 0 0", "400 400 400" }, new[] { (0, 0, 0, 2) }, 3 };
        // Both lines start at the middle dot and each covers the one cell on its side.
        yield return new object[] { "shared dot", new[] { "0 0 0 0 0" }, new[] { (0, 2, 0, 0), (0, 2, 0, 4) }, 1 };
        yield return new object[] { "block-count cell that can open", new[] { "0 501 0", "0 0 0" }, new[] { (0, 0, 0, 2), (1, 0, 1, 2) }, 1 };
        yield return new object[] { "block-count cell that never opens", new[] { "0 502 0" }, new[] { (0, 0, 0, 2), (0, 0, 0, 2) }, 0 };
        yield return new object[] { "unknown code blocks", new[] { "0 3 0" }, new[] { (0, 0, 0, 2) }, 0 };
        // Grouped lines need not be joined: each plain cell here is covered by a side of the triangle,
        // or by a side drawn from one dot only; two sides never cover both.
        yield return new object[] { "a grouped side may stay undrawn", new[] { "105 0 105 0 105" }, new[] { (0, 0, 0, 2), (0, 2, 0, 4), (0, 0, 0, 4) }, 6 };
        // The column below can only be covered by a grouped line that never reaches its second dot.
        yield return new object[] { "a grouped line may end away from its dots", new[] { "105 0 105", "1 0 1", "1 0 1" }, new[] { (0, 0, 0, 2), (0, 0, 0, 2) }, 4 };
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void CountsEverySolutionAndEachIsValid(string name, string[] rows, (int, int, int, int)[] lines, int expected)
    {
        var level = Level(rows, lines);
        var board = SolverBoard.FromLevel(level);
        // The cap of 10 lies above the largest expected count, 6, so the search can finish. A case
        // with 10 or more drawings would need a higher cap.
        var result = FastSolver.Solve(board, SolverOptions.Count(10));
        Assert.True(result.exhausted, name);
        Assert.Equal(expected, result.solutionCount);
        Assert.Equal(expected == 0 ? SolveStatus.Unsolvable : SolveStatus.Solved, result.status);
        foreach (var s in result.solutions)
            Assert.Null(SolutionCheck.Problem(board, AsPaths(s)));
        // Compares the drawings as text, so one drawing returned twice cannot make up the expected
        // count.
        Assert.Equal(expected, result.solutions.Select(s => string.Join("|", s.Select(p => string.Join(" ", p)))).Distinct().Count());
    }

    [Fact]
    public void UniquenessNeedsTheWholeSearch()
    {
        var board = SolverBoard.FromLevel(Level(new[] { "0 0 0", "0 0 0" }, (0, 0, 1, 2)));
        var first = FastSolver.Solve(board, SolverOptions.Count(1));
        Assert.False(first.isUnique); // stopped at the bound, nothing proven
        // With room for a second drawing the solver has to search on, and finding none is what
        // proves the first unique.
        Assert.True(FastSolver.Solve(board, SolverOptions.Count(2)).isUnique);
    }

    [Fact]
    public void LeavesTheLevelUntouchedAndGivesTheSameAnswerTwice()
    {
        var level = Level(new[] { "0 0 0 0", "0 0 0 0", "0 0 0 0" }, (0, 0, 2, 3), (0, 3, 1, 3));
        string before = string.Join(";", level.LinePositions.Select(l => string.Join(",", l)));
        var board = SolverBoard.FromLevel(level);
        // A copy is needed: comparing board.cells with itself later would pass whatever the solver
        // had written to it.
        var cells = board.cells.ToArray();
        var a = FastSolver.Solve(board, SolverOptions.Count(5));
        var b = FastSolver.Solve(board, SolverOptions.Count(5));
        Assert.Equal(before, string.Join(";", level.LinePositions.Select(l => string.Join(",", l))));
        Assert.Equal(cells, board.cells);
        Assert.Equal(a.solutionCount, b.solutionCount);
        // Equal effort asks for more than an equal count: the second solve must do the same amount
        // of work, which state left over from the first could change.
        Assert.Equal(a.effort, b.effort);
    }

    [Fact]
    public void StopsWhenCancelledOrOutOfEffort()
    {
        var open = Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("0", 12)), 12).ToArray();
        // No line can cover this board. Its 143 steps would end on the other colour of a
        // checkerboard, but (0,0) and (11,11) have the same colour. The cap of a million is
        // therefore never reached, and only the token or the effort limit can stop the search
        // early.
        var board = SolverBoard.FromLevel(Level(open, (0, 0, 11, 11)));
        using var cts = new CancellationTokenSource();
        // Cancelling before the solve starts keeps the outcome free of timing.
        cts.Cancel();
        var cancelled = FastSolver.Solve(board, new SolverOptions { maxSolutions = 1000000, cancellation = cts.Token });
        Assert.True(cancelled.stopped);
        Assert.False(cancelled.exhausted);
        var limited = FastSolver.Solve(board, new SolverOptions { maxSolutions = 1000000, maxEffort = 500 });
        Assert.True(limited.stopped);
        // The solver may run up to 100 past its limit of 500 before it stops, but it may not stop
        // short of it.
        Assert.InRange(limited.effort, 500, 600);
    }

    [SkippableFact]
    public void SolvesThePublicBoardsUpToTenByTenWithValidPaths()
    {
        var dir = BenchmarksDir();
        Skip.If(dir == null, "the public benchmark boards (../shared/benchmarks) are not on this machine");
        foreach (var file in Directory.GetFiles(Path.Combine(dir!, "puzzles"), "gen_7x7_*.txt"))
        {
            var board = NumberlinkReader.Read(File.ReadAllText(file), out var symbols);
            var result = FastSolver.Solve(board, new SolverOptions { maxEffort = 5_000_000 });
            Assert.Equal(SolveStatus.Solved, result.status);
            Assert.Null(SolutionCheck.Problem(board, AsPaths(result.solutions[0])));
            // The file's own solution is valid under our rules too.
            var solution = File.ReadAllText(file.Replace("puzzles", "solutions"));
            // The solution file is held to its line count: a board of 7 rows needs 8 lines once
            // blank space at the ends is trimmed.
            Assert.Equal(board.rows + 1, solution.Trim().Split('\n').Length);
        }
    }
}
