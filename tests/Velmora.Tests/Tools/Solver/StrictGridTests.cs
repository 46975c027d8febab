/*
 * Checks StrictGrid against SolverEngine, a separate search, on random boards from fixed seeds, so
 * that a failure names a board that comes up again. Each drawing found goes through SolutionCheck,
 * and Alongside tells whether a line touches itself. Since searches may return different drawings
 * of one board, the random tests compare whether a drawing exists, or how many there are, and not
 * the paths. Fixed boards then cover unique solutions, resuming, cancelling, and the kinds of
 * board that StrictGrid leaves to the other searches behind FastSolver.
 */
using Velmora.Board.Level;
using Velmora.Tools.Solver;
using static Velmora.Tests.Tools.Solver.SolverBoards;

namespace Velmora.Tests.Tools.Solver;

/// <summary>The grid search for drawings without a line alongside itself, against the strict edge search.</summary>
public class StrictGridTests
{
    // Small boards at random: half of them dots anywhere, with a block or two (most have no drawing); half
    // a random path through every cell cut into lines (each has a drawing, often none without a line
    // alongside itself).
    private static SolverBoard RandomBoard(Random rng)
    {
        // The upper bounds of Next are exclusive: 2 to 6 rows and 3 to 7 columns, so at least 6
        // cells.
        int rows = rng.Next(2, 7), cols = rng.Next(3, 8), cells = rows * cols;
        var kinds = Enumerable.Repeat(SolverCell.Must, cells).ToArray();
        var list = new List<SolverLine>();
        CellPos At(int i) => new(i / cols, i % cols);
        if (rng.Next(2) == 0)
        {
            // A shuffled list of cells, with k as the next unused place in it, keeps dots and
            // blocks from landing on the same cell. On 6 cells at most 3 lines fit, and then k is
            // 6 and no block is added.
            var order = Enumerable.Range(0, cells).OrderBy(_ => rng.Next()).ToList();
            int lines = Math.Min(rng.Next(1, 5), cells / 2), k = 0;
            for (int l = 0; l < lines; l++, k += 2)
            {
                kinds[order[k]] = kinds[order[k + 1]] = SolverCell.End;
                list.Add(new SolverLine(At(order[k]), At(order[k + 1])));
            }
            for (int blocks = rng.Next(0, 3); blocks > 0 && k < cells; blocks--) kinds[order[k++]] = SolverCell.Blocked;
            return new SolverBoard(rows, cols, kinds, list);
        }
        // The starting path is a snake: even rows run left to right, odd rows right to left, so
        // consecutive cells are neighbours. With 3 columns it begins 0, 1, 2, 5, 4, 3.
        var path = Enumerable.Range(0, cells).Select(i => (i / cols) % 2 == 0 ? i : (i / cols) * cols + cols - 1 - i % cols).ToList();
        for (int move = 0; move < 4 * cells; move++)
        {
            // Backbite: the end steps to a neighbour on the path, and the stretch before it turns round.
            if (rng.Next(2) == 0) path.Reverse();
            int end = path[0], r = end / cols, c = end % cols;
            var near = new[] { (r - 1, c), (r + 1, c), (r, c - 1), (r, c + 1) }.Where(p => p.Item1 >= 0 && p.Item1 < rows && p.Item2 >= 0 && p.Item2 < cols).Select(p => p.Item1 * cols + p.Item2).ToList();
            // Turning round the first j cells puts the old end next to path[j], its neighbour on
            // the board, so the path stays connected. From 0, 1, 2, 5, 4, 3 with neighbour 3 at j
            // = 5 comes 4, 5, 2, 1, 0, 3. At j = 1 the neighbour already follows the end and
            // nothing changes.
            int j = path.IndexOf(near[rng.Next(near.Count)]);
            if (j >= 2) path.Reverse(0, j);
        }
        for (int start = 0; start < cells;)
        {
            int len = Math.Min(cells - start, rng.Next(3, 13));
            // A rest of one or two cells is added to this line, since each line needs 3 cells or
            // more and no cell may be left over. With 14 cells left and a length of 12, the line
            // takes all 14.
            if (cells - start - len < 3) len = cells - start;
            if (len < 3) break;
            kinds[path[start]] = kinds[path[start + len - 1]] = SolverCell.End;
            list.Add(new SolverLine(At(path[start]), At(path[start + len - 1])));
            start += len;
        }
        return new SolverBoard(rows, cols, kinds, list);
    }

