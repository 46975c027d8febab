using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>
/// Solves a level under the board's rules. The board becomes a graph of nodes (cells; a cross cell is
/// two nodes, one per direction; a shared dot is one node per line) and the edges between neighbours.
/// Each edge is on, off or open; every plain cell needs two edges on, every dot one, optional cells and
/// crosses none or two. Setting an edge propagates through these degree rules, through the line colours
/// that the joined pieces can still take, and through the rule that no piece closes on itself. The
/// search guesses which edge a piece's open end takes next. State is flat arrays with an undo trail;
/// nothing is allocated while searching. The input board is never changed.
/// </summary>
public static partial class FastSolver
{
    public const int MaxLines = 64;

    private static string Key(List<CellPos>[] solution) => string.Join("|", solution.Select(p => string.Join(" ", p)));

    public static SolveResult Solve(LevelData level, SolverOptions? options = null)
        => Solve(SolverBoard.FromLevel(level), options);

    /// <summary>Why the solver will not take this board, or nothing.</summary>
    public static string? Refusal(SolverBoard board)
        => board.lines.Count > MaxLines && !ScanSolver.Handles(board)
            ? $"{board.lines.Count} lines: boards with crosses, shared dots or grouped lines are solved with at most {MaxLines} lines"
            : null;

    /// <summary>
    /// Solves under the game's rules. A move budget (<see cref="SolverOptions.maxEffort"/>) keeps to the
    /// search whose moves measure a level's difficulty, so that the generator's proofs and grades stay
    /// comparable; without one the fastest searches run, bounded by the cancellation token only.
    /// Grouped lines are joined where that solves the board; otherwise they may stay undrawn or be
    /// drawn from one dot only, as the completion rule allows.
    /// </summary>
    public static SolveResult Solve(SolverBoard board, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        if (Refusal(board) is { } why) throw new ArgumentException(why);
        if (board.lines.Count > MaxLines) return Scan(board, options);
        // A count must see every drawing the game accepts; a first solution tries joined groups first.
        bool optionalFirst = options.maxEffort == 0 && options.maxSolutions >= 2 && board.hasGroupedLines;
        if (optionalFirst) return CountGrouped(board, options);
        var result = options.maxEffort > 0 ? Measured(board, options, false) : Fast(board, options, false);
        if (board.hasGroupedLines && result.status == SolveStatus.Unsolvable && result.exhausted)
        {
            long spent = result.effort;
            var rest = options.maxEffort > 0 ? new SolverOptions { maxSolutions = options.maxSolutions, maxEffort = Math.Max(1, options.maxEffort - spent), cancellation = options.cancellation } : options;
            result = options.maxEffort > 0 ? Measured(board, rest, true) : Fast(board, rest, true);
            result.effort += spent;
        }
        return result;
    }

    private static SolveResult Measured(SolverBoard board, SolverOptions options, bool groupedOptional)
        => options.maxSolutions == 2 ? CountToTwo(board, options, groupedOptional) : Collect(board, options, groupedOptional);

    private static SolveResult Fast(SolverBoard board, SolverOptions options, bool groupedOptional) => options.maxSolutions switch
    {
        <= 1 => FirstByTurns(board, options, groupedOptional),
        2 => CountByTurns(board, options, groupedOptional),
        _ => Collect(board, options, groupedOptional),
    };

    /// <summary>Boards of more lines than the colour sets hold: the scan-order search, which has no such bound.</summary>
    private static SolveResult Scan(SolverBoard board, SolverOptions options)
    {
        var scan = new ScanSolver(board);
        int want = Math.Max(1, options.maxSolutions);
        scan.Run(want, true, 0, options.cancellation);
        bool exhaustedStrict = scan.exhausted;
        if (scan.solutions.Count < want && (exhaustedStrict || want > 1))
        {
            var strict = scan.solutions.ToList();
            if (!options.cancellation.IsCancellationRequested) scan.Run(want, false, 0, options.cancellation);
            if (scan.solutions.Count == 0 && strict.Count > 0) scan.solutions.AddRange(strict);
        }
        var result = new SolveResult { effort = scan.nodes };
        result.solutions.AddRange(scan.solutions);
        result.exhausted = scan.exhausted && !options.cancellation.IsCancellationRequested && result.solutions.Count < want;
        result.stopped = !result.exhausted && result.solutions.Count < want;
        result.status = result.solutions.Count > 0 ? SolveStatus.Solved : result.stopped ? SolveStatus.Stopped : SolveStatus.Unsolvable;
        return result;
    }

