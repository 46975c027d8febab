using Velmora.Board.Level;
using Velmora.Platform.Randomness;
using Velmora.Tools.Solver;

namespace Velmora.Tools.Generator;

/// <summary>
/// Makes one level from a seed: lays out holes, blocks and crosses, covers the rest with random paths,
/// adds the requested special dots, then splits lines until the solver proves the solution unique.
/// The same recipe and seed always give the same level.
/// </summary>
public static class LevelGenerator
{
    private static readonly int[] Dr = { -1, 0, 1, 0 };
    private static readonly int[] Dc = { 0, 1, 0, -1 };

    /// <summary>Tries seeds derived from <paramref name="seed"/> until one gives a level that passes every check.</summary>
    public static GeneratedLevel? Generate(LevelRecipe recipe, int seed, int attempts = 40, CancellationToken token = default)
    {
        for (int a = 0; a < attempts && !token.IsCancellationRequested; a++)
        {
            var level = TryGenerate(recipe, unchecked(seed * 7919 + a * 104729 + 17), token);
            if (level != null) return level;
        }
        return null;
    }

        public static GeneratedLevel? TryGenerate(LevelRecipe recipe, int seed, CancellationToken token = default)
    {
        var rng = new SeededRandom(seed);
        int rows = recipe.rows, cols = recipe.cols;
        var codes = new int[rows, cols];
        Layout(recipe, rng, codes);
        var paths = Cover(recipe, rng, codes);
        if (paths == null) return null;
        var lines = paths.Select(p => p.ToList()).ToList();
        if (!AddSharedAndGroups(recipe, rng, codes, lines)) return null;
        AddQuestions(recipe, rng, codes, lines);
        if (recipe.fixedQuestion)
            foreach (var fp in recipe.fixedPaths ?? new List<CellPos[]>())
            {
                codes[fp[0].row, fp[0].col] = CellCode.Question;
                codes[fp[^1].row, fp[^1].col] = CellCode.Question;
            }
        AddBlockCounts(recipe, rng, codes, lines);

        // Split lines until the stored solution is the only one (levels with grouped lines cannot be decided).
        bool grouped = recipe.groups > 0;
        SolveResult? proof = null;
        for (int round = 0; round < 30; round++)
        {
            var board = Board(rows, cols, codes, lines);
            if (board.BlockCountOrder(lines.Select(l => (IReadOnlyList<CellPos>)l).ToList()) == null) return null;
            var result = FastSolver.Solve(board, new SolverOptions { maxSolutions = grouped ? 1 : 2, maxEffort = recipe.maxEffort, cancellation = token });
            if (result.stopped || result.solutions.Count == 0) return null;
            if (grouped || result.isUnique) { proof = result; break; }
            var other = result.solutions.First(s => !SamePaths(s, lines));
            if (!SplitDiffering(recipe, lines, other, codes, rng)) return null;
        }
        if (proof == null) return null;
        if (lines.Count > recipe.maxLines) return null;
        if (!QualityOk(recipe, lines)) return null;
        if (!ReadsCleanly(rows, cols, codes, lines)) return null;
        return new GeneratedLevel(rows, cols, codes, lines, proof.effort, proof.guesses, !grouped);
    }

    /// <summary>
    /// The solver's board of a level being made: the record built in memory, as the reader would give it,
    /// with no text round trip on every round of the proof (the finished level goes through the reader).
    /// </summary>
    public static SolverBoard Board(int rows, int cols, int[,] codes, List<List<CellPos>> lines)
        => SolverBoard.FromLevel(Record(rows, cols, codes, lines));

    private static LevelData Record(int rows, int cols, int[,] codes, List<List<CellPos>> lines)
    {
        var level = new LevelData(null, "0", 0) { isIdParsed = true, isFileParsed = true, gridRows = rows, gridCols = cols, linePositions = lines };
        for (int r = 0; r < rows; r++)
        {
            var row = new List<int>(cols);
            for (int c = 0; c < cols; c++) row.Add(codes[r, c]);
            level.gridCells.Add(row);
        }
        return level;
    }

    /// <summary>The finished level as the level reader judges it: nothing wrong, nothing odd, hints that can be drawn.</summary>
    private static bool ReadsCleanly(int rows, int cols, int[,] codes, List<List<CellPos>> lines)
    {
        var report = Record(rows, cols, codes, lines).Validate();
        return report.hasUsableSolution && report.warnings.Count == 0;
    }