    /// <summary>
    /// True when two cells of one line are neighbours on the board but not consecutive in the line.
    /// The inner loop starts at i + 2 because cell i + 1 is a neighbour by nature. In (0,0), (0,1),
    /// (1,1), (1,0) the first and last cells touch, so a U-turn counts.
    /// </summary>
    private static bool Alongside(IEnumerable<List<CellPos>> paths)
    {
        foreach (var p in paths)
            for (int i = 0; i < p.Count; i++)
                for (int j = i + 2; j < p.Count; j++)
                    if (Math.Abs(p[i].row - p[j].row) + Math.Abs(p[i].col - p[j].col) == 1) return true;
        return false;
    }

    [Fact]
    public void FindsADrawingExactlyWhenTheStrictEdgeSearchDoesBothWaysRound()
    {
        var rng = new Random(20270102);
        int solvable = 0;
        for (int t = 0; t < 600; t++)
        {
            var board = RandomBoard(rng);
            // One solution is enough here, as only its existence is compared.
            var strict = new SolverEngine(board, SolverOptions.Count(1), true) { strict = true }.Run();
            foreach (bool alongLonger in new[] { true, false })
            {
                var grid = new StrictGrid(board, alongLonger);
                var found = grid.Run(0, default);
                Assert.True((found != null) == (strict.solutionCount > 0), $"board {t} ({board.rows} x {board.cols}), along the longer side {alongLonger}");
                // With no limit and no cancelling, a null answer must mean that the whole search
                // space was gone through; exhausted is what tells this apart from a search that
                // was stopped.
                Assert.Equal(found == null, grid.exhausted);
                if (found == null) continue;
                Assert.Null(SolutionCheck.Problem(board, AsPaths(found)));
                Assert.False(Alongside(found), $"board {t}: a line runs alongside itself");
            }
            if (strict.solutionCount > 0) solvable++;
        }
        // Guards the test itself: if nearly all 600 boards had a drawing, or nearly none,
        // agreement would prove little.
        Assert.InRange(solvable, 10, 590);
    }

    /// <summary>
    /// Direction, starting corner and the way tried first may change the order of the search but
    /// not its answer. Two directions, 4 corners and 4 orders make 32 searches for each board.
    /// </summary>
    [Fact]
    public void FromEveryCornerAndWithEitherWayFirstItAgreesWithTheStrictEdgeSearch()
    {
        var rng = new Random(20270104);
        for (int t = 0; t < 300; t++)
        {
            var board = RandomBoard(rng);
            bool exists = new SolverEngine(board, SolverOptions.Count(1), true) { strict = true }.Run().solutionCount > 0;
            foreach (bool alongLonger in new[] { true, false })
                for (int corner = 0; corner < 4; corner++)
                    for (int first = 0; first < 4; first++)
                    {
                        var grid = new StrictGrid(board, alongLonger, corner) { valueOrder = first };
                        var found = grid.Run(0, default);
                        Assert.True((found != null) == exists, $"board {t}, along {alongLonger}, corner {corner}, first way {first}");
                        if (found == null) continue;
                        Assert.Null(SolutionCheck.Problem(board, AsPaths(found)));
                        Assert.False(Alongside(found));
                    }
        }
    }

    [Fact]
    public void UnderTheFullRulesWithItsMemoItAgreesWithTheEdgeSearchFromEveryCorner()
    {
        var rng = new Random(20270105);
        int alongside = 0;
        for (int t = 0; t < 400; t++)
        {
            var board = RandomBoard(rng);
            // The engine runs without strict here, so lines may touch themselves, matching
            // alongside: true in the grid below.
            bool exists = new SolverEngine(board, SolverOptions.Count(1), false).Run().solutionCount > 0;
            foreach (bool alongLonger in new[] { true, false })
                for (int corner = 0; corner < 4; corner++)
                {
                    var grid = new StrictGrid(board, alongLonger, corner, alongside: true);
                    var found = grid.Run(0, default);
                    Assert.True((found != null) == exists, $"board {t} ({board.rows} x {board.cols}), along {alongLonger}, corner {corner}");
                    Assert.Equal(found == null, grid.exhausted);
                    if (found == null) continue;
                    Assert.Null(SolutionCheck.Problem(board, AsPaths(found)));
                    if (Alongside(found)) alongside++;
                }
        }
        // The full rules are used: many of these drawings need a line alongside itself.
        Assert.True(alongside > 100, $"{alongside} drawings with a line alongside itself");
    }

