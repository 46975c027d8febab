using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    // Past the first round, boards of at least this many cells race more searches on other threads: a
    // search's time on one board varies by orders of magnitude with its start corner and the way it tries
    // first, and independently so, so the quickest of several is far quicker than any one of them.
    private const int RaceCells = 400;

    // Boards that need a line alongside itself race the scan-order search from this size on: there a
    // search from one corner may take seconds where another takes milliseconds.
    private const int ScanRaceCells = 150;

    // The grid searches that race the turns' own two: the other corners and first ways, in the order in
    // which they most cut the slowest boards' times (by measurement on the fresh 35 × 35 and 50 × 50 sets).
    private static readonly (bool alongLonger, int corner, int valueOrder)[] GridRacers =
    {
        (true, 1, 0), (false, 1, 1), (true, 3, 1), (true, 3, 0), (false, 0, 1), (false, 2, 0), (true, 2, 0),
    };

    // Under the full rules, on boards the grid search takes: the scan-order search from these corners and
    // the grid search with its memo in these ways, picked one by one for the most boards each adds
    // (by measurement on 16 × 16 boards as a designer draws them).
    private static readonly int[] ScanRacers = { 4, 3, 5, 2, 1 };
    private static readonly (bool alongLonger, int corner, int valueOrder)[] FullGridRacers = { (false, 0, 2), (true, 3, 0) };

    private static int RaceThreads(SolverOptions options) => Math.Min(options.racers >= 0 ? options.racers : GridRacers.Length, Environment.ProcessorCount - 1);

    /// <summary>
    /// Searches on other threads beside the turns; the first drawing any of them finds wins and stops the
    /// rest. The grid searches look only at drawings without a line alongside itself: once one of them has
    /// searched everything the others stop too, and the scan-order searches under the full rules take over.
    /// </summary>
    private sealed class Race : IDisposable
    {
        private readonly CancellationTokenSource stop, gridStop;
        private readonly List<Task> tasks = new();
        private List<CellPos>[]? found;
        private long effort;
        private int strictDone, fullDone;

        private readonly int threads;

        public Race(SolverOptions options)
        {
            threads = RaceThreads(options);
            var outer = options.cancellation;
            stop = CancellationTokenSource.CreateLinkedTokenSource(outer);
            gridStop = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        }

        /// <summary>Stops when the caller's token does, or when a racer has decided.</summary>
        public CancellationToken token => stop.Token;
        public List<CellPos>[]? solution => Volatile.Read(ref found);
        public bool strictExhausted => Volatile.Read(ref strictDone) != 0;
        /// <summary>A search under the full rules searched everything: the board has no solution.</summary>
        public bool fullExhausted => Volatile.Read(ref fullDone) != 0;
        public bool started => tasks.Count > 0;
        public bool on => threads > 0;
        public bool scansStarted { get; private set; }
        public long spent => Interlocked.Read(ref effort);

        public void StartGrids(SolverBoard board)
        {
            foreach (var (along, corner, order) in GridRacers.Take(threads))
                Start(() =>
                {
                    var g = new StrictGrid(board, along, corner) { valueOrder = order };
                    var drawing = g.Continue(0, gridStop.Token);
                    Interlocked.Add(ref effort, g.effort);
                    if (drawing != null) Win(drawing);
                    else if (g.exhausted) StrictDone();
                });
        }

        /// <summary>
        /// Under the full rules: the scan-order search from other start corners (the turns run the first), and
        /// on boards the grid search takes, that search under the full rules with its own memo, which is the
        /// quicker one on other boards than the scan.
        /// </summary>
        public void StartScans(SolverBoard board)
        {
            scansStarted = true;
            bool grids = StrictGrid.Handles(board);
            var corners = grids ? ScanRacers : new[] { 1, 2, 3, 4, 5, 6, 7 };
            int scans = Math.Min(corners.Length, threads);
            foreach (int orientation in corners.Take(scans))
                Start(() =>
                {
                    var scan = new ScanSolver(board, orientation);
                    scan.Run(1, false, 0, stop.Token);
                    Interlocked.Add(ref effort, scan.nodes);
                    if (scan.solutions.Count > 0) Win(scan.solutions[0]);
                    else if (scan.exhausted && !stop.IsCancellationRequested) { Volatile.Write(ref fullDone, 1); stop.Cancel(); }
                });
            if (!grids) return;
            foreach (var (along, corner, order) in FullGridRacers.Take(threads - scans))
                Start(() =>
                {
                    var g = new StrictGrid(board, along, corner, alongside: true) { valueOrder = order };
                    var drawing = g.Continue(0, stop.Token);
                    Interlocked.Add(ref effort, g.effort);
                    if (drawing != null) Win(drawing);
                });
        }

        public void StrictDone()
        {
            if (strictExhausted) return;
            Volatile.Write(ref strictDone, 1);
            gridStop.Cancel();
        }

        private void Win(List<CellPos>[] drawing)
        {
            if (Interlocked.CompareExchange(ref found, drawing, null) == null) stop.Cancel();
        }

        // Pool threads: a new thread costs the winner more than most races last.
        private void Start(Action search) => tasks.Add(Task.Run(search));

        /// <summary>
        /// Stops every racer without waiting: each sees it within microseconds of running, and waiting for
        /// threads that have not yet been scheduled would cost the winner milliseconds on a busy machine.
        /// </summary>
        public void Finish() => stop.Cancel();

        public void Dispose()
        {
            stop.Cancel();
            if (tasks.Count == 0)
            {
                gridStop.Dispose();
                stop.Dispose();
                return;
            }
            // The tokens are the racers' until they have stopped.
            Task.WhenAll(tasks).ContinueWith(_ => { gridStop.Dispose(); stop.Dispose(); }, TaskScheduler.Default);
        }
    }
}
