using Velmora.Board.Level;
using Velmora.Platform.Runtime;
using Velmora.Tools.Editor;
using Velmora.Tools.Solver;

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

    /// <summary>The game's fast solver, first solution only.</summary>
    public static List<List<CellPos>>? GameSolver(LevelData level, CancellationToken cancellation)
    {
        var result = FastSolver.Solve(level, new SolverOptions { cancellation = cancellation });
        return result.status == SolveStatus.Solved && result.solutions.Count > 0 ? result.solutions[0].ToList() : null;
    }
    public bool isRunning { get; private set; }
    public SolverOutcome lastOutcome { get; private set; }
    public event Action<SolverOutcome>? onFinished;

    public FastSolve(LevelCreate editor, MainThreadDispatcher dispatcher, Engine? engine)
    {
        this.editor = editor;
        this.dispatcher = dispatcher;
        this.engine = engine;
    }

    /// <summary>Most tries with lines of colour groups left out (see <see cref="Attempts"/>).</summary>
    public const int MaxAttempts = 256;

    public bool Start()
    {
        if (editor.isLocked) return false;
        if (engine == null) { editor.SetMessage("Fast solve is not available in this build"); return false; }
        var saver = editor.BuildSaver(out var error, withSolvedLines: false);
        if (saver == null) { editor.SetMessage(error); return false; }
        var pairs = editor.FindAllPairs();
        var run = engine;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        isRunning = true;
        lastOutcome = SolverOutcome.None;
        editor.panelSolving.visible = true;
        worker = new Thread(() => Run(run, saver, pairs, token)) { IsBackground = true, Name = "FastSolve" };
        worker.Start();
        return true;
    }

    public void Stop() => cancel?.Cancel();

    public bool WaitForWorker(TimeSpan timeout) => worker == null || worker.Join(timeout);

    /// <summary>
    /// Which special pairs to leave out, try by try: none first, then one, two, … A colour group needs
    /// only some of its sides drawn, and a side that cannot be drawn would make the whole board look
    /// unsolvable; a left-out side is written with its ends only, as the path solver writes it.
    /// </summary>
    public static IEnumerable<int[]> Attempts(int specialCount)
    {
        for (int k = 0; k <= specialCount; k++)
            foreach (var c in Combinations(specialCount, k)) yield return c;
    }

    private static IEnumerable<int[]> Combinations(int n, int k)
    {
        var idx = Enumerable.Range(0, k).ToArray();
        if (k > n) yield break;
        while (true)
        {
            yield return (int[])idx.Clone();
            int i = k - 1;
            while (i >= 0 && idx[i] == n - k + i) i--;
            if (i < 0) yield break;
            idx[i]++;
            for (int j = i + 1; j < k; j++) idx[j] = idx[j - 1] + 1;
        }
    }

    private void Run(Engine run, EditorLevelRecord saver, List<Pair> pairs, CancellationToken token)
    {
        int[]?[]? results = null;
        var outcome = SolverOutcome.NotSolvable;
        var special = Enumerable.Range(0, pairs.Count).Where(i => pairs[i].isSpecialMulPair).ToArray();
        try
        {
            foreach (var leftOut in Attempts(special.Length).Take(MaxAttempts))
            {
                if (token.IsCancellationRequested) break;
                var skip = leftOut.Select(i => special[i]).ToHashSet();
                var kept = Enumerable.Range(0, pairs.Count).Where(i => !skip.Contains(i)).ToList();
                var attempt = new EditorLevelRecord { rows = saver.rows, cols = saver.cols, cells_l = saver.cells_l, line_coords_l = kept.Select(i => saver.line_coords_l[i]).ToList() };
                var level = LevelData.FromText(attempt.ToLevelText(), "1", 0, "editor");
                var lines = run(level, token);
                if (lines == null || lines.Count != kept.Count) continue;
                results = new int[]?[pairs.Count];
                for (int j = 0; j < kept.Count; j++) results[kept[j]] = InnerIds(lines[j], pairs[kept[j]], saver.cols);
                outcome = SolverOutcome.Solved;
                break;
            }
            if (token.IsCancellationRequested) outcome = SolverOutcome.Stopped;
        }
        catch (OperationCanceledException) { outcome = SolverOutcome.Stopped; }
        catch (Exception e)
        {
            editor.logWarning("fast solve failed: " + e.Message);
            outcome = SolverOutcome.Failed;
        }
        dispatcher.Enqueue(() =>
        {
            editor.panelSolving.visible = false;
            isRunning = false;
            if (outcome == SolverOutcome.Solved && results != null)
            {
                editor.solver.AdoptResult(pairs, results);
                editor.log("fast solve: solved");
                editor.SetMessage("Fast solve: solved");
            }
            else
            {
                editor.SetMessage(outcome switch
                {
                    SolverOutcome.Stopped => "Fast solve stopped",
                    SolverOutcome.NotSolvable => "Fast solve: this board has no solution",
                    _ => "Fast solve failed (see the log)",
                });
            }
            lastOutcome = outcome;
            onFinished?.Invoke(outcome);
        });
    }

    /// <summary>The cells between the two ends, as ids, in order from the pair's first cell.</summary>
    private static int[] InnerIds(List<CellPos> line, Pair pair, int cols)
    {
        var ids = line.Select(p => p.row * cols + p.col).ToList();
        if (ids.Count > 0 && ids[0] != pair.cell1.id && ids[^1] == pair.cell1.id) ids.Reverse();
        if (ids.Count > 0 && ids[0] == pair.cell1.id) ids.RemoveAt(0);
        if (ids.Count > 0 && ids[^1] == pair.cell2.id) ids.RemoveAt(ids.Count - 1);
        return ids.ToArray();
    }
}
