using Velmora.Board;

namespace Velmora.Tools.Solver;

/// <summary>
/// Solves a level under the board's rules. The board becomes a graph of nodes (cells; a cross cell is
/// two nodes, one per direction; a shared dot is one node per line) and the edges between neighbours.
/// Each edge is on, off or open; every plain cell needs two edges on, every dot one, optional cells and
/// crosses none or two. Setting an edge propagates through these degree rules, through the line colours
/// that the joined pieces can still take, and through the rule that no piece closes on itself. The
/// search guesses which edge a piece's open end takes next. State is flat arrays with an undo trail;
/// nothing is allocated while searching. The input board is never changed.
/// </summary>
public static class FastSolver
{
    public const int MaxLines = 64;

    private static string Key(List<CellPos>[] solution) => string.Join("|", solution.Select(p => string.Join(" ", p)));

    public static SolveResult Solve(LevelData level, SolverOptions? options = null)
        => Solve(SolverBoard.FromLevel(level), options);

    public static SolveResult Solve(SolverBoard board, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        if (board.lines.Count > MaxLines) throw new ArgumentException($"the solver handles at most {MaxLines} lines");
        if (options.maxSolutions == 2) return CountToTwo(board, options);
        return Collect(board, options);
    }

    /// <summary>
    /// A first solution, then a search for any solution that leaves out one of its edges: every other
    /// solution does, since a solution's edges decide it and no solution holds another one's edges and more.
    /// </summary>
    private static SolveResult CountToTwo(SolverBoard board, SolverOptions options)
    {
        var first = Collect(board, new SolverOptions { maxSolutions = 1, maxEffort = options.maxEffort, cancellation = options.cancellation });
        if (first.solutions.Count == 0) return first;
        if (LocalSecond(board, first.solutions[0]) is { } near)
        {
            // A valid drawing with other edges: two solutions, found without a search.
            var two = new SolveResult { status = SolveStatus.Solved, effort = first.effort, guesses = first.guesses };
            two.solutions.Add(first.solutions[0]);
            two.solutions.Add(near);
            two.edgeSets.Add(first.edgeSets[0]);
            two.stopped = false;
            two.exhausted = false;
            return two;
        }
        long rest = options.maxEffort > 0 ? Math.Max(1, options.maxEffort - first.effort) : 0;
        var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = options.cancellation }, false);
        var other = engine.FindOther(first.edgeSets[0], first.solutions[0], rest, first.effort);
        var result = new SolveResult { status = SolveStatus.Solved, effort = first.effort + other.effort, guesses = first.guesses + other.guesses };
        result.solutions.Add(first.solutions[0]);
        result.edgeSets.Add(first.edgeSets[0]);
        if (other.solutions.Count > 0)
        {
            result.solutions.Add(other.solutions[0]);
            result.edgeSets.Add(other.edgeSets[0]);
        }
        result.exhausted = other.exhausted && result.solutions.Count < 2;
        result.stopped = !result.exhausted && result.solutions.Count < 2;
        return result;
    }

    /// <summary>
    /// A second solution made by one small change of a known one, or nothing: a line that runs past
    /// a stretch of itself across a 2 × 2 square rejoins the other way round (…a, b … c, d… becomes
    /// …a, c … b, d…), or a line steps aside through two empty optional cells. Every candidate is checked
    /// against the board's rules before it counts.
    /// </summary>
    internal static List<CellPos>[]? LocalSecond(SolverBoard board, List<CellPos>[] paths)
    {
        int rows = board.rows, cols = board.cols;
        var at = new int[rows * cols];
        var used = new bool[rows * cols];
        Array.Fill(at, -1);
        foreach (var p in paths)
            foreach (var q in p) used[q.row * cols + q.col] = true;
        var candidate = (List<CellPos>[])paths.Clone();
        for (int l = 0; l < paths.Length; l++)
        {
            var p = paths[l];
            for (int i = 0; i < p.Count; i++) at[p[i].row * cols + p[i].col] = i;
            for (int i = 0; i + 1 < p.Count; i++)
            {
                CellPos a = p[i], b = p[i + 1];
                // The two cells beside a and b on either side of the step.
                int dr = a.col == b.col ? 0 : 1, dc = a.col == b.col ? 1 : 0;
                for (int side = -1; side <= 1; side += 2)
                {
                    var c = new CellPos(a.row + side * dr, a.col + side * dc);
                    var d = new CellPos(b.row + side * dr, b.col + side * dc);
                    if (c.row < 0 || c.row >= rows || c.col < 0 || c.col >= cols || d.row < 0 || d.row >= rows || d.col < 0 || d.col >= cols) continue;
                    int kc = c.row * cols + c.col, kd = d.row * cols + d.col;
                    List<CellPos>? changed = null;
                    int j = at[kc];
                    if (j > i + 1 && at[kd] == j + 1)
                    {
                        changed = new List<CellPos>(p.Count);
                        for (int t = 0; t <= i; t++) changed.Add(p[t]);
                        for (int t = j; t > i; t--) changed.Add(p[t]);
                        for (int t = j + 1; t < p.Count; t++) changed.Add(p[t]);
                    }
                    else if (!used[kc] && !used[kd] && board.cells[kc] == SolverCell.Optional && board.cells[kd] == SolverCell.Optional)
                    {
                        changed = new List<CellPos>(p.Count + 2);
                        for (int t = 0; t <= i; t++) changed.Add(p[t]);
                        changed.Add(c);
                        changed.Add(d);
                        for (int t = i + 1; t < p.Count; t++) changed.Add(p[t]);
                    }
                    if (changed == null) continue;
                    candidate[l] = changed;
                    if (SolutionCheck.Problem(board, candidate) == null) return candidate;
                    candidate[l] = p;
                }
            }
            foreach (var q in p) at[q.row * cols + q.col] = -1;
        }
        return null;
    }

    private static SolveResult Collect(SolverBoard board, SolverOptions options)
    {
        // First look among drawings without U-turns (a line doubling back beside itself): a much smaller
        // search that nearly always holds a solution. What it finds is valid; only when it finds fewer
        // than asked does the search under the full rules decide, from the start.
        int want = Math.Max(1, options.maxSolutions);
        long budget = 2000L * board.rows * board.cols;
        if (options.maxEffort > 0) budget = Math.Min(budget, options.maxEffort);
        var quick = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = budget, cancellation = options.cancellation }, true).Run();
        if (quick.solutions.Count >= want || options.cancellation.IsCancellationRequested)
        {
            // Only the smaller space was searched: nothing is proven beyond what was found.
            quick.exhausted = false;
            quick.stopped = quick.solutions.Count < want;
            if (quick.stopped && quick.status == SolveStatus.Unsolvable) quick.status = SolveStatus.Stopped;
            return quick;
        }
        long spent = quick.effort, guesses = quick.guesses;
        var found = new Dictionary<string, List<CellPos>[]>();
        foreach (var sol in quick.solutions) found.TryAdd(Key(sol), sol);
        // Open boards can hold many solutions that one search order reaches only after a long detour:
        // short runs in other orders collect distinct solutions first. The last run is complete.
        long slice = Math.Max(20_000, 4 * quick.effort);
        for (int variant = 1; variant <= 6 && want > 1; variant++, slice *= 2)
        {
            if (options.maxEffort > 0 && spent + slice >= options.maxEffort) break;
            var run = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = slice, cancellation = options.cancellation }, false, variant).Run();
            spent += run.effort;
            guesses += run.guesses;
            foreach (var sol in run.solutions) found.TryAdd(Key(sol), sol);
            if (run.exhausted || found.Count >= want || options.cancellation.IsCancellationRequested)
            {
                run.solutions.Clear();
                run.solutions.AddRange(found.Values.Take(want));
                run.effort = spent;
                run.guesses = guesses;
                run.exhausted = run.exhausted && found.Count < want;
                run.stopped = !run.exhausted && found.Count < want;
                run.status = found.Count > 0 ? SolveStatus.Solved : run.stopped ? SolveStatus.Stopped : SolveStatus.Unsolvable;
                return run;
            }
        }
        var rest = options.maxEffort > 0 ? Math.Max(1, options.maxEffort - spent) : 0;
        var full = new SolverEngine(board, new SolverOptions { maxSolutions = want, maxEffort = rest, cancellation = options.cancellation }, false).Run();
        full.effort += spent;
        full.guesses += guesses;
        if (full.solutions.Count < want && found.Count > full.solutions.Count && !full.exhausted)
        {
            // The complete run stopped early: keep every distinct solution seen on the way.
            foreach (var sol in full.solutions) found.TryAdd(Key(sol), sol);
            full.solutions.Clear();
            full.solutions.AddRange(found.Values.Take(want));
            full.status = SolveStatus.Solved;
            full.stopped = full.solutions.Count < want;
        }
        return full;
    }
}