    private static bool SamePaths(List<CellPos>[] a, List<List<CellPos>> b)
    {
        for (int i = 0; i < b.Count; i++)
            if (!a[i].SequenceEqual(b[i])) return false;
        return true;
    }

    private static void Layout(LevelRecipe recipe, SeededRandom rng, int[,] codes)
    {
        int rows = recipe.rows, cols = recipe.cols;
        // Holes cut the outline: corner notches, mirrored so the board keeps a shape.
        for (int h = 0; h < recipe.holes; h++)
        {
            int r = rng.Range(0, Math.Max(1, rows / 4)), c = rng.Range(0, Math.Max(1, cols / 4));
            bool top = rng.Range(0, 2) == 0, left = rng.Range(0, 2) == 0;
            int rr = top ? r : rows - 1 - r, cc = left ? c : cols - 1 - c;
            codes[rr, cc] = CellCode.Blank;
            codes[rows - 1 - rr, cols - 1 - cc] = CellCode.Blank;
        }
        for (int b = 0; b < recipe.blocks; b++)
        {
            int r = rng.Range(0, rows), c = rng.Range(0, cols);
            if (codes[r, c] == CellCode.Plain) codes[r, c] = CellCode.Block;
        }
        for (int x = 0; x < recipe.crosses; x++)
        {
            for (int tries = 0; tries < 20; tries++)
            {
                int r = rng.Range(1, rows - 1), c = rng.Range(1, cols - 1);
                bool ok = codes[r, c] == CellCode.Plain;
                for (int d = 0; d < 4 && ok; d++)
                {
                    int nr = r + Dr[d], nc = c + Dc[d];
                    if (codes[nr, nc] != CellCode.Plain) ok = false;
                    // Keep crosses apart so each has its own four neighbours.
                    for (int e = 0; e < 4 && ok; e++)
                    {
                        int mr = nr + Dr[e], mc = nc + Dc[e];
                        if (mr >= 0 && mr < rows && mc >= 0 && mc < cols && (mr != r || mc != c) && codes[mr, mc] == CellCode.Cross) ok = false;
                    }
                }
                if (!ok || (recipe.fixedPaths?.Any(fp => fp.Any(p => Math.Abs(p.row - r) + Math.Abs(p.col - c) <= 1)) ?? false)) continue;
                codes[r, c] = CellCode.Cross;
                break;
            }
        }
    }

