using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>
/// Decides every cell's shape in scan order, row by row: which of its four sides a line leaves by. The
/// sides above and to the left are already decided, so each cell has at most two choices. The frontier
/// between decided and undecided cells holds one slot per column (the edge down from the last decided
/// cell there) and one for the edge into the next cell from its left; a slot holds nothing, the line of
/// a piece that reaches a dot, or the slot of the other end of a piece that reaches none. That frontier
/// decides everything below it, so a frontier seen once without a solution beneath it is cut when seen
/// again; the frontier is hashed as it changes.
/// Boards of plain, optional and blocked cells and dots of one line each; the scan runs along the longer
/// side, so the frontier spans the shorter one.
/// </summary>
internal sealed partial class ScanSolver
{
    private const byte Blocked = 0, Must = 1, Optional = 2, Dot = 3;
    // Shape bits of a decided cell, in scan coordinates.
    private const byte Up = 1, Left = 2, Right = 4, Down = 8;

    private readonly SolverBoard board;
    private readonly bool transposed, flipRows, flipCols;
    private readonly int h, w, n;
    private readonly byte[] kind;
    private readonly int[] dotLine;
    private readonly int lineCount;
    private readonly int[] dotFirst, dotSecond;   // each line's dots in scan order
    private readonly int[] lab;
    private readonly byte[] shape;
    private readonly byte[] rowRight;   // per column: the right side of the last decided cell there
    private ulong hash;

    private int[] undoSlot = new int[256];
    private int[] undoValue = new int[256];
    private int undoTop;

    private readonly DeadStates dead;
    // Searches that share one memo differ in the order they try a cell's shapes; 0 is the plain order.
    // Probes change it between runs that keep the memo.
    internal int variant;
    // Strict: no line runs alongside itself (two cells of one line side by side are joined), which
    // also rules out U-turns; a smaller space that nearly always holds a solution.
    private bool strict;
    private readonly int[] cellLine;
    private readonly int[] nameStamp, nameRef;
    private int stamp;
    private int maxSolutions = 1;
    private long nodeLimit;
    private CancellationToken cancellation;
    private bool aborted, stop;
    private int found;
    public long nodes;
    public readonly List<List<CellPos>[]> solutions = new();
    public bool exhausted => !aborted;

    /// <summary>Whether this solver takes the board: no crosses, no shared dots, no grouped lines.</summary>
    public static bool Handles(SolverBoard board)
    {
        var seen = new HashSet<CellPos>();
        foreach (var l in board.lines)
            if (l.grouped || !seen.Add(l.end1) || !seen.Add(l.end2) || l.end1 == l.end2) return false;
        foreach (var c in board.cells)
            if (c == SolverCell.Cross) return false;
        return true;
    }

    /// <summary>
    /// <paramref name="orientation"/> 0 to 7 picks the scan's start corner and direction (bit 0 along the
    /// columns, bit 1 from the bottom, bit 2 from the right); by default it runs along the longer side
    /// from the top left.
    /// </summary>
    public ScanSolver(SolverBoard board, int orientation = -1) : this(board, orientation, new DeadStates(), 0) { }

    /// <summary>A search that shares its memo of dead frontiers with others of the same orientation.</summary>
    public ScanSolver(SolverBoard board, int orientation, DeadStates shared, int variant)
    {
        this.board = board;
        dead = shared;
        this.variant = variant;
        transposed = orientation < 0 ? board.cols > board.rows : (orientation & 1) != 0;
        flipRows = orientation > 0 && (orientation & 2) != 0;
        flipCols = orientation > 0 && (orientation & 4) != 0;
        h = transposed ? board.cols : board.rows;
        w = transposed ? board.rows : board.cols;
        n = h * w;
        lineCount = board.lines.Count;
        kind = new byte[n];
        dotLine = new int[n];
        Array.Fill(dotLine, -1);
        for (int i = 0; i < n; i++)
        {
            kind[i] = board.cells[BoardIndex(i)] switch
            {
                SolverCell.Must => Must,
                SolverCell.Optional => Optional,
                SolverCell.End => Dot,
                _ => Blocked,
            };
        }
        dotFirst = new int[lineCount];
        dotSecond = new int[lineCount];
        for (int l = 0; l < lineCount; l++)
        {
            int a = ScanIndex(board.lines[l].end1), b = ScanIndex(board.lines[l].end2);
            dotLine[a] = l;
            dotLine[b] = l;
            dotFirst[l] = Math.Min(a, b);
            dotSecond[l] = Math.Max(a, b);
        }
        lab = new int[w + 1];
        shape = new byte[n];
        rowRight = new byte[w];
        cellLine = new int[n];
        nameStamp = new int[n];
        nameRef = new int[n];
    }

