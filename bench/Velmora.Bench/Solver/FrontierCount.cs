using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// An exact count of drawings under the game's rules by a frontier dynamic programme with no pruning:
/// cells in scan order, every distinct frontier kept once with its count (capped at 2). It measures how
/// many partial drawings a proof of uniqueness faces, and checks the solver's counts on boards it takes:
/// plain cells, blocks, optional cells and dots of one line each, at most 13 lines, a frontier of at most
/// 15 slots.
/// A slot is 4 bits: 0 nothing, 1 and 2 the left and right ends of a piece that reaches no dot (they nest
/// like brackets), 3 + line a piece that reaches that line's dot.
/// </summary>
internal static class FrontierCount
{
    private const int Open = 1, Close = 2, FirstLine = 3;

    // The scan-order search takes the same kinds of board; the slots bound the lines and the width.
    public static bool Takes(SolverBoard board) =>
        board.lines.Count <= 15 - FirstLine + 1 && Math.Min(board.rows, board.cols) + 1 <= 15 && ScanSolver.Handles(board);

    /// <summary>The number of drawings, 0, 1 or 2 (meaning two or more), and the frontiers held in all.</summary>
    public static (int count, long states, int widest) Count(SolverBoard board)
    {
        bool turn = board.cols > board.rows;
        int rows = turn ? board.cols : board.rows, cols = turn ? board.rows : board.cols;
        var kind = new SolverCell[rows * cols];
        var line = new int[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                kind[r * cols + c] = turn ? board[c, r] : board[r, c];
        Array.Fill(line, -1);
        for (int l = 0; l < board.lines.Count; l++)
            foreach (var e in new[] { board.lines[l].end1, board.lines[l].end2 })
                line[turn ? e.col * cols + e.row : e.row * cols + e.col] = l;

        var cur = new Dictionary<ulong, byte> { [0] = 1 };
        var next = new Dictionary<ulong, byte>();
        long states = 0;
        int widest = 0;
        ulong keep = (1UL << (4 * (cols + 1))) - 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                next.Clear();
                foreach (var (s, n) in cur) Step(s, n, c, kind[i], line[i], c < cols - 1, r < rows - 1, next);
                (cur, next) = (next, cur);
                states += cur.Count;
                widest = Math.Max(widest, cur.Count);
            }
            // The next row's first cell has nothing coming from its left: every slot moves one along.
            next.Clear();
            foreach (var (s, n) in cur)
                if (Get(s, cols) == 0) Add(next, (s << 4) & keep, n);
            (cur, next) = (next, cur);
        }
        return (cur.TryGetValue(0, out var count) ? count : 0, states, widest);
    }

    // Slot c is the side into the cell from its left, slot c + 1 the side from above; they become the
    // sides out of it downwards and to the right.
    private static void Step(ulong s, byte n, int c, SolverCell kind, int dot, bool right, bool down, Dictionary<ulong, byte> next)
    {
        int a = Get(s, c), b = Get(s, c + 1);
        ulong rest = s & ~(255UL << (4 * c));
        if (kind == SolverCell.Blocked || kind == SolverCell.Optional)
        {
            if (a == 0 && b == 0) Add(next, rest, n);
            if (kind == SolverCell.Blocked) return;
        }
        if (kind == SolverCell.End)
        {
            int own = FirstLine + dot;
            if (a != 0 && b != 0) return;
            int x = a | b, at = a != 0 ? c : c + 1;
            if (x == 0)
            {
                if (down) Add(next, Set(rest, c, own), n);
                if (right) Add(next, Set(rest, c + 1, own), n);
            }
            else if (x == own) Add(next, rest, n);
            else if (x == Open) Add(next, Set(rest, MatchClose(s, at), own), n);
            else if (x == Close) Add(next, Set(rest, MatchOpen(s, at), own), n);
            return;
        }
        if (a == 0 && b == 0)
        {
            if (down && right) Add(next, Set(Set(rest, c, Open), c + 1, Close), n);
        }
        else if (a == 0 || b == 0)
        {
            int x = a | b;
            if (down) Add(next, Set(rest, c, x), n);
            if (right) Add(next, Set(rest, c + 1, x), n);
        }
        else if (a == Open && b == Close) { }   // would close a loop
        else if (a == Close && b == Open) Add(next, rest, n);
        else if (a == Open && b == Open) Add(next, Set(rest, MatchClose(s, c + 1), Open), n);
        else if (a == Close && b == Close) Add(next, Set(rest, MatchOpen(s, c), Close), n);
        else if (a >= FirstLine && b >= FirstLine) { if (a == b) Add(next, rest, n); }
        else if (a >= FirstLine) Add(next, Set(rest, b == Open ? MatchClose(s, c + 1) : MatchOpen(s, c + 1), a), n);
        else Add(next, Set(rest, a == Open ? MatchClose(s, c) : MatchOpen(s, c), b), n);
    }

    private static int Get(ulong s, int i) => (int)((s >> (4 * i)) & 15);

    private static ulong Set(ulong s, int i, int v) => (s & ~(15UL << (4 * i))) | ((ulong)v << (4 * i));

    private static int MatchClose(ulong s, int i)
    {
        for (int j = i + 1, depth = 0; ; j++)
        {
            int v = Get(s, j);
            if (v == Open) depth++;
            else if (v == Close && depth-- == 0) return j;
        }
    }

    private static int MatchOpen(ulong s, int i)
    {
        for (int j = i - 1, depth = 0; ; j--)
        {
            int v = Get(s, j);
            if (v == Close) depth++;
            else if (v == Open && depth-- == 0) return j;
        }
    }

    private static void Add(Dictionary<ulong, byte> map, ulong s, byte n) =>
        map[s] = (byte)Math.Min(2, (map.TryGetValue(s, out var old) ? old : 0) + n);
}
