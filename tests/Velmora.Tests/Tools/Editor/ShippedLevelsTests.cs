/*
 * Runs real level files from the content folder through load, solve and save in the editor, and
 * compares the result with what was read. ShippedFiles finds the folder through ContentDir and
 * yields paths list by list; the first test walks them and gathers failures, so one run names each
 * bad file, while the second takes one group level through the editor twice. Each pass gets its
 * own EditorFixture, so no board state carries over from the one before.
 */
using Velmora.Board.Level;
using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.Editor;

/// <summary>Every shipped main, challenge and boss level goes through the editor: loaded, solved from its own lines, saved.</summary>
public class ShippedLevelsTests
{
    private static string ContentDir()
    {
        // Climbs from the test binaries until a folder holds Velmora.slnx, so the working
        // directory does not matter; above the root, d is null and the throw is reached.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }

    private static IEnumerable<string> ShippedFiles()
    {
        foreach (var list in new[] { "main", "challenge", "boss" })
        {
            var dir = Path.Combine(ContentDir(), "levels", list);
            // A missing list folder is skipped, so the counts asserted in the first test are what
            // catch a run that found nothing. Ordinal order keeps the sequence the same on every
            // machine.
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal)) yield return f;
        }
    }

    /// <summary>A line as its two ends (smaller first) and its set of cells, so direction and order do not matter.</summary>
    private static string Key(List<CellPos> line)
    {
        var ends = new[] { line[0].ToString(), line[^1].ToString() }.Order(StringComparer.Ordinal);
        // Count - 2 drops both ends; a line between neighbouring cells has nothing inside and
        // gives an empty string here.
        var inner = line.Skip(1).Take(line.Count - 2).Select(p => p.ToString()).Order(StringComparer.Ordinal);
        return string.Join("-", ends) + ":" + string.Join(",", inner);
    }

    [Fact]
    public void LoadSolveSaveKeepsTheCellsAndEveryLine()
    {
        var failures = new List<string>();
        int checkedFiles = 0, withGroups = 0;
        foreach (var path in ShippedFiles())
        {
            var text = File.ReadAllText(path);
            var original = LevelData.FromText(text);
            var f = new EditorFixture();
            f.editor.levelToLoad = LevelFile.FromText(Path.GetFileName(path), text);
            if (!f.editor.Load()) { failures.Add($"{path}: {f.editor.txtMsg}"); continue; }
            var outcome = f.Solve();
            if (outcome != SolverOutcome.Solved) { failures.Add($"{path}: {outcome}"); continue; }
            var saved = LevelData.FromText(f.editor.Save()!);
            checkedFiles++;
            bool grouped = original.GridCells.Any(r => r.Any(c => c is >= 101 and <= 199));
            if (grouped) withGroups++;

            // Group codes come out as they were read.
            if (!saved.GridCells.SelectMany(r => r).SequenceEqual(original.GridCells.SelectMany(r => r)))
                failures.Add($"{path}: cells changed");
            // Every line at its own place: the game colours a line by its place, so each keeps its colour.
            var before = original.LinePositions.Select(Key).ToList();
            var after = saved.LinePositions.Select(Key).ToList();
            if (!before.SequenceEqual(after))
            {
                // If one list is only longer, no shared place differs and the shorter count is
                // reported: 3 lines before and 4 after give place 3.
                int at = Enumerable.Range(0, Math.Min(before.Count, after.Count)).FirstOrDefault(i => before[i] != after[i], Math.Min(before.Count, after.Count));
                failures.Add($"{path}: line {at} differs ({before.Count} lines before, {after.Count} after)");
            }
            if (saved.Id != original.Id) failures.Add($"{path}: id {original.Id} became {saved.Id}");
        }
        Assert.True(checkedFiles > 0, "no shipped levels found");
        Assert.True(withGroups > 0, "no shipped level with groups found");
        Assert.Empty(failures);
    }

    [Fact]
    public void AGroupLevelSavedByTheEditorComesBackByteForByte()
    {
        var path = ShippedFiles().First(p => File.ReadAllText(p).Contains("101"));
        var f = new EditorFixture();
        f.editor.levelToLoad = LevelFile.FromText("shipped", File.ReadAllText(path));
        Assert.True(f.editor.Load());
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        var once = f.editor.Save()!;

        var g = new EditorFixture();
        g.editor.levelToLoad = LevelFile.FromText("once", once);
        Assert.True(g.editor.Load());
        Assert.Equal(SolverOutcome.Solved, g.Solve());
        // Compared with the editor's first save, not with the shipped text, whose lines may run in
        // the other direction.
        Assert.Equal(once, g.editor.Save());
    }
}
