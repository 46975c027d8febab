using System.Diagnostics;
using Velmora.Board;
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