    [Fact]
    public void ADesignerStyleBoardWhoseOnlySolutionRunsALineAlongsideItself()
    {
        // Cut from a random path through every cell, as a designer draws lines (seed 73 of the designer boards).
        var board = NumberlinkReader.Read("6 6\n.....C\n..AC.D\n...B..\n.AB...\nD...E.\nE.....\n");
        var strict = new StrictGrid(board);
        // Null together with exhausted proves that no drawing exists under the strict rule, which
        // makes the solution found below one that needs the full rules.
        Assert.Null(strict.Run(0, default));
        Assert.True(strict.exhausted);
        // Asking for two solutions is what allows isUnique to be claimed: a search that stops at
        // the first cannot know of a second.
        var count = FastSolver.Solve(board, SolverOptions.Count(2));
        Assert.True(count.isUnique);
        Assert.True(Alongside(count.solutions[0]));
        // As there is only one drawing, all eight grid searches must return it, and here the paths
        // themselves can be compared.
        var only = Key(count.solutions[0]);
        Assert.Equal(only, Key(FastSolver.Solve(board).solutions[0]));
        foreach (bool alongLonger in new[] { true, false })
            for (int corner = 0; corner < 4; corner++)
                Assert.Equal(only, Key(new StrictGrid(board, alongLonger, corner, alongside: true).Run(0, default)!));
    }

    [Fact]
    public void ResumedPastEachDrawingItCountsWhatTheStrictEdgeSearchCounts()
    {
        var rng = new Random(20270103);
        for (int t = 0; t < 3000; t++)
        {
            var board = RandomBoard(rng);
            var strict = new SolverEngine(board, SolverOptions.Count(4), true) { strict = true }.Run();
            // With resumable set, each Continue goes on past the drawing it last gave instead of
            // ending there.
            var grid = new StrictGrid(board) { resumable = true };
            var seen = new HashSet<string>();
            // The loop stops at 4 drawings because the engine was asked for at most 4, so both
            // counts are capped alike.
            for (List<CellPos>[]? found; seen.Count < 4 && (found = grid.Continue(0, default)) != null;)
            {
                Assert.Null(SolutionCheck.Problem(board, AsPaths(found)));
                // Add returns false for a key already in the set, so a search that gives the same
                // drawing again fails here and is not counted twice.
                Assert.True(seen.Add(Key(found)), $"board {t}: a drawing found twice");
            }
            Assert.Equal(strict.solutionCount, seen.Count);
            Assert.True(grid.exhausted);
            // Past the only drawing there is no other one to give.
            if (seen.Count == 1) Assert.Null(FastSolver.StrictSecond(board, strict.solutions[0], 0, out _));
        }
    }

    /// <summary>
    /// Skipped, not failed, on a machine without the benchmark folder.
    /// </summary>
    [SkippableFact]
    public void ResumedItFindsASecondDrawingWhereThereIsOne()
    {
        // A public board with two drawings where no line runs alongside itself.
        var dir = SolverBoards.BenchmarksDir();
        Skip.If(dir == null, "the public benchmark boards (../shared/benchmarks) are not on this machine");
        var board = NumberlinkReader.Read(File.ReadAllText(Path.Combine(dir!, "puzzles", "gen_20x20_05.txt")));
        var first = new StrictGrid(board).Run(0, default)!;
        var second = FastSolver.StrictSecond(board, first, 0, out long effort);
        Assert.NotNull(second);
        Assert.Null(SolutionCheck.Problem(board, AsPaths(second!)));
        Assert.False(Alongside(second!));
        Assert.NotEqual(Key(first), Key(second!));
        // A budget short of the way there finds nothing, and says so without claiming there is none.
        Assert.Null(FastSolver.StrictSecond(board, first, effort / 2, out _));
    }

    /// <summary>
    /// Text form of a drawing for comparing and for sets. Line order and the direction of each path
    /// are part of it, so two keys match only if both agree.
    /// </summary>
    private static string Key(List<CellPos>[] paths) => string.Join("|", paths.Select(p => string.Join(" ", p)));

    [Fact]
    public void ALineThatMustRunAlongsideItselfIsLeftToTheOtherSearches()
    {
        // The only drawing runs round the block and back beside itself, with no U-turn.
        var board = SolverBoard.FromLevel(Level(new[] { "0 0 0", "0 1 0", "0 0 0", "0 0 0" }, (3, 2, 2, 1)));
        // One drawing through the 11 free cells is (3,2), (3,1), (3,0), (2,0), (1,0), (0,0),
        // (0,1), (0,2), (1,2), (2,2), (2,1): its second cell lies beside its last, which the
        // strict rule forbids.
        var grid = new StrictGrid(board);
        Assert.Null(grid.Run(0, default));
        Assert.True(grid.exhausted);
        // An exhausted strict search is no proof that a board is unsolvable; the full solver still
        // has to find the drawing.
        var solved = FastSolver.Solve(board);
        Assert.Equal(SolveStatus.Solved, solved.status);
        Assert.True(Alongside(solved.solutions[0]));
    }

