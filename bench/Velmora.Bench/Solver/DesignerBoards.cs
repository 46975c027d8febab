using System.Text;
using Velmora.Board.Level;
using Velmora.Platform.Randomness;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// Boards as a designer draws them in the editor: a random path through every cell cut into long
/// winding lines of 3 to 2 × size cells. A line may run alongside itself, as the game allows, and a
/// board may have many solutions; the path it was cut from is one of them.
/// </summary>
public static class DesignerBoards
{
    public static SolverBoard Board(int size, int seed)
    {
        var rng = new SeededRandom(seed * 131 + size);
        var path = FreshBoards.RandomPath(size, size, rng);
        var kinds = Enumerable.Repeat(SolverCell.Must, size * size).ToArray();
        var lines = new List<SolverLine>();
        for (int start = 0; start < path.Count;)
        {
            int len = Math.Min(path.Count - start, rng.Range(3, 2 * size + 1));
            if (path.Count - start - len < 3) len = path.Count - start;
            int a = path[start], b = path[start + len - 1];
            kinds[a] = kinds[b] = SolverCell.End;
            lines.Add(new SolverLine(new CellPos(a / size, a % size), new CellPos(b / size, b % size)));
            start += len;
        }
        return new SolverBoard(size, size, kinds, lines);
    }

    /// <summary>
    /// designer-boards DIR SIZE COUNT: the boards of seeds 1 to COUNT as files (designerSIZE/); with "unique",
    /// the first seeds whose board has exactly one solution, in which a line runs alongside itself.
    /// </summary>
    public static void Run(string[] args)
    {
        string dir = args[0];
        int size = int.Parse(args[1]), count = int.Parse(args[2]);
        if (args.Contains("unique"))
        {
            for (int seed = 1, shown = 0; seed < 5000 && shown < count; seed++)
            {
                var b = Board(size, seed);
                var r = FastSolver.Solve(b, SolverOptions.Count(2, new CancellationTokenSource(TimeSpan.FromSeconds(5)).Token));
                if (!r.isUnique || !r.solutions[0].Any(p => Enumerable.Range(0, p.Count).Any(i => Enumerable.Range(i + 2, Math.Max(0, p.Count - i - 2)).Any(j => Math.Abs(p[i].row - p[j].row) + Math.Abs(p[i].col - p[j].col) == 1)))) continue;
                shown++;
                Console.WriteLine($"seed {seed}:\n{Text(b)}");
            }
            return;
        }
        var outDir = Path.Combine(dir, $"designer{size}");
        Directory.CreateDirectory(outDir);
        for (int seed = 1; seed <= count; seed++) File.WriteAllText(Path.Combine(outDir, $"designer_{size}x{size}_{seed:00}.txt"), Text(Board(size, seed)));
    }

    private const string Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The board in the Numberlink text format that `velmora solve` reads.</summary>
    public static string Text(SolverBoard board)
    {
        var grid = Enumerable.Repeat('.', board.rows * board.cols).ToArray();
        for (int i = 0; i < board.lines.Count; i++)
        {
            var l = board.lines[i];
            grid[l.end1.row * board.cols + l.end1.col] = grid[l.end2.row * board.cols + l.end2.col] = Symbols[i % Symbols.Length];
        }
        var sb = new StringBuilder().Append(board.rows).Append(' ').Append(board.cols).Append('\n');
        for (int r = 0; r < board.rows; r++) sb.Append(grid, r * board.cols, board.cols).Append('\n');
        return sb.ToString();
    }
}