internal sealed class SolverEngine
{
    private const byte Open = 0, On = 1, Off = 2;
    private const byte NMust = 0, NOptional = 1, NEnd = 2;

    private readonly SolverOptions options;
    private int maxSolutions;
    private long effortLimit;
    private readonly int lineCount;

    // Nodes.
    private readonly int nodeCount;
    private readonly byte[] nodeKind;
    private readonly int[] nodeCell;      // board cell index (row * cols + col)
    private readonly int[] nodeLine;      // line of a dot node, −1 otherwise
    private readonly int[] crossTwin;     // the other direction's node of a cross cell, −1 otherwise
    private readonly int[] adjStart;      // edges of node v: adjEdge[adjStart[v] .. adjStart[v + 1])
    private readonly int[] adjEdge;
    private readonly int[] onCount, openCount;
    private readonly int[] partner;       // other end of the piece a node ends
    private readonly ulong[] colors;      // lines the piece a node ends can still belong to

    // Edges.
    private readonly int edgeCount;
    private readonly int[] edgeA, edgeB;
    private readonly byte[] state;

    // Undo trail: edge changes, and piece changes (node, old partner, old colours).
    private readonly int[] edgeTrail;
    private int edgeTop;
    private readonly int[] pieceTrailNode, pieceTrailPartner;
    private readonly ulong[] pieceTrailColors;
    private int pieceTop;

