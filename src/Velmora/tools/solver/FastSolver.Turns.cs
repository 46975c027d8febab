namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    // Search orders that take turns: a scan along the board's longer side (column by column on a
    // board at least as wide as it is high), the scan the other way, and the fewest choices anywhere.
    // Each does well on boards where the others stall, so together they cut the long waits.
    private static int[] Orders(SolverBoard board) => board.cols >= board.rows ? new[] { -2, -1, 0 } : new[] { -1, -2, 0 };

    /// <summary>
    /// One way of searching for a first solution: the edge search in one mode and order, or the
    /// scan-order search under the full rules. A restricted mode that runs out of drawings leaves the turns.
    /// </summary>
    private sealed class Contender
    {
        public required bool strict, noUTurns;
        public required int order;
        public bool scan;
        public SolverEngine? engine;
        public ScanSolver? scanner;
        public bool done;
        public bool full => !noUTurns || scan;
    }

    // The scan-order search counts cells decided, far cheaper than the edge search's moves.
    private const int ScanShare = 96;

    /// <summary>
    /// A first solution by several searches in turn, each started afresh with twice the effort of its
    /// last try, so the time is within a small factor of the best one's, whichever that is: the strict
    /// search (no line alongside itself) in each order, the search without U-turns, the full rules, and
    /// on plain boards the scan-order search under the full rules, which finds the drawings where lines
    /// must run alongside themselves quickly. The strict search along the longer side goes first alone,
    /// with effort enough for most boards.
    /// </summary>
    private static SolveResult FirstByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        var orders = Orders(board);
        var contenders = new List<Contender>();
        foreach (int order in orders) contenders.Add(new Contender { strict = true, noUTurns = true, order = order });
        contenders.Add(new Contender { strict = false, noUTurns = true, order = 0 });
        if (ScanSolver.Handles(board)) contenders.Add(new Contender { strict = false, noUTurns = false, order = 0, scan = true });
        contenders.Add(new Contender { strict = false, noUTurns = false, order = orders[0] });
        long spent = 0, guesses = 0;
        long budget = Math.Max(2000, 8L * board.rows * board.cols);
        for (int round = 0; ; round++, budget *= 2)
        {
            for (int k = 0; k < contenders.Count; k++)
            {
                var c = contenders[k];
                if (c.done || round == 1 && k == 0) continue;
                SolveResult run;
                if (c.scan)
                {
                    c.scanner ??= new ScanSolver(board);
                    c.scanner.Run(1, false, ScanShare * budget, options.cancellation);
                    run = new SolveResult { effort = c.scanner.nodes, exhausted = c.scanner.exhausted && !options.cancellation.IsCancellationRequested };
                    run.solutions.AddRange(c.scanner.solutions);
                    run.status = run.solutions.Count > 0 ? SolveStatus.Solved : run.exhausted ? SolveStatus.Unsolvable : SolveStatus.Stopped;
                    run.stopped = run.solutions.Count == 0 && !run.exhausted;
                }
                else
                {
                    c.engine ??= new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, c.noUTurns, c.order, groupedOptional) { strict = c.strict };
                    run = c.engine.Rerun(budget);
                }
                spent += run.effort;
                guesses += run.guesses;
                // A run that found a solution decides; so does one under the full rules that searched everything.
                if (run.solutions.Count > 0 || run.exhausted && c.full || options.cancellation.IsCancellationRequested)
                {
                    run.effort = spent;
                    run.guesses = guesses;
                    if (run.solutions.Count > 0) run.exhausted = false;
                    return run;
                }
                if (run.exhausted) c.done = true;
                if (round == 0) break;
            }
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
        // A first solution of the scan-order search, in the edges of the search that looks for another.
        if (first.edgeSets.Count == 0) first.edgeSets.Add(engine.EdgesOf(first.solutions[0]));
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
