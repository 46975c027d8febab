using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>
/// A quick search for a first solution on boards of plain cells, blocks and dots, where no line runs
/// alongside itself (two neighbouring cells of one line are joined). That space is far smaller than the
/// game's, and whatever it finds is a valid drawing under the game's looser rules. Edges between
/// neighbours are on, off or open, with the degree, colour, loop and 2 × 2 rules of the general search,
/// but on a grid of its own: the cells are taken in scan order along the board's longer side, every
/// earlier cell is settled, and the first unsettled one only chooses whether its line goes on across or
/// down. Under the full rules (lines may run alongside themselves) the same search drops the rules of no
/// line alongside itself and keeps a memo of states under which it found nothing, since there a state's
/// future is decided by what the unsettled cells see of it. Set-up is one pass over flat arrays, so that a small board costs microseconds; the hot code is
/// compiled fully at once, since a solve is often among a process's first calls, where the runtime would
/// otherwise run it unoptimised or instrumented for a while.
/// </summary>
internal sealed partial class StrictGrid
{
    private const byte Open = 0, On = 1, Off = 2;
    private const byte Blocked = 0, Must = 1, Dot = 2;

    private readonly SolverBoard board;
    private readonly bool transposed, flipRows, flipCols, strict;
    // Scan coordinates: h rows of w cells, w the board's shorter side when scanning along the longer.
    private readonly int h, w, n, lineCount;
    private readonly byte[] kind, need;
    private readonly int[] dotLine, dots;
    // Edge 2i is the one right of cell i, 2i + 1 the one below it.
    private readonly byte[] state;
    private readonly byte[] onCount, openCount;
    private readonly int[] partner;
    private readonly ulong[] colors;
    private readonly int[] lineOf;
    // 2 × 2 squares by their top left cell: how many of their four inner sides are on.
    private readonly byte[] squareOn;
    private readonly int[] sides, squares;

    private readonly int[] edgeTrail;
    private int edgeTop;
    private int[] pieceNode, piecePartner;
    private ulong[] pieceColors;
    private int pieceTop;

    private readonly int[] queue;
    private readonly bool[] queued;
    private int qHead, qTail;
    private readonly int[] work;
    private int workTop;
    private bool broken;

    private int polls;
    /// <summary>Edges turned on since the search started.</summary>
    public long effort;
    /// <summary>Each solution found leaves the search where it was, so that the next call finds the next one.</summary>
    public bool resumable;
    /// <summary>The whole search ran and found nothing: no drawing without a line alongside itself.</summary>
    public bool exhausted => done && answer == null;

    /// <summary>Whether the search takes the board: plain cells, blocks and dots of one line each, at most 64 lines.</summary>
    public static bool Handles(SolverBoard board)
    {
        if (board.lines.Count == 0 || board.lines.Count > 64) return false;
        foreach (var c in board.cells)
            if (c is not (SolverCell.Must or SolverCell.End or SolverCell.Blocked)) return false;
        var ends = new bool[board.cells.Length];
        int count = 0;
        foreach (var l in board.lines)
        {
            if (l.grouped || l.end1 == l.end2) return false;
            foreach (var p in new[] { l.end1, l.end2 })
            {
                int k = p.row * board.cols + p.col;
                if (ends[k] || board.cells[k] != SolverCell.End) return false;
                ends[k] = true;
                count++;
            }
        }
        // A dot of no line cannot be drawn to; the general searches say so.
        foreach (var c in board.cells)
            if (c == SolverCell.End) count--;
        return count == 0;
    }

