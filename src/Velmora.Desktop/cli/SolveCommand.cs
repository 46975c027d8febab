/*
 * Solves one level file from the command line and tells the outcome through both the printed lines
 * and the exit code. Run parses the arguments, turns the file into a SolverBoard through
 * NumberlinkReader or ReadLevel, and runs FastSolver under an optional time limit. It returns 0
 * when solved, 1 when there is no solution, 2 for bad arguments or input and 3 when the solver was
 * stopped first.
 */
using Velmora.Board;
using Velmora.Tools.Generator;
using Velmora.Tools.Solver;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora solve LEVEL_FILE [--count N] [--timeout S]: prints the solution as the "line_coords" array,
/// or "unsolvable", or "timeout"; with --count a second line "solutions K". Reads level files and the
/// Numberlink text format.
/// </summary>
public static class SolveCommand
{
    public static int Run(string[] args)
    {
        string? file = null;
        int count = 0;
        double timeout = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or unusable value fails the guard and falls to the default case, so
                // "--count 0" is reported as unexpected argument '--count'.
                case "--count" when i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c >= 1:
                    count = c; i++; break;
                case "--timeout" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0:
                    timeout = s; i++; break;
                default:
                    if (args[i].StartsWith("--") || file != null) return Usage($"unexpected argument '{args[i]}'");
                    file = args[i];
                    break;
            }
        }
        if (file == null) return Usage("no level file given");
        if (!File.Exists(file)) { Console.Error.WriteLine($"velmora solve: {file}: no such file"); return 2; }

        SolverBoard board;
        try
        {
            var text = File.ReadAllText(file);
            // The format is judged from the text, not from the file's extension.
            board = NumberlinkReader.LooksLikeNumberlink(text) ? NumberlinkReader.Read(text) : ReadLevel(text, file);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            Console.Error.WriteLine($"velmora solve: {file}: {e.Message}");
            return 2;
        }

        // A timeout of 0 means none was given; the token is then never cancelled and the search
        // runs to its end.
        using var cts = timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeout)) : new CancellationTokenSource();
        // Without --count the solver still has to look for one solution, so the limit is at least
        // 1.
        var result = FastSolver.Solve(board, new SolverOptions { maxSolutions = Math.Max(1, count), cancellation = cts.Token });
        if (result.solutions.Count == 0)
        {
            Console.WriteLine(result.stopped ? "timeout" : "unsolvable");
            // A stopped search proves nothing about the number of solutions, so no count is
            // printed for it.
            if (count > 0 && !result.stopped) Console.WriteLine("solutions 0");
            return result.stopped ? 3 : 1;
        }
        Console.WriteLine(FormatLineCoords(result.solutions[0]));
        if (count > 0)
        {
            Console.WriteLine($"solutions {result.solutions.Count}");
            // With --count 5 and a stop after 2 solutions, the output is the first solution,
            // "solutions 2" and "timeout", with exit code 3. Without --count the first solution is
            // enough and the result is 0.
            if (result.stopped) { Console.WriteLine("timeout"); return 3; }
        }
        return 0;
    }

    private static SolverBoard ReadLevel(string text, string file)
    {
        var level = LevelData.FromText(text, "1", 0, Path.GetFileName(file));
        // Only the first problem is reported; Run catches the exception and prints it with the
        // file name.
        if (level.Validate() is { isValid: false } report) throw new FormatException(report.problems[0]);
        return SolverBoard.FromLevel(level);
    }

    public static string FormatLineCoords(IReadOnlyList<IReadOnlyList<CellPos>> paths) => LevelText.LineCoordsJson(paths);

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"velmora solve: {problem}");
        Console.Error.WriteLine("usage: velmora solve LEVEL_FILE [--count N] [--timeout S]");
        return 2;
    }
}