    private int BoardIndex(int i)
    {
        int r = i / w, c = i - r * w;
        if (flipRows) r = h - 1 - r;
        if (flipCols) c = w - 1 - c;
        return transposed ? c * board.cols + r : r * board.cols + c;
    }

    private int ScanIndex(CellPos p)
    {
        int r = transposed ? p.col : p.row, c = transposed ? p.row : p.col;
        if (flipRows) r = h - 1 - r;
        if (flipCols) c = w - 1 - c;
        return r * w + c;
    }

    /// <summary>Searches for up to <paramref name="want"/> solutions; false when stopped before the search was complete.</summary>
    public void Run(int want, bool withoutUTurns, long limit, CancellationToken token)
    {
        // A frontier once searched to the end without a solution has none under it in a later run of the
        // same kind either: a search run again with more effort keeps them, and skips what it did before.
        if (want != maxSolutions || withoutUTurns != strict || want > 1) dead.Clear();
        maxSolutions = want;
        strict = withoutUTurns;
        nodeLimit = limit;
        cancellation = token;
        aborted = stop = false;
        found = 0;
        solutions.Clear();
        Array.Clear(lab);
        Array.Clear(rowRight);
        hash = 0;
        undoTop = 0;
        if (lineCount == 0) return;
        Visit(0);
    }

