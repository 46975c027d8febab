namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
    /// <param name="groupedOptional">Grouped lines may stay undrawn, or be drawn from either dot without
    /// reaching the other, as the game's completion rule allows; otherwise they are joined like every line.</param>
    public SolverEngine(SolverBoard board, SolverOptions options, bool noUTurns, int variant = 0, bool groupedOptional = false)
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

        // One node per enterable cell, a second per cross, one per line at each dot, and for an optional
        // grouped line a tip: the loose end of a line drawn from one of its dots, joined to every cell.
        var optional = new bool[lineCount];
        int tips = 0;
        for (int l = 0; l < lineCount; l++)
            if (groupedOptional && board.lines[l].grouped) { optional[l] = true; tips++; }
        int nodes = 2 * lineCount + tips;
        for (int i = 0; i < cells; i++)
            nodes += board.cells[i] switch { SolverCell.Must or SolverCell.Optional => 1, SolverCell.Cross => 2, _ => 0 };
        nodeKind = new byte[nodes];
        nodeCell = new int[nodes];
        nodeLine = new int[nodes];
        crossTwin = new int[nodes];
        var nodeAt = new int[cells];      // main node of a cell (horizontal node of a cross)
        var vertAt = new int[cells];      // vertical node of a cross
        var dotFirst = new int[cells];    // the dots of a cell, chained through dotNext
        var dotNext = new int[nodes];
        var dotCount = new int[cells];
        Array.Fill(nodeAt, -1);
        Array.Fill(vertAt, -1);
        Array.Fill(dotFirst, -1);
        int n = 0;
        int Add(byte k, int cell, int line)
        {
            nodeKind[n] = k; nodeCell[n] = cell; nodeLine[n] = line; crossTwin[n] = -1;
            return n++;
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
                    crossTwin[nodeAt[i]] = vertAt[i];
                    crossTwin[vertAt[i]] = nodeAt[i];
                    break;
            }
        }
        for (int l = 0; l < lineCount; l++)
        {
            for (int end = 0; end < 2; end++)
            {
                var p = end == 0 ? board.lines[l].end1 : board.lines[l].end2;
                int i = p.row * cols + p.col;
                if (board.cells[i] != SolverCell.End) throw new ArgumentException($"line {l} has an end that is not a dot");
                int v = Add(optional[l] ? NOptEnd : NEnd, i, l);
                dotNext[v] = -1;
                // Appended in order, so a cell's dots keep the order of their lines.
                if (dotFirst[i] < 0) dotFirst[i] = v;
                else
                {
                    int t = dotFirst[i];
                    while (dotNext[t] >= 0) t = dotNext[t];
                    dotNext[t] = v;
                }
                dotCount[i]++;
            }
        }
        hasTips = tips > 0;
        tipNode = new int[lineCount];
        Array.Fill(tipNode, -1);
        for (int l = 0; l < lineCount; l++)
            if (optional[l]) tipNode[l] = Add(NTip, board.lines[l].end1.row * cols + board.lines[l].end1.col, l);
        nodeCount = n;

        // Edges between neighbours: right and down from every cell; for cells of one node each, the edge
        // to the right and the one below are kept for the 2 × 2 squares.
        var rightEdge = new int[cells];
        var downEdge = new int[cells];
        Array.Fill(rightEdge, -1);
        Array.Fill(downEdge, -1);
        var ea = new int[8 * cells + 4 * lineCount * lineCount + 8];
        var eb = new int[ea.Length];
        int edges = 0;
        Span<int> from = stackalloc int[Math.Max(1, lineCount + 1)], to = stackalloc int[Math.Max(1, lineCount + 1)];
        // The nodes of cell i that face the vertical or the horizontal way; a dot gives all its nodes.
        int Facing(int i, bool vertical, Span<int> into)
        {
            if (board.cells[i] == SolverCell.Cross) { into[0] = vertical ? vertAt[i] : nodeAt[i]; return 1; }
            if (nodeAt[i] >= 0) { into[0] = nodeAt[i]; return 1; }
            int k = 0;
            for (int v = dotFirst[i]; v >= 0; v = dotNext[v]) into[k++] = v;
            return k;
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
                    int na = Facing(i, vertical, from), nb = Facing(j, vertical, to);
                    for (int x = 0; x < na; x++)
                        for (int y = 0; y < nb; y++)
                        {
                            int a = from[x], b = to[y];
                            // Two dots side by side cannot be joined: a line needs a cell of its own.
                            if (IsDot(a) && IsDot(b)) continue;
                            if (edges == ea.Length) { Array.Resize(ref ea, 2 * edges); Array.Resize(ref eb, 2 * edges); }
                            ea[edges] = a;
                            eb[edges] = b;
                            if (na == 1 && nb == 1 && board.cells[i] != SolverCell.Cross && board.cells[j] != SolverCell.Cross)
                                (vertical ? downEdge : rightEdge)[i] = edges;
                            edges++;
                        }
                }
            }
        // A tip may be the last cell of its line anywhere a line may go.
        for (int l = 0; l < lineCount; l++)
        {
            if (tipNode[l] < 0) continue;
            for (int v = 0; v < n; v++)
            {
                if (nodeKind[v] != NMust && nodeKind[v] != NOptional) continue;
                if (edges == ea.Length) { Array.Resize(ref ea, 2 * edges); Array.Resize(ref eb, 2 * edges); }
                ea[edges] = v;
                eb[edges] = tipNode[l];
                edges++;
            }
        }
        edgeCount = edges;
        edgeA = ea[..edges];
        edgeB = eb[..edges];
        state = new byte[edgeCount];
        adjStart = new int[nodeCount + 1];
        for (int e = 0; e < edgeCount; e++) { adjStart[edgeA[e] + 1]++; adjStart[edgeB[e] + 1]++; }
        for (int v = 0; v < nodeCount; v++) adjStart[v + 1] += adjStart[v];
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
            colors[v] = nodeLine[v] >= 0 ? 1UL << nodeLine[v] : all;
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
            if (IsDot(v)) dotNode[2 * nodeLine[v] + (dotNode[2 * nodeLine[v]] < 0 ? 0 : 1)] = v;
        seen = new int[nodeCount];
        entered = new int[nodeCount];
        comp = new int[nodeCount];
        bfs = new int[nodeCount];
        compNeedsLine = new bool[nodeCount];
        compHasLine = new bool[nodeCount];
        reach = new ulong[nodeCount];

        scanOrder = new int[nodeCount];
        for (int v = 0; v < nodeCount; v++) scanOrder[v] = v;
        if (variant < 0)
        {
            int Key(int v) => variant == -2 ? (nodeCell[v] % cols) * rows + nodeCell[v] / cols : nodeCell[v];
            Array.Sort(scanOrder, (a, b) => Key(a) != Key(b) ? Key(a).CompareTo(Key(b)) : a.CompareTo(b));
        }

        // 2 × 2 squares of single-node cells, by their four sides.
        bool Single(int cell) => nodeAt[cell] >= 0 && vertAt[cell] < 0 || dotCount[cell] == 1;
        // Edges between two neighbouring cells of one node each: where a line may not run alongside itself.
        sideEdge = new bool[edgeCount];
        for (int e = 0; e < edgeCount; e++)
            sideEdge[e] = nodeKind[edgeA[e]] != NTip && nodeKind[edgeB[e]] != NTip && Single(nodeCell[edgeA[e]]) && Single(nodeCell[edgeB[e]]);
        lineOf = new int[nodeCount];
        for (int v = 0; v < nodeCount; v++) lineOf[v] = nodeKind[v] == NEnd ? nodeLine[v] : -1;
        work = new int[nodeCount + 1];
        int squares = 0;
        var sq = new int[4 * Math.Max(0, rows - 1) * Math.Max(0, cols - 1)];
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int tl = r * cols + c, tr = tl + 1, bl = tl + cols, br = bl + 1;
                if (!Single(tl) || !Single(tr) || !Single(bl) || !Single(br)) continue;
                sq[4 * squares] = rightEdge[tl]; sq[4 * squares + 1] = rightEdge[bl];
                sq[4 * squares + 2] = downEdge[tl]; sq[4 * squares + 3] = downEdge[tr];
                squares++;
            }
        squareEdges = sq[..(4 * squares)];
        squareOn = new int[squares];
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