    /// <summary>
    /// A first solution, then a search for any solution that leaves out one of its edges: every other
    /// solution does, since a solution's edges decide it and no solution holds another one's edges and more.
    /// </summary>
    private static SolveResult CountToTwo(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        // The first solution as Collect finds it, from an engine kept for the search for another one; past
        // it the search goes on a little under the full rules, where a second one is often close by.
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 2, maxEffort = QuickBudget(board, options), cancellation = options.cancellation }, true, 0, groupedOptional);
        engine.relaxAfterFirst = RelaxEffort;
        var first = engine.Run();
        if (first.solutions.Count >= 2)
        {
            first.exhausted = false;
            first.stopped = false;
            return first;
        }
        if (first.solutions.Count == 0)
        {
            if (options.cancellation.IsCancellationRequested) { first.exhausted = false; first.stopped = true; first.status = SolveStatus.Stopped; return first; }
            // None without U-turns within its effort: the full rules from the start, as Collect would go on.
            long spent = first.effort, guesses = first.guesses;
            engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, maxEffort = options.maxEffort > 0 ? Math.Max(1, options.maxEffort - spent) : 0, cancellation = options.cancellation }, false, 0, groupedOptional);
            first = engine.Run();
            first.effort += spent;
            first.guesses += guesses;
            if (first.solutions.Count == 0) return first;
        }
        return SecondAfter(board, engine, first, options);
    }

    /// <summary>Given a first solution, a second one by a change of it or by a search that skips it.</summary>
    private static SolveResult SecondAfter(SolverBoard board, SolverEngine engine, SolveResult first, SolverOptions options)
    {
        if (LocalSecond(board, first.solutions[0]) is { } near)
        {
            // A valid drawing with other edges: two solutions, found without a search.
            var two = new SolveResult { status = SolveStatus.Solved, effort = first.effort, guesses = first.guesses };
            two.solutions.Add(first.solutions[0]);
            two.solutions.Add(near);
            two.edgeSets.Add(first.edgeSets[0]);
            return two;
        }
        long rest = options.maxEffort > 0 ? Math.Max(1, options.maxEffort - first.effort) : 0;
        var other = engine.FindOther(first.edgeSets[0], first.solutions[0], rest, first.effort);
        var result = new SolveResult { status = SolveStatus.Solved, effort = first.effort + other.effort, guesses = first.guesses + other.guesses };
        result.solutions.Add(first.solutions[0]);
        result.edgeSets.Add(first.edgeSets[0]);
        if (other.solutions.Count > 0)
        {
            result.solutions.Add(other.solutions[0]);
            result.edgeSets.Add(other.edgeSets[0]);
        }
        result.exhausted = other.exhausted && result.solutions.Count < 2;
        result.stopped = !result.exhausted && result.solutions.Count < 2;
        return result;
    }

    private const long RelaxEffort = 400;

    // Effort for the search without U-turns before the full rules take over.
    private static long QuickBudget(SolverBoard board, SolverOptions options)
    {
        long budget = 2000L * board.rows * board.cols;
        return options.maxEffort > 0 ? Math.Min(budget, options.maxEffort) : budget;
    }

    private static SolveResult Collect(SolverBoard board, SolverOptions options, bool groupedOptional)
    {
        // First look among drawings without U-turns (a line doubling back beside itself): a much smaller
        // search that nearly always holds a solution. What it finds is valid; only when it finds fewer
        // than asked does the search under the full rules decide, from the start.
        int want = Math.Max(1, options.maxSolutions);
        var quick = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = QuickBudget(board, options), cancellation = options.cancellation }, true, 0, groupedOptional).Run();
        if (quick.solutions.Count >= want || options.cancellation.IsCancellationRequested)
        {
            // Only the smaller space was searched: nothing is proven beyond what was found.
            quick.exhausted = false;
            quick.stopped = quick.solutions.Count < want;
            if (quick.stopped && quick.status == SolveStatus.Unsolvable) quick.status = SolveStatus.Stopped;
            return quick;
        }
        long spent = quick.effort, guesses = quick.guesses;
        var found = new Dictionary<string, List<CellPos>[]>();
        foreach (var sol in quick.solutions) found.TryAdd(Key(sol), sol);
        // Open boards can hold many solutions that one search order reaches only after a long detour:
        // short runs in other orders collect distinct solutions first. The last run is complete.
        long slice = Math.Max(20_000, 4 * quick.effort);
        for (int variant = 1; variant <= 6 && want > 1; variant++, slice *= 2)
        {
            if (options.maxEffort > 0 && spent + slice >= options.maxEffort) break;
            var run = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = slice, cancellation = options.cancellation }, false, variant, groupedOptional).Run();
            spent += run.effort;
            guesses += run.guesses;
            foreach (var sol in run.solutions) found.TryAdd(Key(sol), sol);
            if (run.exhausted || found.Count >= want || options.cancellation.IsCancellationRequested)
            {
                run.solutions.Clear();
                run.solutions.AddRange(found.Values.Take(want));
                run.effort = spent;
                run.guesses = guesses;
                run.exhausted = run.exhausted && found.Count < want;
                run.stopped = !run.exhausted && found.Count < want;
                run.status = found.Count > 0 ? SolveStatus.Solved : run.stopped ? SolveStatus.Stopped : SolveStatus.Unsolvable;
                return run;
            }
        }
        var rest = options.maxEffort > 0 ? Math.Max(1, options.maxEffort - spent) : 0;
        var full = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = rest, cancellation = options.cancellation }, false, 0, groupedOptional).Run();
        full.effort += spent;
        full.guesses += guesses;
        if (full.solutions.Count < want && found.Count > full.solutions.Count && !full.exhausted)
        {
            // The complete run stopped early: keep every distinct solution seen on the way.
            foreach (var sol in full.solutions) found.TryAdd(Key(sol), sol);
            full.solutions.Clear();
            full.solutions.AddRange(found.Values.Take(want));
            full.status = SolveStatus.Solved;
            full.stopped = full.solutions.Count < want;
        }
        return full;
    }
}
