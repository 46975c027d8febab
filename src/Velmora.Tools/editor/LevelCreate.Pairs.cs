using Velmora.Tools.PathSolver;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    /// <summary>Each filled colour slot's partner: the first other cell in row-major order holding that colour.</summary>
    public void FindAllOtherForCells()
    {
        var map = BuildColorMap();
        foreach (var cell in AllCells())
            for (int s = 0; s < CellInfo.MaxColors; s++)
            {
                int c = cell.GetColor(s);
                CellInfo? partner = null;
                if (c != -1)
                    foreach (var candidate in map[c])
                        if (!ReferenceEquals(candidate, cell)) { partner = candidate; break; }
                cell.SetOther(s, partner);
            }
    }

    /// <summary>For each colour, the cells holding it in any slot, in row-major order.</summary>
    public Dictionary<int, List<CellInfo>> BuildColorMap()
    {
        var map = new Dictionary<int, List<CellInfo>>();
        foreach (var cell in AllCells())
            for (int s = 0; s < CellInfo.MaxColors; s++)
            {
                int c = cell.GetColor(s);
                if (c == -1) continue;
                if (!map.TryGetValue(c, out var list)) map[c] = list = new List<CellInfo>();
                if (list.Count == 0 || !ReferenceEquals(list[^1], cell)) list.Add(cell);
            }
        return map;
    }

    /// <summary>
    /// The lines to find: a colour on three or four cells makes three or six special pairs (numbered
    /// from one above the largest colour), every other colour one ordinary pair. Special pairs first.
    /// </summary>
    public List<Pair> FindAllPairs()
    {
        // Partners are read below; link them first so a pair never uses a stale one.
        FindAllOtherForCells();
        var map = BuildColorMap();
        int m = map.Count == 0 ? -1 : map.Keys.Max();
        var special = new List<Pair>();
        var ordinary = new List<Pair>();
        var paired = new HashSet<int>();
        foreach (var cell in AllCells())
        {
            if (cell.ColorCount == 1)
            {
                int c = SingleColor(cell);
                var holders = map[c];
                if (holders.Count == 4 && !paired.Contains(c))
                {
                    var q = OrderFourCells(holders);
                    special.Add(new Pair(q[0], q[1], m + 1, true, c));
                    special.Add(new Pair(q[1], q[2], m + 2, true, c));
                    special.Add(new Pair(q[2], q[3], m + 3, true, c));
                    special.Add(new Pair(q[3], q[0], m + 4, true, c));
                    special.Add(new Pair(q[0], q[2], m + 5, true, c));
                    special.Add(new Pair(q[1], q[3], m + 6, true, c));
                    paired.Add(c);
                    continue;
                }
                if (holders.Count == 3 && !paired.Contains(c))
                {
                    special.Add(new Pair(holders[0], holders[1], m + 1, true, c));
                    special.Add(new Pair(holders[1], holders[2], m + 2, true, c));
                    special.Add(new Pair(holders[2], holders[0], m + 3, true, c));
                    paired.Add(c);
                    continue;
                }
            }
            for (int s = 0; s < CellInfo.MaxColors; s++)
            {
                int c = cell.GetColor(s);
                var partner = cell.GetOther(s);
                if (c == -1 || partner == null || paired.Contains(c)) continue;
                ordinary.Add(new Pair(cell, partner, c));
                paired.Add(c);
            }
        }
        special.AddRange(ordinary);
        return special;
    }

    private static int SingleColor(CellInfo cell)
    {
        for (int s = 0; s < CellInfo.MaxColors; s++)
            if (cell.GetColor(s) != -1) return cell.GetColor(s);
        return -1;
    }

    /// <summary>The four cells in the first order (by the swap permutations) whose closed outline does not cross itself.</summary>
    public static List<CellInfo> OrderFourCells(List<CellInfo> cells)
    {
        var work = cells.ToList();
        return FirstSimpleQuadrilateral(work, 0) ?? cells.ToList();
    }

    private static List<CellInfo>? FirstSimpleQuadrilateral(List<CellInfo> p, int k)
    {
        if (k == p.Count) return IsSimpleQuadrilateral(p) ? p.ToList() : null;
        for (int i = k; i < p.Count; i++)
        {
            (p[k], p[i]) = (p[i], p[k]);
            var found = FirstSimpleQuadrilateral(p, k + 1);
            (p[k], p[i]) = (p[i], p[k]);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsSimpleQuadrilateral(List<CellInfo> p)
    {
        for (int j = 0; j < 4; j++)
        {
            var a = p[j];
            var b = p[(j + 1) % 4];
            for (int k = j + 1; k < 4; k++)
            {
                var e1 = p[k];
                var e2 = p[(k + 1) % 4];
                long d1 = Cross(a, b, e1), d2 = Cross(a, b, e2);
                if (d1 * d2 < 0) return false;
            }
        }
        return true;
    }

    // (B − A) × (P − A) on (row, column) points.
    private static long Cross(CellInfo a, CellInfo b, CellInfo p)
        => (long)(b.row - a.row) * (p.col - a.col) - (long)(b.col - a.col) * (p.row - a.row);
}
