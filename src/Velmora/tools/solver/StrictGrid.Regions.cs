using System.Runtime.CompilerServices;
namespace Velmora.Tools.Solver;

internal sealed partial class StrictGrid
{
    private int[] comp = Array.Empty<int>(), flood = Array.Empty<int>(), seen = Array.Empty<int>(), entered = Array.Empty<int>();
    private bool[] compNeedsLine = Array.Empty<bool>(), compHasLine = Array.Empty<bool>();
    private int stamp;

    // The cell where the piece of a line's dot ends now: the dot itself until it has its edge.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EndOf(int dot) => onCount[dot] == 0 ? dot : partner[dot];

    /// <summary>
    /// Every cell before <paramref name="first"/> is settled. The unsettled cells, joined by open edges and
    /// through the pieces between their ends, form regions: the two loose ends of every unfinished line
    /// must share one, every region with a cell still to cover needs such a line, and every unfinished
    /// line must find a way to its other end through cells that may still take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool RegionsOk(int first)
    {
        if (comp.Length < n)
        {
            comp = new int[n]; flood = new int[n]; seen = new int[n]; entered = new int[n];
            compNeedsLine = new bool[n]; compHasLine = new bool[n];
        }
        stamp++;
        int comps = 0;
        for (int s = first; s < n; s++)
        {
            if (seen[s] == stamp || openCount[s] == 0) continue;
            int id = comps++;
            compNeedsLine[id] = compHasLine[id] = false;
            int head = 0, tail = 0;
            flood[tail++] = s;
            seen[s] = stamp;
            while (head < tail)
            {
                int v = flood[head++];
                comp[v] = id;
                if (kind[v] == Must && onCount[v] < 2) compNeedsLine[id] = true;
                for (int k = 0; k < 4; k++)
                {
                    int e = Edge(v, k);
                    if (e < 0 || state[e] != Open) continue;
                    Visit(Other(e, v));
                }
                if (onCount[v] == 1) Visit(partner[v]);

                void Visit(int u)
                {
                    if (seen[u] == stamp) return;
                    seen[u] = stamp;
                    flood[tail++] = u;
                }
            }
        }
        for (int l = 0; l < lineCount; l++)
        {
            int a = EndOf(dots[2 * l]), b = EndOf(dots[2 * l + 1]);
            if (a == dots[2 * l + 1]) continue;
            if (seen[a] != stamp || seen[b] != stamp || comp[a] != comp[b]) return false;
            compHasLine[comp[a]] = true;
        }
        for (int c = 0; c < comps; c++)
            if (compNeedsLine[c] && !compHasLine[c]) return false;
        return ReachOk();
    }

    /// <summary>
    /// From one loose end of each unfinished line, through open edges and cells that may still take its
    /// colour (a piece is entered at one end and left at the other): it must reach the other end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ReachOk()
    {
        for (int l = 0; l < lineCount; l++)
        {
            int start = EndOf(dots[2 * l]), goal = EndOf(dots[2 * l + 1]);
            if (start == dots[2 * l + 1]) continue;
            ulong bit = 1UL << l;
            stamp++;
            int head = 0, tail = 0;
            flood[tail++] = start;
            seen[start] = stamp;
            bool found = false;
            while (head < tail && !found)
            {
                int v = flood[head++];
                for (int k = 0; k < 4; k++)
                {
                    int e = Edge(v, k);
                    if (e < 0 || state[e] != Open) continue;
                    int u = Other(e, v);
                    if ((colors[u] & bit) == 0 || onCount[u] >= need[u]) continue;
                    if (u == goal) { found = true; break; }
                    if (kind[u] == Dot) continue;
                    int x = u;
                    if (onCount[u] > 0)
                    {
                        if (entered[u] == stamp) continue;
                        entered[u] = stamp;
                        x = partner[u];
                        if (x == goal) { found = true; break; }
                    }
                    if (seen[x] == stamp) continue;
                    seen[x] = stamp;
                    flood[tail++] = x;
                }
            }
            if (!found) return false;
        }
        return true;
    }
}
