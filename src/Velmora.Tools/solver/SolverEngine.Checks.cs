namespace Velmora.Tools.Solver;

internal sealed partial class SolverEngine
{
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
            if (tipNode[l] >= 0)
            {
                // An optional line may cover cells from either dot, and need not be joined.
                if (partner[a] != b) { compHasLine[comp[a]] = true; compHasLine[comp[b]] = true; }
                continue;
            }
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
            if (tipNode[l] >= 0)
            {
                // An optional line only marks what it can reach, from the open end at either dot.
                Spread(partner[a], -1, bit);
                Spread(partner[b], -1, bit);
                continue;
            }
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
                    if (IsDot(u) || nodeKind[u] == NTip) continue;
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

    // The search of ReachOk without a goal: marks every node a line could reach from one open end.
    private void Spread(int start, int goal, ulong bit)
    {
        if (onCount[start] >= MaxDegree(start) && !IsDot(start)) return;
        stamp++;
        int head = 0, tail = 0;
        bfs[tail++] = start;
        seen[start] = stamp;
        while (head < tail)
        {
            int v = bfs[head++];
            for (int k = adjStart[v]; k < adjStart[v + 1]; k++)
            {
                int e = adjEdge[k];
                if (state[e] != Open) continue;
                int u = Other(e, v);
                if ((colors[u] & bit) == 0 || onCount[u] >= MaxDegree(u) || u == goal) continue;
                if (IsDot(u) || nodeKind[u] == NTip) continue;
                int w = u;
                if (onCount[u] > 0)
                {
                    if (entered[u] == stamp) continue;
                    entered[u] = stamp;
                    reach[u] |= bit;
                    w = partner[u];
                }
                if (seen[w] == stamp) continue;
                seen[w] = stamp;
                reach[w] |= bit;
                bfs[tail++] = w;
            }
        }
    }
}
