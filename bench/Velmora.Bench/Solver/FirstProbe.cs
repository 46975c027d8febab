/*
 * Times the solver and its separate searches board by board from the command line and prints the
 * figures as text. Run reads set, filter and time limit by position, warms the solver up, then
 * hands each set to one report, chosen by the set's name or by a word among the arguments; with no
 * such word it is the table of first solutions. The reports keep no state between them: boards
 * come from SolverProbe.Boards or DesignerBoards, and times from SolverProbe.Median or a
 * Stopwatch. Where a time limit applies to a Median timing, the token is made inside the timed
 * lambda, so each run gets the full allowance.
 */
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
    /// <summary>
    /// The report words are looked for anywhere in args, while filter and seconds go by place, so a
    /// word in second place is also taken as the filter. When several words are given, the first
    /// test below that matches wins, with "parts" ahead of even the "seq" and "random" sets.
    /// </summary>
    public static void Run(string[] args)
    {
        string set = args.Length > 0 ? args[0] : "public";
        string filter = args.Length > 1 ? args[1] : "";
        // A third argument that is not a number leaves the limit at 60 s, so "public _0 grid" runs
        // the grid report with 60 s per run.
        int seconds = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 60;
        // Tiered compilation settles only after a while: warm up for a second first, or the first boards
        // are timed on unoptimised code.
        var warm = Stopwatch.StartNew();
        // The clock is read between rounds, so a round once begun goes through all its boards even
        // past 1500 ms.
        while (warm.ElapsedMilliseconds < 1500)
            foreach (var (_, b) in SolverProbe.Boards("public", "_0")) FastSolver.Solve(b);
        var sets = set == "all" ? new[] { "public", "fresh15", "fresh25", "fresh35", "fresh50", "alongside14" } : new[] { set };
        if (args.Contains("parts")) { foreach (var one in sets) Parts(one, filter); return; }
        if (set == "seq")
        {
            // For "seq" the filter is the path of a board file. Its twelve times are printed in
            // run order, not reduced to a median, so drift between runs shows; the collection
            // count covers the whole process, warm-up included.
            var b = NumberlinkReader.Read(File.ReadAllText(filter));
            for (int i = 0; i < 12; i++) { var sw = Stopwatch.StartNew(); FastSolver.Solve(b); Console.Write($"{sw.Elapsed.TotalMilliseconds:F3} "); }
            Console.WriteLine($" gen0 collections {GC.CollectionCount(0)}");
            return;
        }
        // Here the filter is the board size and must be a whole number. "designer 12 5 100" means
        // 12 × 12 boards, 5 s per run and seeds 1 to 100; without a numeric fourth argument 50
        // boards are made.
        if (set is "random" or "designer") { Random(int.Parse(filter), args.Length > 3 && int.TryParse(args[3], out int c) ? c : 50, seconds, args); return; }
        if (args.Contains("variants")) { foreach (var one in sets) Variants(one, filter, seconds); return; }
        if (args.Contains("blame")) { foreach (var one in sets) Blame(one, filter, seconds, args.Contains("across")); return; }
        if (args.Contains("grid")) { foreach (var one in sets) GridAlone(one, filter, seconds, args.Contains("across")); return; }
        if (args.Contains("scan")) { foreach (var one in sets) ScanAlone(one, filter, seconds); return; }
        foreach (var one in sets) Table(one, filter, seconds);
    }

    /// <summary>
    /// Sets the whole solve beside the strict edge search and the grid search, each timed once for
    /// building alone and once for building and running, so the difference between the two is the
    /// search itself.
    /// </summary>
    private static void Parts(string set, string filter)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            // The same choice by shape as in FreshBoards.OtherStrict: a square or wide board gets
            // -2, a tall one such as 20 rows by 15 columns gets -1.
            int order = board.cols >= board.rows ? -2 : -1;
            long e1 = 0;
            double whole = SolverProbe.Median(() => FastSolver.Solve(board));
            double build = SolverProbe.Median(() => new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true, order) { strict = true });
            double alone = SolverProbe.Median(() => e1 = new SolverEngine(board, new SolverOptions { maxSolutions = 1 }, true, order) { strict = true }.Rerun(8000).effort);
            long e2 = 0;
            bool ok = false;
            double gbuild = SolverProbe.Median(() => new StrictGrid(board));
            // The default token never cancels, so the time limit does not reach this run. The
            // lambda overwrites ok and e2 each time, so the values printed belong to the last run.
            double grid = SolverProbe.Median(() => { var g = new StrictGrid(board); ok = g.Run(0, default) != null; e2 = g.effort; });
            Console.WriteLine($"{name,-22} whole {whole,9:F3}  build {build,9:F3}  strict alone {alone,9:F3} ms e{e1}  grid build {gbuild,9:F3} run {grid,9:F3} e{e2} {ok}");
        }
    }

    // Boards as a designer might draw them (see DesignerBoards), each answer checked; "trace SEED" prints
    // every turn of the searches on one board.
    private static void Random(int size, int count, int seconds, string[] args)
    {
        // Without "trace" this is 0, which selects the run over many seeds; the word must be
        // followed by a number.
        int traced = Array.IndexOf(args, "trace") is int at and >= 0 ? int.Parse(args[at + 1]) : 0;
        if (traced > 0)
        {
            var board = DesignerBoards.Board(size, traced);
            Console.WriteLine(DesignerBoards.Text(board));
            var sw = Stopwatch.StartNew();
            var r = FastSolver.Solve(board, new SolverOptions { cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token, trace = t => Console.WriteLine($"{sw.Elapsed.TotalMilliseconds,10:F2} ms  {t}") });
            Console.WriteLine($"{r.status} in {sw.Elapsed.TotalMilliseconds:F1} ms");
            return;
        }
        var times = new List<(double ms, int seed)>();
        for (int seed = 1; seed <= count; seed++)
        {
            var board = DesignerBoards.Board(size, seed);
            SolveResult r = null!;
            double ms = SolverProbe.Median(() => r = FastSolver.Solve(board, new SolverOptions { cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token }));
            // The count is tested first because solutions[0] does not exist without an answer. A
            // null from the check means it found no problem; r is the result of the last timed
            // run.
            bool ok = r.solutionCount > 0 && SolutionCheck.Problem(board, r.solutions[0].Select(p => (IReadOnlyList<CellPos>)p).ToList()) == null;
            if (r.solutionCount > 0 && !ok) Console.WriteLine($"seed {seed}: INVALID answer");
            // An unsolved or wrongly solved board counts as infinitely slow, so it sorts last and
            // is included in the number over 1 s instead of flattering the median.
            if (!ok) ms = double.PositiveInfinity;
            if (args.Contains("each")) Console.WriteLine($"seed {seed,3}: {ms,10:F3} ms");
            times.Add((ms, seed));
        }
        var sorted = times.OrderBy(t => t.ms).ToList();
        // For 50 boards the median is the 26th smallest time, index 25, so it turns infinite once
        // 25 boards fail. The three slowest are listed with the worst last. A count of at least 1
        // is needed, or the index is out of range.
        Console.WriteLine($"designer {size}x{size}: {count} boards (seeds 1 to {count}), median {sorted[count / 2].ms:F3} ms, slowest {string.Join(", ", sorted.TakeLast(3).Select(t => $"{t.ms:F1} ms (seed {t.seed})"))}, over 1 s: {sorted.Count(t => t.ms > 1000)}");
    }

    /// <summary>
    /// The grid search alone, its construction included in the time. Without an answer, "none"
    /// means the search ran out of possibilities and "stopped" that it ended before that.
    /// </summary>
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

    // The grid search alone in each scan direction and value order, one run each, with its time and effort.
    private static void Variants(string set, string filter, int seconds)
    {
        var configs = new List<(bool along, int order, int corner)>();
        // By default 2 directions × 1 corner × 4 orders give 8 configurations; the environment
        // variables change the last two factors.
        int orders = Environment.GetEnvironmentVariable("VARIANT_ORDERS") is { } o ? int.Parse(o) : 4, corners = Environment.GetEnvironmentVariable("VARIANT_CORNERS") is { } cs ? int.Parse(cs) : 1;
        foreach (bool along in new[] { true, false })
            for (int corner = 0; corner < corners; corner++)
                for (int order = 0; order < orders; order++) configs.Add((along, order, corner));
        // One array per board, indexed like configs, so m[k] below collects one configuration's
        // times over the boards.
        var all = new List<double[]>();
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            var ms = new double[configs.Count];
            var line = $"{name,-18}";
            for (int k = 0; k < configs.Count; k++)
            {
                // Built before the stopwatch starts, so these times leave out construction, unlike
                // those of GridAlone.
                var g = new StrictGrid(board, configs[k].along, configs[k].corner) { valueOrder = configs[k].order };
                var sw = Stopwatch.StartNew();
                bool ok = g.Run(0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token) != null;
                ms[k] = ok ? sw.Elapsed.TotalMilliseconds : double.PositiveInfinity;
                // The label is direction, corner and value order: "L02" is along, corner 0, order
                // 2.
                line += $" {(configs[k].along ? "L" : "A")}{configs[k].corner}{configs[k].order}:{ms[k],7:F1}";
            }
            Console.WriteLine(line);
            // Rows are appended, so several sets or runs add up in one file; the invariant culture
            // keeps the decimal point the same on every machine.
            if (Environment.GetEnvironmentVariable("VARIANT_OUT") is { } file)
                File.AppendAllText(file, name + "\t" + string.Join("\t", ms.Select(x => x.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))) + "\n");
            all.Add(ms);
        }
        // The p90 index is rounded down: for 20 boards 0.9 × 19 = 17.1 gives index 17, the 18th
        // smallest. An empty list would fail, so the set and filter must match at least one board.
        string Stat(IEnumerable<double> xs) { var f = xs.Order().ToList(); return $"median {f[f.Count / 2],8:F1} p90 {f[(int)(0.9 * (f.Count - 1))],8:F1} max {f[^1],8:F1}"; }
        for (int k = 0; k < configs.Count; k++)
            Console.WriteLine($"{(configs[k].along ? "along " : "across")} corner {configs[k].corner} order {configs[k].order}: {Stat(all.Select(m => m[k]))}");
        // Takes each board's quickest configuration, which is what a perfect choice per board
        // would reach.
        Console.WriteLine($"best of all:       {Stat(all.Select(m => m.Min()))}");
    }

    private const string Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    // Where the grid search goes wrong on boards with a known solution: each decision that leaves the
    // solution (under the strict rule the solution is the only one), the effort spent below it and the
    // furthest cell reached before it was undone; the costliest such detours, and pushes per scan row.
    private static void Blame(string set, string filter, int seconds, bool across)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            var solFile = Path.Combine(SolverBench.PublicBoardsDir(), set == "peer" ? "fresh" : "", "solutions", name + ".txt");
            if (!File.Exists(solFile)) { Console.WriteLine($"{name}: no solution file"); continue; }
            // Skips the heading line, so that rows[r][c] is the symbol of the line through that
            // cell.
            var rows = File.ReadAllLines(solFile).Skip(1).ToArray();
            var g = new StrictGrid(board, !across);
            int w = g.scanWidth, n = board.rows * board.cols;
            char Sym(int scan) { var p = g.Pos(scan); return rows[p.row][p.col]; }
            // An edge is its first cell's scan index times two, plus a bit: 0 leads to the next
            // cell, 1 to the cell one scan row on. With w = 10, 46 joins 23 and 24, and 47 joins
            // 23 and 33. Equal symbols suffice because in a strict solution neighbouring cells of
            // one line are joined.
            bool InSolution(int e) { int a = e >> 1, b = (e & 1) == 0 ? a + 1 : a + w; return Sym(a) == Sym(b); }
            g.pushes = new long[n];
            var show = new HashSet<int>(Environment.GetEnvironmentVariable("BLAME_SHOW")?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse) ?? Array.Empty<int>());
            // A devDepth of int.MaxValue means the search is still on the known solution;
            // otherwise it is the depth of the decision that left it.
            int devDepth = int.MaxValue, devCell = -1, far = 0;
            long devStart = 0;
            var detours = new List<(int cell, long effort, int far)>();
            g.onTry = (d, v, take) =>
            {
                // A try at the same depth or above shows that the wrong decision was undone: after
                // a detour at depth 5, tries at 6 and 7 lie inside it and one at 5 or 4 closes it.
                // Closing comes before the next test, so another wrong choice at the same depth
                // opens a detour of its own.
                if (d <= devDepth && devDepth != int.MaxValue)
                {
                    detours.Add((devCell, g.effort - devStart, far));
                    devDepth = int.MaxValue;
                }
                if (devDepth == int.MaxValue && !InSolution(take)) { devDepth = d; devCell = v; devStart = g.effort; far = v; }
                // Equal depth and effort limit the picture to the try that has just opened a
                // detour; BLAME_SHOW lists cells by scan index.
                if (show.Contains(v) && devDepth == d && g.effort == devStart) Console.WriteLine($"wrong at {g.Pos(v)} taking edge {take & 1}:\n{g.Picture(Symbols)}");
                if (v > far) far = v;
            };
            var sw = Stopwatch.StartNew();
            bool ok = g.Run(0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token) != null;
            // The time includes the onTry calls, and the count is of detours that a later try has
            // closed.
            Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds:F1} ms effort {g.effort} {(ok ? "solved" : "not solved")}; detours {detours.Count}");
            foreach (var t in detours.OrderByDescending(t => t.effort).Take(12))
                Console.WriteLine($"  at {g.Pos(t.cell)} (scan row {t.cell / w}) effort {t.effort,10}  reached scan row {t.far / w}");
            var perRow = Enumerable.Range(0, n / w).Select(r => g.pushes.Skip(r * w).Take(w).Sum()).ToList();
            Console.WriteLine("  pushes per scan row: " + string.Join(" ", perRow.Select(x => x < 1000 ? x.ToString() : x < 1_000_000 ? $"{x / 1000}k" : $"{x / 1_000_000}M")));
        }
    }

    // The strict scan-order search alone, to compare with the whole schedule.
    private static void ScanAlone(string set, string filter, int seconds)
    {
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            ScanSolver scan = null!;
            // Construction is timed too; nodes and solutions are then read from the last solver
            // made.
            double ms = SolverProbe.Median(() => { scan = new ScanSolver(board); scan.Run(1, true, 0, new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token); });
            Console.WriteLine($"{name,-22} {ms,11:F3} ms  nodes {scan.nodes,12}  solutions {scan.solutions.Count}");
        }
    }

    private static void Table(string set, string filter, int seconds)
    {
        int racers = int.Parse(Environment.GetEnvironmentVariable("RACERS") ?? "-1");
        var peer = SolverBench.PeerTimes();
        // Prints three traced solves per board in place of the table; neither the time limit nor
        // RACERS is passed to them.
        if (Environment.GetEnvironmentVariable("TRACE") == "1")
        {
            foreach (var (name, board) in SolverProbe.Boards(set, filter))
                for (int k = 0; k < 3; k++)
                {
                    var sw = Stopwatch.StartNew();
                    var r = FastSolver.Solve(board, new SolverOptions { trace = t => Console.WriteLine($"{sw.Elapsed.TotalMilliseconds,8:F3} ms  {t}") });
                    Console.WriteLine($"{name}: {r.status} in {sw.Elapsed.TotalMilliseconds:F3} ms");
                }
            return;
        }
        var rows = new List<(string size, string name, double ms, bool ok, double ratio)>();
        foreach (var (name, board) in SolverProbe.Boards(set, filter))
        {
            SolveResult r = null!;
            double ms = SolverProbe.Median(() => r = FastSolver.Solve(board, new SolverOptions { cancellation = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token, racers = racers }));
            bool ok = r.solutionCount > 0 && SolutionCheck.Problem(board, r.solutions[0].Select(p => (IReadOnlyList<CellPos>)p).ToList()) == null;
            // Below 1 is quicker than the peer: 30 ms against 120 ms gives 0.250. NaN marks a
            // board without a peer time and keeps it out of the ratio figures.
            double ratio = peer.TryGetValue(name, out double p) ? ms / p : double.NaN;
            Console.WriteLine($"{name,-22} {ms,11:F3} ms  {(ok ? "valid" : r.solutionCount == 0 ? "no answer" : "INVALID")}{(double.IsNaN(ratio) ? "" : $"  peer {p,9:F1} ms  ratio {ratio,7:F3}")}");
            // Unlike in Random, a board without a valid answer keeps its measured time, so the
            // median and slowest should be read together with the solved count.
            rows.Add(($"{board.rows}x{board.cols}", name, ms, ok, ratio));
        }
        foreach (var g in rows.GroupBy(r => r.size))
        {
            var f = g.OrderBy(r => r.ms).ToList();
            // An even count averages the middle two, indices 1 and 2 of four boards, whereas the
            // ratio median below takes the upper one.
            double med = f.Count % 2 == 1 ? f[f.Count / 2].ms : (f[f.Count / 2 - 1].ms + f[f.Count / 2].ms) / 2;
            Console.Write($"{set,-11} {g.Key,-7} boards {f.Count,2}  median {med,10:F3} ms  slowest {f[^1].ms,10:F3} ms ({f[^1].name})  solved {f.Count(r => r.ok)}");
            var ratios = g.Where(r => !double.IsNaN(r.ratio)).OrderBy(r => r.ratio).ToList();
            if (ratios.Count > 0)
                Console.Write($"  ratio to peer: median {ratios[ratios.Count / 2].ratio:F3}, slowest {ratios[^1].ratio:F3} ({ratios[^1].name}), over 1: {ratios.Count(r => r.ratio >= 1)}");
            Console.WriteLine();
        }
    }
}
