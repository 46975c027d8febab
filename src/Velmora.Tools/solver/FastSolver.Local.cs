using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    /// <summary>
    /// A second solution made by one small change of a known one, or nothing: a line that runs past
    /// a stretch of itself across a 2 × 2 square rejoins the other way round (…a, b … c, d… becomes
    /// …a, c … b, d…), or a line steps aside through two empty optional cells, or two lines that pass each
    /// other twice trade the stretches between. Every candidate is checked against the board's rules
    /// before it counts.
    /// </summary>
    internal static List<CellPos>[]? LocalSecond(SolverBoard board, List<CellPos>[] paths)
        => Rejoin(board, paths) ?? Exchange(board, paths);

    private static List<CellPos>[]? Rejoin(SolverBoard board, List<CellPos>[] paths)
    {
        int rows = board.rows, cols = board.cols;
        var at = new int[rows * cols];
        var used = new bool[rows * cols];
        Array.Fill(at, -1);
        foreach (var p in paths)
            foreach (var q in p) used[q.row * cols + q.col] = true;
        var candidate = (List<CellPos>[])paths.Clone();
        for (int l = 0; l < paths.Length; l++)
        {
            var p = paths[l];
            for (int i = 0; i < p.Count; i++) at[p[i].row * cols + p[i].col] = i;
            for (int i = 0; i + 1 < p.Count; i++)
            {
                CellPos a = p[i], b = p[i + 1];
                // The two cells beside a and b on either side of the step.
                int dr = a.col == b.col ? 0 : 1, dc = a.col == b.col ? 1 : 0;
                for (int side = -1; side <= 1; side += 2)
                {
                    var c = new CellPos(a.row + side * dr, a.col + side * dc);
                    var d = new CellPos(b.row + side * dr, b.col + side * dc);
                    if (c.row < 0 || c.row >= rows || c.col < 0 || c.col >= cols || d.row < 0 || d.row >= rows || d.col < 0 || d.col >= cols) continue;
                    int kc = c.row * cols + c.col, kd = d.row * cols + d.col;
                    List<CellPos>? changed = null;
                    int j = at[kc];
                    if (j > i + 1 && at[kd] == j + 1)
                    {
                        changed = new List<CellPos>(p.Count);
                        for (int t = 0; t <= i; t++) changed.Add(p[t]);
                        for (int t = j; t > i; t--) changed.Add(p[t]);
                        for (int t = j + 1; t < p.Count; t++) changed.Add(p[t]);
                    }
                    else if (!used[kc] && !used[kd] && board.cells[kc] == SolverCell.Optional && board.cells[kd] == SolverCell.Optional)
                    {
                        changed = new List<CellPos>(p.Count + 2);
                        for (int t = 0; t <= i; t++) changed.Add(p[t]);
                        changed.Add(c);
                        changed.Add(d);
                        for (int t = i + 1; t < p.Count; t++) changed.Add(p[t]);
                    }
                    if (changed == null) continue;
                    candidate[l] = changed;
                    if (SolutionCheck.Problem(board, candidate) == null) return candidate;
                    candidate[l] = p;
                }
            }
            foreach (var q in p) at[q.row * cols + q.col] = -1;
        }
        return null;
    }


    /// <summary>
    /// Two lines that pass each other twice across 2 × 2 squares swap the stretches between: where line A
    /// steps a_i → a_i+1 beside B's step b_j → b_j+1 and again further on, A takes B's stretch between the
    /// two places and B takes A's (reversed when the two lines run the same way at both places).
    /// </summary>
    private static List<CellPos>[]? Exchange(SolverBoard board, List<CellPos>[] paths)
    {
        int rows = board.rows, cols = board.cols, cells = rows * cols;
        var lineAt = new int[cells];
        var indexAt = new int[cells];
        Array.Fill(lineAt, -1);
        for (int l = 0; l < paths.Length; l++)
            for (int i = 0; i < paths[l].Count; i++)
            {
                int k = paths[l][i].row * cols + paths[l][i].col;
                // Cells that hold two lines (crosses, shared dots) take no part.
                lineAt[k] = lineAt[k] == -1 ? l : -2;
                indexAt[k] = i;
            }
        // Places where two lines step side by side: (A, B, i, j, same way), A < B.
        var places = new List<(int a, int b, int i, int j, bool same)>();
        void Side(int u1, int u2, int v1, int v2)
        {
            int la = lineAt[u1], lb = lineAt[v1];
            if (la < 0 || lb < 0 || la == lb || lineAt[u2] != la || lineAt[v2] != lb) return;
            int du = indexAt[u2] - indexAt[u1], dv = indexAt[v2] - indexAt[v1];
            if (Math.Abs(du) != 1 || Math.Abs(dv) != 1) return;
            int i = Math.Min(indexAt[u1], indexAt[u2]), j = Math.Min(indexAt[v1], indexAt[v2]);
            bool same = du == dv;
            places.Add(la < lb ? (la, lb, i, j, same) : (lb, la, j, i, same));
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int tl = r * cols + c, tr = tl + 1, bl = tl + cols, br = bl + 1;
                Side(tl, tr, bl, br);
                Side(tl, bl, tr, br);
            }
        places.Sort();
        var candidate = (List<CellPos>[])paths.Clone();
        for (int x = 0; x < places.Count; x++)
            for (int y = x + 1; y < places.Count && places[y].a == places[x].a && places[y].b == places[x].b; y++)
            {
                var (a, b, i1, jx, same) = places[x];
                var (_, _, i2, jy, sameY) = places[y];
                if (same != sameY || i1 >= i2 || jx == jy) continue;
                List<CellPos> pa = paths[a], pb = paths[b], na, nb;
                if (same)
                {
                    // A runs i1 → i2 beside B running j2 → j1 backwards: swap and reverse the middles.
                    if (jx <= jy) continue;
                    int j1 = jy, j2 = jx;
                    na = Join(pa, 0, i1, pb, j2, j1 + 1, pa, i2 + 1, pa.Count - 1);
                    nb = Join(pb, 0, j1, pa, i2, i1 + 1, pb, j2 + 1, pb.Count - 1);
                }
                else
                {
                    if (jx >= jy) continue;
                    int j1 = jx, j2 = jy;
                    na = Join(pa, 0, i1, pb, j1 + 1, j2, pa, i2 + 1, pa.Count - 1);
                    nb = Join(pb, 0, j1, pa, i1 + 1, i2, pb, j2 + 1, pb.Count - 1);
                }
                candidate[a] = na;
                candidate[b] = nb;
                if (SolutionCheck.Problem(board, candidate) == null) return candidate;
                candidate[a] = pa;
                candidate[b] = pb;
            }
        return null;
    }

    // p[from..to] + q[qFrom..qTo] (backwards when qFrom > qTo) + r[rFrom..rTo].
    private static List<CellPos> Join(List<CellPos> p, int from, int to, List<CellPos> q, int qFrom, int qTo, List<CellPos> r, int rFrom, int rTo)
    {
        var list = new List<CellPos>(p.Count + q.Count);
        for (int t = from; t <= to; t++) list.Add(p[t]);
        if (qFrom <= qTo) for (int t = qFrom; t <= qTo; t++) list.Add(q[t]);
        else for (int t = qFrom; t >= qTo; t--) list.Add(q[t]);
        for (int t = rFrom; t <= rTo; t++) list.Add(r[t]);
        return list;
    }
}
