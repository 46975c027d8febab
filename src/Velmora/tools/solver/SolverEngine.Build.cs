/*
 * Turns a board into a graph held in flat arrays and allocates the search state to match its size.
 * Cells become nodes and neighbouring nodes become edges. The steps depend on each other: node ids
 * must be final before edges are made, edges before the per-node edge lists, and those lists
 * before the open counts. Growing lists serve while the totals are unknown, then are copied into
 * arrays indexed by node or edge id.
 */
using Velmora.Board;

namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
    public SolverEngine(SolverBoard board, SolverOptions options, bool noUTurns, int variant = 0)
    {
        this.noUTurns = noUTurns;
        this.variant = variant;
        this.options = options;
        // Zero or a negative option becomes 1.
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
        // The four lists grow together, so the returned index is the node id in each of them. The
        // twin stays -1 unless a cross sets it.
        int Add(byte k, int cell, int line)
        {
            kindList.Add(k); cellList.Add(cell); lineList.Add(line); twinList.Add(-1);
            return kindList.Count - 1;
        }
        for (int i = 0; i < cells; i++)
        {
            // Dots and other cell kinds get no node here and keep nodeAt at -1, which Facing
            // relies on.
            switch (board.cells[i])
            {
                case SolverCell.Must: nodeAt[i] = Add(NMust, i, -1); break;
                case SolverCell.Optional: nodeAt[i] = Add(NOptional, i, -1); break;
                case SolverCell.Cross:
                    nodeAt[i] = Add(NOptional, i, -1);
                    vertAt[i] = Add(NOptional, i, -1);
                    // The twins can be linked only once both ids exist.
                    twinList[nodeAt[i]] = vertAt[i];
                    twinList[vertAt[i]] = nodeAt[i];
                    break;
            }
        }
        // A dot shared by two lines gets two nodes, each tied to one line. These ids come after
        // the ids of ordinary cells, with end1 before end2.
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
            // A cross shows its horizontal node to left and right neighbours and its vertical node
            // to those above and below, so a path through it can only go straight. A cell without
            // nodes yields nothing and so gets no edges.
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
                    // Looking only right and down meets each neighbouring pair once; -1 marks the
                    // border.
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
        // Node v owns the slots adjStart[v] up to, but not including, adjStart[v + 1]. Degrees 2,
        // 1, 3 give starts 0, 2, 3, 6, so node 1 owns slot 2 alone.
        adjStart = new int[nodeCount + 1];
        for (int v = 0; v < nodeCount; v++) adjStart[v + 1] = adjStart[v] + degree[v];
        adjEdge = new int[adjStart[nodeCount]];
        var fill = new int[nodeCount];
        for (int e = 0; e < edgeCount; e++)
        {
            // Each edge is stored under both its ends; fill counts the slots a node has used so
            // far.
            adjEdge[adjStart[edgeA[e]] + fill[edgeA[e]]++] = e;
            adjEdge[adjStart[edgeB[e]] + fill[edgeB[e]]++] = e;
        }

        onCount = new int[nodeCount];
        openCount = new int[nodeCount];
        partner = new int[nodeCount];
        colors = new ulong[nodeCount];
        // C# takes a ulong shift count modulo 64, so 1UL << 64 is 1 and the mask would come out as
        // 0. Three lines give binary 111.
        ulong all = lineCount >= 64 ? ulong.MaxValue : (1UL << lineCount) - 1;
        for (int v = 0; v < nodeCount; v++)
        {
            // At the start every edge is open, each node is its own partner, and only dots are
            // limited to one line's bit.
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
            // The smaller id leads, so the order of the ends doesn't matter: with 10 nodes, 7 and
            // 3 give key 37. The long cast keeps the product from overflowing an int.
            for (int e = 0; e < edgeCount; e++) edgeOf[Math.Min(edgeA[e], edgeB[e]) * (long)nodeCount + Math.Max(edgeA[e], edgeB[e])] = e;
            // Gives -1 for a cross, a cell without nodes, or a dot shared by several lines, and
            // the 2x2 square holding it is then left out.
            int Single(int cell) => board.cells[cell] is SolverCell.Must or SolverCell.Optional ? nodeAt[cell] : dotNodes[cell] is { Count: 1 } d ? d[0] : -1;
            int EdgeBetween(int x, int y) => edgeOf.TryGetValue(Math.Min(x, y) * (long)nodeCount + Math.Max(x, y), out int e) ? e : -1;
            var sq = new List<int>();
            for (int r = 0; r + 1 < rows; r++)
                for (int c = 0; c + 1 < cols; c++)
                {
                    int tl = Single(r * cols + c), tr = Single(r * cols + c + 1), bl = Single((r + 1) * cols + c), br = Single((r + 1) * cols + c + 1);
                    if (tl < 0 || tr < 0 || bl < 0 || br < 0) continue;
                    // Four entries are added even when an edge is missing (-1, as between two
                    // dots), so k / 4 below still gives the square: entries 4 to 7 belong to
                    // square 1.
                    sq.Add(EdgeBetween(tl, tr)); sq.Add(EdgeBetween(bl, br)); sq.Add(EdgeBetween(tl, bl)); sq.Add(EdgeBetween(tr, br));
                }
            squareEdges = sq.ToArray();
            squareOn = new int[sq.Count / 4];
            // An edge borders at most two squares, one on either side, hence two slots per edge.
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
}