    private readonly int[] queue;
    private readonly bool[] queued;
    private int qHead, qTail;

    private readonly int cols;
    private readonly int[] dotNode;
    private readonly int[] seen, entered, comp, bfs;
    private readonly bool[] compNeedsLine, compHasLine;
    private readonly ulong[] reach;

    // Without U-turns: in every 2 × 2 square of single-node cells at most two edges are on.
    private readonly bool noUTurns;
    private readonly int[] squareEdges = Array.Empty<int>();   // 4 per square, −1 where no edge
    private readonly int[] edgeSquares = Array.Empty<int>();   // 2 per edge, −1 where none
    private readonly int[] squareOn = Array.Empty<int>();
    private int stamp;
    private readonly SolveResult result = new();
    private bool stop;
    private int polls;
    // A non-zero variant scans nodes and tries edges in another order: the same space, searched differently.
    private readonly int variant;
    private int checks;
    // The edges of a known solution, when searching for another one.
    private bool[]? inBase;
    private bool skipBase;
    private readonly int rows;

    public SolverEngine(SolverBoard board, SolverOptions options, bool noUTurns, int variant = 0)
    {
        this.noUTurns = noUTurns;
        this.variant = variant;
        this.options = options;
        maxSolutions = Math.Max(1, options.maxSolutions);
        effortLimit = options.maxEffort;
        lineCount = board.lines.Count;
        cols = board.cols;
        rows = board.rows;
        int cells = rows * cols;

        // One node per enterable cell, a second per cross, one per line at each dot.
        var kindList = new List<byte>();
        var cellList = new List<int>();
        var lineList = new List<int>();
        var twinList = new List<int>();
        var nodeAt = new int[cells];      // main node of a cell (horizontal node of a cross)
        var vertAt = new int[cells];      // vertical node of a cross
        var dotNodes = new List<int>[cells];
        Array.Fill(nodeAt, -1);
        Array.Fill(vertAt, -1);
        int Add(byte k, int cell, int line)
        {
            kindList.Add(k); cellList.Add(cell); lineList.Add(line); twinList.Add(-1);
            return kindList.Count - 1;
        }
        for (int i = 0; i < cells; i++)
        {
            switch (board.cells[i])
            {
                case SolverCell.Must: nodeAt[i] = Add(NMust, i, -1); break;
                case SolverCell.Optional: nodeAt[i] = Add(NOptional, i, -1); break;
                case SolverCell.Cross:
                    nodeAt[i] = Add(NOptional, i, -1);
                    vertAt[i] = Add(NOptional, i, -1);
                    twinList[nodeAt[i]] = vertAt[i];
                    twinList[vertAt[i]] = nodeAt[i];
                    break;
            }
        }
        for (int l = 0; l < lineCount; l++)
        {
            foreach (var p in new[] { board.lines[l].end1, board.lines[l].end2 })
            {
                int i = p.row * cols + p.col;
                if (board.cells[i] != SolverCell.End) throw new ArgumentException($"line {l} has an end that is not a dot");
                (dotNodes[i] ??= new List<int>()).Add(Add(NEnd, i, l));
            }
        }
        nodeCount = kindList.Count;
        nodeKind = kindList.ToArray();
        nodeCell = cellList.ToArray();
        nodeLine = lineList.ToArray();
        crossTwin = twinList.ToArray();

        // Edges between neighbours: right and down from every cell.
        var ea = new List<int>();
        var eb = new List<int>();
        // The node of cell i that faces direction vertical (true) or horizontal (false); dots give all their nodes.
        IEnumerable<int> Facing(int i, bool vertical)
        {
            if (board.cells[i] == SolverCell.Cross) { yield return vertical ? vertAt[i] : nodeAt[i]; yield break; }
            if (nodeAt[i] >= 0) { yield return nodeAt[i]; yield break; }
            if (dotNodes[i] != null) foreach (var v in dotNodes[i]) yield return v;
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                for (int dir = 0; dir < 2; dir++)
                {
                    int j = dir == 0 ? (c + 1 < cols ? i + 1 : -1) : (r + 1 < rows ? i + cols : -1);
                    if (j < 0) continue;
                    bool vertical = dir == 1;
                    foreach (int a in Facing(i, vertical))
                        foreach (int b in Facing(j, vertical))
                        {
                            // Two dots side by side cannot be joined: a line needs a cell of its own.
                            if (nodeKind[a] == NEnd && nodeKind[b] == NEnd) continue;
                            ea.Add(a);
                            eb.Add(b);
                        }
                }
            }
        edgeCount = ea.Count;
        edgeA = ea.ToArray();
        edgeB = eb.ToArray();
        state = new byte[edgeCount];
        var degree = new int[nodeCount + 1];
        for (int e = 0; e < edgeCount; e++) { degree[edgeA[e]]++; degree[edgeB[e]]++; }
        adjStart = new int[nodeCount + 1];
        for (int v = 0; v < nodeCount; v++) adjStart[v + 1] = adjStart[v] + degree[v];
        adjEdge = new int[adjStart[nodeCount]];
        var fill = new int[nodeCount];
        for (int e = 0; e < edgeCount; e++)
        {
            adjEdge[adjStart[edgeA[e]] + fill[edgeA[e]]++] = e;
            adjEdge[adjStart[edgeB[e]] + fill[edgeB[e]]++] = e;
        }

        onCount = new int[nodeCount];
        openCount = new int[nodeCount];
        partner = new int[nodeCount];
        colors = new ulong[nodeCount];
        ulong all = lineCount >= 64 ? ulong.MaxValue : (1UL << lineCount) - 1;
        for (int v = 0; v < nodeCount; v++)
        {
            openCount[v] = adjStart[v + 1] - adjStart[v];
            partner[v] = v;
            colors[v] = nodeKind[v] == NEnd ? 1UL << nodeLine[v] : all;
        }
        edgeTrail = new int[edgeCount + 1];
        pieceTrailNode = new int[2 * edgeCount + 2];
        pieceTrailPartner = new int[2 * edgeCount + 2];
        pieceTrailColors = new ulong[2 * edgeCount + 2];
        queue = new int[nodeCount + 1];
        queued = new bool[nodeCount];
        dotNode = new int[lineCount * 2];
        Array.Fill(dotNode, -1);
        for (int v = 0; v < nodeCount; v++)
            if (nodeKind[v] == NEnd) dotNode[2 * nodeLine[v] + (dotNode[2 * nodeLine[v]] < 0 ? 0 : 1)] = v;
        seen = new int[nodeCount];
        entered = new int[nodeCount];
        comp = new int[nodeCount];
        bfs = new int[nodeCount];
        compNeedsLine = new bool[nodeCount];
        compHasLine = new bool[nodeCount];
        reach = new ulong[nodeCount];

        if (noUTurns)
        {
            var edgeOf = new Dictionary<long, int>();
            for (int e = 0; e < edgeCount; e++) edgeOf[Math.Min(edgeA[e], edgeB[e]) * (long)nodeCount + Math.Max(edgeA[e], edgeB[e])] = e;
            int Single(int cell) => board.cells[cell] is SolverCell.Must or SolverCell.Optional ? nodeAt[cell] : dotNodes[cell] is { Count: 1 } d ? d[0] : -1;
            int EdgeBetween(int x, int y) => edgeOf.TryGetValue(Math.Min(x, y) * (long)nodeCount + Math.Max(x, y), out int e) ? e : -1;
            var sq = new List<int>();
            for (int r = 0; r + 1 < rows; r++)
                for (int c = 0; c + 1 < cols; c++)
                {
                    int tl = Single(r * cols + c), tr = Single(r * cols + c + 1), bl = Single((r + 1) * cols + c), br = Single((r + 1) * cols + c + 1);
                    if (tl < 0 || tr < 0 || bl < 0 || br < 0) continue;
                    sq.Add(EdgeBetween(tl, tr)); sq.Add(EdgeBetween(bl, br)); sq.Add(EdgeBetween(tl, bl)); sq.Add(EdgeBetween(tr, br));
                }
            squareEdges = sq.ToArray();
            squareOn = new int[sq.Count / 4];
            edgeSquares = new int[edgeCount * 2];
            Array.Fill(edgeSquares, -1);
            for (int k = 0; k < squareEdges.Length; k++)
            {
                int e = squareEdges[k];
                if (e < 0) continue;
                edgeSquares[2 * e + (edgeSquares[2 * e] < 0 ? 0 : 1)] = k / 4;
            }
        }
    }

