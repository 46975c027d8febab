using System.Text;
using Velmora.Board.Level;
using Velmora.Platform.Randomness;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// Boards nobody has seen, made from a seed: a random path through every cell (a snake shuffled by
/// backbite moves) cut into short lines, which are joined end to end and rewired at random while no
/// line runs alongside itself, down to about √(rows × cols) of them; then a line is split wherever a
/// second solution under that rule differs. Only boards proven to have exactly one solution without a
/// line alongside itself are kept. Also boards whose every solution has a line alongside itself: the
/// random path cut into 13 to 15 pieces, kept when the search proves no other solution exists.
/// dotnet run -c Release --project bench/Velmora.Bench -- fresh-boards [DIR [SIZE] [trace]]
/// </summary>
public static class FreshBoards
{
    private static readonly (int dr, int dc)[] Steps = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    // Prints each attempt (fresh-boards DIR trace).
    private static bool Trace;

    public static string Folder() => Path.Combine(SolverBench.RepoRoot(), "bench", "Velmora.Bench", "Solver", "boards");

    public static IEnumerable<string> Names(string set)
    {
        var dir = Path.Combine(Folder(), set);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.txt").Select(Path.GetFileNameWithoutExtension).Order()! : Array.Empty<string>();
    }

    public static SolverBoard Board(string set, string name) => NumberlinkReader.Read(File.ReadAllText(Path.Combine(Folder(), set, name + ".txt")));

