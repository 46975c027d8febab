using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
    private const byte Open = 0, On = 1, Off = 2;
    // A grouped dot that may take no edge (NOptEnd), and the loose tip of a grouped line (NTip).
    private const byte NMust = 0, NOptional = 1, NEnd = 2, NOptEnd = 3, NTip = 4;
    private int[] tipNode = Array.Empty<int>();
    private bool hasTips, binary;

    // Strict: besides no U-turns, no line runs alongside itself: two neighbouring cells of one line are
    // joined. A node's line is learnt once its piece can belong to one line only; its neighbours across
    // edges that are off then lose that line.
    public bool strict;
    private readonly bool[] sideEdge;
    private readonly int[] lineOf;
    private readonly int[] work;
    private int workTop;
    private bool broken;
    // Nodes in the order a scan variant looks at them.
    private readonly int[] scanOrder;

    private bool IsDot(int v) => nodeKind[v] == NEnd || nodeKind[v] == NOptEnd;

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
    private int[] pieceTrailNode, pieceTrailPartner;
    private ulong[] pieceTrailColors;
    private int pieceTop;

    private readonly int[] queue;
    private readonly bool[] queued;
    private int qHead, qTail;

    private readonly int cols;
    private readonly int[] dotNode;
    private readonly int[] seen, entered, comp, bfs;
    private readonly bool[] compNeedsLine, compHasLine;
    private readonly ulong[] reach;

    // Without U-turns: in every 2 × 2 square of single-node cells at most two sides are on (three sides
    // on are always one line turning back beside itself). The squares are counted under the full rules too,
    // so that one engine can search both ways.
    private bool noUTurns;
    private readonly int[] squareEdges = Array.Empty<int>();   // 4 per square, −1 where no edge
    private readonly int[] edgeSquares = Array.Empty<int>();   // 2 per edge, −1 where none
    private readonly int[] squareOn = Array.Empty<int>();
    private int stamp;
    private SolveResult result = new();
    // After a first solution without U-turns, the search goes on under the full rules for this much
    // effort: the branches it backtracks into are the ones nearest the first solution. 0: it does not.
    public long relaxAfterFirst;
    private bool stop;
    private int polls;
    // A non-zero variant scans nodes and tries edges in another order: the same space, searched differently.
    private readonly int variant;
    private int checks;
    // The edges of a known solution, when searching for another one.
    private bool[]? inBase;
    // Edges on that the known solution leaves off, plus edges off that it has on: while none, the known
    // solution completes the board as it stands, so the region checks would pass and are skipped.
    private int baseMismatch;
    private bool skipBase;
    private readonly int rows;

    /// <summary>Back to the board as given, with the full rules and a fresh result.</summary>
    public void Restart()
    {
        Undo(0, 0);
        ClearQueue();
        stop = false;
        noUTurns = false;
        strict = false;
        relaxAfterFirst = 0;
        effortLimit = options.maxEffort;
        result = new SolveResult();
    }

    /// <summary>The search again from the board as given, in the same mode, with another effort limit.</summary>
    public SolveResult Rerun(long effort)
    {
        Undo(0, 0);
        ClearQueue();
        stop = false;
        effortLimit = effort;
        result = new SolveResult();
        return Run();
    }

    public SolveResult Run()
    {
        bool ok = lineCount > 0;
        // A line whose two ends are the same cell cannot be drawn.
        for (int l = 0; l < lineCount && ok; l++)
        {
            if (dotNode[2 * l + 1] < 0 || nodeCell[dotNode[2 * l]] == nodeCell[dotNode[2 * l + 1]]) ok = false;
            // Two dots of one line side by side: any line between them runs alongside itself.
            else if (strict && Math.Abs(nodeCell[dotNode[2 * l]] / cols - nodeCell[dotNode[2 * l + 1]] / cols) + Math.Abs(nodeCell[dotNode[2 * l]] % cols - nodeCell[dotNode[2 * l + 1]] % cols) == 1) ok = false;
        }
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

    private void Search()
    {
        if (OutOfBudget()) { stop = true; return; }
        // The region checks cost a sweep of the board; every few guesses is enough to cut dead branches early.
        if ((++checks & 15) == 0 && (inBase == null || baseMismatch > 0) && !ComponentsOk()) return;
        int v = ChooseNode();
        if (v == -2) { Finish(); return; }
        if (v == -1) return;
        result.guesses++;
        if (binary)
        {
            int edgeMark0 = edgeTop, pieceMark0 = pieceTop, e = -1;
            for (int k = adjStart[v]; k < adjStart[v + 1] && e < 0; k++)
                if (state[adjEdge[k]] == Open) e = adjEdge[k];
            if (SetOn(e) && Propagate()) Search();
            else ClearQueue();
            Undo(edgeMark0, pieceMark0);
            if (stop) return;
            SetOff(e);
            if (Propagate()) Search();
            else ClearQueue();
            Undo(edgeMark0, pieceMark0);
            return;
        }
        Span<int> choices = stackalloc int[adjStart[v + 1] - adjStart[v]];
        int n = 0;
        for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
            if (state[adjEdge[k]] == Open) choices[n++] = adjEdge[k];
        if (variant > 0 && n > 1)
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
        if (broken)
        {
            Undo(edgeMark, pieceMark);
            return;
        }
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
            else if (relaxAfterFirst > 0 && noUTurns)
            {
                noUTurns = false;
                effortLimit = Math.Min(effortLimit > 0 ? effortLimit : long.MaxValue, result.effort + relaxAfterFirst);
            }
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

    /// <summary>
    /// Walks every line from its first dot; nothing when a line uses both ways of one cross. A grouped
    /// line drawn only from its second dot is listed from its first dot all the same; one left undrawn
    /// is its two dots.
    /// </summary>
    private List<CellPos>[]? Paths()
    {
        var paths = new List<CellPos>[lineCount];
        var crossUse = new Dictionary<int, int>();
        for (int l = 0; l < lineCount; l++)
        {
            int d1 = dotNode[2 * l], d2 = dotNode[2 * l + 1];
            var path = new List<CellPos> { Pos(d1) };
            int end = Walk(d1, l, path, crossUse);
            if (end == -2) return null;
            if (end != d2)
            {
                if (tipNode[l] < 0) return null;
                var back = new List<CellPos>();
                if (end != tipNode[l] && Walk(d2, l, back, crossUse) == -2) return null;
                // A line whose last cell lies beside its other dot is joined to it on the board: that
                // drawing is the joined one, found on its own.
                var far = end == tipNode[l] ? Pos(d2) : Pos(d1);
                var last = end == tipNode[l] ? path[^1] : back.Count > 0 ? back[^1] : null;
                if (last != null && path.Count + back.Count > 1 && Math.Abs(last.row - far.row) + Math.Abs(last.col - far.col) == 1) return null;
                back.Reverse();
                path.AddRange(back);
            }
            path.Add(Pos(d2));
            paths[l] = path;
        }
        return paths;
    }

    private CellPos Pos(int v) => new(nodeCell[v] / cols, nodeCell[v] % cols);

    /// <summary>The edges that paths drawn on a board of plain cells and dots take, one line after another.</summary>
    public int[] EdgesOf(List<CellPos>[] paths)
    {
        var on = new List<int>();
        var at = new int[rows * cols];
        Array.Fill(at, -1);
        for (int v = nodeCount - 1; v >= 0; v--)
            if (!IsDot(v) && nodeKind[v] != NTip) at[nodeCell[v]] = v;
        for (int l = 0; l < paths.Length; l++)
        {
            var p = paths[l];
            int prev = dotNode[2 * l];
            for (int i = 1; i < p.Count; i++)
            {
                int cur = i == p.Count - 1 ? dotNode[2 * l + 1] : at[p[i].row * cols + p[i].col];
                int edge = -1;
                for (int k = adjStart[prev]; k < adjStart[prev + 1] && edge < 0; k++)
                    if (Other(adjEdge[k], prev) == cur) edge = adjEdge[k];
                if (edge < 0) throw new ArgumentException($"no edge between {p[i - 1]} and {p[i]}");
                on.Add(edge);
                prev = cur;
            }
        }
        on.Sort();
        return on.ToArray();
    }



    // Follows the edges on from a dot, adding the cells passed; the node where the walk stops (a dot or a
    // tip), the dot itself when it has no edge on, or −2 when the line uses both ways of one cross.
    private int Walk(int from, int line, List<CellPos> into, Dictionary<int, int> crossUse)
    {
        int prevEdge = -1, cur = from;
        while (true)
        {
            int next = -1;
            for (int k = adjStart[cur]; k < adjStart[cur + 1]; k++)
            {
                int e = adjEdge[k];
                if (e != prevEdge && state[e] == On) { next = e; break; }
            }
            if (next < 0) return cur;
            prevEdge = next;
            cur = Other(next, cur);
            if (IsDot(cur) || nodeKind[cur] == NTip) return cur;
            into.Add(Pos(cur));
            if (crossTwin[cur] >= 0)
            {
                if (crossUse.TryGetValue(nodeCell[cur], out int other) && other == line) return -2;
                crossUse[nodeCell[cur]] = line;
            }
        }
    }
}
