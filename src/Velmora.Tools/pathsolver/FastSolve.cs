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
    private volatile bool stopRequested;

    /// <summary>A run longer than this ends as timed out; zero for no limit.</summary>
    public TimeSpan timeLimit = TimeSpan.FromSeconds(LevelCreate.DefaultTimeLimitSeconds);
    /// <summary>What the running search is doing, for the solving panel.</summary>
    public string stage { get; private set; } = "";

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
        var saver = editor.BuildSaver(out var error, withDrawnLines: false);
        if (saver == null) { editor.SetMessage(error); return false; }
        var pairs = editor.FileLines(out _).Select(l => l.pair).ToList();
        var run = engine;
        lastOutcome = SolverOutcome.None;
        var token = Begin("Fast solver searching");
        worker = new Thread(() => Run(run, saver, pairs, token)) { IsBackground = true, Name = "FastSolve" };
        worker.Start();
        return true;
    }

    private CancellationToken Begin(string what)
    {
        cancel = new CancellationTokenSource();
        if (timeLimit > TimeSpan.Zero) cancel.CancelAfter(timeLimit);
        stopRequested = false;
        stage = what;
        isRunning = true;
        editor.panelSolving.visible = true;
        return cancel.Token;
    }

    public void Stop()
    {
        stopRequested = true;
        cancel?.Cancel();
    }

    // Cancelled by the clock rather than by the designer.
    private SolverOutcome Cancelled() => stopRequested ? SolverOutcome.Stopped : SolverOutcome.TimedOut;

    /// <summary>What the count of solutions found: unique, a second one (its lines by file line), or not known and why.</summary>
    public sealed record Uniqueness(bool known, bool unique, List<List<CellPos>>? other, string note);

    public event Action<Uniqueness>? onUniqueness;

    /// <summary>
    /// Counts the board's solutions up to two on a worker, under the same panel, Stop and time limit:
    /// whether the drawn solution is the only one, and if not, another.
    /// </summary>
    public bool StartUniqueness(LevelData level, List<List<CellPos>> shown)
    {
        if (editor.isLocked) return false;
        var token = Begin("Checking whether the solution is the only one");
        worker = new Thread(() =>
        {
            Uniqueness answer;
            try
            {
                var result = FastSolver.Solve(level, SolverOptions.Count(2, token));
                var other = result.solutions.Select(s => s.ToList()).FirstOrDefault(s => !SameLines(s, shown));
                if (result.solutions.Count >= 2 && other != null) answer = new Uniqueness(true, false, other, "");
                else if (result.exhausted) answer = new Uniqueness(true, result.solutions.Count == 1, null, result.solutions.Count == 0 ? "the game's solver finds no solution" : "");
                else answer = new Uniqueness(false, false, null, token.IsCancellationRequested ? (Cancelled() == SolverOutcome.Stopped ? "stopped" : "the time limit was reached") : "the search gave up");
            }
            catch (OperationCanceledException) { answer = new Uniqueness(false, false, null, Cancelled() == SolverOutcome.Stopped ? "stopped" : "the time limit was reached"); }
            catch (ArgumentException e) { answer = new Uniqueness(false, false, null, e.Message); }
            dispatcher.Enqueue(() =>
            {
                editor.panelSolving.visible = false;
                isRunning = false;
                onUniqueness?.Invoke(answer);
            });
        }) { IsBackground = true, Name = "FastSolveCount" };
        worker.Start();
        return true;
    }

    private static bool SameLines(List<List<CellPos>> a, List<List<CellPos>> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i].ToList();
            var y = b[i];
            if (x.Count != y.Count) return false;
            if (!x.SequenceEqual(y)) { x.Reverse(); if (!x.SequenceEqual(y)) return false; }
        }
        return true;
    }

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
            if (token.IsCancellationRequested) outcome = Cancelled();
        }
        catch (OperationCanceledException) { outcome = Cancelled(); }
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
                // The lines it lays are an edit like any other: one undo step.
                editor.Edit(() => editor.solver.AdoptResult(pairs, results));
                editor.log("fast solve: solved");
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
