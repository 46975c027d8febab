using System.Runtime.CompilerServices;
using System.Numerics;

namespace Velmora.Tools.Solver;

internal sealed partial class StrictGrid
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Enqueue(int v)
    {
        if (queued[v]) return;
        queued[v] = true;
        queue[qTail] = v;
        qTail = qTail + 1 == queue.Length ? 0 : qTail + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClearQueue()
    {
        while (qHead != qTail)
        {
            queued[queue[qHead]] = false;
            qHead = qHead + 1 == queue.Length ? 0 : qHead + 1;
        }
        broken = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EdgeA(int e) => e >> 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EdgeB(int e) => (e & 1) == 0 ? (e >> 1) + 1 : (e >> 1) + w;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Other(int e, int v) => EdgeA(e) == v ? EdgeB(e) : EdgeA(e);

    // The edges of cell v (right, down, left, up), −1 where it has none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Edge(int v, int side) => sides[4 * v + side];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetPiece(int v, int newPartner, ulong newColors)
    {
        if (pieceTop == pieceNode.Length)
        {
            Array.Resize(ref pieceNode, pieceTop * 2);
            Array.Resize(ref piecePartner, pieceTop * 2);
            Array.Resize(ref pieceColors, pieceTop * 2);
        }
        pieceNode[pieceTop] = v;
        piecePartner[pieceTop] = partner[v];
        pieceColors[pieceTop++] = colors[v];
        if (memo != null) pieceHash ^= PieceHash(v, partner[v], colors[v]) ^ PieceHash(v, newPartner, newColors);
        partner[v] = newPartner;
        colors[v] = newColors;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetLine(int v, int line)
    {
        if (pieceTop == pieceNode.Length)
        {
            Array.Resize(ref pieceNode, pieceTop * 2);
            Array.Resize(ref piecePartner, pieceTop * 2);
            Array.Resize(ref pieceColors, pieceTop * 2);
        }
        pieceNode[pieceTop] = -v - 1;
        piecePartner[pieceTop++] = lineOf[v];
        lineOf[v] = line;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetOff(int e)
    {
        state[e] = Off;
        if (memo != null) edgeHash ^= EdgeHash(e, Off);
        edgeTrail[edgeTop++] = e;
        int a = EdgeA(e), b = EdgeB(e);
        openCount[a]--;
        openCount[b]--;
        Enqueue(a);
        Enqueue(b);
        // Side by side without a join: the two cells are of different lines.
        if (!strict) return;
        if (lineOf[a] >= 0) { if (!Exclude(b, lineOf[a])) broken = true; }
        else if (lineOf[b] >= 0 && !Exclude(a, lineOf[b])) broken = true;
    }

    // The squares whose inner sides include edge e, −1 where none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SquareA(int e) => squares[2 * e];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SquareB(int e) => squares[2 * e + 1];

    /// <summary>Turns an open edge on and joins the two pieces; false when that closes a loop, leaves no common line or turns back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SetOn(int e)
    {
        int a = EdgeA(e), b = EdgeB(e);
        if (onCount[a] >= need[a] || onCount[b] >= need[b]) return false;
        int pa = partner[a], pb = partner[b];
        if (pa == b) return false;
        ulong c = colors[a] & colors[b];
        if (c == 0) return false;
        int q0 = SquareA(e), q1 = SquareB(e);
        if (q0 >= 0 && squareOn[q0] >= 2 || q1 >= 0 && squareOn[q1] >= 2) return false;
        state[e] = On;
        if (memo != null) edgeHash ^= EdgeHash(e, On);
        edgeTrail[edgeTop++] = e;
        openCount[a]--; openCount[b]--;
        onCount[a]++; onCount[b]++;
        effort++;
        ulong ca = colors[a], cb = colors[b];
        SetPiece(pa, pb, c);
        SetPiece(pb, pa, c);
        if (strict && BitOperations.PopCount(c) == 1)
        {
            // The joined piece now belongs to one line: the part that did not know it learns it.
            int line = BitOperations.TrailingZeroCount(c);
            if (ca != c && !Learn(a, e, line)) broken = true;
            if (!broken && cb != c && !Learn(b, e, line)) broken = true;
        }
        Enqueue(a); Enqueue(b);
        Enqueue(pa); Enqueue(pb);
        // Two sides of a square on: a third would be a line turning back beside itself.
        if (q0 >= 0 && ++squareOn[q0] == 2) CloseSquare(q0);
        if (q1 >= 0 && ++squareOn[q1] == 2) CloseSquare(q1);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CloseSquare(int q)
    {
        int e0 = 2 * q, e1 = 2 * (q + w), e2 = 2 * q + 1, e3 = 2 * (q + 1) + 1;
        if (state[e0] == Open) SetOff(e0);
        if (state[e1] == Open) SetOff(e1);
        if (state[e2] == Open) SetOff(e2);
        if (state[e3] == Open) SetOff(e3);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Undo(int edgeMark, int pieceMark)
    {
        while (pieceTop > pieceMark)
        {
            int v = pieceNode[--pieceTop];
            if (v < 0)
            {
                lineOf[-v - 1] = piecePartner[pieceTop];
                continue;
            }
            if (memo != null) pieceHash ^= PieceHash(v, partner[v], colors[v]) ^ PieceHash(v, piecePartner[pieceTop], pieceColors[pieceTop]);
            partner[v] = piecePartner[pieceTop];
            colors[v] = pieceColors[pieceTop];
        }
        while (edgeTop > edgeMark)
        {
            int e = edgeTrail[--edgeTop];
            int a = EdgeA(e), b = EdgeB(e);
            if (state[e] == On)
            {
                onCount[a]--; onCount[b]--;
                int q0 = SquareA(e), q1 = SquareB(e);
                if (q0 >= 0) squareOn[q0]--;
                if (q1 >= 0) squareOn[q1]--;
            }
            openCount[a]++; openCount[b]++;
            if (memo != null) edgeHash ^= EdgeHash(e, state[e]);
            state[e] = Open;
        }
    }

    /// <summary>Applies the degree, loop and colour rules until nothing changes; false on a contradiction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Propagate()
    {
        while (qHead != qTail)
        {
            if (broken) { ClearQueue(); return false; }
            int v = queue[qHead];
            qHead = qHead + 1 == queue.Length ? 0 : qHead + 1;
            queued[v] = false;
            int on = onCount[v], open = openCount[v], want = need[v];
            if (on > want || on + open < want) { ClearQueue(); return false; }
            if (open == 0) continue;
            if (on == want)
            {
                for (int s = 0; s < 4; s++)
                {
                    int e = Edge(v, s);
                    if (e >= 0 && state[e] == Open) SetOff(e);
                }
                continue;
            }
            if (on + open == want)
            {
                for (int s = 0; s < 4; s++)
                {
                    int e = Edge(v, s);
                    if (e >= 0 && state[e] == Open && !SetOn(e)) { ClearQueue(); return false; }
                }
                continue;
            }
            // The cell ends a piece: no open edge may close the piece or meet a piece of other lines.
            int p = partner[v];
            ulong c = colors[v];
            for (int s = 0; s < 4; s++)
            {
                int e = Edge(v, s);
                if (e < 0 || state[e] != Open) continue;
                int u = Other(e, v);
                if (u == p || (colors[u] & c) == 0) SetOff(e);
            }
        }
        if (broken) { ClearQueue(); return false; }
        return true;
    }

    /// <summary>
    /// Gives every cell of the piece through <paramref name="from"/> (not across edge <paramref name="skip"/>)
    /// the line; false when one lies beside a cell of that line without being joined to it, or a
    /// neighbour can then belong to no line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Learn(int from, int skip, int line)
    {
        int start = workTop;
        for (int cur = from, prevEdge = skip; cur >= 0;)
        {
            if (lineOf[cur] < 0)
            {
                SetLine(cur, line);
                work[workTop++] = cur;
            }
            int next = -1, nextEdge = -1;
            for (int s = 0; s < 4 && next < 0; s++)
            {
                int f = Edge(cur, s);
                if (f >= 0 && f != prevEdge && state[f] == On) { nextEdge = f; next = Other(f, cur); }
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
            for (int s = 0; s < 4 && ok; s++)
            {
                int f = Edge(v, s);
                if (f >= 0 && state[f] == Off && !Exclude(Other(f, v), line)) ok = false;
            }
        }
        workTop = start;
        return ok;
    }

    /// <summary>Cell u lies beside a cell of the line without being joined to it: its piece is of another line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Exclude(int u, int line)
    {
        if (lineOf[u] == line) return false;
        if (lineOf[u] >= 0 || kind[u] == Blocked) return true;
        ulong bit = 1UL << line;
        // Only a cell where its piece ends holds the piece's lines.
        if (onCount[u] >= 2 || (colors[u] & bit) == 0) return true;
        ulong c = colors[u] & ~bit;
        if (c == 0) return false;
        int p = partner[u];
        SetPiece(u, p, c);
        if (p != u) SetPiece(p, u, c);
        Enqueue(u);
        if (p != u) Enqueue(p);
        if (BitOperations.PopCount(c) == 1) return Learn(u, -1, BitOperations.TrailingZeroCount(c));
        return true;
    }
}
