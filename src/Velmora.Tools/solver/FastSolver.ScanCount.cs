namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    // Past a dozen threads a proof gains little: the searches mostly wait on memory.
    private const int MaxScanThreads = 12;

    /// <summary>
    /// Counting to two by the scan-order search under the full rules, on several threads that share one
    /// memo of dead frontiers. They scan from different corners, since the work a scan needs differs by
    /// orders of magnitude with its start and nothing read off the board foretells the best; those from
    /// one corner try the shapes in different orders, so that each mostly takes the parts of the search
    /// the others have not finished. The first to finish decides and stops the others. Returns that
    /// search, or nothing when cancelled.
    /// </summary>
    internal static ScanSolver? ScanCount(SolverBoard board, CancellationToken token, out long nodes)
    {
        // About a thread per 16 cells: on small boards more would cost more to start than they save.
        int threads = Math.Max(1, Math.Min(Math.Clamp(board.rows * board.cols / 16, 2, MaxScanThreads), Environment.ProcessorCount));
        // Two corners as soon as there are two threads: the better one is often far quicker.
        var corners = Corners(board)[..(threads >= 2 ? 2 : 1)];
        var scans = new ScanSolver?[threads];
        ScanSolver? winner = null;
        // One memo per corner: the keys of different corners never meet.
        var dead = corners.Select(_ => new DeadStates(true)).ToArray();
        using var done = CancellationTokenSource.CreateLinkedTokenSource(token);
        void Work(int k)
        {
            if (done.IsCancellationRequested) return;
            var scan = scans[k] = new ScanSolver(board, corners[k % corners.Length], dead[k % corners.Length], k / corners.Length);
            scan.Run(2, false, 0, done.Token);
            if (scan.exhausted && Interlocked.CompareExchange(ref winner, scan, null) == null) done.Cancel();
        }
        var workers = new Task[threads - 1];
        for (int k = 1; k < threads; k++)
        {
            int id = k;
            // Pool threads start at once where a new thread would cost more than a small board's proof;
            // one that starts late finds the count decided and returns, since this thread does its share.
            workers[k - 1] = Task.Run(() => Work(id));
        }
        Work(0);
        Task.WaitAll(workers);
        nodes = scans.Sum(s => s?.nodes ?? 0);
        return winner;
    }

    // Scans along the longer side, so that the frontier spans the shorter one: from the top left and
    // from the bottom right.
    private static int[] Corners(SolverBoard board)
    {
        int along = board.cols > board.rows ? 1 : 0;
        return new[] { along, along | 6 };
    }
}