    /// <summary>Covers every plain cell with paths of at least three cells, crosses passed by two of them.</summary>
    private static List<List<CellPos>>? Cover(LevelRecipe recipe, SeededRandom rng, int[,] codes)
    {
        int rows = recipe.rows, cols = recipe.cols;
        var frag = new int[rows, cols];
        var frags = new Dictionary<int, LinkedList<CellPos>>();
        int next = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) frag[r, c] = -1;
        // Fixed lines (tutorial layouts) are pieces of their own that never merge.
        var locked = new HashSet<int>();
        foreach (var fp in recipe.fixedPaths ?? new List<CellPos[]>())
        {
            int id = next++;
            frags[id] = new LinkedList<CellPos>(fp);
            locked.Add(id);
            foreach (var p in fp)
            {
                if (codes[p.row, p.col] != CellCode.Plain || frag[p.row, p.col] >= 0) return null;
                frag[p.row, p.col] = id;
            }
        }
        // Each cross starts two pieces: one across, one down.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (codes[r, c] != CellCode.Cross) continue;
                foreach (var (a, b) in new[] { (new CellPos(r, c - 1), new CellPos(r, c + 1)), (new CellPos(r - 1, c), new CellPos(r + 1, c)) })
                {
                    if (frag[a.row, a.col] >= 0 || frag[b.row, b.col] >= 0) return null;
                    int id = next++;
                    frags[id] = new LinkedList<CellPos>(new[] { a, new CellPos(r, c), b });
                    frag[a.row, a.col] = id;
                    frag[b.row, b.col] = id;
                }
            }
        int plain = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (codes[r, c] != CellCode.Plain) continue;
                plain++;
                if (frag[r, c] >= 0) continue;
                int id = next++;
                frags[id] = new LinkedList<CellPos>(new[] { new CellPos(r, c) });
                frag[r, c] = id;
            }
        if (plain < 6) return null;
        int targetLines = rng.Range(recipe.minLines, (recipe.minLines + recipe.maxLines) / 2 + 1);
        int maxLen = Math.Max(4, (int)(plain * 1.6 / targetLines));

        bool Touches(int fa, int fb, CellPos a, CellPos b)
        {
            foreach (var p in frags[fb])
                for (int d = 0; d < 4; d++)
                {
                    int r = p.row + Dr[d], c = p.col + Dc[d];
                    if (r < 0 || r >= rows || c < 0 || c >= cols || codes[r, c] != CellCode.Plain || frag[r, c] != fa) continue;
                    if (p == b && r == a.row && c == a.col) continue;
                    return true;
                }
            return false;
        }
        bool IsEnd(CellPos p) { var f = frags[frag[p.row, p.col]]; return f.First!.Value == p || f.Last!.Value == p; }
        void Merge(CellPos a, CellPos b)
        {
            int fa = frag[a.row, a.col], fb = frag[b.row, b.col];
            var la = frags[fa];
            var lb = frags[fb];
            if (la.Last!.Value != a) la = Reverse(la);
            if (lb.First!.Value != b) lb = Reverse(lb);
            foreach (var p in lb) { la.AddLast(p); if (codes[p.row, p.col] == CellCode.Plain) frag[p.row, p.col] = fa; }
            frags[fa] = la;
            frags.Remove(fb);
        }

        // Random merges of neighbouring piece ends until the line count is reached.
        var cellsList = new List<CellPos>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (codes[r, c] == CellCode.Plain) cellsList.Add(new CellPos(r, c));
        int smallCount = frags.Values.Count(f => f.Count < 3);
        for (int pass = 0; pass < 80 && (frags.Count > targetLines || smallCount > 0); pass++)
        {
            bool merged = false;
            Shuffle(cellsList, rng);
            // Small pieces first in every pass; once the line count is reached, only they still merge.
            foreach (var a in cellsList.OrderBy(c => frags[frag[c.row, c.col]].Count < 3 ? 0 : 1))
            {
                bool onlySmall = frags.Count <= targetLines;
                if (onlySmall && smallCount == 0) break;
                if (!IsEnd(a)) continue;
                if (onlySmall && frags[frag[a.row, a.col]].Count >= 3) continue;
                int d0 = rng.Range(0, 4);
                for (int k = 0; k < 4; k++)
                {
                    int d = (d0 + k) & 3;
                    var b = new CellPos(a.row + Dr[d], a.col + Dc[d]);
                    if (b.row < 0 || b.row >= rows || b.col < 0 || b.col >= cols || codes[b.row, b.col] != CellCode.Plain) continue;
                    int fa = frag[a.row, a.col], fb = frag[b.row, b.col];
                    if (fa == fb || locked.Contains(fa) || locked.Contains(fb) || !IsEnd(b)) continue;
                    // Short pieces merge first so that no line is left too small.
                    int len = frags[fa].Count + frags[fb].Count;
                    bool small = frags[fa].Count < 3 || frags[fb].Count < 3;
                    if (len > maxLen && !small) continue;
                    // A line running alongside itself leaves room for other solutions.
                    if (Touches(fa, fb, a, b)) continue;
                    smallCount -= (frags[fa].Count < 3 ? 1 : 0) + (frags[fb].Count < 3 ? 1 : 0) - (len < 3 ? 1 : 0);
                    Merge(a, b);
                    merged = true;
                    break;
                }
            }
            if (!merged) break;
        }
        // Pieces too short for a line of their own: join a neighbour piece, splitting it where needed.
        foreach (var id in frags.Keys.ToList())
        {
            if (!frags.TryGetValue(id, out var f) || f.Count >= 3) continue;
            if (!Absorb(id, false) && !Absorb(id, true)) return null;
        }
        bool Absorb(int id, bool allowTouch)
        {
            var f = frags[id];
            foreach (var end in new[] { f.First!.Value, f.Last!.Value })
                for (int d = 0; d < 4; d++)
                {
                    var b = new CellPos(end.row + Dr[d], end.col + Dc[d]);
                    if (b.row < 0 || b.row >= rows || b.col < 0 || b.col >= cols || codes[b.row, b.col] != CellCode.Plain) continue;
                    int fb = frag[b.row, b.col];
                    if (fb == id || locked.Contains(fb)) continue;
                    if (IsEnd(b))
                    {
                        if (!allowTouch && Touches(fb, id, b, end)) continue;
                        Merge(end, b);
                        return true;
                    }
                    if (!allowTouch) continue;
                    // Split the neighbour at b: the part ending (or starting) at b takes this piece, the rest must stay a line.
                    var list = frags[fb].ToList();
                    int i = list.IndexOf(b);
                    foreach (int cut in new[] { i + 1, i })
                    {
                        var head = list.Take(cut).ToList();
                        var tail = list.Skip(cut).ToList();
                        var keep = cut == i + 1 ? head : tail;
                        var rest = cut == i + 1 ? tail : head;
                        if (rest.Count < 3 || keep.Count == 0) continue;
                        if (codes[head[^1].row, head[^1].col] != CellCode.Plain || codes[tail[0].row, tail[0].col] != CellCode.Plain) continue;
                        var joined = (keep[^1] == b ? keep : Enumerable.Reverse(keep)).Concat(f.First!.Value == end ? f : f.Reverse()).ToList();
                        if (SelfTouching(joined)) continue;
                        frags[fb] = new LinkedList<CellPos>(keep);
                        int nid = next++;
                        frags[nid] = new LinkedList<CellPos>(rest);
                        foreach (var p in rest) if (codes[p.row, p.col] == CellCode.Plain) frag[p.row, p.col] = nid;
                        Merge(end, b);
                        return true;
                    }
                }
            return false;
        }
        var result = frags.Values.Select(f => f.ToList()).ToList();
        if (result.Any(p => p.Count < 3 || codes[p[0].row, p[0].col] != CellCode.Plain || codes[p[^1].row, p[^1].col] != CellCode.Plain)) return null;
        Shuffle(result, rng);
        return result;
    }

    /// <summary>Two cells of the line side by side that are not consecutive on it.</summary>
    public static bool SelfTouching(List<CellPos> l)
    {
        for (int i = 0; i < l.Count; i++)
            for (int j = i + 2; j < l.Count; j++)
                if (Math.Abs(l[i].row - l[j].row) + Math.Abs(l[i].col - l[j].col) == 1) return true;
        return false;
    }

    private static LinkedList<CellPos> Reverse(LinkedList<CellPos> l) => new(l.Reverse());

    private static void Shuffle<T>(List<T> list, SeededRandom rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Moves one line's end onto a neighbouring end of another line, so both share that dot; groups take a shared dot and a group code.</summary>
    private static bool AddSharedAndGroups(LevelRecipe recipe, SeededRandom rng, int[,] codes, List<List<CellPos>> lines)
    {
        int wanted = recipe.sharedDots + recipe.groups;
        var sharedDots = new List<(CellPos dot, int a, int b)>();
        for (int tries = 0; tries < 200 && sharedDots.Count < wanted; tries++)
        {
            int a = rng.Range(0, lines.Count), b = rng.Range(0, lines.Count);
            if (a == b) continue;
            var la = lines[a];
            var lb = lines[b];
            if (lb.Count < 4) continue;
            // b's end next to one of a's ends becomes a cell of b, and b ends on a's dot.
            bool done = false;
            foreach (var aEndFirst in new[] { true, false })
            {
                var dot = aEndFirst ? la[0] : la[^1];
                if (sharedDots.Any(s => s.dot == dot) || codes[dot.row, dot.col] != CellCode.Plain) continue;
                if (lines.Count(l => l[0] == dot || l[^1] == dot) != 1) continue;
                foreach (var bEndLast in new[] { true, false })
                {
                    var bend = bEndLast ? lb[^1] : lb[0];
                    if (Math.Abs(bend.row - dot.row) + Math.Abs(bend.col - dot.col) != 1) continue;
                    if (bEndLast) lb.Add(dot); else lb.Insert(0, dot);
                    sharedDots.Add((dot, a, b));
                    done = true;
                    break;
                }
                if (done) break;
            }
        }
        if (sharedDots.Count < wanted) return false;
        // A group: the shared dot and the two lines' other dots carry the group's code.
        for (int g = 0; g < recipe.groups; g++)
        {
            var (dot, a, b) = sharedDots[g];
            int code = CellCode.ForGroup(1 + g);
            codes[dot.row, dot.col] = code;
            foreach (var li in new[] { a, b })
            {
                var l = lines[li];
                var far = l[0] == dot ? l[^1] : l[0];
                if (codes[far.row, far.col] != CellCode.Plain || lines.Count(x => x[0] == far || x[^1] == far) != 1) return false;
                codes[far.row, far.col] = code;
            }
        }
        return true;
    }

    private static void AddQuestions(LevelRecipe recipe, SeededRandom rng, int[,] codes, List<List<CellPos>> lines)
    {
        for (int q = 0, tries = 0; q < recipe.questions && tries < 50; tries++)
        {
            var l = lines[rng.Range(0, lines.Count)];
            var end = rng.Range(0, 2) == 0 ? l[0] : l[^1];
            if (codes[end.row, end.col] != CellCode.Plain || lines.Count(x => x[0] == end || x[^1] == end) != 1) continue;
            codes[end.row, end.col] = CellCode.Question;
            q++;
        }
    }

    /// <summary>Turns solution cells into block-count cells whose lines can still be drawn after enough others.</summary>
    private static void AddBlockCounts(LevelRecipe recipe, SeededRandom rng, int[,] codes, List<List<CellPos>> lines)
    {
        for (int k = 0, tries = 0; k < recipe.blockCounts && tries < 50; tries++)
        {
            int li = rng.Range(0, lines.Count);
            var l = lines[li];
            if (l.Count < 4) continue;
            var cell = l[rng.Range(1, l.Count - 1)];
            if (codes[cell.row, cell.col] != CellCode.Plain) continue;
            int n = rng.Range(1, Math.Min(4, lines.Count));
            codes[cell.row, cell.col] = CellCode.ForBlockCount(n);
            k++;
        }
    }

    /// <summary>
    /// Splits a line that the other solution draws differently, at the cell where the two drawings part,
    /// so that the new dots pin the stored drawing there.
    /// </summary>
    private static bool SplitDiffering(LevelRecipe recipe, List<List<CellPos>> lines, List<CellPos>[] other, int[,] codes, SeededRandom rng)
    {
        var candidates = new List<(int line, int cut)>();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (other[i].SequenceEqual(l) || !CanSplit(l, codes) || IsFixed(recipe, l)) continue;
            int j = 0;
            while (j < l.Count && j < other[i].Count && l[j] == other[i][j]) j++;
            int back = 0;
            while (back < l.Count && back < other[i].Count && l[^(back + 1)] == other[i][^(back + 1)]) back++;
            foreach (int at in new[] { j, j + 1, l.Count - back, l.Count - back - 1, l.Count / 2 })
                if (SplitOk(l, at, codes)) candidates.Add((i, at));
        }
        if (candidates.Count == 0)
        {
            // Another line drawn differently is too short to split: split the longest line instead.
            int best = -1;
            for (int i = 0; i < lines.Count; i++)
                if (CanSplit(lines[i], codes) && !IsFixed(recipe, lines[i]) && (best < 0 || lines[i].Count > lines[best].Count)) best = i;
            if (best < 0) return false;
            for (int at = 3; at <= lines[best].Count - 3; at++)
                if (SplitOk(lines[best], at, codes)) candidates.Add((best, at));
            if (candidates.Count == 0) return false;
        }
        var (li, cutAt) = candidates[rng.Range(0, candidates.Count)];
        var line = lines[li];
        lines[li] = line.Take(cutAt).ToList();
        lines.Insert(li + 1, line.Skip(cutAt).ToList());
        return true;
    }

    // Both halves keep a cell of their own and the new dots sit on plain cells.
    private static bool SplitOk(List<CellPos> l, int cut, int[,] codes)
        => cut >= 3 && l.Count - cut >= 3 && codes[l[cut - 1].row, l[cut - 1].col] == CellCode.Plain && codes[l[cut].row, l[cut].col] == CellCode.Plain;

    private static bool CanSplit(List<CellPos> l, int[,] codes) => l.Count >= 6 && !IsGroupCode(codes[l[0].row, l[0].col]) && !IsGroupCode(codes[l[^1].row, l[^1].col]);

    private static bool IsFixed(LevelRecipe recipe, List<CellPos> l)
        => recipe.fixedPaths?.Any(fp => fp.SequenceEqual(l) || fp.Reverse().SequenceEqual(l)) ?? false;

    private static bool IsGroupCode(int code) => CellCode.IsGroup(code);

    /// <summary>No line may be a long filler: a straight run or a share of the board beyond what a puzzle needs.</summary>
    private static bool QualityOk(LevelRecipe recipe, List<List<CellPos>> lines)
    {
        int cells = recipe.rows * recipe.cols;
        int longestSide = Math.Max(recipe.rows, recipe.cols);
        foreach (var l in lines)
        {
            if (l.Count > Math.Max(10, cells * 0.3)) return false;
            int run = 1;
            for (int i = 2; i < l.Count; i++)
            {
                bool straight = l[i].row - l[i - 1].row == l[i - 1].row - l[i - 2].row && l[i].col - l[i - 1].col == l[i - 1].col - l[i - 2].col;
                run = straight ? run + 1 : 1;
                if (run + 1 > Math.Max(5, longestSide * 0.8)) return false;
            }
        }
        return true;
    }
}
