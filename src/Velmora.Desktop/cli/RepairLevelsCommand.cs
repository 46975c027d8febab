/*
 * Repairs the level files under a content folder in place, or only reports what it would change in
 * a dry run. Run checks the arguments and the folder, then hands over to Repair, which takes its
 * sorted paths from LevelFiles and passes the text of each file to LevelRepair. Both add to one
 * failed count, so a folder that cannot be listed weighs the same in the summary and the exit code
 * as a line that cannot be repaired. The exit code is 2 for a bad call, 1 when a problem was
 * counted and 0 otherwise.
 */
using Velmora.Desktop.Editor;
using Velmora.Platform.Files;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Cli;

/// <summary>velmora repair-levels [CONTENT_DIR] [--dry-run]: every line of the level files in path order; only changed files are rewritten.</summary>
public static class RepairLevelsCommand
{
    public static int Run(string[] args)
    {
        bool dryRun = args.Contains("--dry-run");
        // Whatever lacks the leading "--" is taken as a folder, so the option may stand before or
        // after it.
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
            // When the content path is itself a file, nothing can exist below it, so that path is
            // named; otherwise the file is "levels" inside it.
            Console.Error.WriteLine(File.Exists(levelsDir) || File.Exists(contentDir)
                ? $"velmora repair-levels: {(File.Exists(contentDir) ? contentDir : levelsDir)}: is a file, not a folder"
                : $"velmora repair-levels: no level folder at {levelsDir} (give the content folder: velmora repair-levels CONTENT_DIR)");
            return 2;
        }
        return Repair(levelsDir, dryRun, Console.Out, Console.Error);
    }

    // Every file under the folder, in name order; a folder that cannot be listed is one problem, not a stop.
    private static List<string> LevelFiles(string levelsDir, TextWriter errors, ref int failed)
    {
        var files = new List<string>();
        // A stack of folders still to visit replaces recursion; the visiting order does not matter
        // because the paths are sorted at the end.
        var pending = new Stack<string>([levelsDir]);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            try
            {
                // Paths gathered before a listing fails stay in the list, and folders already on
                // the stack are still visited.
                files.AddRange(Directory.EnumerateFiles(dir));
                foreach (var sub in Directory.EnumerateDirectories(dir))
                {
                    // A linked folder leads out of the content (or round in a loop): its files are not the content's to rewrite.
                    if (OwnFile.IsLink(sub))
                    {
                        errors.WriteLine($"{sub}: is a link to a folder; its files are left as they are");
                        failed++;
                    }
                    else pending.Push(sub);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{dir}: cannot be listed ({(e is UnauthorizedAccessException ? "permission denied" : InputFile.OneLine(e.Message))})");
                failed++;
            }
        }
        // Ordinal order makes the report the same under any culture and whatever order the file
        // system lists in.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// One file can raise both counts: with one line repaired and another not repairable it adds 1
    /// to rewritten and 1 to failed, and the result is then 1 although the file was written.
    /// </summary>
    public static int Repair(string levelsDir, bool dryRun, TextWriter output, TextWriter errors)
    {
        var disk = new EditorDiskFiles();
        int checkedFiles = 0, rewritten = 0, failed = 0;
        foreach (var path in LevelFiles(levelsDir, errors, ref failed))
        {
            // Only the file's own name is tested, so files inside a folder whose name starts with
            // a dot are still checked.
            if (Path.GetFileName(path).StartsWith('.')) continue;
            checkedFiles++;
            string text;
            try { text = InputFile.ReadAllText(path, InputFile.kLevelBytes); }
            catch (InputFileException e)
            {
                errors.WriteLine(e.Message);
                failed++;
                continue;
            }
            var result = LevelRepair.RepairText(text);
            if (result.error != null)
            {
                errors.WriteLine($"{path}: {result.error}");
                failed++;
                continue;
            }
            foreach (var line in result.linesNotRepairable)
            {
                errors.WriteLine($"{path}: line {line} does not form a path between its ends; left as it is");
                failed++;
            }
            // A null text means there is nothing to write; lines that could not be repaired have
            // already been counted above.
            if (result.text == null) continue;
            // A link or a second name of another file is not rewritten, neither through it nor by replacing it.
            if (Storage.FileKind.NotOwnFile(path) is { } why)
            {
                errors.WriteLine($"{path}: {why}; left as it is");
                failed++;
                continue;
            }
            // A dry run passes the same checks up to this point, so it reports the same problems
            // except for failed writes.
            if (!dryRun)
            {
                try { disk.WriteAllText(path, result.text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"{path}: cannot be written ({(e is UnauthorizedAccessException ? "permission denied" : InputFile.OneLine(e.Message))})");
                    failed++;
                    continue;
                }
            }
            // Reached in a dry run too, where the count means files that would be rewritten.
            rewritten++;
            output.WriteLine($"{(dryRun ? "would repair" : "repaired")} {path} ({result.linesChanged} line(s))");
        }
        output.WriteLine($"{checkedFiles} level file(s) checked, {rewritten} {(dryRun ? "to rewrite" : "rewritten")}, {failed} problem(s)");
        return failed == 0 ? 0 : 1;
    }
}
