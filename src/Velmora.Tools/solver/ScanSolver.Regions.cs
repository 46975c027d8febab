namespace Velmora.Tools.Solver;

internal sealed partial class ScanSolver
{
    private int[] comp = Array.Empty<int>();
    private int[] flood = Array.Empty<int>();
    private int[] slotAt = Array.Empty<int>();
    private int[] eff = Array.Empty<int>();
    private bool[] needy = Array.Empty<bool>(), served = Array.Empty<bool>();

    // The undecided cell a frontier slot's edge enters, before deciding cell i = (r, c).
    private int SlotCell(int i, int c, int k) => k == w ? i : k < c ? i - c + k + w : i - c + k;

    /// <summary>
    /// Before deciding cell i, the undecided cells split into regions of cells a line may still pass (a
    /// piece reaching no dot joins the two cells its ends enter). Both loose ends of every unfinished
    /// line must touch one region, and every region with a plain cell or a loose piece needs such a line.
    /// </summary>
    private bool RegionsOk(int i)
    {
        int c = i % w;
        if (comp.Length < n)
        {
            comp = new int[n]; flood = new int[n]; slotAt = new int[n + w];
            needy = new bool[n + 1]; served = new bool[n + 1];
            Array.Fill(slotAt, -1);
        }
        if (eff.Length < w + 1) eff = new int[w + 1];
        for (int k = 0; k <= w; k++)
        {
            eff[k] = lab[k];
            if (lab[k] != 0) slotAt[SlotCell(i, c, k)] = k;
        }
        bool ok = Check(i, c);
        for (int k = 0; k <= w; k++)
            if (lab[k] != 0) slotAt[SlotCell(i, c, k)] = -1;
        return ok;
    }

    private bool Check(int i, int c)
    {
        // A loose piece whose end enters a dot belongs to that dot's line: its other end stands for the dot.
        for (int k = 0; k <= w; k++)
        {
            if (lab[k] >= 0) continue;
            int cell = SlotCell(i, c, k);
            if (kind[cell] != Dot) continue;
            int m = -lab[k] - 1;
            int line = dotLine[cell], other = SlotCell(i, c, m);
            if (kind[other] == Dot)
            {
                if (dotLine[other] != line) return false;
                eff[k] = eff[m] = 0;
            }
            else
            {
                eff[m] = line + 1;
                eff[k] = 0;
            }
        }
        for (int v = i; v < n; v++) comp[v] = -1;
        int comps = 0;
        for (int s = i; s < n; s++)
        {
            if (comp[s] >= 0 || !Passable(s)) continue;
            int id = comps++;
            needy[id] = false;
            served[id] = false;
            int head = 0, tail = 0;
            flood[tail++] = s;
            comp[s] = id;
            while (head < tail)
            {
                int v = flood[head++];
                int k = slotAt[v];
                if (kind[v] == Must || k >= 0 && eff[k] < 0) needy[id] = true;
                int vc = v % w;
                if (vc + 1 < w) Join(v + 1);
                if (vc > 0 && v - 1 >= i) Join(v - 1);
                if (v + w < n) Join(v + w);
                if (v - w >= i) Join(v - w);
                // A loose piece: its two ends' cells are joined above the frontier.
                if (k >= 0 && eff[k] < 0) Join(SlotCell(i, c, -lab[k] - 1));

                void Join(int u)
                {
                    if (comp[u] < 0 && Passable(u))
                    {
                        comp[u] = id;
                        flood[tail++] = u;
                    }
                }
            }
        }
        Span<int> ta = stackalloc int[5], tb = stackalloc int[5];
        for (int l = 0; l < lineCount; l++)
        {
            int a = -1, b = -1;
            int d1 = dotFirst[l] >= i ? dotFirst[l] : -1, d2 = dotSecond[l] >= i ? dotSecond[l] : -1;
            // The line's two loose ends: cells entered by its colour, then its undecided dots.
            for (int k = 0; k <= w; k++)
            {
                int cell = SlotCell(i, c, k);
                if (eff[k] == l + 1) { if (a < 0) a = cell; else b = cell; }
                else if (lab[k] < 0 && cell == d1) d1 = -1;
                else if (lab[k] < 0 && cell == d2) d2 = -1;
            }
            if (a < 0)
            {
                if (d1 < 0 && d2 < 0) continue;   // finished
                a = d1; b = d2;
            }
            else if (b < 0) b = d2 >= 0 ? d2 : d1;
            if (a < 0 || b < 0) return false;
            if (a == b) continue;
            int na = Touch(a, i, ta), nb = Touch(b, i, tb);
            bool ok = Adjacent(a, b);
            for (int x = 0; x < na; x++)
                for (int y = 0; y < nb; y++)
                    if (ta[x] == tb[y]) { served[ta[x]] = true; ok = true; }
            if (!ok) return false;
        }
        for (int id = 0; id < comps; id++)
            if (needy[id] && !served[id]) return false;
        return PairsOk(i, c);
    }

    private bool Adjacent(int a, int b)
    {
        int ar = a / w, br = b / w;
        return ar == br && Math.Abs(a - b) == 1 || Math.Abs(a - b) == w;
    }

    // A cell a line may pass: undecided, enterable, not a dot, not already entered by a line's colour.
    private bool Passable(int v)
    {
        if (kind[v] != Must && kind[v] != Optional) return false;
        int k = slotAt[v];
        return k < 0 || eff[k] <= 0;
    }

    // The regions a loose end's cell borders (the cell itself when it lies in one).
    private int Touch(int v, int start, Span<int> into)
    {
        int k = 0;
        if (comp[v] >= 0) into[k++] = comp[v];
        int vc = v % w;
        if (vc + 1 < w) Add(v + 1, into);
        if (vc > 0 && v - 1 >= start) Add(v - 1, into);
        if (v + w < n) Add(v + w, into);
        if (v - w >= start) Add(v - w, into);
        return k;

        void Add(int u, Span<int> to)
        {
            if (comp[u] >= 0) to[k++] = comp[u];
        }
    }
}
