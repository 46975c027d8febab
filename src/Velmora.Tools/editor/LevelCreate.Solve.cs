using System.Globalization;
using Velmora.Board.Level;
using Velmora.Tools.PathSolver;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    /// <summary>A search stops by itself after this long unless the designer types another limit.</summary>
    public const int DefaultTimeLimitSeconds = 60;
    public EditorTextField limitinputField = new(DefaultTimeLimitSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether the drawn solution is the only one: null until a check has told.</summary>
    public FastSolve.Uniqueness? uniqueness;
    /// <summary>Another solution found by the check, line by line under the keys the drawn lines use; swapped in by <see cref="ShowOtherSolution"/>.</summary>
    public Dictionary<int, List<int>>? otherSolution;
    private long uniquenessRevision = -1;
    /// <summary>After a solve, count the solutions to tell whether it is the only one.</summary>
    public bool checkUniquenessAfterSolve = true;

    /// <summary>The path solver, after the board has been found complete.</summary>
    public bool StartPathSolve()
    {
        if (!ReadyToSolve()) return false;
        return solver.StartSolver();
    }

    /// <summary>The game's fast solver, after the board has been found complete.</summary>
    public bool StartFastSolve()
    {
        if (!ReadyToSolve()) return false;
        return fastSolve.Start();
    }

    /// <summary>An incomplete board is not handed to a solver: what it would call solved would not be a level.</summary>
    private bool ReadyToSolve()
    {
        if (isLocked || row == 0) return false;
        if (!TryReadLimit(out var limit)) return false;
        solver.timeLimit = fastSolve.timeLimit = limit;
        var problems = BoardProblems();
        if (problems.Count == 0) return true;
        SetMessage("Not solved, the board is incomplete: " + Listed(problems));
        return false;
    }

    private bool TryReadLimit(out TimeSpan limit)
    {
        limit = TimeSpan.Zero;
        if (int.TryParse(limitinputField.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s >= 1 && s <= 3600)
        {
            limit = TimeSpan.FromSeconds(s);
            return true;
        }
        SetMessage($"The time limit must be a whole number of seconds from 1 to 3600 (got \"{limitinputField.text}\")");
        return false;
    }

    private static string Listed(List<string> items, int shown = 2)
        => string.Join("; ", items.Take(shown)) + (items.Count > shown ? $" (+{items.Count - shown} more)" : "");

    /// <summary>
    /// A search leaves hundreds of megabytes behind (every candidate path, every worker's state) that the
    /// runtime would keep for itself; after a run they go back to the system, or a long session grows.
    /// </summary>
    private static void ReturnSearchMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The end of a run of either solver: a claim of "solved" is checked against the game's own rules first.</summary>
    private void OnSolveFinished(SolverOutcome outcome, string who)
    {
        ReturnSearchMemory();
        switch (outcome)
        {
            case SolverOutcome.Solved:
                var problem = DrawnSolutionProblem();
                if (problem != null)
                {
                    SetMessage($"{who} laid lines, but they do not solve the board under the game's rules ({problem}): not solved");
                    return;
                }
                SetMessage($"{who}: solved. The lines go into the file on save");
                if (checkUniquenessAfterSolve) CheckUniqueness();
                break;
            case SolverOutcome.NotSolvable:
                SetMessage($"{who}: no solution. " + WhyUnsolvable());
                break;
            case SolverOutcome.TimedOut:
                SetMessage($"{who} gave up after the time limit ({limitinputField.text.Trim()} s) without an answer: draw some lines, or raise the limit");
                break;
            case SolverOutcome.Stopped:
                SetMessage($"{who} stopped: nothing changed");
                break;
            case SolverOutcome.TooManyPaths:
                SetMessage("Too many candidate paths for this solver: try fast solve");
                break;
            default:
                SetMessage($"{who} failed (see the log)");
                break;
        }
    }

    /// <summary>Counts the solutions of the solved board, up to two, under the solving panel.</summary>
    public bool CheckUniqueness()
    {
        uniqueness = null;
        otherSolution = null;
        var saver = BuildSaver(out _, withDrawnLines: false);
        var shown = BuildSaver(out _);
        if (saver == null || shown == null) return false;
        var level = LevelData.FromText(saver.ToLevelText(), "1", 0, "editor");
        var drawn = LevelData.FromText(shown.ToLevelText(), "1", 0, "editor").LinePositions.Select(l => l.ToList()).ToList();
        uniquenessRevision = history.revision;
        return fastSolve.StartUniqueness(level, drawn);
    }

    private void OnUniqueness(FastSolve.Uniqueness answer)
    {
        // An edit made meanwhile (none can be: the board is locked) would make the answer stale.
        ReturnSearchMemory();
        if (uniquenessRevision != history.revision) return;
        uniqueness = answer;
        if (answer.other != null) otherSolution = KeysOf(answer.other);
        string said = !answer.known ? $"whether it is the only solution is not known ({answer.note})"
            : answer.unique ? "it is the only solution"
            : answer.other != null ? "it is not the only solution: Other solution shows another" : answer.note;
        SetMessage($"Solved; {said}. The lines go into the file on save");
    }

    /// <summary>The drawn lines under their keys for lines given in file order.</summary>
    private Dictionary<int, List<int>> KeysOf(List<List<CellPos>> lines)
    {
        var order = FileLines(out _);
        var keys = new Dictionary<int, List<int>>();
        for (int i = 0; i < order.Count && i < lines.Count; i++)
        {
            var pair = order[i].pair;
            var inner = lines[i].Select(p => p.row * col + p.col).Where(id => id != pair.cell1.id && id != pair.cell2.id).ToList();
            if (inner.Count > 0) keys[pair.isSpecialMulPair ? pair.id : pair.color] = inner;
        }
        return keys;
    }

    /// <summary>Swaps the drawn lines with the other solution found (one undo step); a second press swaps them back.</summary>
    public bool ShowOtherSolution()
    {
        if (isLocked) return false;
        if (otherSolution == null || uniquenessRevision != history.revision) { SetMessage("No other solution to show: solve the board first"); return false; }
        var shown = drawnPathFromUser.ToDictionary(kv => kv.Key, kv => new List<int>(kv.Value));
        var other = otherSolution;
        Edit(() =>
        {
            drawnPathFromUser.Clear();
            foreach (var (k, v) in other) drawnPathFromUser[k] = new List<int>(v);
            RefreshMarks();
        });
        otherSolution = shown;
        uniquenessRevision = history.revision;
        SetMessage("Showing the other solution; it goes into the file on save. Other solution swaps back");
        return true;
    }

    /// <summary>
    /// What the search can tell of an unsolvable board: pairs that cannot be joined even alone, and cells
    /// no line can reach; else that every pair can be joined alone, but not all together covering the board.
    /// </summary>
    public string WhyUnsolvable()
    {
        var reasons = new List<string>();
        var pairs = FindAllPairs().Where(p => !p.isSpecialMulPair).ToList();
        foreach (var pair in pairs)
            if (!Reachable(pair.cell1, pair.color).Contains(pair.cell2.id))
                reasons.Add($"colour {pair.color} cannot be joined ({Where(pair.cell1)} to {Where(pair.cell2)})");
        var reached = new HashSet<int>();
        foreach (var pair in pairs) reached.UnionWith(Reachable(pair.cell1, pair.color));
        var stranded = AllCells().Where(c => c.type == CellCode.Plain && c.ColorCount == 0 && !reached.Contains(c.id)).ToList();
        if (stranded.Count > 0) reasons.Add($"{stranded.Count} cell(s) no line can reach, such as {Where(stranded[0])}");
        return reasons.Count > 0 ? Listed(reasons, 3)
            : "Every pair can be joined on its own, but no drawing joins them all and covers every cell";
    }

    // Cells a line of the colour can reach from a cell, on the empty board.
    private HashSet<int> Reachable(CellInfo from, int colour)
    {
        int lines = FindAllPairs().Count;
        var seen = new HashSet<int> { from.id };
        var queue = new Queue<CellInfo>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            // A line passes through a cell, never through another line's dot.
            if (!ReferenceEquals(at, from) && at.ColorCount > 0) continue;
            foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
            {
                int r = at.row + dr, c = at.col + dc;
                if (r < 0 || c < 0 || r >= row || c >= col) continue;
                var next = grid[r][c];
                if (seen.Contains(next.id) || !Enterable(next, colour, lines)) continue;
                seen.Add(next.id);
                queue.Enqueue(next);
            }
        }
        return seen;
    }

    private static bool Enterable(CellInfo cell, int colour, int lines)
    {
        if (cell.type is CellCode.Block or CellCode.Blank) return false;
        if (cell.type == CellCode.BlockCountBase && (!TryReadBlockCount(cell.blockCountText, out int n) || n >= lines)) return false;
        return cell.ColorCount == 0 || cell.HasColor(colour);
    }
}
