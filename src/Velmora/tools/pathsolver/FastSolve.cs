/*
 * Runs a solver engine on the editor's current board without blocking the caller. Start turns the
 * board into level text, parses that into a LevelData and launches a background thread; Run calls
 * the engine there and queues an action on the dispatcher that hides the panel, hands the lines to
 * the editor's solver and raises onFinished. Stop only signals the token, so isRunning stays true
 * until that queued action has run.
 */
using Velmora.Board;
using Velmora.Platform.Runtime;
using Velmora.Tools.Editor;

namespace Velmora.Tools.PathSolver;

/// <summary>
/// The "fast solve" button: the board handed to the game's fast solver on a worker thread, its lines
/// shown and kept for saving exactly like the path solver's.
/// </summary>
public sealed class FastSolve
{
    /// <summary>One solution as lines of positions from first end to second, in the level's line order; null when there is none.</summary>
    public delegate List<List<CellPos>>? Engine(LevelData level, CancellationToken cancellation);

    private readonly LevelCreate editor;
    private readonly MainThreadDispatcher dispatcher;
    private CancellationTokenSource? cancel;
    private Thread? worker;

    public Engine? engine;
    public bool isRunning { get; private set; }
    public SolverOutcome lastOutcome { get; private set; }
    public event Action<SolverOutcome>? onFinished;

    public FastSolve(LevelCreate editor, MainThreadDispatcher dispatcher, Engine? engine)
    {
        this.editor = editor;
        this.dispatcher = dispatcher;
        this.engine = engine;
    }

    public bool Start()
    {
        if (editor.isLocked) return false;
        if (engine == null) { editor.SetMessage("Fast solve is not available in this build"); return false; }
        var saver = editor.BuildSaver(out var error, withSolvedLines: false);
        if (saver == null) { editor.SetMessage(error); return false; }
        var pairs = editor.FindAllPairs();
        var level = LevelData.FromText(saver.ToLevelText(), "1", 0, "editor");
        // The local copy keeps this run on the engine checked above, even if the field is
        // reassigned before the thread starts.
        var run = engine;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        isRunning = true;
        lastOutcome = SolverOutcome.None;
        editor.panelSolving.visible = true;
        worker = new Thread(() => Run(run, level, pairs, token)) { IsBackground = true, Name = "FastSolve" };
        worker.Start();
        return true;
    }

    public void Stop() => cancel?.Cancel();

    /// <summary>
    /// True when no run was ever started. It covers the thread alone: the outcome is set by the
    /// action the thread queued, which may still be pending.
    /// </summary>
    public bool WaitForWorker(TimeSpan timeout) => worker == null || worker.Join(timeout);

    private void Run(Engine run, LevelData level, List<Pair> pairs, CancellationToken token)
    {
        List<List<CellPos>>? lines = null;
        // Starting from Failed means an exception other than cancellation needs no assignment of
        // its own.
        var outcome = SolverOutcome.Failed;
        try
        {
            lines = run(level, token);
            // Cancellation is tested first, so lines returned after a stop request are discarded.
            outcome = token.IsCancellationRequested ? SolverOutcome.Stopped : lines == null ? SolverOutcome.NotSolvable : SolverOutcome.Solved;
        }
        catch (OperationCanceledException) { outcome = SolverOutcome.Stopped; }
        catch (Exception e) { editor.logWarning("fast solve failed: " + e.Message); }
        int cols = level.GridCols;
        dispatcher.Enqueue(() =>
        {
            editor.panelSolving.visible = false;
            isRunning = false;
            // Lines and pairs are matched by index, so differing counts cannot be adopted.
            if (outcome == SolverOutcome.Solved && lines != null && lines.Count == pairs.Count)
            {
                var results = new int[]?[pairs.Count];
                for (int i = 0; i < pairs.Count; i++) results[i] = InnerIds(lines[i], pairs[i], cols);
                editor.solver.AdoptResult(pairs, results);
                editor.log("fast solve: solved");
                editor.SetMessage("Fast solve: solved");
            }
            else
            {
                // Solved gets here only when the line count differs from the pair count.
                if (outcome == SolverOutcome.Solved) outcome = SolverOutcome.Failed;
                editor.SetMessage(outcome switch
                {
                    SolverOutcome.Stopped => "Fast solve stopped",
                    SolverOutcome.NotSolvable => "Fast solve: this board has no solution",
                    _ => "Fast solve failed (see the log)",
                });
            }
            // Set before the event, so handlers already see the final outcome and isRunning false.
            lastOutcome = outcome;
            onFinished?.Invoke(outcome);
        });
    }

    /// <summary>The cells between the two ends, as ids, in order from the pair's first cell.</summary>
    private static int[] InnerIds(List<CellPos> line, Pair pair, int cols)
    {
        // With 5 columns, cells (0,0), (0,1), (0,2) give 0, 1, 2; if cell1 is 2 and cell2 is 0,
        // they reverse to 2, 1, 0 and trim to 1.
        var ids = line.Select(p => p.row * cols + p.col).ToList();
        if (ids.Count > 0 && ids[0] != pair.cell1.id && ids[^1] == pair.cell1.id) ids.Reverse();
        if (ids.Count > 0 && ids[0] == pair.cell1.id) ids.RemoveAt(0);
        if (ids.Count > 0 && ids[^1] == pair.cell2.id) ids.RemoveAt(ids.Count - 1);
        return ids.ToArray();
    }
}
