namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    // Search orders that take turns: a scan along the board's longer side (column by column on a
    // board at least as wide as it is high), the scan the other way, and the fewest choices anywhere.
    // Each does well on boards where the others stall, so together they cut the long waits.
    private static int[] Orders(SolverBoard board) => board.cols >= board.rows ? new[] { -2, -1, 0 } : new[] { -1, -2, 0 };

    /// <summary>
    /// A first solution by the orders in turn, each started afresh with twice the effort of its last
    /// try: the time is within a small factor of the best order's, whichever that is. Drawings without
    /// U-turns first; when that space holds none, the full rules.
    /// </summary>
    private static SolveResult FirstByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        SolveResult? done = null;
        long spent = 0, guesses = 0;
        // No line alongside itself, then no U-turns, then the full rules, each while the last holds none.
        foreach (var (noUTurns, strict) in new[] { (true, true), (true, false), (false, false) })
        {
            done = ByTurns(board, options, groupedOptional, noUTurns, strict);
            spent += done.effort;
            guesses += done.guesses;
            if (done.solutions.Count > 0 || !done.exhausted) break;
        }
        done!.effort = spent;
        done.guesses = guesses;
        return done;
    }

    private static SolveResult ByTurns(SolverBoard board, SolverOptions options, bool groupedOptional, bool noUTurns, bool strict)
    {
        long spent = 0, guesses = 0;
        var orders = Orders(board);
        var engines = new SolverEngine?[orders.Length];
        // The first order alone first, with effort enough for most boards; then all of them in turn.
        long budget = Math.Max(2000, 8L * board.rows * board.cols);
        for (int round = 0; ; round++, budget *= 2)
        {
            for (int k = 0; k < orders.Length; k++)
            {
                if (round == 1 && k == 0) continue;
                var engine = engines[k] ??= new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, noUTurns, orders[k], groupedOptional) { strict = strict };
                var run = engine.Rerun(budget);
                spent += run.effort;
                guesses += run.guesses;
                // A run that found a solution, or searched its whole space, decides for every order.
                if (run.solutions.Count > 0 || run.exhausted || options.cancellation.IsCancellationRequested)
                {
                    run.effort = spent;
                    run.guesses = guesses;
                    if (run.solutions.Count > 0) run.exhausted = false;
                    return run;
                }
                if (round == 0) break;
            }
            if (round == 0) continue;
        }
    }

    /// <summary>
    /// Counting to two without a move budget: the first solution by turns, then as <see cref="CountToTwo"/>
    /// within an effort; where that leaves the count open, the scan-order search under the full rules,
    /// whose memo of frontiers finishes the proofs that the edge search cannot.
    /// </summary>
    private static SolveResult CountByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        var first = FirstByTurns(board, options, groupedOptional);
        if (first.solutions.Count == 0) return first;
        bool scan = ScanSolver.Handles(board);
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, false, 0, groupedOptional);
        long budget = scan ? first.effort + Math.Max(20_000, 20 * first.effort) : 0;
        var result = SecondAfter(board, engine, first, new SolverOptions { maxSolutions = 2, maxEffort = budget, cancellation = options.cancellation });
        if (result.solutions.Count >= 2 || result.exhausted || !scan || options.cancellation.IsCancellationRequested) return result;
        var full = new ScanSolver(board);
        full.Run(2, false, 0, options.cancellation);
        if (!full.exhausted) return result;
        var decided = new SolveResult { status = SolveStatus.Solved, effort = result.effort + full.nodes, guesses = result.guesses };
        decided.solutions.Add(first.solutions[0]);
        decided.edgeSets.Add(first.edgeSets[0]);
        foreach (var s in full.solutions)
            if (decided.solutions.Count < 2 && !Same(s, first.solutions[0])) decided.solutions.Add(s);
        decided.exhausted = decided.solutions.Count < 2;
        return decided;
    }

    private static bool Same(List<Velmora.Board.CellPos>[] a, List<Velmora.Board.CellPos>[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (!a[i].SequenceEqual(b[i])) return false;
        return true;
    }
}
