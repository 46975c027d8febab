namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    // Search orders that take turns: the fewest choices anywhere, and scans by rows and by columns.
    // Each does well on boards where the others stall, so together they cut the long waits.
    private static readonly int[] Orders = { 0, -1, -2 };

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
        var engines = new SolverEngine?[Orders.Length];
        // The first order alone first, with effort enough for most boards; then all of them in turn.
        long budget = Math.Max(2000, 8L * board.rows * board.cols);
        for (int round = 0; ; round++, budget *= 2)
        {
            for (int k = 0; k < Orders.Length; k++)
            {
                if (round == 1 && k == 0) continue;
                var engine = engines[k] ??= new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, noUTurns, Orders[k], groupedOptional) { strict = strict };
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

    /// <summary>Counting to two without a move budget: the first solution by turns, then as <see cref="CountToTwo"/>.</summary>
    private static SolveResult CountByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        var first = FirstByTurns(board, options, groupedOptional);
        if (first.solutions.Count == 0) return first;
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, false, 0, groupedOptional);
        return SecondAfter(board, engine, first, options);
    }
}
