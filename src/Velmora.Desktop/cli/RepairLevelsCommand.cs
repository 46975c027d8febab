/*
 * Checks the level files under a content folder and rewrites those whose lines can be put in path
 * order. Run checks the arguments and finds the "levels" folder; Repair walks it, passes each text
 * to LevelRepair and writes back through EditorDiskFiles. Problems go to the error writer and are
 * counted, and any problem makes the exit code 1.
 */
using Velmora.Desktop.Editor;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Cli;

/// <summary>velmora repair-levels [CONTENT_DIR] [--dry-run]: every line of the level files in path order; only changed files are rewritten.</summary>
public static class RepairLevelsCommand
{
    public static int Run(string[] args)
    {
        bool dryRun = args.Contains("--dry-run");
        var dirs = args.Where(a => !a.StartsWith("--")).ToList();
        if (args.Any(a => a.StartsWith("--") && a != "--dry-run") || dirs.Count > 1)
        {
            Console.Error.WriteLine("usage: velmora repair-levels [CONTENT_DIR] [--dry-run]");
            return 2;
        }
        var contentDir = dirs.Count == 1 ? dirs[0] : "content";
        var levelsDir = Path.Combine(contentDir, "levels");
        if (!Directory.Exists(levelsDir))
        {
            Console.Error.WriteLine($"velmora: no level folder at {levelsDir} (give the content folder: velmora repair-levels CONTENT_DIR)");
            return 2;
        }
        return Repair(levelsDir, dryRun, Console.Out, Console.Error);
    }

    public static int Repair(string levelsDir, bool dryRun, TextWriter output, TextWriter errors)
    {
        var disk = new EditorDiskFiles();
        int checkedFiles = 0, rewritten = 0, failed = 0;
        // Ordinal sorting gives the same report order whatever the system's language or the file
        // system's own order.
        foreach (var path in Directory.EnumerateFiles(levelsDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Names starting with a dot are skipped and not counted as checked.
            if (Path.GetFileName(path).StartsWith('.')) continue;
            checkedFiles++;
            var result = LevelRepair.RepairText(File.ReadAllText(path));
            if (result.error != null)
            {
                errors.WriteLine($"{path}: {result.error}");
                failed++;
                continue;
            }
            // Each such line counts as one problem, yet the file goes on: its other lines may
            // still have been repaired and get written below.
            foreach (var line in result.linesNotRepairable)
            {
                errors.WriteLine($"{path}: line {line} does not form a path between its ends; left as it is");
                failed++;
            }
            // A null text means there is nothing to rewrite.
            if (result.text == null) continue;
            if (!dryRun)
            {
                try { disk.WriteAllText(path, result.text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"{path}: cannot write: {e.Message}");
                    failed++;
                    continue;
                }
            }
            // Also counts in a dry run, where it stands for files that would be rewritten. A
            // failed write skips it, so such a file counts only as a problem.
            rewritten++;
            output.WriteLine($"{(dryRun ? "would repair" : "repaired")} {path} ({result.linesChanged} line(s))");
        }
        output.WriteLine($"{checkedFiles} level file(s) checked, {rewritten} {(dryRun ? "to rewrite" : "rewritten")}, {failed} problem(s)");
        return failed == 0 ? 0 : 1;
    }
}
