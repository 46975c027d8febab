/*
 * Lists the .txt levels of the first candidate folder that has any, ordered by the number in their
 * names.
 */
using Velmora.Board;

namespace Velmora.Desktop.Editor;

/// <summary>The main level list the editor loads by number.</summary>
public static class EditorLevels
{
    public static IReadOnlyList<LevelFile> Main(string contentDir)
    {
        foreach (var dir in new[] { Path.Combine(contentDir, "levels", "main"), Path.Combine(contentDir, "levels"), Path.Combine(contentDir, "samples") })
        {
            if (!Directory.Exists(dir)) continue;
            // By number, 2 comes before 10; the path settles ties such as 7 and 07.
            var files = Directory.EnumerateFiles(dir, "*.txt", SearchOption.TopDirectoryOnly)
                .OrderBy(f => Number(Path.GetFileNameWithoutExtension(f))).ThenBy(f => f, StringComparer.Ordinal)
                .Select(LevelFile.FromPath).ToList();
            if (files.Count > 0) return files;
        }
        return Array.Empty<LevelFile>();
    }

    private static long Number(string name)
    {
        // Digits are joined across the whole name, so "w2-10" gives 210.
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        // No digits, or too many for a long, sorts last.
        return long.TryParse(digits, out var n) ? n : long.MaxValue;
    }
}
