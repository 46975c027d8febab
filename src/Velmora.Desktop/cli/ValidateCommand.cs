/*
 * Runs the content validator over a folder and reports on the console. Run reads the arguments,
 * settles on a folder, then prints the summary and the elapsed time. Exit code 2 means the check
 * never started, which keeps it apart from the 1 of failed content.
 */
using Velmora.Tools.Validation;

namespace Velmora.Desktop.Cli;

/// <summary>velmora validate [CONTENT_DIR] [--threads N]: checks all shipped content, prints a summary, exits 1 on any failure.</summary>
public static class ValidateCommand
{
    public static int Run(string[] args)
    {
        string? dir = null;
        var options = new ValidationOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Only a positive whole number is accepted; "--threads 0" or a missing value falls
            // through to the error below.
            if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) { options.threads = t; i++; continue; }
            if (args[i].StartsWith("--") || dir != null)
            {
                Console.Error.WriteLine($"velmora validate: unexpected argument '{args[i]}'");
                Console.Error.WriteLine("usage: velmora validate [CONTENT_DIR] [--threads N]");
                return 2;
            }
            dir = args[i];
        }
        // Without an argument, the content folder beside the program is checked.
        dir ??= Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(dir)) { Console.Error.WriteLine($"velmora validate: {dir}: no such folder"); return 2; }
        var started = TimeProvider.System.GetTimestamp();
        var report = ContentValidator.Validate(dir, options);
        Console.Write(ValidationSummary.Format(report));
        Console.WriteLine($"checked in {TimeProvider.System.GetElapsedTime(started).TotalSeconds:F1} s");
        return report.ok ? 0 : 1;
    }
}
