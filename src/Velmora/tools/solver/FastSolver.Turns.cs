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
        // Its share of each round's effort.
        public required long weight;
        public bool scan;
        public SolverEngine? engine;
        public ScanSolver? scanner;
        public bool done;
        public bool full => !noUTurns || scan;
    }

    // The scan-order search counts cells decided, a few times cheaper than the edge search's moves. Its
    // frontier grows with the board's narrower side: on narrow boards it gets the larger share, since
    // there it finds the drawings that need lines alongside themselves far sooner than the edge search.
    private static long ScanShare(SolverBoard board) => Math.Min(board.rows, board.cols) <= 16 ? 96 : 4;

    /// <summary>
    /// A first solution by several searches in turn, each started afresh with twice the effort of its
    /// last try, so the time stays within a small factor of the best one's, whichever that is: the
    /// strict search (no line alongside itself) in the three orders, the strongest share to the scan
    /// along the longer side; on plain boards the scan-order search under the full rules, which finds
    /// the drawings where lines must run alongside themselves; and the edge search under the full rules.
    /// The first round is the strict scan along the longer side alone, with effort enough for most boards.
    /// </summary>
    private static SolveResult FirstByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        var orders = Orders(board);
        var contenders = new List<Contender>
        {
            new() { strict = true, noUTurns = true, order = orders[0], weight = 8 },
            new() { strict = true, noUTurns = true, order = orders[1], weight = 2 },
            new() { strict = true, noUTurns = true, order = 0, weight = 1 },
        };
        if (ScanSolver.Handles(board)) contenders.Add(new Contender { strict = false, noUTurns = false, order = 0, scan = true, weight = ScanShare(board) });
        contenders.Add(new Contender { strict = false, noUTurns = false, order = orders[0], weight = 1 });
        long spent = 0, guesses = 0;
        long budget = Math.Max(500, 2L * board.rows * board.cols);
        for (int round = 0; ; round++, budget *= 2)
        {
            for (int k = 0; k < contenders.Count; k++)
            {
                var c = contenders[k];
                if (c.done) continue;
                SolveResult run;
                if (c.scan)
                {
                    c.scanner ??= new ScanSolver(board);
                    c.scanner.Run(1, false, c.weight * budget, options.cancellation);
                    run = new SolveResult { effort = c.scanner.nodes, exhausted = c.scanner.exhausted && !options.cancellation.IsCancellationRequested };
                    run.solutions.AddRange(c.scanner.solutions);
                    run.status = run.solutions.Count > 0 ? SolveStatus.Solved : run.exhausted ? SolveStatus.Unsolvable : SolveStatus.Stopped;
                    run.stopped = run.solutions.Count == 0 && !run.exhausted;
                }
                else
                {
                    c.engine ??= new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, c.noUTurns, c.order, groupedOptional) { strict = c.strict };
                    run = c.engine.Rerun(c.weight * budget);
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
    /// within an effort. On boards the scan-order search takes, past a short try its count under the full
    /// rules runs beside that, since its memo of frontiers finishes the proofs the edge search cannot and
    /// small boards take it a fraction of a millisecond; whichever decides first stops the other.
    /// </summary>
    private static SolveResult CountByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        var first = FirstByTurns(board, options, groupedOptional);
        if (first.solutions.Count == 0) return first;
        bool scan = ScanSolver.Handles(board);
        using var edgeStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        using var scanStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = edgeStop.Token }, false, 0, groupedOptional);
        // A first solution of the scan-order search, in the edges of the search that looks for another.
        if (first.edgeSets.Count == 0) first.edgeSets.Add(engine.EdgesOf(first.solutions[0]));
        if (scan)
        {
            // Most boards are decided by a short edge search; the threads would cost more than it.
            var quick = SecondAfter(board, engine, first, new SolverOptions { maxSolutions = 2, maxEffort = first.effort + Math.Max(2000, 2 * first.effort), cancellation = options.cancellation });
            if (quick.solutions.Count >= 2 || quick.exhausted || options.cancellation.IsCancellationRequested) return quick;
        }
        var counting = scan ? Task.Factory.StartNew(() =>
        {
            var done = ScanCount(board, scanStop.Token, out long nodes);
            if (done != null) edgeStop.Cancel();
            return (done, nodes);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default) : null;
        long budget = scan ? first.effort + Math.Max(20_000, 20 * first.effort) : 0;
        var result = SecondAfter(board, engine, first, new SolverOptions { maxSolutions = 2, maxEffort = budget, cancellation = edgeStop.Token });
        if (counting == null) return result;
        if (result.solutions.Count >= 2 || result.exhausted) scanStop.Cancel();
        var (full, nodes) = counting.GetAwaiter().GetResult();
        if (result.solutions.Count >= 2 || result.exhausted || full == null) return result;
        var decided = new SolveResult { status = SolveStatus.Solved, effort = result.effort + nodes, guesses = result.guesses };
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
