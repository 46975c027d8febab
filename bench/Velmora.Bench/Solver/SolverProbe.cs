using System.Diagnostics;
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// Quick per-board tables of the solver without BenchmarkDotNet's rigour: medians of repeated warm runs.
/// dotnet run -c Release --project bench/Velmora.Bench -- solver-probe table [SET] [FILTER]
///   SET: public (../shared/benchmarks), peer (its fresh/ boards, with the peer's time each), fresh15, fresh25, fresh35, fresh50, alongside14, designerN (N × N boards as a designer draws them, seeds 1 to 50)
/// solver-probe orders SET [FILTER]: each search order on its own, first solution, with its effort.
/// solver-probe level FILE: every solution of one level file (up to 10), each checked.
/// solver-probe corners SET [FILTER]: counting to two by the scan-order search alone from each corner.
/// solver-probe frontier SET [FILTER]: the exact count by a frontier dynamic programme beside the solver's, with
/// the number of partial drawings (frontiers) it holds; minutes on the 14 × 14 boards, since it prunes nothing.
/// solver-probe second SET [FILTER]: on boards with two solutions, whether another drawing without a line alongside
/// itself exists, and which lines the counted second one redraws, over what box.
/// </summary>
public static class SolverProbe
{
    public static void Run(string[] args)
    {
        string cmd = args.Length > 0 ? args[0] : "table";
        string set = args.Length > 1 ? args[1] : "public";
        string filter = args.Length > 2 ? args[2] : "";
        switch (cmd)
        {
            case "table": Table(set, filter); break;
            case "orders": Orders(set, filter); break;
            case "scan-corners": ScanCorners(set, filter, args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2); break;
            case "scan-rows":
            {
                foreach (var (name, board) in Boards(set, filter))
                {
                    var sc = new ScanSolver(board, args.Length > 3 ? int.Parse(args[3]) : 0) { visits = new long[board.rows * board.cols] };
                    var sw = Stopwatch.StartNew();
                    sc.Run(1, false, 0, Cancel(args.Length > 4 ? int.Parse(args[4]) : 2));
                    int w = Math.Min(board.rows, board.cols);
                    Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds:F0} ms, {sc.solutions.Count} found, nodes {sc.nodes}; per scan row: " + string.Join(" ", Enumerable.Range(0, sc.visits.Length / w).Select(r => sc.visits.Skip(r * w).Take(w).Sum()).Select(x => x < 1000 ? x.ToString() : x < 1_000_000 ? $"{x / 1000}k" : $"{x / 1_000_000}M")));
                }
                break;
            }
            case "scan-restarts": ScanRestarts(set, filter, args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2); break;
            case "alone": Alone(set, filter, args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2); break;
            case "level": Level(args[1]); break;
            case "scan": Scan(set, filter); break;
            case "corners": Corners(set, filter); break;
            case "second": Second(set, filter); break;
            case "frontier": Frontier(set, filter); break;
            case "scan-file":
            {
                var b = NumberlinkReader.Read(File.ReadAllText(args[1]));
                var sc = new ScanSolver(b);
                sc.Run(100, args.Length > 2, 0, default);
                Console.WriteLine($"{sc.solutions.Count} exhausted {sc.exhausted}");
                foreach (var sol in sc.solutions) Console.WriteLine(string.Join(" | ", sol.Select(p => string.Join(",", p))));
                break;
            }
            default: Console.Error.WriteLine("solver-probe table|orders|level"); break;
        }
    }

    public static IEnumerable<(string name, SolverBoard board)> Boards(string set, string filter = "")
    {
        if (set.StartsWith("designer") && int.TryParse(set["designer".Length..], out int size))
        {
            // Made from seeds 1 to 50 on the spot.
            for (int seed = 1; seed <= 50; seed++)
                if ($"designer_{size}x{size}_{seed:00}" is var name && name.Contains(filter)) yield return (name, DesignerBoards.Board(size, seed));
            yield break;
        }
        if (set == "peer")
        {
            foreach (var name in SolverBench.PeerTimes().Keys.Where(n => n.Contains(filter)).Order())
                yield return (name, SolverBench.PeerBoard(name));
            yield break;
        }
        var names = set == "public" ? SolverBench.PublicBoardNames() : FreshBoards.Names(set);
        foreach (var name in names.Where(n => n.Contains(filter)))
            yield return (name, set == "public" ? SolverBench.PublicBoard(name) : FreshBoards.Board(set, name));
    }

    private static void Table(string set, string filter)
    {
        // Warm the code up first, so the first boards are not timed on unoptimised code.
        foreach (var (_, b) in Boards("public", "7x7")) { FastSolver.Solve(b); FastSolver.Solve(b, SolverOptions.Count(2)); }
        // Counting on these boards reaches the scan-order search on every thread, which needs warming too.
        for (int k = 0; k < 20; k++)
            foreach (var (_, b) in Boards("public", "10x10")) FastSolver.Solve(b, SolverOptions.Count(2));
        var rows = new List<(string size, double first, double count, string verdict)>();
        foreach (var (name, board) in Boards(set, filter))
        {
            SolveResult first = null!, two = null!;
            double t1 = Median(() => first = FastSolver.Solve(board, new SolverOptions { cancellation = Cancel(60) }));
            double t2 = Median(() => two = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, cancellation = Cancel(60) }));
            var problems = first.solutions.Concat(two.solutions).Select(s => SolutionCheck.Problem(board, s.Select(p => (IReadOnlyList<CellPos>)p).ToList()) ?? "valid").Distinct();
            string verdict = two.solutionCount >= 2 ? "two" : two.exhausted ? "unique" : "undecided";
            if (first.solutionCount == 0) verdict = first.stopped ? "no answer" : "unsolvable";
            Console.WriteLine($"{name,-20} first {t1,10:F3} ms  count {t2,10:F3} ms  ratio {t2 / t1,8:F1}  {verdict,-9} {string.Join(",", problems)}");
            rows.Add(($"{board.rows}x{board.cols}", t1, t2, verdict));
        }
        foreach (var g in rows.GroupBy(r => r.size))
        {
            var f = g.Select(r => r.first).Order().ToList();
            var ratios = g.Select(r => r.count / r.first).Order().ToList();
            Console.WriteLine($"{g.Key,-7} boards {f.Count,2}  first: median {Med(f),9:F3} ms, slowest {f[^1],9:F3} ms;  count/first: median {Med(ratios):F1}, worst {ratios[^1]:F1};  decided {g.Count(r => r.verdict is "two" or "unique")} of {f.Count}");
        }
    }

    private static void Orders(string set, string filter)
    {
        foreach (var (name, board) in Boards(set, filter))
        {
            var line = $"{name,-20}";
            foreach (var (order, strict) in new[] { (0, false), (0, true), (-1, true), (-2, true) })
            {
                SolveResult r = null!;
                double t = Median(() => r = new SolverEngine(board, new SolverOptions { maxSolutions = 1, maxEffort = 20_000_000, cancellation = Cancel(60) }, true, order) { strict = strict }.Run());
                line += $"  {order}{(strict ? "s" : " ")} {t,9:F2} ms e{r.effort,-8}";
            }
            Console.WriteLine(line);
        }
    }

    // A first solution by the scan-order search under the full rules from each start corner and direction.
    private static void ScanCorners(string set, string filter, double seconds)
    {
        var all = new List<double[]>();
        foreach (var (name, board) in Boards(set, filter))
        {
            var ms = new double[8];
            var line = $"{name,-20}";
            for (int o = 0; o < 8; o++)
            {
                var sc = new ScanSolver(board, o);
                var sw = Stopwatch.StartNew();
                sc.Run(1, false, 0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token);
                ms[o] = sc.solutions.Count > 0 ? sw.Elapsed.TotalMilliseconds : double.PositiveInfinity;
                line += $" {o}:{(sc.solutions.Count > 0 ? ms[o].ToString("F1") : "-"),7}";
            }
            Console.WriteLine(line + $"  best {ms.Min():F1}");
            all.Add(ms);
        }
        var best = all.Select(m => m.Min()).Order().ToList();
        Console.WriteLine($"best of 8: median {best[best.Count / 2]:F1} ms, solved {best.Count(x => !double.IsInfinity(x))} of {best.Count}");
    }

    // The scan-order search under the full rules from the top left, restarted with a new order of trying
    // a cell's shapes after each Luby-sized slice (RESTART_BASE nodes times 1, 1, 2, 1, 1, 2, 4, …), its memo
    // of dead frontiers kept, against one run without restarts.
    private static void ScanRestarts(string set, string filter, double seconds)
    {
        long unit = long.Parse(Environment.GetEnvironmentVariable("RESTART_BASE") ?? "20000");
        bool keepZero = Environment.GetEnvironmentVariable("RESTART_ZERO") == "1";
        var plain = new List<double>();
        var restarted = new List<double>();
        foreach (var (name, board) in Boards(set, filter))
        {
            var token = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;
            var sw = Stopwatch.StartNew();
            var one = new ScanSolver(board);
            one.Run(1, false, 0, token);
            double a = one.solutions.Count > 0 ? sw.Elapsed.TotalMilliseconds : double.PositiveInfinity;
            token = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;
            sw.Restart();
            var sc = new ScanSolver(board);
            int k = 0;
            while (!token.IsCancellationRequested)
            {
                sc.variant = keepZero && k % 2 == 0 ? 0 : k;
                sc.Run(1, false, unit * Luby(++k), token);
                if (sc.solutions.Count > 0 || sc.exhausted) break;
            }
            double b = sc.solutions.Count > 0 ? sw.Elapsed.TotalMilliseconds : double.PositiveInfinity;
            Console.WriteLine($"{name,-20} plain {a,9:F1}  restarts {b,9:F1} ({k} runs)");
            plain.Add(a);
            restarted.Add(b);
        }
        string Stat(List<double> x) { var f = x.Order().ToList(); return $"median {f[f.Count / 2]:F1} p90 {f[(int)(0.9 * (f.Count - 1))]:F1} solved {f.Count(t => !double.IsInfinity(t))} of {f.Count}"; }
        Console.WriteLine($"plain: {Stat(plain)}; restarts: {Stat(restarted)}");
    }

    private static long Luby(int i)
    {
        for (int k = 1; ; k++)
        {
            if (i == (1 << k) - 1) return 1L << (k - 1);
            if (i >= 1 << (k - 1) && i < (1 << k) - 1) return Luby(i - (1 << (k - 1)) + 1);
        }
    }

    // Each search on its own for a first solution within a time, one run: its time, or "-" when it found none
    // (x when it searched everything and found none).
    private static void Alone(string set, string filter, double seconds)
    {
        var names = (Environment.GetEnvironmentVariable("ALONE") ?? "grid,gridX,noU0,noU-1,noU-2,full0,full-2,scan,fgrid,fgridX").Split(',');
        var all = new List<double[]>();
        foreach (var (name, board) in Boards(set, filter))
        {
            var ms = new double[names.Length];
            var line = $"{name,-20}";
            for (int k = 0; k < names.Length; k++)
            {
                var token = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;
                var sw = Stopwatch.StartNew();
                bool found, exhausted;
                string what = names[k];
                if (what.Contains("grid"))
                {
                    if (!StrictGrid.Handles(board)) { ms[k] = double.NaN; line += $" {what}:{"n/a",8}"; continue; }
                    // fgrid, fgridX: full rules along or across; a digit after it: the start corner; v and a digit: the first way.
                    int corner = what.Length > 0 && char.IsDigit(what[^1]) && !what.Contains('v') ? what[^1] - '0' : 0;
                    int first = what.Contains('v') ? what[^1] - '0' : 0;
                    var g = new StrictGrid(board, !what.Contains('X'), corner, what.StartsWith('f')) { valueOrder = first };
                    found = g.Run(0, token) != null;
                    exhausted = g.exhausted;
                }
                else if (what.StartsWith("noU") || what.StartsWith("full"))
                {
                    int order = int.Parse(what.StartsWith("noU") ? what[3..] : what[4..]);
                    var r = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = token }, what.StartsWith("noU"), order).Run();
                    found = r.solutionCount > 0;
                    exhausted = r.exhausted && !found;
                }
                else
                {
                    var sc = new ScanSolver(board, what.Length > 4 ? what[4] - '0' : -1);
                    sc.Run(1, false, 0, token);
                    found = sc.solutions.Count > 0;
                    exhausted = sc.exhausted && !found;
                }
                ms[k] = found ? sw.Elapsed.TotalMilliseconds : double.PositiveInfinity;
                line += $" {names[k]}:{(found ? ms[k].ToString("F1") : exhausted ? $"x{sw.Elapsed.TotalMilliseconds:F1}" : "-"),8}";
            }
            Console.WriteLine(line);
            if (Environment.GetEnvironmentVariable("ALONE_OUT") is { } file)
                File.AppendAllText(file, name + "\t" + string.Join("\t", names.Zip(ms, (a, b) => $"{a}={b.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}")) + "\n");
            all.Add(ms);
        }
        for (int k = 0; k < names.Length; k++)
        {
            var f = all.Select(m => m[k]).Where(x => !double.IsNaN(x)).Order().ToList();
            if (f.Count > 0) Console.WriteLine($"{names[k],-7} median {f[f.Count / 2],9:F1}  solved {f.Count(x => !double.IsInfinity(x))} of {f.Count}");
        }
    }

    // The scan-order search under the full rules, counting to two on its own.
    private static void Scan(string set, string filter)
    {
        foreach (var (name, board) in Boards(set, filter.StartsWith("1:") ? filter[2..] : filter))
        {
            var scan = new ScanSolver(board);
            var sw = Stopwatch.StartNew();
            scan.Run(filter.StartsWith("1:") ? 1 : 2, false, 0, Cancel(60));
            Console.WriteLine($"{name,-20} {sw.Elapsed.TotalMilliseconds,10:F1} ms  solutions {scan.solutions.Count} exhausted {scan.exhausted} nodes {scan.nodes}");
        }
    }

    // Counting to two by the scan-order search on one thread from each start corner and direction
    // (0 to 7: bit 0 along the columns, bit 1 from the bottom, bit 2 from the right), within 20M cells.
    private static void Corners(string set, string filter)
    {
        foreach (var (name, board) in Boards(set, filter))
        {
            var line = $"{name,-16}";
            for (int o = 0; o < 8; o++)
            {
                ScanSolver scan = null!;
                double t = Median(() => { scan = new ScanSolver(board, o); scan.Run(2, false, 20_000_000, Cancel(60)); });
                line += $" {o}:{t,7:F2}ms/{scan.nodes / 1000}k{(scan.exhausted ? "" : "?")}/{scan.solutions.Count}";
            }
            Console.WriteLine(line);
        }
    }

    private static void Frontier(string set, string filter)
    {
        foreach (var (name, board) in Boards(set, filter))
        {
            if (!FrontierCount.Takes(board)) { Console.WriteLine($"{name,-20} not taken"); continue; }
            var sw = Stopwatch.StartNew();
            var (count, states, widest) = FrontierCount.Count(board);
            double ms = sw.Elapsed.TotalMilliseconds;
            var solver = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, cancellation = Cancel(60) });
            string verdict = solver.solutionCount >= 2 ? "2" : solver.exhausted ? solver.solutionCount.ToString() : "?";
            Console.WriteLine($"{name,-20} frontier count {count} (solver {verdict})  frontiers {states,12:N0}, most at one cell {widest,10:N0}  {ms,9:F1} ms");
        }
    }

    private static void Second(string set, string filter)
    {
        foreach (var (name, board) in Boards(set, filter))
        {
            var two = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, cancellation = Cancel(60) });
            if (two.solutions.Count < 2) { Console.WriteLine($"{name,-20} {(two.exhausted ? "unique" : "undecided")}"); continue; }
            var moved = Enumerable.Range(0, board.lines.Count).Where(l => !two.solutions[0][l].SequenceEqual(two.solutions[1][l])).ToList();
            var cells = moved.SelectMany(l => two.solutions[0][l].Concat(two.solutions[1][l])).ToList();
            int h = cells.Max(c => c.row) - cells.Min(c => c.row) + 1, w = cells.Max(c => c.col) - cells.Min(c => c.col) + 1;
            var sw = Stopwatch.StartNew();
            var strict = FastSolver.StrictSecond(board, two.solutions[0], 50_000_000, out long effort);
            Console.Write($"strict {(strict != null ? "found" : "none "),-5} e{effort,-9} {sw.Elapsed.TotalMilliseconds,8:F3} ms  ");
            Console.WriteLine($"{name,-20} lines {board.lines.Count,3}  redrawn {moved.Count} ({string.Join(",", moved)})  box {h}x{w}  cells {cells.Distinct().Count()}");
        }
    }

    private static void Level(string file)
    {
        var board = SolverBoard.FromLevel(LevelData.FromText(File.ReadAllText(file)));
        var res = FastSolver.Solve(board, SolverOptions.Count(10));
        Console.WriteLine($"{res.status} {res.solutionCount} exhausted {res.exhausted}");
        foreach (var s in res.solutions)
            Console.WriteLine(string.Join(" | ", s.Select(p => string.Join(",", p))) + "  " + (SolutionCheck.Problem(board, s.Select(p => (IReadOnlyList<CellPos>)p).ToList()) ?? "valid"));
    }

    private static CancellationToken Cancel(int seconds) => new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;

    private static double Med(List<double> sorted) => sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>Median of repeated runs: many for short runs, so that the JIT has settled; one for long ones.</summary>
    public static double Median(Action run)
    {
        var sw = Stopwatch.StartNew();
        run();
        double once = sw.Elapsed.TotalMilliseconds;
        int n = once < 1 ? 41 : once < 20 ? 11 : once < 500 ? 5 : once < 3000 ? 3 : 1;
        var t = new List<double> { once };
        for (int i = 1; i < n; i++) { sw.Restart(); run(); t.Add(sw.Elapsed.TotalMilliseconds); }
        t.Sort();
        return Med(t);
    }
}
