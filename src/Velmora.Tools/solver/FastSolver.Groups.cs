namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    /// <summary>
    /// Counting on a board with grouped lines, without a move budget. The search where grouped lines are
    /// optional sees every drawing the game accepts, but their loose tips may end on any cell, which leaves
    /// its propagation little to go on: a second drawing among the joined ones can take it minutes. So the
    /// search with every line joined runs beside it: its drawings are accepted too, so when it finds enough
    /// it decides. When it proves a single joined drawing, any other leaves a grouped line unjoined, and the
    /// optional search for one that differs from it decides, far sooner than a search from nothing.
    /// Otherwise the optional search's answer stands.
    /// </summary>
    private static SolveResult CountGrouped(SolverBoard board, SolverOptions options)
    {
        int want = options.maxSolutions;
        using var joinedStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        using var optionalStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        var joinedRun = Task.Factory.StartNew(() =>
        {
            var found = Fast(board, new SolverOptions { maxSolutions = want, cancellation = joinedStop.Token }, false);
            bool decided = found.solutions.Count >= want;
            if (!decided && want == 2 && found.exhausted && found.solutions.Count == 1 && OtherThanJoined(board, found, joinedStop.Token) is { } other)
                (found, decided) = (other, true);
            if (decided) optionalStop.Cancel();
            return (found, decided);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var optional = Fast(board, new SolverOptions { maxSolutions = want, cancellation = optionalStop.Token }, true);
        if (optional.solutions.Count >= want || optional.exhausted) joinedStop.Cancel();
        var (joined, joinedDecided) = joinedRun.GetAwaiter().GetResult();
        return joinedDecided ? joined : optional;
    }

    /// <summary>Given the only joined drawing, the count to two under the optional rules; nothing when cancelled.</summary>
    private static SolveResult? OtherThanJoined(SolverBoard board, SolveResult joined, CancellationToken token)
    {
        // The solver's edges of a drawing are read by cell, which cannot tell a cross's two ways apart.
        if (board.cells.Contains(SolverCell.Cross)) return null;
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = token }, false, 0, true);
        var first = new SolveResult { status = SolveStatus.Solved, effort = joined.effort, guesses = joined.guesses };
        first.solutions.Add(joined.solutions[0]);
        first.edgeSets.Add(engine.EdgesOf(joined.solutions[0]));
        var result = SecondAfter(board, engine, first, new SolverOptions { maxSolutions = 2, cancellation = token });
        return result.solutions.Count >= 2 || result.exhausted ? result : null;
    }
}