    public static void Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Folder();
        Trace = args.Contains("trace");
        var sizes = args.Length > 1 && int.TryParse(args[1], out int only) ? new[] { only } : new[] { 15, 25, 35, 50 };
        if (args.Length > 2 && int.TryParse(args[2], out int wanted))
        {
            // A larger set of one size, own{SIZE}/, made on several threads, with each board's seed.
            int threads = Array.IndexOf(args, "threads") is int at and >= 0 ? int.Parse(args[at + 1]) : 4;
            Many(dir, sizes[0], wanted, threads);
            return;
        }
        foreach (int size in sizes)
        {
            var outDir = Path.Combine(dir, $"fresh{size}");
            Directory.CreateDirectory(outDir);
            int made = 0;
            for (int seed = 1; made < 10 && seed < 200; seed++)
            {
                var started = TimeProvider.System.GetTimestamp();
                var board = Fresh(size, size, seed * 7919 + size, out bool proven);
                double s = TimeProvider.System.GetElapsedTime(started).TotalSeconds;
                if (Trace && board != null && !proven) Console.WriteLine($"  seed {seed}: uniqueness not proven within the time ({s:F1} s)");
                if (board == null || !proven) continue;
                made++;
                var name = $"fresh_{size}x{size}_{made:00}";
                File.WriteAllText(Path.Combine(outDir, name + ".txt"), board);
                Console.WriteLine($"{name}: seed {seed}, one solution without a line alongside itself ({s:F1} s)");
            }
        }
        var along = Path.Combine(dir, "alongside14");
        Directory.CreateDirectory(along);
        int count = 0;
        for (int seed = 1; count < 10 && seed < 2000; seed++)
        {
            var board = Alongside(14, 14, seed);
            if (board == null) continue;
            count++;
            File.WriteAllText(Path.Combine(along, $"alongside_14x14_{count:00}.txt"), board);
            Console.WriteLine($"alongside_14x14_{count:00}: seed {seed}");
        }
    }

    // Boards from seeds 1, 2, … tried in parallel, kept in seed order until enough are proven; the seeds in seeds.tsv.
    private static void Many(string dir, int size, int wanted, int threads)
    {
        var outDir = Path.Combine(dir, $"own{size}");
        Directory.CreateDirectory(outDir);
        var kept = new List<(int seed, string text)>();
        for (int from = 1; kept.Count < wanted && from < 2000; from += 4 * threads)
        {
            var batch = Enumerable.Range(from, 4 * threads).ToArray();
            var made = new string?[batch.Length];
            Parallel.For(0, batch.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, k =>
            {
                var board = Fresh(size, size, batch[k] * 7919 + size, out bool proven, true);
                made[k] = proven ? board : null;
            });
            for (int k = 0; k < batch.Length && kept.Count < wanted; k++)
                if (made[k] != null) kept.Add((batch[k], made[k]!));
            Console.WriteLine($"own{size}: {kept.Count} of {wanted} after seed {batch[^1]}");
        }
        var seeds = new StringBuilder("# board\tseed (the generator's seed is seed × 7919 + size)\n");
        for (int k = 0; k < kept.Count; k++)
        {
            var name = $"own_{size}x{size}_{k + 1:00}";
            File.WriteAllText(Path.Combine(outDir, name + ".txt"), kept[k].text);
            seeds.Append(name).Append('\t').Append(kept[k].seed).Append('\n');
        }
        File.WriteAllText(Path.Combine(outDir, "seeds.tsv"), seeds.ToString());
    }

    /// <summary>A random path through every cell of the board, as cell indices in path order.</summary>
    public static List<int> RandomPath(int rows, int cols, SeededRandom rng)
    {
        var path = new List<int>(rows * cols);
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < cols; k++) path.Add(r * cols + (r % 2 == 0 ? k : cols - 1 - k));
        var at = new int[rows * cols];
        int moves = 20 * rows * cols;
        for (int m = 0; m < moves; m++)
        {
            if (rng.Range(0, 2) == 0) path.Reverse();
            for (int i = 0; i < path.Count; i++) at[path[i]] = i;
            // Backbite: join the end to a neighbour on the path and open the loop that makes.
            int end = path[^1], er = end / cols, ec = end % cols;
            var (dr, dc) = Steps[rng.Range(0, 4)];
            int nr = er + dr, nc = ec + dc;
            if (nr < 0 || nr >= rows || nc < 0 || nc >= cols) continue;
            int j = at[nr * cols + nc];
            if (j == path.Count - 2) continue;
            path.Reverse(j + 1, path.Count - j - 1);
        }
        return path;
    }

    private static bool Touch(int a, int b, int cols) => Math.Abs(a - b) == cols || Math.Abs(a - b) == 1 && a / cols == b / cols;

    /// <summary>Cuts the path into lines that never run alongside themselves, of about the given length.</summary>
    private static List<List<int>>? Cut(List<int> path, int cols, int target, SeededRandom rng)
    {
        var lines = new List<List<int>>();
        var cur = new List<int>();
        int want = Math.Max(3, target / 2 + rng.Range(0, target + 1));
        foreach (int cell in path)
        {
            bool alongside = false;
            for (int i = 0; i + 1 < cur.Count && !alongside; i++) alongside = Touch(cur[i], cell, cols);
            if (cur.Count > 0 && (alongside || cur.Count >= want))
            {
                if (cur.Count < 3) return null;
                lines.Add(cur);
                cur = new List<int>();
                want = Math.Max(3, target / 2 + rng.Range(0, target + 1));
            }
            cur.Add(cell);
        }
        if (cur.Count < 3) return null;
        lines.Add(cur);
        return lines;
    }

    private static SolverBoard ToBoard(int rows, int cols, List<List<int>> lines)
    {
        var kinds = Enumerable.Repeat(SolverCell.Must, rows * cols).ToArray();
        var ends = new List<SolverLine>();
        foreach (var l in lines)
        {
            kinds[l[0]] = kinds[l[^1]] = SolverCell.End;
            ends.Add(new SolverLine(new CellPos(l[0] / cols, l[0] % cols), new CellPos(l[^1] / cols, l[^1] % cols)));
        }
        return new SolverBoard(rows, cols, kinds, ends);
    }

    private const string Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static string Text(int rows, int cols, List<List<int>> lines)
    {
        var grid = Enumerable.Repeat('.', rows * cols).ToArray();
        for (int i = 0; i < lines.Count; i++) grid[lines[i][0]] = grid[lines[i][^1]] = Symbols[i];
        var sb = new StringBuilder().Append(rows).Append(' ').Append(cols).Append('\n');
        for (int r = 0; r < rows; r++) sb.Append(grid, r * cols, cols).Append('\n');
        return sb.ToString();
    }

    /// <summary>One fresh board, or nothing when the seed gives no usable cut.</summary>
    /// <param name="byGrid">Proofs by the grid search, far quicker on large boards than the edge search that made the first sets.</param>
    public static string? Fresh(int rows, int cols, int seed, out bool proven, bool byGrid = false)
    {
        proven = false;
        var rng = new SeededRandom(seed);
        var path = RandomPath(rows, cols, rng);
        // Past 50 × 50, fewer lines than √(rows × cols), so that splitting keeps them within the 62 symbols
        // (and the grid search's 64 lines); the public generator's 50 × 50 boards have about 40.
        int pairs = rows * cols > 2500 ? 50 : (int)Math.Round(Math.Sqrt(rows * cols));
        var lines = Cut(path, cols, 4, rng);
        if (lines == null) return null;
        for (int pass = 0; pass < 400 && lines.Count > pairs; pass++)
        {
            Merge(lines, rows, cols, pairs, rng);
            Rewire(lines, rows, cols, rng, 20 * lines.Count);
        }
        if (Trace) Console.WriteLine($"  {rows}x{cols} seed {seed}: {lines.Count} lines after joining ({pairs} wanted)");
        if (lines.Count > Symbols.Length || lines.Count > 1.1 * pairs) return null;
        // Split a line where another solution without lines alongside themselves differs, while one turns up.
        for (int round = 0; round < 40; round++)
        {
            var board = ToBoard(rows, cols, lines);
            var other = OtherStrict(board, lines, cols, byGrid, out bool decided);
            if (other == null)
            {
                proven = decided;
                break;
            }
            if (Trace) Console.WriteLine($"  round {round}: a second solution, {lines.Count} lines");
            if (!Split(lines, other, cols, rng) || lines.Count > Symbols.Length || lines.Count > 1.5 * pairs) return null;
        }
        return Text(rows, cols, lines);
    }

    /// <summary>
    /// Joins lines end to end, in random order, where the joined line still never runs alongside
    /// itself, until about the wanted number is left or no join is possible.
    /// </summary>
    private static void Merge(List<List<int>> lines, int rows, int cols, int want, SeededRandom rng)
    {
        var owner = new int[rows * cols];
        for (bool joined = true; joined && lines.Count > want;)
        {
            joined = false;
            for (int i = 0; i < lines.Count; i++)
                foreach (int c in lines[i]) owner[c] = i;
            var order = Enumerable.Range(0, lines.Count).OrderBy(_ => rng.Range(0, 1 << 30)).ToList();
            var gone = new bool[lines.Count];
            foreach (int a in order)
            {
                if (gone[a] || lines.Count - gone.Count(g => g) <= want) continue;
                for (int side = 0; side < 2 && !gone[a]; side++)
                {
                    var la = lines[a];
                    int end = side == 0 ? la[^1] : la[0];
                    foreach (var (dr, dc) in Steps.OrderBy(_ => rng.Range(0, 1 << 30)))
                    {
                        int r = end / cols + dr, c = end % cols + dc;
                        if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
                        int other = r * cols + c, b = owner[other];
                        if (b == a || gone[b]) continue;
                        var lb = lines[b];
                        if (other != lb[0] && other != lb[^1]) continue;
                        var first = side == 0 ? la : Enumerable.Reverse(la).ToList();
                        var second = other == lb[0] ? lb : Enumerable.Reverse(lb).ToList();
                        if (!Apart(first, second, owner, a, b, cols, rows)) continue;
                        lines[a] = first.Concat(second).ToList();
                        foreach (int x in second) owner[x] = a;
                        gone[b] = true;
                        joined = true;
                        break;
                    }
                }
            }
            for (int i = lines.Count - 1; i >= 0; i--)
                if (gone[i]) lines.RemoveAt(i);
        }
    }

    /// <summary>
    /// Random changes that keep the number of lines: an end of one line takes over the part of a
    /// neighbouring line from the cell beside it on, where neither then runs alongside itself.
    /// </summary>
    private static void Rewire(List<List<int>> lines, int rows, int cols, SeededRandom rng, int moves)
    {
        var owner = new int[rows * cols];
        var index = new int[rows * cols];
        void Label(int i)
        {
            for (int k = 0; k < lines[i].Count; k++) { owner[lines[i][k]] = i; index[lines[i][k]] = k; }
        }
        for (int i = 0; i < lines.Count; i++) Label(i);
        for (int m = 0; m < moves; m++)
        {
            int a = rng.Range(0, lines.Count);
            if (rng.Range(0, 2) == 0) { lines[a].Reverse(); Label(a); }
            var la = lines[a];
            int end = la[^1];
            var (dr, dc) = Steps[rng.Range(0, 4)];
            int r = end / cols + dr, c = end % cols + dc;
            if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
            int x = r * cols + c, b = owner[x];
            if (b == a) continue;
            var lb = lines[b];
            int k = index[x];
            // b keeps its cells before x; a takes the rest, from x on.
            if (k < 3 || k == lb.Count - 1) continue;
            var kept = lb.GetRange(0, k);
            var taken = lb.GetRange(k, lb.Count - k);
            if (!Apart(la, taken, owner, a, b, cols, rows)) continue;
            lines[a] = la.Concat(taken).ToList();
            lines[b] = kept;
            Label(a);
            Label(b);
        }
    }

    // Whether two lines joined at first[^1] → second[0] touch only there.
    private static bool Apart(List<int> first, List<int> second, int[] owner, int a, int b, int cols, int rows)
    {
        foreach (int x in second)
            foreach (var (dr, dc) in Steps)
            {
                int r = x / cols + dr, c = x % cols + dc;
                if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
                int y = r * cols + c;
                if (owner[y] == a && !(x == second[0] && y == first[^1])) return false;
            }
        return true;
    }

    /// <summary>A solution without lines alongside themselves other than the given one, or nothing.</summary>
    private static List<CellPos>[]? OtherStrict(SolverBoard board, List<List<int>> lines, int cols, bool byGrid, out bool decided)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var solutions = new List<List<CellPos>[]>();
        if (byGrid && StrictGrid.Handles(board))
        {
            // The grid search goes on past its first drawing: far quicker than the edge search on large boards.
            var grid = new StrictGrid(board) { resumable = true };
            for (List<CellPos>[]? s; solutions.Count < 2 && (s = grid.Continue(0, cts.Token)) != null;) solutions.Add(s);
            decided = grid.exhausted || solutions.Count >= 2;
        }
        else
        {
            var engine = new SolverEngine(board, new SolverOptions { maxSolutions = 2, cancellation = cts.Token }, true, board.cols >= board.rows ? -2 : -1) { strict = true };
            var result = engine.Run();
            decided = result.exhausted || result.solutionCount >= 2;
            solutions = result.solutions;
        }
        foreach (var s in solutions)
            for (int i = 0; i < s.Length; i++)
                if (!s[i].Select(p => p.row * cols + p.col).SequenceEqual(lines[i])) return s;
        return null;
    }

    // Splits one line that the other solution draws differently, at a cell it draws differently.
    private static bool Split(List<List<int>> lines, List<CellPos>[] other, int cols, SeededRandom rng)
    {
        var differing = Enumerable.Range(0, lines.Count).Where(i => lines[i].Count >= 7 && !other[i].Select(p => p.row * cols + p.col).SequenceEqual(lines[i])).ToList();
        if (differing.Count == 0) return false;
        int l = differing[rng.Range(0, differing.Count)];
        var line = lines[l];
        int at = rng.Range(3, line.Count - 3);
        lines[l] = line.GetRange(0, at);
        lines.Add(line.GetRange(at, line.Count - at));
        return true;
    }

    /// <summary>A 14 × 14 board of 13 to 15 lines cut from a random path, kept when every solution has a line alongside itself.</summary>
    public static string? Alongside(int rows, int cols, int seed)
    {
        var rng = new SeededRandom(seed);
        var path = RandomPath(rows, cols, rng);
        int count = rng.Range(13, 16);
        var cuts = new SortedSet<int>();
        while (cuts.Count < count - 1) cuts.Add(rng.Range(3, path.Count - 3));
        var lines = new List<List<int>>();
        int from = 0;
        foreach (int c in cuts.Append(path.Count))
        {
            if (c - from < 3) return null;
            lines.Add(path.GetRange(from, c - from));
            from = c;
        }
        var board = ToBoard(rows, cols, lines);
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var strict = new SolverEngine(board, new SolverOptions { maxSolutions = 1, cancellation = cts.Token }, true) { strict = true }.Run();
        // Only boards proven to need it: no drawing without a line alongside itself exists.
        if (!strict.exhausted || strict.solutionCount > 0) return null;
        return Text(rows, cols, lines);
    }
}
