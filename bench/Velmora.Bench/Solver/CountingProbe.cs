using System.Diagnostics;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// A quick look at counting against the first solution on the public boards, without BenchmarkDotNet's
/// rigour: medians of repeated runs per board.
/// dotnet run -c Release --project bench/Velmora.Bench -- counting-probe [NAME_FILTER] [MAX_EFFORT]
/// Also: `shipped` (every shipped level proven, the slowest listed), `phases [FILTER]` (each step of
/// counting timed apart), `engines [FILTER]` (the searches without U-turns and under the full rules
/// apart), `show BOARD [MAX_EFFORT]` (both solutions side by side, differing cells in lower case).
/// </summary>
public static class CountingProbe
{
    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "shipped") { Shipped(); return; }
        if (args.Length > 0 && args[0] == "phases") { Phases(args.Length > 1 ? args[1] : ""); return; }
        if (args.Length > 0 && args[0] == "engines") { Engines(args.Length > 1 ? args[1] : ""); return; }
        if (args.Length > 0 && args[0] == "show") { Show(args[1], args.Length > 2 ? long.Parse(args[2]) : 5_000_000); return; }
        string filter = args.Length > 0 ? args[0] : "";
        long maxEffort = args.Length > 1 ? long.Parse(args[1]) : 2_000_000;
        var ratios = new Dictionary<string, List<double>>();
        // Warm the code up before timing, so the first boards are not timed on unoptimised code.
        for (int round = 0; round < 3; round++)
            foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains("7x7") || n.Contains("10x10")))
                FastSolver.Solve(SolverBench.PublicBoard(name), new SolverOptions { maxSolutions = 2, maxEffort = 50_000 });
        foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(filter)))
        {
            var board = SolverBench.PublicBoard(name);
            double first = Median(() => FastSolver.Solve(board, new SolverOptions { maxSolutions = 1 }));
            SolveResult last = null!;
            double two = Median(() => last = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, maxEffort = maxEffort }));
            double ratio = two / first;
            string size = name.Split('_')[1];
            (ratios.TryGetValue(size, out var list) ? list : ratios[size] = new()).Add(ratio);
            string verdict = last.solutionCount >= 2 ? "two" : last.exhausted ? "unique" : "undecided";
            Console.WriteLine($"{name,-16} first {first,9:F3} ms  count {two,10:F3} ms  ratio {ratio,8:F1}  {verdict,-9} effort {last.effort}");
        }
        foreach (var (size, list) in ratios)
        {
            list.Sort();
            Console.WriteLine($"{size,-6} median ratio {list[list.Count / 2]:F1} (upper median), within 3x: {list.Count(r => r <= 3)} of {list.Count}");
        }
    }

    // Every shipped level proven as the validator does: the total, and the slowest levels.
    private static void Shipped()
    {
        var files = Directory.GetFiles(Path.Combine(SolverBench.RepoRoot(), "content", "levels"), "*.txt", SearchOption.AllDirectories).Order().ToArray();
        var boards = files.Select(f => SolverBoard.FromLevel(Velmora.Board.Level.LevelData.FromText(File.ReadAllText(f)))).ToArray();
        foreach (var b in boards.Take(300)) FastSolver.Solve(b, SolverOptions.Count(2));
        var times = new double[boards.Length];
        long effort = 0;
        int unique = 0;
        var all = Stopwatch.StartNew();
        for (int i = 0; i < boards.Length; i++)
        {
            var sw = Stopwatch.StartNew();
            var r = FastSolver.Solve(boards[i], SolverOptions.Count(boards[i].hasGroupedLines ? 1 : 2));
            times[i] = sw.Elapsed.TotalMilliseconds;
            effort += r.effort;
            if (r.isUnique || boards[i].hasGroupedLines && r.solutionCount == 1) unique++;
        }
        Console.WriteLine($"{boards.Length} levels in {all.Elapsed.TotalMilliseconds:F0} ms, {unique} with one solution, effort {effort}");
        foreach (int i in Enumerable.Range(0, boards.Length).OrderByDescending(i => times[i]).Take(5))
            Console.WriteLine($"  {Path.GetRelativePath(SolverBench.RepoRoot(), files[i])}: {times[i]:F2} ms");
    }

    // Time of each step of counting on its own.
    private static void Phases(string filter)
    {
        foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(filter)))
        {
            var board = SolverBench.PublicBoard(name);
            SolveResult first = null!;
            double tFirst = Median(() => first = FastSolver.Solve(board, new SolverOptions { maxSolutions = 1 }));
            double tBuild = Median(() => new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true));
            double tLocal = Median(() => FastSolver.LocalSecond(board, first.solutions[0]));
            var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, false);
            SolveResult other = null!;
            double tOther = Median(() => other = engine.FindOther(first.edgeSets[0], first.solutions[0], 2_000_000, first.effort));
            Console.WriteLine($"{name,-16} first {tFirst:F3} (effort {first.effort})  build {tBuild:F3}  local {tLocal:F3}  other {tOther:F3} (effort {other.effort}, found {other.solutionCount})");
        }
    }

    // The two search spaces apart: without U-turns to two solutions, and the full rules to a first one.
    private static void Engines(string filter)
    {
        foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(filter)))
        {
            var board = SolverBench.PublicBoard(name);
            SolveResult nu = null!, full = null!;
            double tn = Median(() => nu = new SolverEngine(board, new SolverOptions { maxSolutions = 2, maxEffort = 2_000_000 }, true).Run());
            double tf = Median(() => full = new SolverEngine(board, new SolverOptions { maxSolutions = 1, maxEffort = 2_000_000 }, false).Run());
            double tc = Median(() => new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true));
            double tl = 0;
            if (nu.solutions.Count > 0) { var b0 = nu.solutions[0]; tl = Median(() => FastSolver.LocalSecond(board, b0)); }
            Console.WriteLine($"{name,-16} build {tc:F3} local {tl:F3}");
            Console.WriteLine($"{name,-16} noU-to-2 {tn,9:F3} ms {nu.solutionCount} {(nu.exhausted ? "exh" : "   ")} e{nu.effort,-8}  full-first {tf,9:F3} ms {full.solutionCount} e{full.effort}");
        }
    }

    // Both solutions of one board side by side, cells where they differ in lower case.
    private static void Show(string name, long maxEffort)
    {
        var board = SolverBench.PublicBoard(name);
        var r = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, maxEffort = maxEffort });
        Console.WriteLine($"{name}: {r.solutionCount} found, effort {r.effort}, exhausted {r.exhausted}, U-turns {string.Join(" / ", r.solutions.Select(UTurns))}");
        var grids = r.solutions.Select(sol =>
        {
            var g = new char[board.rows, board.cols];
            for (int l = 0; l < sol.Length; l++)
                foreach (var p in sol[l]) g[p.row, p.col] = (char)(l < 26 ? 'A' + l : l < 52 ? 'a' + l - 26 : '0' + l - 52);
            return g;
        }).ToList();
        for (int row = 0; row < board.rows; row++)
        {
            var line = new System.Text.StringBuilder();
            foreach (var g in grids)
            {
                for (int col = 0; col < board.cols; col++)
                {
                    char c = g[row, col];
                    bool differs = grids.Count > 1 && grids[0][row, col] != grids[1][row, col];
                    line.Append(c == 0 ? '.' : differs ? char.ToLowerInvariant(c) : c);
                }
                line.Append("   ");
            }
            Console.WriteLine(line);
        }
    }

    // Squares of 2 x 2 cells where one line takes three of the four sides.
    public static int UTurns(List<Velmora.Board.Level.CellPos>[] sol)
    {
        var steps = new HashSet<(int, int, int, int)>();
        foreach (var p in sol)
            for (int i = 0; i + 1 < p.Count; i++)
            {
                steps.Add((p[i].row, p[i].col, p[i + 1].row, p[i + 1].col));
                steps.Add((p[i + 1].row, p[i + 1].col, p[i].row, p[i].col));
            }
        int n = 0;
        for (int r = 0; r < 64; r++)
            for (int c = 0; c < 64; c++)
            {
                int k = (steps.Contains((r, c, r, c + 1)) ? 1 : 0) + (steps.Contains((r + 1, c, r + 1, c + 1)) ? 1 : 0)
                      + (steps.Contains((r, c, r + 1, c)) ? 1 : 0) + (steps.Contains((r, c + 1, r + 1, c + 1)) ? 1 : 0);
                if (k >= 3) n++;
            }
        return n;
    }

    // Median of repeated runs: many for short runs (so that the JIT has settled), three for long ones.
    private static double Median(Action run)
    {
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < 3 || (total.Elapsed.TotalMilliseconds < 300 && i < 5000); i++)
        {
            var sw = Stopwatch.StartNew();
            run();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times = times.Skip(times.Count / 2).ToList();
        times.Sort();
        return times[times.Count / 2];
    }
}
