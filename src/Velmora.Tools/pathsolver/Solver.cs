using Velmora.Board.Level;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;
using Velmora.Tools.Editor;

namespace Velmora.Tools.PathSolver;

public enum SolverStage { Idle = 0, Preparing = 1, Enumerating = 2, Searching = 3 }

public enum SolverOutcome { None = 0, Solved = 1, NotSolvable = 2, Stopped = 3, TooManyPaths = 4, Failed = 5, TimedOut = 6 }

/// <summary>
/// The editor's path solver: every simple path of each pair, then a depth-first search over one path
/// per pair until the board is covered exactly. Runs on one worker thread; the display is only ever
/// changed from actions posted to the main thread.
/// </summary>
public sealed class Solver
{
    private static readonly (int dr, int dc)[] Directions = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    private readonly LevelCreate editor;
    private readonly MainThreadDispatcher dispatcher;

    public List<Pair> pairs = new();
    public List<int> chosenPath = new();
    /// <summary>The search has found a covering.</summary>
    public volatile bool stop;
    private volatile bool stopThreadFlag;
    /// <summary>Cancellation requested; written by the main thread, polled by the worker.</summary>
    public bool stopThread { get => stopThreadFlag; set => stopThreadFlag = value; }
    public View panelSolving;

    /// <summary>
    /// Enumeration keeps every path in memory and grows exponentially with open area; past this many
    /// stored cell ids the run ends with a warning instead of exhausting the designer's machine.
    /// </summary>
    public long maxStoredPathCells = 40_000_000;

    /// <summary>A run longer than this ends as timed out; zero for no limit.</summary>
    public TimeSpan timeLimit = TimeSpan.FromSeconds(LevelCreate.DefaultTimeLimitSeconds);
    // Real time, as the designer waits it; a timer cancels it.
    private CancellationTokenSource? deadline;
    private bool timedOut;

    private volatile SolverStage stageValue;
    public SolverStage stage => stageValue;
    /// <summary>A run is active: from <see cref="StartSolver"/> until its end has been applied on the main thread.</summary>
    public bool isRunning { get; private set; }
    public SolverOutcome lastOutcome { get; private set; }
    /// <summary>Raised on the main thread when a run has ended and its panel is hidden.</summary>
    public event Action<SolverOutcome>? onFinished;

    private Thread? worker;
    private int runId;
    private bool stopReported;
    private bool tooManyPaths;
    private long storedPathCells;
    private int rows, cols;
    private int[] types = Array.Empty<int>();
    private int[] slotColors = Array.Empty<int>();
    // The run's own copy of the designer's drawn lines: the frame walks the editor's lists to draw
    // them, so the worker never changes those; lines it turns round are turned on the main thread.
    private Dictionary<int, List<int>> drawnPaths;
    private readonly List<int> reversedKeys = new();

    public Solver(LevelCreate editor, MainThreadDispatcher dispatcher, View panelSolving)
    {
        this.editor = editor;
        this.dispatcher = dispatcher;
        this.panelSolving = panelSolving;
        drawnPaths = editor.drawnPathFromUser;
    }

    /// <summary>Shows the panel and starts a run on a worker thread; refused while one is active.</summary>
    public bool StartSolver()
    {
        if (editor.isLocked) return false;
        var list = Prepare();
        int run = runId;
        worker = new Thread(() => RealSovle(run, list), 16 * 1024 * 1024) { IsBackground = true, Name = "PathSolver" };
        worker.Start();
        return true;
    }

    /// <summary>The whole run on the calling thread (benchmarks); its end is posted like a worker's.</summary>
    internal void RunOnCallingThread()
    {
        if (isRunning) return;
        var list = Prepare();
        RealSovle(runId, list);
    }

    /// <summary>
    /// On the main thread, before the worker starts: partners linked, the pair list built, and the board
    /// and the drawn lines copied, so the worker reads nothing the editor or the frame may touch.
    /// </summary>
    private List<Pair> Prepare()
    {
        panelSolving.visible = true;
        stopThread = false;
        isRunning = true;
        lastOutcome = SolverOutcome.None;
        runId++;
        deadline?.Dispose();
        deadline = new CancellationTokenSource();
        if (timeLimit > TimeSpan.Zero) deadline.CancelAfter(timeLimit);
        stageValue = SolverStage.Preparing;
        editor.FindAllOtherForCells();
        var list = editor.FindAllPairs();
        pairs = list;
        ReadBoard();
        drawnPaths = editor.drawnPathFromUser.ToDictionary(kv => kv.Key, kv => new List<int>(kv.Value));
        reversedKeys.Clear();
        return list;
    }

