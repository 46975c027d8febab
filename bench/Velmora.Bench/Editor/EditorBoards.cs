/*
 * Makes level texts for the solver benchmarks and probes, and opens them in a headless editor.
 * Generated cuts a seeded random path into lines, while FromNumberlink converts an existing board;
 * both write a first line of 1, then JSON with all-zero cells and two end points per line. Editor
 * loads such a text and hands back the runtime too, because callers must tick it to see a solver's
 * run finish.
 */
using System.Text;
using Velmora.Platform.Runtime;
using Velmora.Tools.Editor;

namespace Velmora.Bench.Editor;

/// <summary>Boards for the editor's solvers: seeded random puzzles with a known covering, and the public Numberlink boards.</summary>
public static class EditorBoards
{
    /// <summary>
    /// A rows × cols level text (ends only) made by cutting a random Hamiltonian path into the given
    /// number of lines, so the board is always solvable. The path is randomised by backbite moves.
    /// </summary>
    public static string Generated(int rows, int cols, int lines, int seed)
    {
        // Every random choice draws from this one generator, so the same arguments give the same
        // board and an added or reordered draw changes them all.
        var rng = new Random(seed);
        var path = new List<(int r, int c)>();
        // Starts from a snake, with odd rows running right to left, so consecutive cells always
        // touch.
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < cols; i++)
                path.Add((r, r % 2 == 0 ? i : cols - 1 - i));
        var index = new Dictionary<(int, int), int>();
        for (int step = 0; step < rows * cols * 40; step++)
        {
            // Moves work on the tail only; reversing half the time lets both ends wander.
            if (rng.Next(2) == 0) path.Reverse();
            var end = path[^1];
            // The end's predecessor is left out because picking it would change nothing. Both
            // sides must be at least 2, or an end has no other neighbour to pick.
            var options = Neighbours(end, rows, cols).Where(p => p != path[^2]).ToList();
            var pick = options[rng.Next(options.Count)];
            int at = path.IndexOf(pick);
            // With path A B C D E F and F touching B, the tail is reversed to A B F E D C: still
            // one unbroken path over every cell, now ending at C.
            path.Reverse(at + 1, path.Count - at - 1);
        }
        // Cut points: every line at least three cells long.
        var cuts = new SortedSet<int>();
        // Kept cuts are never withdrawn and each rules out at most five positions, so lines must
        // leave room: 25 cells give cuts from 3 to 22, ample for 4 lines.
        while (cuts.Count < lines - 1)
        {
            int cut = 3 + rng.Next(path.Count - 5);
            if (cuts.All(c => Math.Abs(c - cut) >= 3) && path.Count - cut >= 3) cuts.Add(cut);
        }
        // Line i covers bounds[i] to bounds[i + 1] - 1: cuts 5, 12 and 18 in 25 cells make the
        // first line cells 0 to 4.
        var bounds = new List<int> { 0 };
        bounds.AddRange(cuts);
        bounds.Add(path.Count);
        var sb = new StringBuilder("1\n{\"rows\":").Append(rows).Append(",\"cols\":").Append(cols).Append(",\"cells\":[");
        for (int r = 0; r < rows; r++) sb.Append(r > 0 ? "," : "").Append('[').Append(string.Join(",", Enumerable.Repeat(0, cols))).Append(']');
        sb.Append("],\"line_coords\":[");
        for (int i = 0; i + 1 < bounds.Count; i++)
        {
            var a = path[bounds[i]];
            var b = path[bounds[i + 1] - 1];
            sb.Append(i > 0 ? "," : "").Append($"[{a.r},{a.c},{b.r},{b.c}]");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The order of the yields decides which cell a random index picks, so changing it changes the
    /// board of every seed.
    /// </summary>
    private static IEnumerable<(int r, int c)> Neighbours((int r, int c) p, int rows, int cols)
    {
        if (p.c + 1 < cols) yield return (p.r, p.c + 1);
        if (p.r + 1 < rows) yield return (p.r + 1, p.c);
        if (p.c > 0) yield return (p.r, p.c - 1);
        if (p.r > 0) yield return (p.r - 1, p.c);
    }

    /// <summary>A public Numberlink board as a level text with only the ends of each line.</summary>
    public static string FromNumberlink(string text)
    {
        var lines = text.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var size = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        int rows = size[0], cols = size[1];
        // Groups cells by character, case-sensitively; each character needs two cells, as the
        // first two met in row order become its ends.
        var ends = new Dictionary<char, List<(int r, int c)>>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                char ch = lines[1 + r][c];
                if (ch == '.') continue;
                if (!ends.TryGetValue(ch, out var list)) ends[ch] = list = new();
                list.Add((r, c));
            }
        var sb = new StringBuilder("1\n{\"rows\":").Append(rows).Append(",\"cols\":").Append(cols).Append(",\"cells\":[");
        for (int r = 0; r < rows; r++) sb.Append(r > 0 ? "," : "").Append('[').Append(string.Join(",", Enumerable.Repeat(0, cols))).Append(']');
        sb.Append("],\"line_coords\":[");
        sb.Append(string.Join(",", ends.Values.Select(e => $"[{e[0].r},{e[0].c},{e[1].r},{e[1].c}]")));
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Tries each folder from the program's own upwards, so the nearest copy wins, then a fixed
    /// folder; null when none has the file.
    /// </summary>
    public static string? SharedBoard(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "shared", "benchmarks", "puzzles", name);
            if (File.Exists(p)) return File.ReadAllText(p);
        }
        var fixedPath = Path.Combine("/work/shared/benchmarks/puzzles", name);
        return File.Exists(fixedPath) ? File.ReadAllText(fixedPath) : null;
    }

    /// <summary>A headless editor with the level loaded, its logs silenced.</summary>
    public static (LevelCreate editor, GameRuntime runtime) Editor(string levelText)
    {
        var runtime = new GameRuntime();
        var editor = new LevelCreate(runtime.dispatcher, new NoFiles()) { log = _ => { }, logWarning = _ => { } };
        editor.levelToLoad = Velmora.Board.Level.LevelFile.FromText("bench", levelText);
        if (!editor.Load()) throw new InvalidOperationException(editor.txtMsg);
        return (editor, runtime);
    }

    /// <summary>
    /// Keeps the editor off the disk: writes are dropped, and every path reads as missing.
    /// </summary>
    private sealed class NoFiles : IEditorFiles
    {
        public void WriteAllText(string path, string text) { }
        public string ReadAllText(string path) => throw new FileNotFoundException(path);
        public bool Exists(string path) => false;
    }
}
