/*
 * Times solvers on boards from the command line and prints one line per board, or the solutions
 * themselves for a single level file. Run picks a mode from the leading arguments: "fast" and
 * "level" as the first word, then "edge" plus a number as the second, and otherwise the scan-order
 * search. In the last two modes the first argument is a name filter for the public boards. Only
 * the fast mode repeats its runs through Median; the edge and scan figures come from one run each.
 */
using System.Diagnostics;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>Quick timings of the scan-order solver on the public boards, without BenchmarkDotNet's rigour.</summary>
public static class ScanProbe
{
    /// <summary>
    /// The first run sets the number of runs and stays in the sample: 12 ms gives 11 runs, and the
    /// result is the sixth smallest. The counts are odd, so the middle element is the exact median.
    /// </summary>
    private static double Median(Action run)
    {
        var sw = Stopwatch.StartNew();
        run();
        double once = sw.Elapsed.TotalMilliseconds;
        int n = once < 1 ? 41 : once < 20 ? 11 : once < 500 ? 5 : 1;
        var t = new List<double> { once };
        for (int i = 1; i < n; i++) { sw.Restart(); run(); t.Add(sw.Elapsed.TotalMilliseconds); }
        t.Sort();
        return t[t.Count / 2];
    }

    public static void Run(string[] args)
    {
        string filter = args.Length > 0 ? args[0] : "";
        bool noU = args.Length > 1 && args[1] == "nou";
        int want = args.Length > 2 ? int.Parse(args[2]) : 1;
        if (args[0] == "fast")
        {
            string f = args.Length > 1 ? args[1] : "";
            // Untimed solves first, so that the timed boards below do not bear the cost of
            // compiling the solver's code.
            foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains("7x7")))
                FastSolver.Solve(SolverBench.PublicBoard(name), SolverOptions.Count(2));
            foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(f)))
            {
                var board = SolverBench.PublicBoard(name);
                SolveResult first = null!, two = null!;
                double t1 = Median(() => first = FastSolver.Solve(board, new SolverOptions()));
                // The token is made inside the timed action, so each repeat gets its own 10
                // seconds.
                double t2 = Median(() => { using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10)); two = FastSolver.Solve(board, new SolverOptions { maxSolutions = 2, cancellation = cts.Token }); });
                // Each run overwrites first and two, so the check sees the last run's solutions.
                // Distinct folds equal results into one, so a single "ok" means that all of them
                // passed.
                string ok = string.Join(",", first.solutions.Concat(two.solutions).Select(x => SolutionCheck.Problem(board, x.Select(p => (IReadOnlyList<Velmora.Board.CellPos>)p).ToList()) ?? "ok").Distinct());
                string verdict = two.solutionCount >= 2 ? "two" : two.exhausted ? "unique" : "undecided";
                Console.WriteLine($"{name,-16} first {t1,9:F3} ms  count {t2,10:F3} ms  ratio {t2 / t1,8:F1} {verdict,-9} {ok}");
            }
            return;
        }
        if (args[0] == "level")
        {
            // Both solvers get the same board and the same limit of 10, so their counts can be
            // compared.
            var b = SolverBoard.FromLevel(Velmora.Board.LevelData.FromText(File.ReadAllText(args[1])));
            var e = new SolverEngine(b, new SolverOptions { maxSolutions = 10 }, false, 0, true);
            var res0 = e.Run();
            Console.WriteLine($"engine: {res0.solutionCount} exhausted {res0.exhausted} effort {res0.effort}");
            var res = FastSolver.Solve(b, SolverOptions.Count(10));
            Console.WriteLine($"{res.status} {res.solutionCount} exhausted {res.exhausted}");
            foreach (var sol in res.solutions) Console.WriteLine(string.Join(" | ", sol.Select(p => string.Join(",", p))));
            return;
        }
        if (args.Length > 1 && args[1].StartsWith("edge"))
        {
            // The digits after "edge" become the engine's last argument: "edge2" passes 2.
            int variant = int.Parse(args[1][4..]);
            foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(filter)))
            {
                var board = SolverBench.PublicBoard(name);
                var sw0 = Stopwatch.StartNew();
                var res = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = 20_000_000 }, true, variant).Run();
                Console.WriteLine($"{name,-16} {sw0.Elapsed.TotalMilliseconds,10:F2} ms  solutions {res.solutionCount} exhausted {res.exhausted} effort {res.effort} guesses {res.guesses}");
            }
            return;
        }
        foreach (var name in SolverBench.PublicBoardNames().Where(n => n.Contains(filter)))
        {
            var board = SolverBench.PublicBoard(name);
            var s = new ScanSolver(board);
            // Started after the solver is constructed, so set-up is not in the time.
            var sw = Stopwatch.StartNew();
            s.Run(want, noU, 200_000_000, default);
            double ms = sw.Elapsed.TotalMilliseconds;
            // Checks only the first solution, even when more were asked for; "-" means none was
            // found.
            string check = s.solutions.Count > 0 ? SolutionCheck.Problem(board, s.solutions[0].Select(p => (IReadOnlyList<Velmora.Board.CellPos>)p).ToList()) ?? "ok" : "-";
            Console.WriteLine($"{name,-16} {ms,10:F2} ms  solutions {s.solutions.Count} exhausted {s.exhausted} nodes {s.nodes} {check} merge {s.mergeFails} uturn {s.uturnFails} line {s.lineFails} region {s.regionFails} memo {s.memoHits}");
            if (args.Length > 3) Console.WriteLine(string.Join(" ", s.rowNodes.Take(board.rows)));
        }
    }
}