    public SolveResult Run()
    {
        bool ok = lineCount > 0;
        // A line whose two ends are the same cell cannot be drawn.
        for (int l = 0; l < lineCount && ok; l++)
            if (dotNode[2 * l + 1] < 0 || nodeCell[dotNode[2 * l]] == nodeCell[dotNode[2 * l + 1]]) ok = false;
        if (ok)
        {
            for (int v = 0; v < nodeCount; v++) Enqueue(v);
            if (Propagate()) Search();
        }
        result.stopped = stop && result.solutions.Count < maxSolutions;
        result.exhausted = !stop;
        result.status = result.solutions.Count > 0 ? SolveStatus.Solved : result.stopped ? SolveStatus.Stopped : SolveStatus.Unsolvable;
        return result;
    }

    /// <summary>
    /// Searches for a solution other than the one with edges <paramref name="baseEdges"/>. Three searches
    /// take turns with growing effort, and any of them decides: the complete search that skips the known
    /// solution; changes inside windows of it; and, for each of its edges, a search with that edge off
    /// (an edge whose search finishes empty is on in every solution and stays on from then on, so once
    /// every edge is settled so the known solution is the only one).
    /// </summary>
    public SolveResult FindOther(int[] baseEdges, List<CellPos>[] basePaths, long budget, long firstEffort)
    {
        maxSolutions = 1;
        Closeness(basePaths);
        inBase = new bool[edgeCount];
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

    private void Enqueue(int v)
    {
        if (queued[v]) return;
        queued[v] = true;
        queue[qTail] = v;
        qTail = qTail + 1 == queue.Length ? 0 : qTail + 1;
    }

    private void ClearQueue()
    {
        while (qHead != qTail)
        {
            queued[queue[qHead]] = false;
            qHead = qHead + 1 == queue.Length ? 0 : qHead + 1;
        }
    }

    private int MaxDegree(int v) => nodeKind[v] == NEnd ? 1 : 2;

    private int Other(int e, int v) => edgeA[e] == v ? edgeB[e] : edgeA[e];

    private void SetPiece(int v, int newPartner, ulong newColors)
    {
        pieceTrailNode[pieceTop] = v;
        pieceTrailPartner[pieceTop] = partner[v];
        pieceTrailColors[pieceTop] = colors[v];
        pieceTop++;
        partner[v] = newPartner;
        colors[v] = newColors;
    }

    /// <summary>Turns an open edge off.</summary>
    private void SetOff(int e)
    {
        state[e] = Off;
        edgeTrail[edgeTop++] = e;
        openCount[edgeA[e]]--;
        openCount[edgeB[e]]--;
        Enqueue(edgeA[e]);
        Enqueue(edgeB[e]);
    }

    /// <summary>Turns an open edge on and joins the two pieces; false when that closes a loop or leaves no common line.</summary>
    private bool SetOn(int e)
    {
        int a = edgeA[e], b = edgeB[e];
        // A node already full cannot take another edge (its piece data is no longer an end's).
        if (onCount[a] >= MaxDegree(a) || onCount[b] >= MaxDegree(b)) return false;
        int pa = partner[a], pb = partner[b];
        if (pa == b) return false;
        ulong c = colors[a] & colors[b];
        if (c == 0) return false;
        if (noUTurns)
        {
            for (int k = 0; k < 2; k++)
                if (edgeSquares[2 * e + k] is int q && q >= 0 && squareOn[q] >= 2) return false;
        }
        state[e] = On;
        edgeTrail[edgeTop++] = e;
        openCount[a]--; openCount[b]--;
        onCount[a]++; onCount[b]++;
        result.effort++;
        SetPiece(pa, pb, c);
        SetPiece(pb, pa, c);
        Enqueue(a); Enqueue(b);
        Enqueue(pa); Enqueue(pb);
        if (noUTurns)
        {
            for (int k = 0; k < 2; k++)
            {
                int q = edgeSquares[2 * e + k];
                if (q < 0 || ++squareOn[q] < 2) continue;
                // Two edges on: a third would make a U, so the others go off.
                for (int j = 4 * q; j < 4 * q + 4; j++)
                    if (squareEdges[j] >= 0 && state[squareEdges[j]] == Open) SetOff(squareEdges[j]);
            }
        }
        return true;
    }

    private void Undo(int edgeMark, int pieceMark)
    {
        while (pieceTop > pieceMark)
        {
            pieceTop--;
            int v = pieceTrailNode[pieceTop];
            partner[v] = pieceTrailPartner[pieceTop];
            colors[v] = pieceTrailColors[pieceTop];
        }
        while (edgeTop > edgeMark)
        {
            int e = edgeTrail[--edgeTop];
            int a = edgeA[e], b = edgeB[e];
            if (state[e] == On)
            {
                onCount[a]--; onCount[b]--;
                if (noUTurns)
                    for (int k = 0; k < 2; k++)
                        if (edgeSquares[2 * e + k] is int q && q >= 0) squareOn[q]--;
            }
            openCount[a]++; openCount[b]++;
            state[e] = Open;
        }
    }

    /// <summary>Applies the degree, loop and colour rules until nothing changes; false on a contradiction.</summary>
    private bool Propagate()
    {
        while (qHead != qTail)
        {
            int v = queue[qHead];
            qHead = qHead + 1 == queue.Length ? 0 : qHead + 1;
            queued[v] = false;
            int on = onCount[v], open = openCount[v];
            int need = nodeKind[v] switch { NEnd => 1, NMust => 2, _ => on > 0 ? 2 : (open >= 2 ? -1 : 0) };
            // need −1: an optional node that may still take two edges or none.
            if (need >= 0)
            {
                if (on > need || on + open < need) { ClearQueue(); return false; }
                if (open == 0) continue;
                if (on == need)
                {
                    for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
                        if (state[adjEdge[k]] == Open) SetOff(adjEdge[k]);
                    continue;
                }
                if (on + open == need)
                {
                    for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
                    {
                        int e = adjEdge[k];
                        if (state[e] == Open && !SetOn(e)) { ClearQueue(); return false; }
                    }
                    continue;
                }
            }
            // The node ends a piece: its open edges must not close the piece or meet a piece of other lines.
            if (on < 2 && open > 0)
            {
                int p = partner[v];
                ulong c = colors[v];
                for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
                {
                    int e = adjEdge[k];
                    if (state[e] != Open) continue;
                    int u = Other(e, v);
                    if (u == p || (colors[u] & c) == 0) SetOff(e);
                }
            }
        }
        return true;
    }

    private bool OutOfBudget()
    {
        if ((++polls & 255) == 0 && options.cancellation.IsCancellationRequested) return true;
        return effortLimit > 0 && result.effort >= effortLimit;
    }

    /// <summary>
    /// The node to branch on: one that needs exactly one more edge, with the fewest open edges. −2 when
    /// every node is satisfied (a solution), −1 when the open edges can only close loops (a dead end).
    /// </summary>
    private int ChooseNode()
    {
        int best = -1, bestOpen = int.MaxValue;
        bool unsatisfied = false;
        int rotate = variant == 0 ? 0 : (int)((variant * 7919L) % nodeCount);
        for (int i = 0; i < nodeCount; i++)
        {
            int v = i + rotate;
            if (v >= nodeCount) v -= nodeCount;
            int open = openCount[v];
            if (open == 0) continue;
            int on = onCount[v];
            int missing = nodeKind[v] == NEnd ? 1 - on : nodeKind[v] == NMust ? 2 - on : (on == 1 ? 1 : 0);
            if (missing <= 0) continue;
            unsatisfied = true;
            if (missing != 1) continue;
            // Ends of pieces already tied to one line say the most; prefer them, then the fewest choices.
            int score = open + (System.Numerics.BitOperations.PopCount(colors[v]) == 1 ? 0 : 8);
            if (score < bestOpen)
            {
                bestOpen = score;
                best = v;
                if (score == 2) break;
            }
        }
        if (best >= 0) return best;
        return unsatisfied ? -1 : -2;
    }

    /// <summary>
    /// Components of the nodes joined by edges still on or open: both dots of every unjoined line must
    /// share one, and a component with an unfilled plain cell needs such a line.
    /// </summary>
    private bool ComponentsOk()
    {
        stamp++;
        int comps = 0;
        for (int s = 0; s < nodeCount; s++)
        {
            if (seen[s] == stamp) continue;
            int c = comps++;
            compNeedsLine[c] = false;
            compHasLine[c] = false;
            int head = 0, tail = 0;
            bfs[tail++] = s;
            seen[s] = stamp;
            while (head < tail)
            {
                int v = bfs[head++];
                comp[v] = c;
                if (nodeKind[v] == NMust && onCount[v] < 2) compNeedsLine[c] = true;
                for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
                {
                    int e = adjEdge[k];
                    if (state[e] == Off) continue;
                    int u = Other(e, v);
                    if (seen[u] == stamp) continue;
                    seen[u] = stamp;
                    bfs[tail++] = u;
                }
            }
        }
        for (int l = 0; l < lineCount; l++)
        {
            int a = dotNode[2 * l], b = dotNode[2 * l + 1];
            if (comp[a] != comp[b]) return false;
            if (partner[a] != b) compHasLine[comp[a]] = true;
        }
        for (int c = 0; c < comps; c++)
            if (compNeedsLine[c] && !compHasLine[c]) return false;
        return ReachOk();
    }

    /// <summary>
    /// For every unjoined line, search from the open end of one dot's piece through cells and pieces that
    /// may still take its colour: it must reach the other dot's piece. Every unfilled plain cell must be
    /// reachable by some line.
    /// </summary>
    private bool ReachOk()
    {
        Array.Clear(reach);
        for (int l = 0; l < lineCount; l++)
        {
            int a = dotNode[2 * l], b = dotNode[2 * l + 1];
            if (partner[a] == b) continue;
            ulong bit = 1UL << l;
            int start = partner[a], goal = partner[b];
            stamp++;
            int head = 0, tail = 0;
            bfs[tail++] = start;
            seen[start] = stamp;
            bool found = false;
            while (head < tail)
            {
                int v = bfs[head++];
                for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
                {
                    int e = adjEdge[k];
                    if (state[e] != Open) continue;
                    int u = Other(e, v);
                    if ((colors[u] & bit) == 0 || onCount[u] >= MaxDegree(u)) continue;
                    if (u == goal) { found = true; continue; }
                    if (nodeKind[u] == NEnd) continue;
                    // A free node is a step; a piece is entered at one end and left at the other,
                    // and may be entered from either end, so entries and exits are marked apart.
                    int w = u;
                    if (onCount[u] > 0)
                    {
                        if (entered[u] == stamp) continue;
                        entered[u] = stamp;
                        reach[u] |= bit;
                        w = partner[u];
                        if (w == goal) { found = true; continue; }
                    }
                    if (seen[w] == stamp) continue;
                    seen[w] = stamp;
                    reach[w] |= bit;
                    bfs[tail++] = w;
                }
            }
            if (!found) return false;
        }
        for (int v = 0; v < nodeCount; v++)
            if (nodeKind[v] == NMust && onCount[v] == 0 && reach[v] == 0) return false;
        return true;
    }

    private void Search()
    {
        if (OutOfBudget()) { stop = true; return; }
        // The region checks cost a sweep of the board; every few guesses is enough to cut dead branches early.
        if ((++checks & 15) == 0 && !ComponentsOk()) return;
        int v = ChooseNode();
        if (v == -2) { Finish(); return; }
        if (v == -1) return;
        result.guesses++;
        Span<int> choices = stackalloc int[adjStart[v + 1] - adjStart[v]];
        int n = 0;
        for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
            if (state[adjEdge[k]] == Open) choices[n++] = adjEdge[k];
        if (variant != 0 && n > 1)
        {
            int shift = (int)((result.guesses * 31 + variant) % n);
            for (int r = 0; r < shift; r++)
            {
                int first = choices[0];
                for (int j = 1; j < n; j++) choices[j - 1] = choices[j];
                choices[n - 1] = first;
            }
        }
        if (inBase != null)
        {
            // Near the known solution first: a second one is most often a small change of it.
            for (int j = 1; j < n; j++)
                if (inBase[choices[j]]) { (choices[0], choices[j]) = (choices[j], choices[0]); break; }
        }
        int edgeMark = edgeTop, pieceMark = pieceTop;
        // Exactly one of the open edges is taken: try each, with the others off.
        for (int i = 0; i < n && !stop; i++)
        {
            for (int j = 0; j < n; j++)
                if (j != i && state[choices[j]] == Open) SetOff(choices[j]);
            if (state[choices[i]] == Open && SetOn(choices[i]) && Propagate()) Search();
            else ClearQueue();
            Undo(edgeMark, pieceMark);
        }
    }

    /// <summary>Every node is satisfied: the remaining open edges could only make loops of optional cells, so they stay off.</summary>
    private void Finish()
    {
        int edgeMark = edgeTop, pieceMark = pieceTop;
        for (int e = 0; e < edgeCount; e++)
            if (state[e] == Open) SetOff(e);
        ClearQueue();
        if (skipBase && SameAsBase())
        {
            Undo(edgeMark, pieceMark);
            return;
        }
        var paths = Paths();
        if (paths != null)
        {
            result.solutions.Add(paths);
            var on = new int[CountOn()];
            for (int e = 0, k = 0; e < edgeCount; e++)
                if (state[e] == On) on[k++] = e;
            result.edgeSets.Add(on);
            if (result.solutions.Count >= maxSolutions) stop = true;
        }
        Undo(edgeMark, pieceMark);
    }

    private bool SameAsBase()
    {
        for (int e = 0; e < edgeCount; e++)
            if (state[e] == On && !inBase![e]) return false;
        return true;
    }

    private int CountOn()
    {
        int n = 0;
        for (int e = 0; e < edgeCount; e++)
            if (state[e] == On) n++;
        return n;
    }

    /// <summary>Walks every line from its first dot; nothing when a line uses both ways of one cross.</summary>
    private List<CellPos>[]? Paths()
    {
        var paths = new List<CellPos>[lineCount];
        var firstDot = new int[lineCount];
        Array.Fill(firstDot, -1);
        for (int v = 0; v < nodeCount; v++)
            if (nodeKind[v] == NEnd && firstDot[nodeLine[v]] < 0) firstDot[nodeLine[v]] = v;
        var crossUse = new Dictionary<int, int>();
        for (int l = 0; l < lineCount; l++)
        {
            var path = new List<CellPos>();
            int prevEdge = -1, cur = firstDot[l];
            while (true)
            {
                path.Add(new CellPos(nodeCell[cur] / cols, nodeCell[cur] % cols));
                if (crossTwin[cur] >= 0)
                {
                    if (crossUse.TryGetValue(nodeCell[cur], out int other) && other == l) return null;
                    crossUse[nodeCell[cur]] = l;
                }
                int next = -1;
                for (int k = adjStart[cur]; k < adjStart[cur + 1]; k++)
                {
                    int e = adjEdge[k];
                    if (e != prevEdge && state[e] == On) { next = e; break; }
                }
                if (next < 0) break;
                prevEdge = next;
                cur = Other(next, cur);
                if (nodeKind[cur] == NEnd)
                {
                    path.Add(new CellPos(nodeCell[cur] / cols, nodeCell[cur] % cols));
                    break;
                }
            }
            paths[l] = path;
        }
        return paths;
    }
}
