using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
    /// <summary>
    /// Searches for a solution other than the one with edges <paramref name="baseEdges"/>. Three searches
    /// take turns with growing effort, and any of them decides: the complete search that skips the known
    /// solution; changes inside windows of it; and, for each of its edges, a search with that edge off
    /// (an edge whose search finishes empty is on in every solution and stays on from then on, so once
    /// every edge is settled so the known solution is the only one).
    /// </summary>
    public SolveResult FindOther(int[] baseEdges, List<CellPos>[] basePaths, long budget, long firstEffort)
    {
        Restart();
        maxSolutions = 1;
        Closeness(basePaths);
        inBase = new bool[edgeCount];
        baseMismatch = 0;
        foreach (int e in baseEdges) inBase[e] = true;
        long end = budget > 0 ? budget : long.MaxValue;
        for (int v = 0; v < nodeCount; v++) Enqueue(v);
        if (!Propagate()) throw new InvalidOperationException("a known solution breaks the board's rules");
        // Most proofs on the game's own levels finish within this effort.
        long whole = Math.Max(8000, 4 * firstEffort);
        bool large = rows * cols > 200;
        var pending = new List<int>(baseEdges);
        var next = new List<int>();
        long slice = 64;
        // On large boards the complete search rarely decides within that effort, and small windows are
        // cheap and catch most second solutions, so they go first there. On small boards the complete
        // search goes first: it proves most unique levels well within it, and windows would only delay that.
        if (large && LocalChange(baseEdges, end, 4, 4)) return Done(false);
        if (Whole(whole, end)) return Done(false);
        if (LocalChange(baseEdges, end, large ? 6 : 4, 13)) return Done(false);
        // Then per-edge rounds and the complete search take turns, each with four times the effort of its last.
        for (; ; slice *= 4, whole *= 4)
        {
            int r = Round();
            if (r >= 0) return Done(false);
            if (r == -2 || result.effort >= end || options.cancellation.IsCancellationRequested) return Done(true);
            if (Whole(whole, end)) return Done(false);
        }

        // One search per unsettled edge with that edge off: 1 found, 0 all settled, −1 some left, −2 out of effort.
        int Round()
        {
            next.Clear();
            foreach (int e in pending)
            {
                if (state[e] == On) continue;
                if (result.effort >= end || options.cancellation.IsCancellationRequested) return -2;
                int edgeMark = edgeTop, pieceMark = pieceTop;
                stop = false;
                effortLimit = Math.Min(end, result.effort + slice);
                SetOff(e);
                if (Propagate()) Search();
                else ClearQueue();
                Undo(edgeMark, pieceMark);
                if (result.solutions.Count > 0) return 1;
                if (stop) { next.Add(e); continue; }
                // No solution leaves this edge out.
                if (!SetOn(e) || !Propagate()) throw new InvalidOperationException("a known solution breaks the board's rules");
            }
            (pending, next) = (next, pending);
            return pending.Count == 0 ? 0 : -1;
        }

        SolveResult Done(bool stopped)
        {
            stop = stopped || result.solutions.Count > 0;
            result.exhausted = !stop;
            result.stopped = stopped && result.solutions.Count == 0;
            result.status = result.solutions.Count > 0 ? SolveStatus.Solved : SolveStatus.Unsolvable;
            return result;
        }
    }

    /// <summary>The complete search for a solution other than the known one, within an effort; true when it decides.</summary>
    private bool Whole(long effort, long end)
    {
        int edgeMark = edgeTop, pieceMark = pieceTop;
        stop = false;
        skipBase = true;
        effortLimit = Math.Min(end, result.effort + effort);
        Search();
        skipBase = false;
        Undo(edgeMark, pieceMark);
        if (result.solutions.Count > 0) { stop = true; return true; }
        return !stop;
    }

    // Per cell, how often the known solution's line there comes back within two steps of it: a second
    // solution lets a line touch itself, so it most often differs where a line already runs close to itself.
    private int[] closeness = Array.Empty<int>();

    private void Closeness(List<CellPos>[] paths)
    {
        closeness = new int[rows * cols];
        var at = new int[rows * cols];
        Array.Fill(at, -1);
        ReadOnlySpan<int> dr = stackalloc int[] { -2, 2, 0, 0, -1, -1, 1, 1 };
        ReadOnlySpan<int> dc = stackalloc int[] { 0, 0, -2, 2, -1, 1, -1, 1 };
        foreach (var p in paths)
        {
            for (int i = 0; i < p.Count; i++) at[p[i].row * cols + p[i].col] = i;
            for (int i = 0; i < p.Count; i++)
                for (int d = 0; d < 8; d++)
                {
                    int r = p[i].row + dr[d], c = p[i].col + dc[d];
                    if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
                    int j = at[r * cols + c];
                    if (j >= 0 && Math.Abs(i - j) > 2) closeness[p[i].row * cols + p[i].col]++;
                }
            foreach (var q in p) at[q.row * cols + q.col] = -1;
        }
    }

    private bool LocalChange(int[] baseEdges, long end, int from, int to)
    {
        int largest = Math.Max(rows, cols);
        if (from > to) return false;
        var windows = new List<(int score, int top, int left)>();
        for (int size = from; ; size += size / 2)
        {
            int h = Math.Min(size, rows), w = Math.Min(size, cols), step = Math.Max(1, size / 2);
            windows.Clear();
            for (int r0 = 0; r0 < rows; r0 += step)
            {
                int top = Math.Min(r0, rows - h);
                for (int c0 = 0; c0 < cols; c0 += step)
                {
                    int left = Math.Min(c0, cols - w);
                    int score = 0;
                    for (int r = top; r < top + h; r++)
                        for (int c = left; c < left + w; c++) score += closeness[r * cols + c];
                    windows.Add((score, top, left));
                    if (c0 + w >= cols) break;
                }
                if (r0 + h >= rows) break;
            }
            // Windows where lines run closest to themselves first; the sort is stable, so ties keep board order.
            var order = windows.Select((x, i) => (x, i)).OrderByDescending(t => t.x.score).ThenBy(t => t.i).Select(t => t.x);
            foreach (var (_, top, left) in order)
            {
                if (result.effort >= end || options.cancellation.IsCancellationRequested) return false;
                int edgeMark = edgeTop, pieceMark = pieceTop;
                bool ok = true;
                // Holding the rest of the known solution is set-up, not search: it is not counted as effort.
                long before = result.effort;
                foreach (int f in baseEdges)
                {
                    if (state[f] != Open || Inside(nodeCell[edgeA[f]], top, left, h, w) || Inside(nodeCell[edgeB[f]], top, left, h, w)) continue;
                    if (!SetOn(f)) { ok = false; break; }
                }
                result.effort = before;
                stop = false;
                skipBase = true;
                effortLimit = Math.Min(end, result.effort + 64L * h * w);
                if (ok && Propagate()) Search();
                else ClearQueue();
                skipBase = false;
                Undo(edgeMark, pieceMark);
                if (result.solutions.Count > 0) return true;
            }
            if (size >= largest || size >= to) return false;
        }

        bool Inside(int cell, int top, int left, int h, int w)
        {
            int r = cell / cols, c = cell % cols;
            return r >= top && r < top + h && c >= left && c < left + w;
        }
    }
}
