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
        public bool scan, grid;
        public SolverEngine? engine;
        public StrictGrid? gridSearch;
        public ScanSolver? scanner;
        public bool done;
        public bool full => !noUTurns || scan;
    }

    // The scan-order search counts cells decided, a few times cheaper than the edge search's moves. Its
    // frontier grows with the board's narrower side: on narrow boards it gets the larger share, since
    // there it finds the drawings that need lines alongside themselves far sooner than the edge search.
    private static long ScanShare(SolverBoard board, bool grid) => (Math.Min(board.rows, board.cols) <= 16 ? 96 : 4) * (grid ? GridScale : 1);

    // On boards the grid search takes, a round's budget is this much smaller, since its moves are cheap
    // and its first round is kept short; the other searches' shares are as much larger to match.
    private const long GridScale = 16;

    // While a grid search is under way the other searches get this fraction of their shares: a drawing
    // without lines alongside themselves nearly always exists, the grid search finds it first, and where
    // none exists it mostly shows that at once.
    private const long GridDamping = 128;

    /// <summary>
    /// A first solution by several searches in turn, each with twice the effort of its last turn (the grid
    /// search goes on where it stopped, the others start afresh), so the time stays within a small factor
    /// of the best one's, whichever that is. On boards of plain cells, blocks and dots the grid search
    /// without lines alongside themselves leads, scanning along the longer side and with a smaller share
    /// the other way; elsewhere the strict edge search in three orders, the strongest share to the scan
    /// along the longer side. Then, on plain boards, the scan-order search under the full rules, which
    /// finds the drawings where lines must run alongside themselves; and the edge search under the full
    /// rules. The first round is the leading search alone, with effort enough for most boards. Once a
    /// strict search has searched everything, the other strict ones leave the turns: they search the
    /// same drawings.
    /// </summary>
    private static SolveResult FirstByTurns(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        using var race = new Race(options);
        var run = Turns(board, options, groupedOptional, race);
        race.Finish();
        // What the racers had spent when they were stopped.
        long raced = race.spent;
        if (race.solution is { } drawing)
        {
            var won = new SolveResult { status = SolveStatus.Solved, effort = run.effort + raced, guesses = run.guesses };
            won.solutions.Add(drawing);
            return won;
        }
        if (race.fullExhausted && !options.cancellation.IsCancellationRequested)
            return new SolveResult { status = SolveStatus.Unsolvable, exhausted = true, effort = run.effort + raced, guesses = run.guesses };
        run.effort += raced;
        return run;
    }

    private static SolveResult Turns(SolverBoard board, SolverOptions options, bool groupedOptional, Race race)
    {
        var token = race.token;
        var orders = Orders(board);
        var contenders = new List<Contender>();
        bool grid = StrictGrid.Handles(board);
        bool scans = ScanSolver.Handles(board);
        bool racing = race.on && board.rows * board.cols >= RaceCells;
        bool raceScans = race.on && board.rows * board.cols >= ScanRaceCells && scans;
        if (grid)
        {
            // Its moves cost a tenth to a fortieth of the edge search's, more so the larger the board, and it
            // goes on where it stopped rather than starting again: the shares are in moves.
            contenders.Add(new Contender { strict = true, noUTurns = true, order = orders[0], grid = true, weight = 256 });
            contenders.Add(new Contender { strict = true, noUTurns = true, order = orders[1], grid = true, weight = 64 });
            contenders.Add(new Contender { strict = true, noUTurns = true, order = 0, weight = GridScale });
        }
        else
        {
            contenders.Add(new Contender { strict = true, noUTurns = true, order = orders[0], weight = 8 });
            contenders.Add(new Contender { strict = true, noUTurns = true, order = orders[1], weight = 2 });
            contenders.Add(new Contender { strict = true, noUTurns = true, order = 0, weight = 1 });
        }
        if (scans) contenders.Add(new Contender { strict = false, noUTurns = false, order = 0, scan = true, weight = ScanShare(board, grid) });
        contenders.Add(new Contender { strict = false, noUTurns = false, order = orders[0], weight = grid ? GridScale : 1 });
        long spent = 0, guesses = 0;
        long budget = Math.Max(500, 2L * board.rows * board.cols) / (grid ? GridScale : 1);
        for (int round = 0; ; round++, budget *= 2)
        {
            if (race.strictExhausted) StrictOut(contenders, board, race, raceScans);
            bool gridOn = contenders.Any(c => c.grid && !c.done);
            for (int k = 0; k < contenders.Count; k++)
            {
                var c = contenders[k];
                if (c.done) continue;
                long share = gridOn && !c.grid ? Math.Max(1, c.weight * budget / GridDamping) : c.weight * budget;
                SolveResult run;
                if (c.grid)
                {
                    c.gridSearch ??= new StrictGrid(board, c.order == orders[0]);
                    long before = c.gridSearch.effort;
                    var found = c.gridSearch.Continue(share, token);
                    run = new SolveResult { effort = c.gridSearch.effort - before, exhausted = c.gridSearch.exhausted && !token.IsCancellationRequested };
                    if (found != null) run.solutions.Add(found);
                    SettleStatus(run);
                }
                else if (c.scan)
                {
                    c.scanner ??= new ScanSolver(board);
                    c.scanner.Run(1, false, share, token);
                    run = new SolveResult { effort = c.scanner.nodes, exhausted = c.scanner.exhausted && !token.IsCancellationRequested };
                    run.solutions.AddRange(c.scanner.solutions);
                    SettleStatus(run);
                }
                else
                {
                    c.engine ??= new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = token }, c.noUTurns, c.order, groupedOptional) { strict = c.strict };
                    run = c.engine.Rerun(share);
                }
                spent += run.effort;
                guesses += run.guesses;
                options.trace?.Invoke($"round {round} {(c.grid ? "grid" : c.scan ? "scan" : "edge")} order {c.order}{(c.strict ? " strict" : "")} share {share} effort {run.effort} {(run.solutions.Count > 0 ? "found" : run.exhausted ? "exhausted" : "stopped")}");
                // A run that found a solution decides; so does one under the full rules that searched everything.
                if (run.solutions.Count > 0 || run.exhausted && c.full || token.IsCancellationRequested)
                {
                    run.effort = spent;
                    run.guesses = guesses;
                    if (run.solutions.Count > 0) run.exhausted = false;
                    return run;
                }
                if (run.exhausted) c.done = true;
                if (run.exhausted && c.strict) StrictOut(contenders, board, race, raceScans);
                if (round == 0) break;
            }
            // Past the first round, the other grid searches join on threads of their own.
            if (round == 0 && racing && grid && !race.started && !race.strictExhausted) race.StartGrids(board);
        }
    }

    // Every drawing without a line alongside itself has been searched: the strict searches leave the turns,
    // and the scan-order search under the full rules races from its other corners.
    private static void StrictOut(List<Contender> contenders, SolverBoard board, Race race, bool raceScans)
    {
        foreach (var other in contenders)
            if (other.strict) other.done = true;
        race.StrictDone();
        if (raceScans && !race.scansStarted) race.StartScans(board);
    }

    // A turn's outcome from what it found and whether it searched everything.
    private static void SettleStatus(SolveResult run)
    {
        run.status = run.solutions.Count > 0 ? SolveStatus.Solved : run.exhausted ? SolveStatus.Unsolvable : SolveStatus.Stopped;
        run.stopped = run.solutions.Count == 0 && !run.exhausted;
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
            var quick = SecondAfter(board, engine, first, new SolverOptions { maxSolutions = 2, maxEffort = first.effort + Math.Max(8000, 8 * first.effort), cancellation = options.cancellation });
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

    private static bool Same(List<Velmora.Board.Level.CellPos>[] a, List<Velmora.Board.Level.CellPos>[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (!a[i].SequenceEqual(b[i])) return false;
        return true;
    }
}