    // Zobrist value of one slot's content; row bits use slots above w.
    private static ulong Z(int slot, int value)
    {
        ulong x = ((ulong)(uint)slot << 32 | (uint)value) + 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private void Set(int slot, int value)
    {
        int old = lab[slot];
        if (old == value) return;
        Log(slot, old);
        hash ^= Z(slot, old) ^ Z(slot, value);
        lab[slot] = value;
    }

    // Undo entries: a frontier slot (0 to w), or w + 1 + a cell whose line was learnt.
    private void Log(int slot, int old)
    {
        if (undoTop == undoSlot.Length)
        {
            Array.Resize(ref undoSlot, undoTop * 2);
            Array.Resize(ref undoValue, undoTop * 2);
        }
        undoSlot[undoTop] = slot;
        undoValue[undoTop++] = old;
    }

    private void UndoTo(int mark)
    {
        while (undoTop > mark)
        {
            int slot = undoSlot[--undoTop], value = undoValue[undoTop];
            if (slot > w)
            {
                cellLine[slot - w - 1] = value;
                continue;
            }
            hash ^= Z(slot, lab[slot]) ^ Z(slot, value);
            lab[slot] = value;
        }
    }

    /// <summary>For probes: how often each cell (in scan order) was visited.</summary>
    internal long[]? visits;
    private void Visit(int i)
    {
        if (i == n) { Found(); return; }
        if (visits != null) visits[i]++;
        if ((++nodes & 1023) == 0 && (nodeLimit > 0 && nodes >= nodeLimit || cancellation.IsCancellationRequested))
        {
            aborted = stop = true;
            return;
        }
        int r = i / w, c = i - r * w;
        ulong key = hash + (ulong)i * 0xD6E8FEB86659FD93UL;
        if (strict) key += StairHash(i, c);
        if (dead.Contains(key)) return;
        int before = found;
        if (c == 0 && i > 0 && !RegionsOk(i))
        {
            dead.Add(key);
            return;
        }
        int t = lab[c], l = lab[w];
        int mark = undoTop;
        byte oldRow = rowRight[c];
        switch (kind[i])
        {
            case Blocked:
                Decide(i, r, c, 0, t, 0, -1);
                break;
            case Dot:
            {
                int line = dotLine[i];
                if (t != 0 && l != 0) break;
                if (t != 0 || l != 0)
                {
                    int x = t != 0 ? t : l;
                    if (x > 0 && x != line + 1) break;
                    if (x < 0) Set(-x - 1, line + 1);
                    Set(t != 0 ? c : w, 0);
                    Decide(i, r, c, (byte)(t != 0 ? Up : Left), t, line + 1, x < 0 ? (t != 0 ? i - w : i - 1) : -1);
                    UndoTo(mark);
                    break;
                }
                // A line needs a cell of its own: it never steps from its dot straight onto a dot. Checked
                // here, as it is decided, since the frontier does not remember it.
                bool flip = Flip(i);
                for (int k = 0; k < 2 && !stop; k++)
                {
                    if ((k == 0) != flip)
                    {
                        if (!CanRight(i, r, c, line + 1) || kind[i + 1] == Dot) continue;
                        Set(w, line + 1);
                        Decide(i, r, c, Right, t, line + 1, -1);
                    }
                    else
                    {
                        if (!CanDown(i, r, line + 1) || kind[i + w] == Dot) continue;
                        Set(c, line + 1);
                        Decide(i, r, c, Down, t, line + 1, -1);
                    }
                    UndoTo(mark);
                }
                break;
            }
            default:
            {
                if (t != 0 && l != 0)
                {
                    // Two pieces join: the one from the left takes the line (or the name) of the one from above,
                    // unless only it has a line.
                    int col = t > 0 ? t : l > 0 ? l : Name(i - w);
                    int walk = l > 0 ? (t < 0 ? i - w : -1) : i - 1;
                    if (Merge(c, t, l)) Decide(i, r, c, Up | Left, t, col, walk);
                    UndoTo(mark);
                    break;
                }
                if (t != 0 || l != 0)
                {
                    int x = t != 0 ? t : l;
                    byte from = (byte)(t != 0 ? Up : Left);
                    int col = x > 0 ? x : Name(t != 0 ? i - w : i - 1);
                    bool right = CanRight(i, r, c, x), down = CanDown(i, r, x);
                    // Towards the dot first when the piece's line is known and its dot lies ahead.
                    bool downFirst = (down && right && x > 0 && DownFirst(i, r, c, x - 1)) != Flip(i);
                    for (int k = 0; k < 2 && !stop; k++)
                    {
                        bool goDown = (k == 0) == downFirst;
                        if (goDown ? !down : !right) continue;
                        if (!goDown)
                        {
                            if (t != 0)
                            {
                                Set(w, x);
                                Set(c, 0);
                                if (x < 0) Set(-x - 1, -(w + 1));
                            }
                            Decide(i, r, c, (byte)(from | Right), t, col, -1);
                        }
                        else
                        {
                            if (l != 0)
                            {
                                Set(c, x);
                                Set(w, 0);
                                if (x < 0) Set(-x - 1, -(c + 1));
                            }
                            Decide(i, r, c, (byte)(from | Down), t, col, -1);
                        }
                        UndoTo(mark);
                    }
                    break;
                }
                if (kind[i] == Optional)
                {
                    Decide(i, r, c, 0, t, 0, -1);
                    if (stop) break;
                }
                if (CanRight(i, r, c, -1) && CanDown(i, r, -1) && PairOk(i))
                {
                    Set(c, -(w + 1));
                    Set(w, -(c + 1));
                    Decide(i, r, c, Right | Down, t, -(i + 1), -1);
                    UndoTo(mark);
                }
                break;
            }
        }
        rowRight[c] = oldRow;
        if (!aborted && found == before) dead.Add(key);
    }

    private bool Flip(int i) => variant != 0 && (Z(i, variant) & 1) != 0;

    // The name of a decided cell's piece: its line + 1, or minus its first cell + 1 while it reaches no dot.
    private int Name(int cell) => strict ? cellLine[cell] : 0;

    // Whether the line's other dot lies further down than across: then its piece turns down first.
    private bool DownFirst(int i, int r, int c, int line)
    {
        int d = dotSecond[line];
        if (d < i) return false;
        int dr = d / w - r, dc = d % w - c;
        return dr > 0 && (dc <= 0 || dr >= dc);
    }

    // In the strict search the pieces of the last decided cell of each column belong to the frontier: a
    // piece reaching no dot is named there by the first slot of its ends, so equal frontiers hash equally.
    private ulong StairHash(int i, int c)
    {
        stamp++;
        for (int k = 0; k <= w; k++)
        {
            int x = lab[k];
            if (x >= 0) continue;
            int src = k == w ? i - 1 : k < c ? i - c + k : i - c + k - w;
            int name = -cellLine[src] - 1;
            if (name < 0 || name >= n) continue;
            if (nameStamp[name] != stamp) { nameStamp[name] = stamp; nameRef[name] = Math.Min(k, -x - 1); }
        }
        ulong h = 0;
        for (int k = 0; k < w; k++)
        {
            int cell = k < c ? i - c + k : i - c + k - w;
            if (cell < 0) continue;
            int v = cellLine[cell];
            if (v < 0)
            {
                int name = -v - 1;
                v = nameStamp[name] == stamp ? -1 - nameRef[name] : -1000;
            }
            h += Z(2 * w + 2 + k, v);
        }
        return h;
    }

    // A new piece going right and down may not join the dots of two different lines there.
    private bool PairOk(int i)
    {
        int a = kind[i + 1] == Dot ? dotLine[i + 1] : -1, b = kind[i + w] == Dot ? dotLine[i + w] : -1;
        return a < 0 || b < 0 || a == b;
    }

    /// <summary>Joins the piece ends in slots c (from above) and w (from the left); false when that closes a loop or joins two lines.</summary>
    private bool Merge(int c, int t, int l)
    {
        if (t > 0 && l > 0)
        {
            if (t != l) return false;
        }
        else if (t > 0) Set(-l - 1, t);
        else if (l > 0) Set(-t - 1, l);
        else
        {
            int mt = -t - 1, ml = -l - 1;
            if (mt == w) return false;
            Set(mt, -(ml + 1));
            Set(ml, -(mt + 1));
        }
        Set(c, 0);
        Set(w, 0);
        return true;
    }

    private bool CanRight(int i, int r, int c, int x)
    {
        if (c + 1 >= w) return false;
        byte k = kind[i + 1];
        if (k == Blocked) return false;
        if (k == Dot) return lab[c + 1] == 0 && (x < 0 || x == dotLine[i + 1] + 1);
        return true;
    }

    private bool CanDown(int i, int r, int x)
    {
        if (r + 1 >= h) return false;
        byte k = kind[i + w];
        if (k == Blocked) return false;
        if (k == Dot) return x < 0 || x == dotLine[i + w] + 1;
        return true;
    }

    /// <summary>
    /// The cell's shape is set and the frontier updated: checks what that decides, then goes on.
    /// <paramref name="line"/> names the cell's piece (see <see cref="Name"/>; 0 for an empty cell);
    /// <paramref name="walk"/> a neighbour whose piece takes that name now.
    /// </summary>
    private void Decide(int i, int r, int c, byte s, int t, int line, int walk)
    {
        shape[i] = s;
        byte right = (byte)((s & Right) != 0 ? 1 : 0);
        if (strict)
        {
            if (r > 0 && c + 1 < w)
            {
                // The 2 × 2 square whose bottom left this is now has all four sides decided: three on is a U-turn.
                int sides = rowRight[c] + (t != 0 ? 1 : 0) + (lab[c + 1] != 0 && (shape[i + 1 - w] & Down) != 0 ? 1 : 0) + right;
                if (sides >= 3) return;
            }
            // The square below to the left has three sides decided now: its top, left and right all on is a U-turn.
            if (c > 0 && (s & (Left | Down)) == (Left | Down) && (shape[i - 1] & Down) != 0) return;
            int mark = undoTop;
            if (!LineOk(i, r, c, s, line, walk))
            {
                UndoTo(mark);
                return;
            }
            if (rowRight[c] != right)
            {
                hash ^= Z(w + 1 + c, rowRight[c]) ^ Z(w + 1 + c, right);
                rowRight[c] = right;
                Visit(i + 1);
                hash ^= Z(w + 1 + c, rowRight[c]) ^ Z(w + 1 + c, 1 - right);
                rowRight[c] = (byte)(1 - right);
            }
            else Visit(i + 1);
            UndoTo(mark);
            return;
        }
        rowRight[c] = right;
        Visit(i + 1);
    }

    /// <summary>
    /// No line alongside itself: a decided neighbour not joined to this cell is of another piece and
    /// another line, and a piece that takes a new name is checked the same way along its whole length.
    /// </summary>
    private bool LineOk(int i, int r, int c, byte s, int line, int walk)
    {
        cellLine[i] = line;
        if (line == 0) return true;
        if (r > 0 && (s & Up) == 0 && cellLine[i - w] == line) return false;
        if (c > 0 && (s & Left) == 0 && cellLine[i - 1] == line) return false;
        if (walk < 0) return true;
        for (int cur = walk, prev = i; ;)
        {
            Log(w + 1 + cur, cellLine[cur]);
            cellLine[cur] = line;
            byte b = Bits(cur);
            int cr = cur / w, cc = cur - cr * w, next = -1;
            // Every decided neighbour: joined ones are the piece, the others must be of another line.
            if (cc + 1 < w && cur + 1 <= i) { if ((b & Right) != 0) { if (cur + 1 != prev) next = cur + 1; } else if (cellLine[cur + 1] == line) return false; }
            if (cc > 0) { if ((b & Left) != 0) { if (cur - 1 != prev) next = cur - 1; } else if (cellLine[cur - 1] == line) return false; }
            if (cr > 0) { if ((b & Up) != 0) { if (cur - w != prev) next = cur - w; } else if (cellLine[cur - w] == line) return false; }
            if (cur + w <= i) { if ((b & Down) != 0) { if (cur + w != prev) next = cur + w; } else if (cellLine[cur + w] == line) return false; }
            if (next < 0) return true;
            prev = cur;
            cur = next;
        }
    }

    private void Found()
    {
        var paths = Paths();
        if (paths == null || SolutionCheck.Problem(board, paths.Select(p => (IReadOnlyList<CellPos>)p).ToList()) != null) return;
        found++;
        solutions.Add(paths);
        if (found >= maxSolutions) stop = true;
    }

    /// <summary>Walks each line from its first dot along the decided shapes.</summary>
    private List<CellPos>[]? Paths()
    {
        var paths = new List<CellPos>[lineCount];
        for (int l = 0; l < lineCount; l++)
        {
            var path = new List<CellPos>();
            int cur = ScanIndex(board.lines[l].end1), prev = -1, goal = ScanIndex(board.lines[l].end2);
            for (int steps = 0; steps <= n; steps++)
            {
                int bi = BoardIndex(cur);
                path.Add(new CellPos(bi / board.cols, bi % board.cols));
                if (cur == goal && steps > 0) break;
                int next = -1;
                int r = cur / w;
                byte s = Bits(cur);
                if ((s & Right) != 0 && cur + 1 != prev) next = cur + 1;
                else if ((s & Left) != 0 && cur - 1 != prev) next = cur - 1;
                else if ((s & Down) != 0 && cur + w != prev) next = cur + w;
                else if ((s & Up) != 0 && cur - w != prev) next = cur - w;
                if (next < 0 || next / w != r && (next == cur + 1 || next == cur - 1)) return null;
                prev = cur;
                cur = next;
            }
            paths[l] = path;
        }
        return paths;
    }

    // Every side of a cell, the ones it shares with later cells included.
    private byte Bits(int i)
    {
        byte s = (byte)(shape[i] & (Right | Down));
        int r = i / w, c = i - r * w;
        if (c > 0 && (shape[i - 1] & Right) != 0) s |= Left;
        if (r > 0 && (shape[i - w] & Down) != 0) s |= Up;
        return s;
    }
}
