using Velmora.Board.Level;

namespace Velmora.Tests.Tools.Solver;

/// <summary>Small level texts for solver tests: a picture of codes and the dots of each line.</summary>
internal static class SolverBoards
{
    /// <summary>Rows of cell codes separated by spaces; lines as (r1,c1,r2,c2); solution cells are not needed by the solver.</summary>
    public static LevelData Level(string[] rows, params (int, int, int, int)[] lines)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray();
        var json = "{\"rows\":" + cells.Length + ",\"cols\":" + cells[0].Length + ",\"cells\":[" +
                   string.Join(",", cells.Select(r => "[" + string.Join(",", r) + "]")) + "],\"line_coords\":[" +
                   string.Join(",", lines.Select(l => $"[{l.Item1},{l.Item2},{l.Item3},{l.Item4}]")) + "]}";
        return LevelData.FromText("1\n" + json);
    }

    public static string? BenchmarksDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "shared", "benchmarks"), Path.Combine(dir.FullName, "..", "shared", "benchmarks") })
                if (Directory.Exists(Path.Combine(candidate, "puzzles"))) return Path.GetFullPath(candidate);
        }
        return null;
    }

    public static List<IReadOnlyList<CellPos>> AsPaths(List<CellPos>[] s) => s.Select(p => (IReadOnlyList<CellPos>)p).ToList();
}
