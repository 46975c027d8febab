using System.Diagnostics;
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// First solutions only, per board, each answer checked: the figures of the first-solution column.
/// dotnet run -c Release --project bench/Velmora.Bench -- first-probe SET [FILTER] [SECONDS]
///   SET as in solver-probe; SET "all" runs every set in turn.
/// </summary>
public static class FirstProbe
{
    public static void Run(string[] args)
    {
        string set = args.Length > 0 ? args[0] : "public";
        string filter = args.Length > 1 ? args[1] : "";
        int seconds = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 60;
        // Tiered compilation settles only after a while: warm up for a second first, or the first boards
        // are timed on unoptimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
            foreach (var (_, b) in SolverProbe.Boards("public", "_0")) FastSolver.Solve(b);
        var sets = set == "all" ? new[] { "public", "fresh15", "fresh25", "fresh35", "fresh50", "alongside14" } : new[] { set };
        if (args.Contains("parts")) { foreach (var one in sets) Parts(one, filter); return; }
        if (set == "seq")
        {
            var b = NumberlinkReader.Read(File.ReadAllText(filter));
            for (int i = 0; i < 12; i++) { var sw = Stopwatch.StartNew(); FastSolver.Solve(b); Console.Write($"{sw.Elapsed.TotalMilliseconds:F3} "); }
            Console.WriteLine($" gen0 collections {GC.CollectionCount(0)}");
            return;
        }
        if (set == "random") { Random(int.Parse(filter), args.Length > 3 ? int.Parse(args[3]) : 30, seconds); return; }
        if (args.Contains("grid")) { foreach (var one in sets) GridAlone(one, filter, seconds, args.Contains("across")); return; }
        if (args.Contains("scan")) { foreach (var one in sets) ScanAlone(one, filter, seconds); return; }
        foreach (var one in sets) Table(one, filter, seconds);
    }

    private static void Parts(string set, string filter)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            int order = board.cols >= board.rows ? -2 : -1;
            long e1 = 0;
            double whole = SolverProbe.Median(() => FastSolver.Solve(board));
            double build = SolverProbe.Median(() => new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true, order) { strict = true });
            double alone = SolverProbe.Median(() => e1 = new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true, order) { strict = true }.Rerun(8000).effort);
            long e2 = 0;
            bool ok = false;
            double gbuild = SolverProbe.Median(() => new StrictGrid(board));
            double grid = SolverProbe.Median(() => { var g = new StrictGrid(board); ok = g.Run(0, default) != null; e2 = g.effort; });
            Console.WriteLine($"{name,-22} whole {whole,9:F3}  build {build,9:F3}  strict alone {alone,9:F3} ms e{e1}  grid build {gbuild,9:F3} run {grid,9:F3} e{e2} {ok}");
        }
    }

    // Boards as a designer might draw them: a random path through every cell cut into lines of 3 to 2 × size
    // cells, which may run alongside themselves and may have many solutions.
    private static void Random(int size, int count, int seconds = 10)
    {
        var times = new List<(double ms, int seed)>();
        for (int seed = 1; seed <= count; seed++)
        {
            var rng = new Velmora.Platform.Randomness.SeededRandom(seed * 131 + size);
            var path = FreshBoards.RandomPath(size, size, rng);
            var kinds = Enumerable.Repeat(SolverCell.Must, size * size).ToArray();
            var lines = new List<SolverLine>();
            for (int start = 0; start < path.Count;)
            {
                int len = Math.Min(path.Count - start, rng.Range(3, 2 * size + 1));
                if (path.Count - start - len < 3) len = path.Count - start;
                int a = path[start], b = path[start + len - 1];
                kinds[a] = kinds[b] = SolverCell.End;
                lines.Add(new SolverLine(new CellPos(a / size, a % size), new CellPos(b / size, b % size)));
                start += len;
            }
            var board = new SolverBoard(size, size, kinds, lines);
            SolveResult r = null!;
            double ms = SolverProbe.Median(() => r = FastSolver.Solve(board, new SolverOptions { cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token }));
            if (r.solutionCount == 0) ms = double.PositiveInfinity;
            times.Add((ms, seed));
        }
        var sorted = times.OrderBy(t => t.ms).ToList();
        Console.WriteLine($"random {size}x{size}: {count} boards, median {sorted[count / 2].ms:F3} ms, slowest {string.Join(", ", sorted.TakeLast(3).Select(t => $"{t.ms:F1} ms (seed {t.seed})"))}");
    }

    private static void GridAlone(string set, string filter, int seconds, bool across)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            StrictGrid g = null!;
            bool ok = false;
            double ms = SolverProbe.Median(() => { g = new StrictGrid(board, !across); ok = g.Run(0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token) != null; });
            Console.WriteLine($"{name,-22} {ms,11:F3} ms effort {g.effort,12}  {(ok ? "solved" : g.exhausted ? "none" : "stopped")}");
        }
    }

    // The strict scan-order search alone, to compare with the whole schedule.
    private static void ScanAlone(string set, string filter, int seconds)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            ScanSolver scan = null!;
            double ms = SolverProbe.Median(() => { scan = new ScanSolver(board); scan.Run(1, true, 0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token); });
            Console.WriteLine($"{name,-22} {ms,11:F3} ms  nodes {scan.nodes,12}  solutions {scan.solutions.Count}");
        }
    }

    private static void Table(string set, string filter, int seconds)
    {
        var rows = new List<(string size, string name, double ms, bool ok)>();
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            SolveResult r = null!;
            double ms = SolverProbe.Median(() => r = FastSolver.Solve(board, new SolverOptions { cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token }));
            bool ok = r.solutionCount > 0 && SolutionCheck.Problem(board, r.solutions[0].Select(p => (IReadOnlyList<CellPos>)p).ToList()) == null;
            Console.WriteLine($"{name,-22} {ms,11:F3} ms  {(ok ? "valid" : r.solutionCount == 0 ? "no answer" : "INVALID")}");
            rows.Add(($"{board.rows}x{board.cols}", name, ms, ok));
        }
        foreach (var g in rows.GroupBy(r => r.size))
        {
            var f = g.OrderBy(r => r.ms).ToList();
            double med = f.Count % 2 == 1 ? f[f.Count / 2].ms : (f[f.Count / 2 - 1].ms + f[f.Count / 2].ms) / 2;
            Console.WriteLine($"{set,-11} {g.Key,-7} boards {f.Count,2}  median {med,10:F3} ms  slowest {f[^1].ms,10:F3} ms ({f[^1].name})  solved {f.Count(r => r.ok)}");
        }
    }
}