    public void StopSolve()
    {
        stopThread = true;
        int run = runId;
        // Set once more next frame; bound to this run so it cannot cancel a later one.
        dispatcher.Enqueue(() => { if (run == runId && isRunning) stopThread = true; });
    }

    /// <summary>Waits for the worker thread to end (tests, benchmarks and the command line).</summary>
    public bool WaitForWorker(TimeSpan timeout) => worker == null || worker.Join(timeout);

    private void RealSovle(int run, List<Pair> list)
    {
        stopReported = false;
        timedOut = false;
        tooManyPaths = false;
        storedPathCells = 0;
        try
        {
            var blockMat = new bool[rows * cols];
            for (int i = 0; i < blockMat.Length; i++) blockMat[i] = types[i] == CellCode.Block || types[i] == CellCode.Blank;

            foreach (var pair in list)
            {
                if (TryGetPathForPairFromUser(pair)) UpdateBlockMat(pair, blockMat);
                else editor.logWarning("No path from user for pair: " + pair.cell1.id + " " + pair.cell2.id);
                if (Cancelled()) { Finish(run, SolverOutcome.Stopped, null); return; }
            }

            stageValue = SolverStage.Enumerating;
            foreach (var pair in list)
            {
                editor.logWarning("Pair: " + pair.cell1.id + " " + pair.cell2.id);
                if (!pair.isSpecialMulPair && !HasDrawnPath(pair)) FindAllPathForPair(pair, blockMat);
                if (Cancelled()) { Finish(run, SolverOutcome.Stopped, null); return; }
                if (tooManyPaths)
                {
                    editor.logWarning("too many candidate paths for pair " + pair.IdDebug + ": solving stopped, try fast solve");
                    Finish(run, SolverOutcome.TooManyPaths, null);
                    return;
                }
                if (pair.paths.Count == 1) UpdateBlockMat(pair, blockMat);
            }

            stageValue = SolverStage.Searching;
            var grid = new int[rows * cols];
            for (int i = 0; i < grid.Length; i++)
            {
                if (types[i] == CellCode.Cross) grid[i] = -1;
                else if (types[i] == CellCode.Block || types[i] == CellCode.Blank) grid[i] = 1;
            }
            foreach (var pair in list)
            {
                grid[pair.cell1.id] = 1;
                grid[pair.cell2.id] = 1;
                for (int p = 0; p < pair.paths.Count; p++)
                {
                    var path = pair.paths[p];
                    pair.paths[p] = path.Length == 0 ? path : path[1..];
                    if ((p & 4095) == 0 && Cancelled()) { Finish(run, SolverOutcome.Stopped, null); return; }
                }
            }

            var chosen = new List<int>(list.Count);
            for (int i = 0; i < list.Count; i++) chosen.Add(-1);
            chosenPath = chosen;
            stop = false;
            if (Cancelled()) { Finish(run, SolverOutcome.Stopped, null); return; }

            // With no pair at all there is nothing to search: the board is solved only if nothing needs covering.
            if (list.Count == 0) stop = AllCovered(grid);
            else TryCompare(grid, 0, chosen);
            if (stopReported) { Finish(run, SolverOutcome.Stopped, null); return; }

            var results = new int[]?[list.Count];
            bool missing = !stop;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].isSpecialMulPair) continue;
                if (chosenPath[i] < 0) { missing = true; continue; }
                results[i] = list[i].paths[chosenPath[i]];
            }
            if (missing)
            {
                editor.logWarning("sorry, canot solve this");
                Finish(run, SolverOutcome.NotSolvable, null);
                return;
            }

            editor.log("solved! ");
            Finish(run, SolverOutcome.Solved, () => ShowResult(list, results));
        }
        catch (Exception e)
        {
            // A fault must still close the panel, or the editor would stay locked.
            editor.logWarning("solver failed: " + e.Message);
            Finish(run, SolverOutcome.Failed, null);
        }
    }

    /// <summary>Takes another solver's lines as this run's result: shown, and written on save (main thread).</summary>
    public void AdoptResult(List<Pair> list, int[]?[] results)
    {
        pairs = list;
        chosenPath = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var path = results[i];
            list[i].paths = path == null ? new List<int[]>() : new List<int[]> { path };
            chosenPath.Add(path == null ? -1 : 0);
        }
        ShowResult(list, results.Select((r, i) => list[i].isSpecialMulPair ? null : r).ToArray());
    }

    private void ShowResult(List<Pair> list, int[]?[] results)
    {
        editor.ClearPath();
        for (int i = 0; i < list.Count; i++)
        {
            var path = results[i];
            if (path == null) continue;
            var line = new System.Text.StringBuilder("[" + i + "]");
            foreach (var id in path) line.Append(id).Append(',');
            line.Append(list[i].cell2.id);
            editor.log(line.ToString());
            ColorThisPath(path, list[i].color);
        }
        foreach (var pair in list)
        {
            if (!pair.isSpecialMulPair || pair.paths.Count != 1) continue;
            // Under its pair key, as drawn with "q": a second solve and saving find it there.
            foreach (var id in pair.paths[0]) editor.CellById(id)?.AddLineMark(pair.specialColor);
            editor.drawnPathFromUser[pair.id] = new List<int>(pair.paths[0]);
        }
    }

    private void Finish(int run, SolverOutcome outcome, Action? apply)
    {
        if (outcome == SolverOutcome.Stopped && timedOut) outcome = SolverOutcome.TimedOut;
        stageValue = SolverStage.Idle;
        var reversed = reversedKeys.ToArray();
        dispatcher.Enqueue(() =>
        {
            if (run != runId) return;
            panelSolving.visible = false;
            // The designer's lines the run turned round to start at their pair's first cell.
            foreach (var key in reversed)
                if (editor.drawnPathFromUser.TryGetValue(key, out var drawn)) drawn.Reverse();
            drawnPaths = editor.drawnPathFromUser;
            // The lines a run lays are an edit like any other: one undo step.
            if (apply != null) editor.Edit(apply);
            if (storedPathCells > KeepPathCells) TrimPaths();
            isRunning = false;
            lastOutcome = outcome;
            onFinished?.Invoke(outcome);
        });
    }

    /// <summary>Candidate paths kept after a run for a look at them; past this many cells only the chosen ones stay.</summary>
    public const long KeepPathCells = 1_000_000;

    // A large run's candidates would otherwise stay in memory until the next run, beside its own.
    private void TrimPaths()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            int chosen = i < chosenPath.Count ? chosenPath[i] : -1;
            pair.paths = chosen >= 0 && chosen < pair.paths.Count ? new List<int[]> { pair.paths[chosen] } : new List<int[]>();
            if (i < chosenPath.Count && chosenPath[i] >= 0) chosenPath[i] = pair.paths.Count > 0 ? 0 : -1;
        }
        storedPathCells = 0;
    }

    /// <summary>True when cancellation was requested; logs it once per run.</summary>
    private bool Cancelled()
    {
        if (stopReported) return true;
        if (!stopThread)
        {
            if (deadline == null || !deadline.IsCancellationRequested) return false;
            timedOut = true;
        }
        stopReported = true;
        editor.log(timedOut ? "stoped solving: time limit" : "stoped solving");
        return true;
    }

    private void ReadBoard()
    {
        rows = editor.row;
        cols = editor.col;
        types = new int[rows * cols];
        slotColors = new int[rows * cols * CellInfo.MaxColors];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var cell = editor.grid[r][c];
                int id = r * cols + c;
                types[id] = cell.type;
                for (int s = 0; s < CellInfo.MaxColors; s++) slotColors[id * CellInfo.MaxColors + s] = cell.GetColor(s);
            }
    }

    private bool HasDrawnPath(Pair pair)
    {
        var table = drawnPaths;
        return (table.TryGetValue(pair.color, out var a) && a.Count > 0) || (table.TryGetValue(pair.id, out var b) && b.Count > 0);
    }

    /// <summary>The designer's line for the pair, oriented from cell1 and led by cell1's id; false when none was drawn.</summary>
    public bool TryGetPathForPairFromUser(Pair pair)
    {
        var table = drawnPaths;
        int key = pair.color;
        if (!table.TryGetValue(key, out var drawn) || drawn.Count == 0)
            if (!table.TryGetValue(key = pair.id, out drawn) || drawn.Count == 0)
                return false;
        if (!AreNeighbours(drawn[0], pair.cell1.id))
        {
            drawn.Reverse();
            if (!ReferenceEquals(table, editor.drawnPathFromUser)) reversedKeys.Add(key);
        }
        // Led by cell1 in a copy: the designer's list itself stays a list of drawn cells.
        var path = new int[drawn.Count + 1];
        path[0] = pair.cell1.id;
        drawn.CopyTo(path, 1);
        pair.paths = new List<int[]> { path };
        return true;
    }

    private bool AreNeighbours(int a, int b)
    {
        int n = editor.col;
        if (n <= 0) return false;
        int ra = a / n, ca = a % n, rb = b / n, cb = b % n;
        return Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
    }

    /// <summary>Marks every cell of the pair's first path, except cross cells, as taken.</summary>
    public void UpdateBlockMat(Pair pair, bool[] blockMat)
    {
        if (pair.paths.Count == 0) return;
        foreach (var id in pair.paths[0])
            if (types[id] != CellCode.Cross) blockMat[id] = true;
    }

    /// <summary>Every simple path from cell1 to cell2 in right, down, left, up order, unless the designer drew one.</summary>
    public void FindAllPathForPair(Pair pair, bool[] blockMat)
    {
        if (HasDrawnPath(pair)) return;
        pair.paths = new List<int[]>();
        var visited = new List<int>();
        var onPath = new bool[rows * cols];
        FindPaths(pair, pair.cell1.id, pair.cell2.id, visited, onPath, blockMat);
    }

    private void FindPaths(Pair pair, int current, int target, List<int> visited, bool[] onPath, bool[] blockMat)
    {
        if (Cancelled() || tooManyPaths) return;
        if (onPath[current]) return;
        if (current == target)
        {
            pair.paths.Add(visited.ToArray());
            storedPathCells += visited.Count;
            if (storedPathCells > maxStoredPathCells) tooManyPaths = true;
            return;
        }
        visited.Add(current);
        onPath[current] = true;
        int r = current / cols, c = current % cols;
        foreach (var (dr, dc) in Directions)
        {
            int ni = r + dr, nj = c + dc;
            if (ni < 0 || ni >= rows || nj < 0 || nj >= cols) continue;
            int next = ni * cols + nj;
            if (next == target || IsValid(ni, nj, rows, cols, pair.color, blockMat))
                FindPaths(pair, next, target, visited, onPath, blockMat);
            if (stopReported || tooManyPaths) break;
        }
        visited.RemoveAt(visited.Count - 1);
        onPath[current] = false;
    }

    /// <summary>Move test for a line of colour k entering (i, j).</summary>
    public bool IsValid(int i, int j, int m, int n, int colorOfThisPair, bool[] blockMat)
    {
        if (i < 0 || i >= m || j < 0 || j >= n) return false;
        int id = i * n + j;
        if (blockMat[id]) return false;
        if (types[id] != CellCode.Plain) return true;
        for (int s = 0; s < CellInfo.MaxColors; s++)
        {
            int k = slotColors[id * CellInfo.MaxColors + s];
            if (k != -1 && k != colorOfThisPair) return false;
        }
        return true;
    }

    /// <summary>Depth-first over the pairs in list order; keeps the first full covering.</summary>
    public void TryCompare(int[] myGrid, int whichPair, List<int> chosen)
    {
        if (whichPair >= pairs.Count || stop) return;
        if (Cancelled()) return;
        var pair = pairs[whichPair];
        bool last = whichPair == pairs.Count - 1;
        if (pair.paths.Count == 0)
        {
            if (!pair.isSpecialMulPair) return;
            // A skipped last pair must still leave a full board.
            if (last)
            {
                if (AllCovered(myGrid)) { chosenPath = chosen; stop = true; }
                return;
            }
            TryCompare(myGrid, whichPair + 1, chosen);
            return;
        }
        for (int i = 0; i < pair.paths.Count; i++)
        {
            if (stop || Cancelled()) return;
            var grid = FillGrid(myGrid, pair.paths[i], out bool overlap);
            if (overlap) continue;
            if (!last)
            {
                chosen[whichPair] = i;
                TryCompare(grid, whichPair + 1, chosen);
            }
            else if (AllCovered(grid))
            {
                chosen[whichPair] = i;
                chosenPath = chosen;
                stop = true;
            }
        }
    }

    /// <summary>A copy of the grid with the path added; overlap when a cell that needed nothing more is entered.</summary>
    public int[] FillGrid(int[] oldGrid, int[] path, out bool overlap)
    {
        var grid = (int[])oldGrid.Clone();
        overlap = false;
        foreach (var id in path)
        {
            if (grid[id] == 1) { overlap = true; return grid; }
            grid[id]++;
        }
        return grid;
    }

    private static bool AllCovered(int[] grid)
    {
        foreach (var v in grid) if (v != 1) return false;
        return true;
    }

    /// <summary>Marks the path's cells on the board and records them under the colour (main thread).</summary>
    public void ColorThisPath(int[] path, int color)
    {
        if (!editor.drawnPathFromUser.TryGetValue(color, out var drawn))
            editor.drawnPathFromUser[color] = drawn = new List<int>();
        foreach (var id in path)
        {
            editor.CellById(id)?.AddLineMark(color);
            drawn.Add(id);
        }
    }
}
