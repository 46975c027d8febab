/*
 * Checks the solver's counts against independent ones on random boards from fixed seeds, so a
 * failure comes back on the next run. BruteForce lists the simple paths of each line with
 * SimplePaths, then combines one per line and counts the coverings, with a second count for those
 * where no line touches itself. The edge search, the scan search and counting to two must agree
 * with it; larger boards from CutPath use FastSolver as the reference instead. Further tests hand
 * FastSolver.LocalSecond a finished drawing and check the second one it derives, or that it
 * returns null.
 */
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Tests.Tools.Solver;

/// <summary>The solver's counts against a brute force over every simple path of every line, on small random boards.</summary>
public class FastSolverCountTests
{
    /// <summary>Counts coverings by trying every combination of one simple path per line; plain cells only.</summary>
    private static int BruteForce(SolverBoard board) => BruteForce(board, out _);

    /// <summary>The same, also counting the coverings where no line runs alongside itself.</summary>
    private static int BruteForce(SolverBoard board, out int strict)
    {
        // A local function may not capture an out parameter, so Pick adds to this local and it is
        // copied to strict at the end.
        int strictCount = 0;
        var chosen = new int[board.lines.Count][];
        int rows = board.rows, cols = board.cols;
        var paths = board.lines.Select(l => SimplePaths(board, l)).ToList();
        int count = 0;
        var used = new bool[rows * cols];
        // Chooses a path for line i and recurses to the next line. Cells marked in used are
        // cleared again after the recursion, so the array is the same on return as on entry, which
        // the next candidate path depends on.
        void Pick(int i)
        {
            if (i == paths.Count)
            {
                // Only Must cells have to be covered. Dots and blocked cells are never marked in
                // used, so testing them too would reject every covering.
                for (int k = 0; k < used.Length; k++) if (board.cells[k] == SolverCell.Must && !used[k]) return;
                count++;
                if (chosen.Select((p, l) => Full(board, l, p)).All(full => Alongside(full, cols) == false)) strictCount++;
                return;
            }
            foreach (var p in paths[i])
            {
                // A cell held by an earlier line rules this path out. A simple path has no
                // repeats, so the marks set below are exactly those removed afterwards.
                if (p.Any(c => used[c])) continue;
                foreach (var c in p) used[c] = true;
                chosen[i] = p;
                Pick(i + 1);
                foreach (var c in p) used[c] = false;
            }
        }
        Pick(0);
        strict = strictCount;
        return count;
    }

    // A line's cells with its dots, in path order.
    private static int[] Full(SolverBoard board, int l, int[] inner)
    {
        // Paths are kept without their dots, but a line can also run alongside its own dot, so
        // both ends are put back before the test.
        var line = board.lines[l];
        return inner.Prepend(line.end1.row * board.cols + line.end1.col).Append(line.end2.row * board.cols + line.end2.col).ToArray();
    }

    // Two cells of the line side by side that are not one step apart on it.
    private static bool Alongside(int[] path, int cols)
    {
        // A difference of cols means one cell above the other. A difference of 1 also needs the
        // same row: with 4 columns, cells 3 and 4 are the end of row 0 and the start of row 1, not
        // neighbours.
        for (int i = 0; i < path.Length; i++)
            for (int j = i + 2; j < path.Length; j++)
                if (Math.Abs(path[i] - path[j]) == cols || Math.Abs(path[i] - path[j]) == 1 && path[i] / cols == path[j] / cols) return true;
        return false;
    }

