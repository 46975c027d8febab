namespace Velmora.Tools.Solver;

internal sealed partial class ScanSolver
{
    private int[] seqKind = Array.Empty<int>(), seqLine = Array.Empty<int>(), seqSlot = Array.Empty<int>(), seqPartner = Array.Empty<int>();
    private sbyte[] closable = Array.Empty<sbyte>();
    private int[] lineEnds = Array.Empty<int>();

    private const int MustJoin = 0, MayJoin = 1, Loose = 2;

    /// <summary>
    /// Below the frontier two paths cannot cross, so the open ends that must join each other there pair up
    /// without crossing. An end of a line whose dots are both decided must meet another end: one of its own
    /// line or of a piece that reaches no dot yet. Checked along the frontier from left to right, where
    /// ends that may also run to a dot below may stay unpaired.
    /// </summary>
    private bool PairsOk(int i, int c)
    {
        if (seqKind.Length < w + 1)
        {
            seqKind = new int[w + 1]; seqLine = new int[w + 1]; seqSlot = new int[w + 1]; seqPartner = new int[w + 1];
            closable = new sbyte[(w + 2) * (w + 2)];
        }
        if (lineEnds.Length < lineCount) lineEnds = new int[lineCount];
        for (int k = 0; k <= w; k++)
            if (eff[k] > 0) lineEnds[eff[k] - 1] = 0;
        for (int k = 0; k <= w; k++)
            if (eff[k] > 0) lineEnds[eff[k] - 1]++;
        int count = 0;
        bool any = false;
        for (int p = 0; p <= w; p++)
        {
            // Frontier order: the edges down from this row, the edge from the left, the edges down from the row above.
            int k = p < c ? p : p == c ? w : p - 1;
            int x = eff[k];
            if (x == 0) continue;
            int cell = SlotCell(i, c, k);
            if (x > 0)
            {
                if (kind[cell] == Dot) continue;
                seqKind[count] = lineEnds[x - 1] == 2 ? MustJoin : MayJoin;
                any |= lineEnds[x - 1] == 2;
                seqLine[count] = x - 1;
            }
            else seqKind[count] = Loose;
            seqSlot[count++] = k;
        }
        if (!any) return true;
        for (int a = 0; a < count; a++)
        {
            seqPartner[a] = -1;
            if (seqKind[a] != Loose) continue;
            int m = -eff[seqSlot[a]] - 1;
            for (int b = 0; b < count; b++)
                if (seqSlot[b] == m) seqPartner[a] = b;
        }
        Array.Fill(closable, (sbyte)-1, 0, (count + 1) * (count + 1));
        return Closable(0, count, count);
    }

    // Whether the ends from..to−1 pair up among themselves, each end that must join paired.
    private bool Closable(int from, int to, int count)
    {
        if (from >= to) return true;
        ref sbyte memo = ref closable[from * (count + 1) + to];
        if (memo >= 0) return memo == 1;
        bool ok = seqKind[from] != MustJoin && Closable(from + 1, to, count);
        for (int m = from + 1; !ok && m < to; m++)
            if (Compatible(from, m) && Closable(from + 1, m, count) && Closable(m + 1, to, count)) ok = true;
        memo = (sbyte)(ok ? 1 : 0);
        return ok;
    }

    private bool Compatible(int a, int b)
    {
        if (seqKind[a] == Loose && seqKind[b] == Loose) return seqPartner[a] != b;
        if (seqKind[a] == Loose || seqKind[b] == Loose) return true;
        return seqLine[a] == seqLine[b];
    }
}
