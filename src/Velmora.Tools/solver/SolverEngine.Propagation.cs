namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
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

    private int MaxDegree(int v) => nodeKind[v] >= NEnd ? 1 : 2;

    private int Other(int e, int v) => edgeA[e] == v ? edgeB[e] : edgeA[e];

    private void GrowPieceTrail()
    {
        if (pieceTop < pieceTrailNode.Length) return;
        Array.Resize(ref pieceTrailNode, pieceTop * 2);
        Array.Resize(ref pieceTrailPartner, pieceTop * 2);
        Array.Resize(ref pieceTrailColors, pieceTop * 2);
    }

    private void SetPiece(int v, int newPartner, ulong newColors)
    {
        GrowPieceTrail();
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
        if (inBase != null && inBase[e]) baseMismatch++;
        openCount[edgeA[e]]--;
        openCount[edgeB[e]]--;
        Enqueue(edgeA[e]);
        Enqueue(edgeB[e]);
        if (strict && sideEdge[e])
        {
            int a = edgeA[e], b = edgeB[e];
            if (lineOf[a] >= 0 && !Exclude(b, lineOf[a])) broken = true;
            else if (lineOf[b] >= 0 && !Exclude(a, lineOf[b])) broken = true;
        }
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
        int q0 = edgeSquares[2 * e], q1 = edgeSquares[2 * e + 1];
        if (noUTurns && (q0 >= 0 && squareOn[q0] >= 2 || q1 >= 0 && squareOn[q1] >= 2)) return false;
        state[e] = On;
        edgeTrail[edgeTop++] = e;
        if (inBase != null && !inBase[e]) baseMismatch++;
        openCount[a]--; openCount[b]--;
        onCount[a]++; onCount[b]++;
        result.effort++;
        ulong ca = colors[a], cb = colors[b];
        SetPiece(pa, pb, c);
        SetPiece(pb, pa, c);
        if (strict && System.Numerics.BitOperations.PopCount(c) == 1)
        {
            // The joined piece now belongs to one line: the part that did not know it learns it.
            int line = System.Numerics.BitOperations.TrailingZeroCount(c);
            if (ca != c && !Learn(a, e, line)) broken = true;
            if (!broken && cb != c && !Learn(b, e, line)) broken = true;
        }
        Enqueue(a); Enqueue(b);
        Enqueue(pa); Enqueue(pb);
        // Two sides on: without U-turns the other two go off.
        if (q0 >= 0 && ++squareOn[q0] == 2 && noUTurns) CloseSquare(q0);
        if (q1 >= 0 && ++squareOn[q1] == 2 && noUTurns) CloseSquare(q1);
        return true;
    }

    private void CloseSquare(int q)
    {
        for (int j = 4 * q; j < 4 * q + 4; j++)
            if (squareEdges[j] >= 0 && state[squareEdges[j]] == Open) SetOff(squareEdges[j]);
    }

    private void Undo(int edgeMark, int pieceMark)
    {
        while (pieceTop > pieceMark)
        {
            pieceTop--;
            int v = pieceTrailNode[pieceTop];
            if (v < 0)
            {
                lineOf[-v - 1] = pieceTrailPartner[pieceTop];
                continue;
            }
            partner[v] = pieceTrailPartner[pieceTop];
            colors[v] = pieceTrailColors[pieceTop];
        }
        broken = false;
        while (edgeTop > edgeMark)
        {
            int e = edgeTrail[--edgeTop];
            int a = edgeA[e], b = edgeB[e];
            if (state[e] == On)
            {
                onCount[a]--; onCount[b]--;
                if (edgeSquares[2 * e] is int q0 && q0 >= 0) squareOn[q0]--;
                if (edgeSquares[2 * e + 1] is int q1 && q1 >= 0) squareOn[q1]--;
            }
            if (inBase != null && inBase[e] == (state[e] == Off)) baseMismatch--;
            openCount[a]++; openCount[b]++;
            state[e] = Open;
        }
    }

    /// <summary>Applies the degree, loop and colour rules until nothing changes; false on a contradiction.</summary>
    private bool Propagate()
    {
        while (qHead != qTail)
        {
            if (broken) { broken = false; ClearQueue(); return false; }
            int v = queue[qHead];
            qHead = qHead + 1 == queue.Length ? 0 : qHead + 1;
            queued[v] = false;
            int on = onCount[v], open = openCount[v];
            int need = nodeKind[v] switch
            {
                NEnd => 1,
                NMust => 2,
                NOptional => on > 0 ? 2 : (open >= 2 ? -1 : 0),
                _ => on > 0 ? 1 : -1,
            };
            // need −1: an optional node that may still take its edges or none.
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

    // The row of a node's cell in the scan (its column when scanning by columns).
    private int Line(int v) => variant == -2 ? nodeCell[v] % cols : nodeCell[v] / cols;

    // Edges a node still needs: an optional cell entered once needs its second, optional ends nothing.
    private int Missing(int v, int on) => nodeKind[v] switch
    {
        NEnd => 1 - on,
        NMust => 2 - on,
        NOptional => on == 1 ? 1 : 0,
        _ => 0,
    };

    private void LogLine(int v)
    {
        GrowPieceTrail();
        pieceTrailNode[pieceTop] = -v - 1;
        pieceTrailPartner[pieceTop] = lineOf[v];
        pieceTop++;
    }

    /// <summary>
    /// Walks a piece from node <paramref name="from"/> (not across edge <paramref name="skip"/>) to its
    /// end, giving every node the line; false when a node lies beside a cell of that line without being
    /// joined to it, or a neighbour can then belong to no line.
    /// </summary>
    private bool Learn(int from, int skip, int line)
    {
        // The nodes labelled here sit on a stack, so that a neighbour learning its line in turn keeps them.
        int start = workTop;
        for (int cur = from, prevEdge = skip; cur >= 0;)
        {
            if (lineOf[cur] < 0)
            {
                LogLine(cur);
                lineOf[cur] = line;
                work[workTop++] = cur;
            }
            int next = -1, nextEdge = -1;
            for (int k = adjStart[cur]; k < adjStart[cur + 1]; k++)
            {
                int f = adjEdge[k];
                if (f != prevEdge && state[f] == On) { nextEdge = f; next = Other(f, cur); break; }
            }
            if (next < 0 || next == from) break;
            prevEdge = nextEdge;
            cur = next;
        }
        int end = workTop;
        bool ok = true;
        for (int i = start; i < end && ok; i++)
        {
            int v = work[i];
            for (int k = adjStart[v]; k < adjStart[v + 1] && ok; k++)
            {
                int f = adjEdge[k];
                if (state[f] == Off && sideEdge[f] && !Exclude(Other(f, v), line)) ok = false;
            }
        }
        workTop = start;
        return ok;
    }

    /// <summary>Node u lies beside a cell of the line without being joined to it: its piece is of another line.</summary>
    private bool Exclude(int u, int line)
    {
        if (lineOf[u] == line) return false;
        if (lineOf[u] >= 0) return true;
        ulong bit = 1UL << line;
        // Only a node whose piece ends there (or that is a piece alone) holds its piece's lines.
        if (onCount[u] >= 2 || (colors[u] & bit) == 0) return true;
        ulong c = colors[u] & ~bit;
        if (c == 0) return false;
        int p = partner[u];
        SetPiece(u, p, c);
        if (p != u) SetPiece(p, u, c);
        Enqueue(u);
        if (p != u) Enqueue(p);
        if (System.Numerics.BitOperations.PopCount(c) == 1)
        {
            int only = System.Numerics.BitOperations.TrailingZeroCount(c);
            return Learn(u, -1, only);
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
        int best = -1, bestOpen = int.MaxValue, firstTwo = -1;
        bool unsatisfied = false;
        binary = false;
        if (variant < 0)
        {
            // Scan order, by rows (−1) or by columns (−2): the first node by cell that needs one more
            // edge, or a later one of the same row with fewer choices.
            for (int i = 0; i < nodeCount; i++)
            {
                int v = scanOrder[i];
                int open = openCount[v];
                if (open == 0) continue;
                int on = onCount[v];
                int missing = Missing(v, on);
                if (missing <= 0) continue;
                unsatisfied = true;
                if (missing != 1) { if (firstTwo < 0) firstTwo = v; continue; }
                if (best < 0 || open < bestOpen)
                {
                    bestOpen = open;
                    best = v;
                    if (open == 2) break;
                }
                else if (Line(v) != Line(best)) break;
            }
            return best >= 0 ? best : Fallback(unsatisfied, firstTwo);
        }
        int rotate = variant <= 0 ? 0 : (int)((variant * 7919L) % nodeCount);
        for (int i = 0; i < nodeCount; i++)
        {
            int v = i + rotate;
            if (v >= nodeCount) v -= nodeCount;
            int open = openCount[v];
            if (open == 0) continue;
            int on = onCount[v];
            int missing = Missing(v, on);
            if (missing <= 0) continue;
            unsatisfied = true;
            if (missing != 1) { if (firstTwo < 0) firstTwo = v; continue; }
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
        return Fallback(unsatisfied, firstTwo);
    }

    // With no piece end to extend, a cell may still be covered by an optional grouped line: then the
    // search decides one of its edges on or off.
    private int Fallback(bool unsatisfied, int firstTwo)
    {
        if (!unsatisfied) return -2;
        if (firstTwo < 0 || !hasTips) return -1;
        binary = true;
        return firstTwo;
    }
}
