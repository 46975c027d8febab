namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    /// <summary>
    /// Counting on a board with grouped lines, without a move budget. The search where grouped lines are
    /// optional sees every drawing the game accepts, but their loose tips may end on any cell, which leaves
    /// its propagation little to go on: a second drawing among the joined ones can take it minutes. So the
    /// search with every line joined runs beside it: its drawings are accepted too, so when it finds enough
    /// it decides; otherwise (fewer joined drawings than asked) the optional search's answer stands.
    /// </summary>
    private static SolveResult CountGrouped(SolverBoard board, SolverOptions options)
    {
        int want = options.maxSolutions;
        using var joinedStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        using var optionalStop = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation);
        var joinedRun = Task.Factory.StartNew(() =>
        {
            var found = Fast(board, new SolverOptions { maxSolutions = want, cancellation = joinedStop.Token }, false);
            if (found.solutions.Count >= want) optionalStop.Cancel();
            return found;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var optional = Fast(board, new SolverOptions { maxSolutions = want, cancellation = optionalStop.Token }, true);
        if (optional.solutions.Count >= want || optional.exhausted) joinedStop.Cancel();
        var joined = joinedRun.GetAwaiter().GetResult();
        return joined.solutions.Count >= want ? joined : optional;
    }
}