    /// <param name="alongLonger">Scan along the board's longer side (the smaller frontier), or the other way.</param>
    /// <param name="corner">Where the scan starts: bit 0 from the far end, bit 1 from the far side of each scan row.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <param name="alongside">The game's full rules: lines may run alongside themselves and turn back.</param>
    /// <param name="remember">Under the full rules, a memo of the states under which nothing was found.</param>
    public StrictGrid(SolverBoard board, bool alongLonger = true, int corner = 0, bool alongside = false, bool remember = true)
    {
        this.board = board;
        strict = !alongside;
        if (alongside && remember)
        {
            memo = new DeadStates();
            settledEdges = new ulong[board.rows * board.cols];
            settledPieces = new ulong[board.rows * board.cols];
            keys = new ulong[board.rows * board.cols];
        }
        transposed = alongLonger == board.cols >= board.rows;
        flipRows = (corner & 1) != 0;
        flipCols = (corner & 2) != 0;
        h = transposed ? board.cols : board.rows;
        w = transposed ? board.rows : board.cols;
        n = h * w;
        lineCount = board.lines.Count;
        kind = new byte[n];
        need = new byte[n];
        dotLine = new int[n];
        dots = new int[2 * lineCount];
        state = new byte[2 * n];
        onCount = new byte[n];
        openCount = new byte[n];
        partner = new int[n];
        colors = new ulong[n];
        lineOf = new int[n];
        squareOn = new byte[n];
        edgeTrail = new int[2 * n];
        pieceNode = new int[4 * n];
        piecePartner = new int[4 * n];
        pieceColors = new ulong[4 * n];
        queue = new int[n + 1];
        queued = new bool[n];
        work = new int[n + 1];
        cellAt = new int[n];
        tried = new int[n];
        edgeMarks = new int[n];
        pieceMarks = new int[n];
        sides = new int[4 * n];
        squares = new int[4 * n];
        for (int i = 0; i < n; i++)
        {
            int r = i / w, c = i - r * w;
            sides[4 * i] = c + 1 < w ? 2 * i : -1;
            sides[4 * i + 1] = r + 1 < h ? 2 * i + 1 : -1;
            sides[4 * i + 2] = c > 0 ? 2 * (i - 1) : -1;
            sides[4 * i + 3] = r > 0 ? 2 * (i - w) + 1 : -1;
            squares[4 * i] = strict && c + 1 < w && r + 1 < h ? i : -1;
            squares[4 * i + 1] = strict && c + 1 < w && r > 0 ? i - w : -1;
            squares[4 * i + 2] = strict && r + 1 < h && c + 1 < w ? i : -1;
            squares[4 * i + 3] = strict && r + 1 < h && c > 0 ? i - 1 : -1;
        }
        ulong all = lineCount == 64 ? ulong.MaxValue : (1UL << lineCount) - 1;
        for (int i = 0; i < n; i++)
        {
            int r = i / w, c = i - r * w;
            var at = Pos(i);
            var cell = board.cells[at.row * board.cols + at.col];
            kind[i] = cell switch { SolverCell.Must => Must, SolverCell.End => Dot, _ => Blocked };
            need[i] = kind[i] switch { Must => 2, Dot => 1, _ => 0 };
            dotLine[i] = -1;
            lineOf[i] = -1;
            colors[i] = kind[i] == Blocked ? 0 : all;
        }
        for (int l = 0; l < lineCount; l++)
        {
            int a = ScanIndex(board.lines[l].end1), b = ScanIndex(board.lines[l].end2);
            dots[2 * l] = a;
            dots[2 * l + 1] = b;
            dotLine[a] = dotLine[b] = lineOf[a] = lineOf[b] = l;
            colors[a] = colors[b] = 1UL << l;
        }
        LayEdges();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ScanIndex(CellPos p)
    {
        int r = transposed ? p.col : p.row, c = transposed ? p.row : p.col;
        if (flipRows) r = h - 1 - r;
        if (flipCols) c = w - 1 - c;
        return r * w + c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal CellPos Pos(int i)
    {
        int r = i / w, c = i - r * w;
        if (flipRows) r = h - 1 - r;
        if (flipCols) c = w - 1 - c;
        return transposed ? new CellPos(c, r) : new CellPos(r, c);
    }

    // Every edge between two enterable cells open, except between two dots.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LayEdges()
    {
        for (int i = 0; i < n; i++)
        {
            partner[i] = i;
            int r = i / w, c = i - r * w;
            state[2 * i] = c + 1 < w && Joinable(i, i + 1) ? Open : Off;
            state[2 * i + 1] = r + 1 < h && Joinable(i, i + w) ? Open : Off;
            if (state[2 * i] == Open) { openCount[i]++; openCount[i + 1]++; }
            if (state[2 * i + 1] == Open) { openCount[i]++; openCount[i + w]++; }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Joinable(int a, int b) => kind[a] != Blocked && kind[b] != Blocked && !(kind[a] == Dot && kind[b] == Dot);

    /// <summary>Searches afresh for one solution within an effort (0: none); it is checked against the rules before it is given.</summary>
    public List<CellPos>[]? Run(long limit, CancellationToken token)
    {
        Restart();
        return Continue(limit, token);
    }

    /// <summary>Back to the board as given, with no search under way.</summary>
    public void Restart()
    {
        Undo(0, 0);
        ClearQueue();
        depth = 0;
        started = done = false;
        effort = 0;
        answer = null;
    }

    /// <summary>
    /// Goes on with the search where it stopped, for up to <paramref name="more"/> effort (0: no bound).
    /// Taking turns with other searches then costs nothing to start again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<CellPos>[]? Continue(long more, CancellationToken token)
    {
        // Resumed, an answer is given once: past it the search says only whether there is another.
        if (resumable) answer = null;
        if (done) return answer;
        long limit = more > 0 ? effort + more : long.MaxValue;
        if (!started)
        {
            started = true;
            if (!Begin()) return Done();
        }
        while (depth > 0)
        {
            if (effort >= limit || (++polls & 255) == 0 && token.IsCancellationRequested) return null;
            int d = depth - 1, k = tried[d];
            Undo(edgeMarks[d], pieceMarks[d]);
            if (k == 2)
            {
                depth--;
                if (!resumable) memo?.Add(keys[d]);
                continue;
            }
            tried[d] = k + 1;
            // Every earlier cell is settled, so this one is short of one edge and both of its later sides are
            // open. Down first, into the undecided cells: by measurement far quicker than along the frontier.
            int v = cellAt[d];
            bool downFirst = DownFirst(v);
            int take = (k == 0) == downFirst ? 2 * v + 1 : 2 * v, other = take ^ 1;
            onTry?.Invoke(d, v, take);
            if (state[other] == Open) SetOff(other);
            if (state[take] == Open && SetOn(take) && Propagate())
            {
                if (Push(v) && Finish())
                {
                    if (!resumable) return Done();
                    // Left as it stands, the next call goes on to the next drawing.
                    return answer;
                }
            }
            else ClearQueue();
        }
        return Done();
    }

    // The first propagation, and the first cell to decide.
    private bool Begin()
    {
        for (int l = 0; l < lineCount && strict; l++)
        {
            int a = dots[2 * l], b = dots[2 * l + 1];
            // Two dots of one line side by side: any line between them runs alongside itself.
            if (Math.Abs(a / w - b / w) + Math.Abs(a % w - b % w) == 1) return false;
        }
        for (int i = 0; i < n; i++) Enqueue(i);
        if (!Propagate())
        {
            ClearQueue();
            return false;
        }
        return !(Push(0) && Finish());
    }

    // The next unsettled cell from v on becomes a decision; true when there is none, every cell settled.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Push(int v)
    {
        while (v < n && openCount[v] == 0) v++;
        if (v == n) return true;
        if (pushes != null) pushes[v]++;
        if (memo != null && !resumable && !Remember(v)) return false;
        cellAt[depth] = v;
        tried[depth] = 0;
        edgeMarks[depth] = edgeTop;
        pieceMarks[depth++] = pieceTop;
        return false;
    }

    // Under the full rules every cell before v is settled and nothing but the pieces' ends reaches back
    // into them: the edges that touch later cells and each piece end's partner and lines decide all that
    // follows. Their hash is kept as it changes, less what the settled cells hold, which is added up as
    // cells settle; a state whose search found nothing is cut when met again. False when it is cut.
    private bool Remember(int v)
    {
        int from = depth > 0 ? cellAt[depth - 1] : 0;
        ulong edges = depth > 0 ? settledEdges[depth - 1] : 0, pieces = depth > 0 ? settledPieces[depth - 1] : 0;
        for (int b = from; b < v; b++)
        {
            if (b % w > 0) edges ^= EdgeHash(2 * (b - 1), state[2 * (b - 1)]);
            if (b >= w) edges ^= EdgeHash(2 * (b - w) + 1, state[2 * (b - w) + 1]);
            pieces ^= PieceHash(b, partner[b], colors[b]);
        }
        ulong key = edgeHash ^ edges ^ pieceHash ^ pieces ^ (ulong)v * 0xD6E8FEB86659FD93UL;
        if (memo!.Contains(key)) return false;
        settledEdges[depth] = edges;
        settledPieces[depth] = pieces;
        keys[depth] = key;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong EdgeHash(int e, byte s) => s == Open ? 0 : Mix((ulong)e << 2 | s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong PieceHash(int v, int p, ulong c) => Mix(((ulong)(uint)v << 32 | (uint)p) + 0x9E3779B97F4A7C15UL) ^ Mix(c + (ulong)v * 0x632BE59BD9B4E019UL);

    /// <summary>Frontiers searched without a drawing (full rules only).</summary>
    private readonly DeadStates? memo;
    private ulong edgeHash, pieceHash;
    private readonly ulong[] settledEdges = Array.Empty<ulong>(), settledPieces = Array.Empty<ulong>(), keys = Array.Empty<ulong>();

    private List<CellPos>[]? Done()
    {
        done = true;
        depth = 0;
        Undo(0, 0);
        ClearQueue();
        return answer;
    }

    /// <summary>
    /// Which way a decision tries first: 0 down, 1 across, 2 towards the line's dot (else down), 3 towards it
    /// (else across). Searches that differ in it and in their corner take very different times on one board.
    /// </summary>
    internal int valueOrder;

    private bool DownFirst(int v)
    {
        if (valueOrder == 0) return true;
        if (valueOrder == 1) return false;
        bool fallback = valueOrder == 2;
        ulong c = colors[v];
        if (BitOperations.PopCount(c) != 1) return fallback;
        int l = BitOperations.TrailingZeroCount(c), p = partner[v];
        int target = dots[2 * l] == p ? dots[2 * l + 1] : dots[2 * l + 1] == p ? dots[2 * l] : Math.Max(dots[2 * l], dots[2 * l + 1]);
        if (target < v) return fallback;
        int dr = target / w - v / w, dc = target % w - v % w;
        return dr > 0 && (dc <= 0 || dr >= dc);
    }

    /// <summary>For probes: how often each cell (in scan order) became a decision.</summary>
    internal long[]? pushes;
    /// <summary>For probes: each decision tried, as (depth, cell, edge turned on), in scan order.</summary>
    internal Action<int, int, int>? onTry;
    internal int scanWidth => w;

    /// <summary>For probes: the board in its own orientation, each cell's line (its symbol) where known, with the edges on.</summary>
    internal string Picture(string symbols)
    {
        int rows = board.rows, cols = board.cols;
        var g = new char[2 * rows - 1, 2 * cols];
        for (int r = 0; r < 2 * rows - 1; r++)
            for (int c = 0; c < 2 * cols; c++) g[r, c] = c == 2 * cols - 1 ? '\n' : ' ';
        for (int i = 0; i < n; i++)
        {
            var p = Pos(i);
            int l = lineOf[i];
            g[2 * p.row, 2 * p.col] = kind[i] == Blocked ? '#' : l >= 0 ? symbols[l % symbols.Length] : onCount[i] > 0 ? '+' : '.';
            for (int side = 0; side < 2; side++)
            {
                int e = 2 * i + side;
                if (state[e] != On) continue;
                int j = side == 0 ? i + 1 : i + w;
                var q = Pos(j);
                g[p.row + q.row, p.col + q.col] = p.row == q.row ? '-' : '|';
            }
        }
        var sb = new System.Text.StringBuilder();
        for (int r = 0; r < 2 * rows - 1; r++)
            for (int c = 0; c < 2 * cols; c++) sb.Append(g[r, c]);
        return sb.ToString();
    }

    private List<CellPos>[]? answer;
    private bool started, done;
    private int depth;
    private readonly int[] cellAt, tried, edgeMarks, pieceMarks;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Finish()
    {
        var paths = new List<CellPos>[lineCount];
        for (int l = 0; l < lineCount; l++)
        {
            var path = new List<CellPos>();
            int cur = ScanIndex(board.lines[l].end1), prev = -1;
            for (int steps = 0; steps <= n; steps++)
            {
                path.Add(Pos(cur));
                int next = -1;
                if (cur % w + 1 < w && state[2 * cur] == On && cur + 1 != prev) next = cur + 1;
                else if (cur % w > 0 && state[2 * (cur - 1)] == On && cur - 1 != prev) next = cur - 1;
                else if (cur + w < n && state[2 * cur + 1] == On && cur + w != prev) next = cur + w;
                else if (cur >= w && state[2 * (cur - w) + 1] == On && cur - w != prev) next = cur - w;
                if (next < 0) break;
                prev = cur;
                cur = next;
            }
            paths[l] = path;
        }
        if (SolutionCheck.Problem(board, paths) != null) return false;
        answer = paths;
        return true;
    }
}