    [Fact]
    public void GoesOnWhereItStoppedAndStopsWhenCancelled()
    {
        var board = NumberlinkReader.Read(File.ReadAllText(BoardFile("fresh25", "fresh_25x25_01")));
        var whole = new StrictGrid(board);
        Assert.NotNull(whole.Run(0, default));
        long needed = whole.effort;
        // Keeps needed / 7 well above 0, because a limit of 0 lets the search run to its end and
        // there would be no slices.
        Assert.True(needed > 50);

        var slices = new StrictGrid(board);
        int calls = 0;
        List<CellPos>[]? found = null;
        // Testing exhausted as well ends the loop if the search runs out without a drawing. The
        // count includes the call that succeeds: with needed at 100, slices of 14 take 8 calls.
        for (; found == null && !slices.exhausted; calls++) found = slices.Continue(needed / 7, default);
        Assert.NotNull(found);
        Assert.True(calls >= 7, $"{calls} slices");
        // Resumed in slices, the search takes the same path as in one go.
        Assert.Equal(needed, slices.effort);
        Assert.Equal(whole.Run(0, default)!.Select(p => string.Join(" ", p)), found!.Select(p => string.Join(" ", p)));

        var cancelled = new StrictGrid(board);
        // The token is cancelled before the start. The null answer then says nothing about the
        // board, so exhausted must stay false.
        Assert.Null(cancelled.Run(0, new CancellationToken(true)));
        Assert.False(cancelled.exhausted);
    }

    [Theory]
    [InlineData("crosses", new[] { "1 0 1", "0 9 0", "1 0 1" }, new[] { 1, 0, 1, 2, 0, 1, 2, 1 }, false)]
    [InlineData("optional cells", new[] { "0 0 0", "400 400 400" }, new[] { 0, 0, 0, 2 }, false)]
    [InlineData("blocks and plain cells", new[] { "0 1 0", "0 1 0", "0 0 0" }, new[] { 0, 0, 0, 2 }, true)]
    public void TakesOnlyBoardsOfPlainCellsBlocksAndDots(string name, string[] rows, int[] ends, bool handled)
    {
        // Attribute arguments cannot hold tuples, so the ends come as a flat list, four numbers to
        // a line: 8 numbers give two lines.
        var lines = Enumerable.Range(0, ends.Length / 4).Select(l => (ends[4 * l], ends[4 * l + 1], ends[4 * l + 2], ends[4 * l + 3])).ToArray();
        var board = SolverBoard.FromLevel(Level(rows, lines));
        Assert.True(StrictGrid.Handles(board) == handled, name);
        // Whether or not StrictGrid takes the board, FastSolver must solve it, so a refusal only
        // passes the work on.
        Assert.Equal(SolveStatus.Solved, FastSolver.Solve(board).status);
    }

    [Fact]
    public void SharedDotsAndGroupedLinesAreLeftToTheOtherSearches()
    {
        // Both lines start from the dot at (0,2). The next board joins three dots in pairs:
        // columns 0 and 2, 2 and 4, 0 and 4.
        Assert.False(StrictGrid.Handles(SolverBoard.FromLevel(Level(new[] { "0 0 0 0 0" }, (0, 2, 0, 0), (0, 2, 0, 4)))));
        Assert.False(StrictGrid.Handles(SolverBoard.FromLevel(Level(new[] { "105 0 105 0 105" }, (0, 0, 0, 2), (0, 2, 0, 4), (0, 0, 0, 4)))));
    }

    private static string BoardFile(string set, string name) => Path.Combine(BoardsFolder(), set, name + ".txt");

    /// <summary>The boards made here, in the benchmark project.</summary>
    public static string BoardsFolder()
    {
        // Walks up from the folder of the test binaries to the one that holds the solution file,
        // so the working directory does not matter. Finding none throws, unlike BenchmarksDir,
        // whose null lets a test be skipped.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return Path.Combine(dir.FullName, "bench", "Velmora.Bench", "Solver", "boards");
        throw new DirectoryNotFoundException("the repository's boards");
    }
}