    [Fact]
    public void TheStrictAndScanSearchesMatchABruteForce()
    {
        var rng = new Random(777);
        int boards = 0, strictOnes = 0;
        for (int t = 0; t < 1500; t++)
        {
            // The upper bounds are exclusive: 2 to 4 rows, 2 to 5 columns and 1 to 3 lines. Sizes
            // stay small because the brute force grows very fast with the number of cells.
            int rows = rng.Next(2, 5), cols = rng.Next(2, 6), lines = rng.Next(1, 4);
            var cells = Enumerable.Repeat(SolverCell.Must, rows * cols).ToArray();
            for (int k = 0; k < cells.Length; k++) if (rng.Next(8) == 0) cells[k] = SolverCell.Blocked;
            // Shuffling the open cells and taking them in pairs gives every dot a cell of its own.
            var free = Enumerable.Range(0, cells.Length).Where(k => cells[k] == SolverCell.Must).OrderBy(_ => rng.Next()).ToList();
            // Each line needs two open cells; three lines on a 2 × 2 board would need six, so such
            // a draw is dropped.
            if (free.Count < 2 * lines) continue;
            var ls = new List<SolverLine>();
            for (int l = 0; l < lines; l++)
            {
                int a = free[2 * l], b = free[2 * l + 1];
                cells[a] = cells[b] = SolverCell.End;
                ls.Add(new SolverLine(new CellPos(a / cols, a % cols), new CellPos(b / cols, b % cols)));
            }
            var board = new SolverBoard(rows, cols, cells, ls);
            int expected = BruteForce(board, out int strict);
            // The edge search with no line alongside itself finds exactly the strict coverings.
            var edges = new SolverEngine(board, SolverOptions.Count(1000), true) { strict = true }.Run();
            string where = $"{rows}x{cols} cells {string.Join("", cells.Select(c => (int)c))} lines {string.Join(" ", ls)}";
            // A count from a search that stopped at the cap of 1000 would be only a lower bound,
            // so the end of the search is checked first.
            Assert.True(edges.exhausted);
            Assert.True(strict == edges.solutionCount, $"strict edge search: {edges.solutionCount} of {strict} on {where}");
            // The scan-order search, both ways.
            var scan = new ScanSolver(board);
            scan.Run(1000, false, 0, default);
            Assert.True(scan.exhausted);
            Assert.True(expected == scan.solutions.Count, $"scan: {scan.solutions.Count} of {expected} on {where}");
            foreach (var sol in scan.solutions) Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(sol)));
            // The same ScanSolver runs again, so this check also requires that Run starts its list
            // afresh: with 3 coverings of which 1 is strict, the list must hold 1 and not 4.
            scan.Run(1000, true, 0, default);
            Assert.True(strict == scan.solutions.Count, $"strict scan: {scan.solutions.Count} of {strict} on {where}");
            boards++;
            if (strict < expected) strictOnes++;
        }
        // Draws can be skipped, and a strict count equal to the full one tests nothing new. These
        // floors keep the test from passing on too few useful boards.
        Assert.True(boards > 500 && strictOnes > 20, $"{boards} boards, {strictOnes} where the strict rule leaves out some coverings");
    }

    /// <summary>
    /// The scan-order search counts alike from every start corner and when searches share a memo, on
    /// boards large enough for ends to pair up along the frontier: each count against the edge search's.
    /// </summary>
    [Fact]
    public void TheScanCountsAlikeFromEveryCornerAndWithASharedMemo()
    {
        const int cap = 30;
        var rng = new Random(4242);
        int boards = 0, unique = 0;
        for (int t = 0; t < 400; t++)
        {
            int rows = rng.Next(4, 7), cols = rng.Next(4, 7), lines = rng.Next(3, 7);
            var board = CutPath(rng, rows, cols, lines);
            var cells = board.cells;
            var ls = board.lines;
            var reference = FastSolver.Solve(board, SolverOptions.Count(cap));
            // A reference that neither finished nor reached the cap has settled no count, so there
            // is nothing to compare with.
            if (!reference.exhausted && reference.solutionCount < cap) continue;
            // This is the true count cut off at 30. The scans get the same cap, so they must also
            // report 30 on a board with more drawings.
            int expected = reference.solutionCount;
            string where = $"{rows}x{cols} cells {string.Join("", cells.Select(c => (int)c))} lines {string.Join(" ", ls)}";
            for (int o = 0; o < 8; o++)
            {
                var scan = new ScanSolver(board, o);
                scan.Run(cap, false, 0, default);
                Assert.True(expected == scan.solutions.Count, $"corner {o}: {scan.solutions.Count} of {expected} on {where}");
            }
            // The second search meets the first one's dead frontiers and tries shapes in another order.
            var shared = new DeadStates(true);
            // Order 0 fills the memo and the later orders read it. A frontier wrongly recorded as
            // dead would hide drawings from them, and their count would fall short.
            foreach (int variant in new[] { 0, 1, 2 })
            {
                var scan = new ScanSolver(board, 6, shared, variant);
                scan.Run(cap, false, 0, default);
                Assert.True(expected == scan.solutions.Count, $"shared memo, order {variant}: {scan.solutions.Count} of {expected} on {where}");
                foreach (var sol in scan.solutions) Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(sol)));
            }
            boards++;
            if (expected == 1) unique++;
        }
        Assert.True(boards > 300 && unique > 30, $"{boards} boards, {unique} with one solution");
    }

    // A random path through every cell (a serpentine shuffled by backbite moves) cut into lines of three
    // cells or more: a board with at least one solution.
    private static SolverBoard CutPath(Random rng, int rows, int cols, int lines)
    {
        var path = new List<int>();
        // Even rows run left to right and odd rows right to left, so the step between rows is also
        // between neighbours. With 4 columns the list starts 0 1 2 3 7 6 5 4.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) path.Add(r * cols + (r % 2 == 0 ? c : cols - 1 - c));
        for (int move = 0; move < 20 * rows * cols; move++)
        {
            // Join the last cell to a neighbour on the path and reverse the stretch after it.
            int end = path[^1], r = end / cols, c = end % cols;
            var next = new[] { (r - 1, c), (r + 1, c), (r, c - 1), (r, c + 1) }.Where(p => p.Item1 >= 0 && p.Item1 < rows && p.Item2 >= 0 && p.Item2 < cols).ToList();
            var (nr, nc) = next[rng.Next(next.Count)];
            int at = path.IndexOf(nr * cols + nc);
            // The neighbour is already the cell before the end, so the stretch after it is the end
            // alone and reversing it would change nothing.
            if (at == path.Count - 2) continue;
            // With the path a b c d e f and f beside c, at is 2 and the result is a b c f e d. The
            // new joint c–f is between neighbours and the other steps are only turned round, so
            // the list stays one path through every cell.
            path.Reverse(at + 1, path.Count - at - 1);
            // The move above never touches the first cell. Flipping the path now and then lets
            // both ends wander.
            if (rng.Next(2) == 0) path.Reverse();
        }
        var cuts = Enumerable.Range(1, lines - 1).Select(k => k * path.Count / lines + rng.Next(-1, 2)).ToList();
        var cells = Enumerable.Repeat(SolverCell.Must, rows * cols).ToArray();
        var ls = new List<SolverLine>();
        int from = 0;
        // Each value of to is exclusive and becomes the start of the next piece. Appending
        // path.Count closes the last piece at the end of the path.
        foreach (int to in cuts.Append(path.Count))
        {
            int a = path[from], b = path[to - 1];
            cells[a] = cells[b] = SolverCell.End;
            ls.Add(new SolverLine(new CellPos(a / cols, a % cols), new CellPos(b / cols, b % cols)));
            from = to;
        }
        return new SolverBoard(rows, cols, cells, ls);
    }

    /// <summary>
    /// Lists the ways from one dot to the other by a depth-first walk that undoes each step on
    /// return. Only the cells between the dots are kept.
    /// </summary>
    private static List<int[]> SimplePaths(SolverBoard board, SolverLine line)
    {
        var result = new List<int[]>();
        int cols = board.cols, goal = line.end2.row * cols + line.end2.col;
        var path = new List<int>();
        var on = new bool[board.rows * cols];
        void Walk(int at)
        {
            int r = at / cols, c = at % cols;
            foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
            {
                int nr = r + dr, nc = c + dc;
                if (nr < 0 || nr >= board.rows || nc < 0 || nc >= cols) continue;
                int n = nr * cols + nc;
                // The walk never goes on through the goal. An empty path here means the dots are
                // adjacent, which does not count as a line because a cell is needed between them.
                if (n == goal) { if (path.Count > 0) result.Add(path.ToArray()); continue; }
                // Dots are not Must cells, so this one test also keeps the walk off other lines'
                // dots and off its own start.
                if (on[n] || board.cells[n] != SolverCell.Must) continue;
                on[n] = true; path.Add(n);
                Walk(n);
                on[n] = false; path.RemoveAt(path.Count - 1);
            }
        }
        Walk(line.end1.row * cols + line.end1.col);
        return result;
    }

    /// <summary>
    /// Writes the paths in line order and path order, so drawings with the same key visit the same
    /// cells in the same order. This relies on the text of a CellPos telling cells apart.
    /// </summary>
    private static string Key(List<CellPos>[] s) => string.Join(";", s.Select(p => string.Join(",", p)));

    [Fact]
    public void CountsMatchABruteForceOnSmallRandomBoards()
    {
        var rng = new Random(12345);
        int checkedBoards = 0, unique = 0, several = 0;
        for (int t = 0; t < 3000; t++)
        {
            // Up to 4 × 5 so that open boards with many solutions come up beside the unique ones.
            int rows = rng.Next(2, 5), cols = rng.Next(2, t % 2 == 0 ? 5 : 6);
            int lines = rng.Next(1, 4);
            var cells = Enumerable.Repeat(SolverCell.Must, rows * cols).ToArray();
            for (int k = 0; k < cells.Length; k++) if (rng.Next(8) == 0) cells[k] = SolverCell.Blocked;
            var free = Enumerable.Range(0, cells.Length).Where(k => cells[k] == SolverCell.Must).OrderBy(_ => rng.Next()).ToList();
            if (free.Count < 2 * lines) continue;
            var ls = new List<SolverLine>();
            for (int l = 0; l < lines; l++)
            {
                int a = free[2 * l], b = free[2 * l + 1];
                cells[a] = cells[b] = SolverCell.End;
                ls.Add(new SolverLine(new CellPos(a / cols, a % cols), new CellPos(b / cols, b % cols)));
            }
            var board = new SolverBoard(rows, cols, cells, ls);
            int expected = BruteForce(board);
            var result = FastSolver.Solve(board, SolverOptions.Count(1000));
            Assert.True(result.exhausted);
            Assert.Equal(expected, result.solutionCount);
            foreach (var s in result.solutions) Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(s)));
            // Counting to two takes its own route (a first solution, then one that differs from it).
            var two = FastSolver.Solve(board, SolverOptions.Count(2));
            // For 0, 1 and 5 coverings the count must be 0, 1 and 2. Only the 1 is unique, and the
            // search must have finished for 0 and 1 but not for 5, where it stops at its second
            // drawing.
            Assert.Equal(Math.Min(2, expected), two.solutionCount);
            Assert.Equal(expected == 1, two.isUnique);
            Assert.Equal(expected < 2, two.exhausted);
            foreach (var s in two.solutions) Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(s)));
            // A count of two would mean nothing if the same drawing were returned twice.
            if (two.solutionCount == 2) Assert.NotEqual(Key(two.solutions[0]), Key(two.solutions[1]));
            if (expected == 1) unique++;
            if (expected >= 2) several++;
            checkedBoards++;
        }
        Assert.True(checkedBoards > 1000);
        Assert.True(unique > 100 && several > 20, $"{unique} unique, {several} with several solutions");
    }

    [SkippableFact]
    public void FindsASolutionOnEveryPublicBoardUpToTwentyByTwenty()
    {
        var dir = SolverBoards.BenchmarksDir();
        Skip.If(dir == null, "the public benchmark boards (../shared/benchmarks) are not on this machine");
        foreach (var file in Directory.GetFiles(Path.Combine(dir!, "puzzles"), "gen_*.txt").Where(f => !f.Contains("30x30") && !f.Contains("40x20")))
        {
            var board = NumberlinkReader.Read(File.ReadAllText(file));
            // The limit is on effort and not on time, so a slow machine does not change the
            // outcome.
            var result = FastSolver.Solve(board, new SolverOptions { maxEffort = 2_000_000 });
            Assert.True(result.status == SolveStatus.Solved, Path.GetFileName(file));
            Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(result.solutions[0])));
        }
    }

    [SkippableTheory]
    [InlineData("gen_10x10_07")]
    [InlineData("gen_20x20_02")]
    [InlineData("gen_30x30_04")]
    [InlineData("gen_20x20_08")]
    [InlineData("gen_7x7_10")]
    public void CountingOnAnOpenBoardFindsTwoDistinctValidSolutions(string name)
    {
        var dir = SolverBoards.BenchmarksDir();
        Skip.If(dir == null, "the public benchmark boards (../shared/benchmarks) are not on this machine");
        var board = NumberlinkReader.Read(File.ReadAllText(Path.Combine(dir!, "puzzles", name + ".txt")));
        var result = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, maxEffort = 5_000_000 });
        Assert.Equal(2, result.solutionCount);
        Assert.False(result.isUnique);
        Assert.NotEqual(string.Join(";", result.solutions[0].Select(p => string.Join(",", p))), string.Join(";", result.solutions[1].Select(p => string.Join(",", p))));
        foreach (var s in result.solutions) Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(s)));
    }

    [Fact]
    public void ALineRunningPastItselfTheSameWayRejoinsTheOtherWayRound()
    {
        // One line from (1,1) to (0,3) round a 3 × 4 board: its steps (1,1)→(1,2) and (0,1)→(0,2) face each other.
        var cells = Enumerable.Repeat(SolverCell.Must, 12).ToArray();
        // Cells are indexed row * 4 + column, so the dots are cells 5 and 3.
        cells[1 * 4 + 1] = cells[0 * 4 + 3] = SolverCell.End;
        var board = new SolverBoard(3, 4, cells, new List<SolverLine> { new(new CellPos(1, 1), new CellPos(0, 3)) });
        var first = new[] { new List<CellPos> { new(1, 1), new(1, 2), new(1, 3), new(2, 3), new(2, 2), new(2, 1), new(2, 0), new(1, 0), new(0, 0), new(0, 1), new(0, 2), new(0, 3) } };
        Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(first)));

        // Cutting the two facing steps and joining (1,1) to (0,1) and (1,2) to (0,2) turns the
        // stretch between them round. The line then runs (1,1) (0,1) (0,0) (1,0) (2,0) (2,1) (2,2)
        // (2,3) (1,3) (1,2) (0,2) (0,3), still over all 12 cells.
        var second = FastSolver.LocalSecond(board, first);

        Assert.NotNull(second);
        Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(second!)));
        Assert.NotEqual(Key(first), Key(second!));
    }

    [Fact]
    public void NoLocalChangeIsClaimedWhenEveryRejoinWouldTurnOnACross()
    {
        // The same drawing with a cross at (0,2): both rejoins would turn the line on it.
        var cells = Enumerable.Repeat(SolverCell.Must, 12).ToArray();
        cells[1 * 4 + 1] = cells[0 * 4 + 3] = SolverCell.End;
        // The given drawing passes (0,2) straight, from (0,1) to (0,3). One rejoin would enter it
        // from (1,2) and leave to (0,3), the other would enter from (1,2) and leave to (0,1), and
        // both are turns.
        cells[0 * 4 + 2] = SolverCell.Cross;
        var board = new SolverBoard(3, 4, cells, new List<SolverLine> { new(new CellPos(1, 1), new CellPos(0, 3)) });
        var first = new[] { new List<CellPos> { new(1, 1), new(1, 2), new(1, 3), new(2, 3), new(2, 2), new(2, 1), new(2, 0), new(1, 0), new(0, 0), new(0, 1), new(0, 2), new(0, 3) } };
        // The drawing must be valid with the cross in place; otherwise the null below could come
        // from a bad input.
        Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(first)));

        Assert.Null(FastSolver.LocalSecond(board, first));
    }

    // Paths written "r,c r,c ..." per line, lines split by '|'.
    private static List<CellPos>[] Drawn(string text) => text.Split('|').Select(line => line.Trim().Split(' ')
        .Select(cell => cell.Split(',')).Select(rc => new CellPos(int.Parse(rc[0]), int.Parse(rc[1]))).ToList()).ToArray();

    /// <summary>
    /// In the first case A gives up (0,1) (0,2) and takes B's loop from (1,0) round to (1,3), while
    /// B goes (1,1) (0,1) (0,2) (1,2). Rejoining at one place only would lead each line to the
    /// other's dot, so the lines have to pass each other twice.
    /// </summary>
    [Theory]
    // Running opposite ways past each other: A's straight row and B's loop trade the middle of the top row.
    [InlineData("0,0 0,1 0,2 0,3 | 1,1 1,0 2,0 2,1 2,2 2,3 1,3 1,2", "0,0 1,0 2,0 2,1 2,2 2,3 1,3 0,3 | 1,1 0,1 0,2 1,2")]
    // Running the same way past each other at both places: the stretches trade and turn round.
    [InlineData("0,0 1,0 2,0 2,1 2,2 1,2 | 1,1 0,1 0,2 0,3 1,3 2,3", "0,0 0,1 0,2 0,3 1,3 1,2 | 1,1 1,0 2,0 2,1 2,2 2,3")]
    public void TwoLinesPassingEachOtherTwiceTradeTheStretchBetween(string firstText, string expectedText)
    {
        var first = Drawn(firstText);
        var cells = Enumerable.Repeat(SolverCell.Must, 12).ToArray();
        // The dots are read from the ends of the drawn paths, so a new case needs no separate list
        // of them, but it must fill the 3 × 4 board.
        var lines = first.Select(p => new SolverLine(p[0], p[^1])).ToList();
        foreach (var l in lines) cells[l.end1.row * 4 + l.end1.col] = cells[l.end2.row * 4 + l.end2.col] = SolverCell.End;
        var board = new SolverBoard(3, 4, cells, lines);
        Assert.Null(SolutionCheck.Problem(board, SolverBoards.AsPaths(first)));

        var second = FastSolver.LocalSecond(board, first);

        Assert.NotNull(second);
        Assert.Equal(Key(Drawn(expectedText)), Key(second!));
        // Exactly two coverings exist, so the expected drawing is the only right answer besides
        // the given one. That is why the test above may ask for it cell by cell.
        Assert.Equal(2, BruteForce(board));
    }
}
