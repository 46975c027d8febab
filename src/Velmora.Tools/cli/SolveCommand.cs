using System.Globalization;
using Velmora.Board.Level;
using Velmora.Platform.Files;
using Velmora.Tools.Solver;

namespace Velmora.Tools.Cli;

/// <summary>
/// velmora solve FILE... [--count N] [--timeout S] [--time]: prints each solution as the "line_coords"
/// array, or "unsolvable", or "timeout"; with --count a line "solutions K"; with several files each
/// answer starts with "file PATH"; with --time each answer ends with "time_ms T". Reads level files and
/// the Numberlink text format. Exit status: 2 when any input was bad, else 3 when any solve timed out,
/// else 1 when any board is unsolvable, else 0.
/// </summary>
public static class SolveCommand
{
    public const string UsageLine = "usage: velmora solve FILE... [--count N] [--timeout S] [--time]";

    // Larger files are not level files; reading them whole would only waste memory.
    private const long MaxFileBytes = 4 << 20;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var files = new List<string>();
        int count = 0;
        double timeout = 0;
        bool time = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--count":
                    if (i + 1 >= args.Length) return Usage(errors, "--count needs a number of solutions (1 or more)");
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
                        return Usage(errors, $"--count needs a whole number of 1 or more, not '{args[i]}'");
                    break;
                case "--timeout":
                    if (i + 1 >= args.Length) return Usage(errors, "--timeout needs a number of seconds");
                    if (!double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || !(timeout > 0) || double.IsInfinity(timeout) || timeout > 1e6)
                        return Usage(errors, $"--timeout needs a number of seconds above 0, not '{args[i]}'");
                    break;
                case "--time":
                    time = true;
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) return Usage(errors, $"unknown option '{a}'");
                    files.Add(a);
                    break;
            }
        }
        if (files.Count == 0) return Usage(errors, "no level file given");

        int status = 0;
        foreach (var file in files)
        {
            if (files.Count > 1) output.WriteLine($"file {file}");
            int s = SolveOne(file, count, timeout, time, output, errors);
            // With several files every answer has a line; the reason is on the error stream.
            if (s == 2 && files.Count > 1) output.WriteLine("error");
            status = Worse(status, s);
        }
        return status;
    }

    // Bad input outranks a timeout, which outranks an unsolvable board.
    private static int Worse(int a, int b) => Rank(b) > Rank(a) ? b : a;
    private static int Rank(int s) => s switch { 2 => 3, 3 => 2, 1 => 1, _ => 0 };

    private static int SolveOne(string file, int count, double timeout, bool time, TextWriter output, TextWriter errors)
    {
        if (!TryRead(file, out var text, out var problem) || !TryBoard(text!, file, out var board, out problem))
        {
            errors.WriteLine($"velmora solve: {InputFileException.Shown(file)}: {problem}");
            return 2;
        }
        if (FastSolver.Refusal(board!) is { } refusal)
        {
            errors.WriteLine($"velmora solve: {file}: {refusal}");
            return 2;
        }
        using var cts = timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeout)) : new CancellationTokenSource();
        long started = TimeProvider.System.GetTimestamp();
        var result = FastSolver.Solve(board!, new SolverOptions { maxSolutions = Math.Max(1, count), cancellation = cts.Token });
        double ms = TimeProvider.System.GetElapsedTime(started).TotalMilliseconds;
        int status;
        if (result.solutions.Count == 0)
        {
            output.WriteLine(result.stopped ? "timeout" : "unsolvable");
            if (count > 0 && !result.stopped) output.WriteLine("solutions 0");
            status = result.stopped ? 3 : 1;
        }
        else
        {
            output.WriteLine(FormatLineCoords(result.solutions[0]));
            status = 0;
            if (count > 0)
            {
                output.WriteLine($"solutions {result.solutions.Count}");
                if (result.stopped) { output.WriteLine("timeout"); status = 3; }
            }
        }
        if (time) output.WriteLine($"time_ms {ms.ToString("0.###", CultureInfo.InvariantCulture)}");
        return status;
    }

    /// <summary>Reads a whole file, or says in a few words why not: only a regular file, never more than a level file can be.</summary>
    private static bool TryRead(string file, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        try
        {
            text = InputFile.ReadAllText(file, MaxFileBytes);
            return true;
        }
        catch (InputFileException e) { problem = e.reason; }
        return false;
    }

    private static bool TryBoard(string text, string file, out SolverBoard? board, out string? problem)
    {
        board = null;
        problem = null;
        try
        {
            if (NumberlinkReader.LooksLikeNumberlink(text)) board = NumberlinkReader.Read(text);
            else
            {
                var level = LevelData.FromText(text, "1", 0, Path.GetFileName(file));
                if (level.Validate() is { isValid: false } report) { problem = report.problems[0]; return false; }
                board = SolverBoard.FromLevel(level);
            }
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    public static string FormatLineCoords(IReadOnlyList<IReadOnlyList<CellPos>> paths) => LevelText.LineCoordsJson(paths);

    private static int Usage(TextWriter errors, string problem)
    {
        errors.WriteLine($"velmora solve: {problem}");
        errors.WriteLine(UsageLine);
        return 2;
    }
}
