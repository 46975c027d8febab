using Velmora.Board;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The levels the first playable walks through: the shipped main list when content/levels holds
/// level files, else the bundled samples, in level order.
/// </summary>
public sealed class SampleLevels
{
    private readonly List<string> files;

    public SampleLevels(string contentDir, string? onlyFile = null)
    {
        if (onlyFile != null)
        {
            files = [Path.GetFullPath(onlyFile)];
            return;
        }
        files = Find(Path.Combine(contentDir, "levels"));
        if (files.Count == 0) files = Find(Path.Combine(contentDir, "samples"));
    }

    public int Count => files.Count;

    /// <summary>The record of level n (1-based), wrapping round after the last.</summary>
    public LevelData Get(int levelNumber)
    {
        int i = ((levelNumber - 1) % files.Count + files.Count) % files.Count;
        return new LevelData(LevelFile.FromPath(files[i]), "pack1", levelNumber);
    }

    public string NameOf(int levelNumber) => Path.GetFileNameWithoutExtension(files[((levelNumber - 1) % files.Count + files.Count) % files.Count]);

    private static List<string> Find(string dir)
    {
        if (!Directory.Exists(dir)) return new();
        // level_2 before level_10: order by the number in the name, then by name.
        return Directory.EnumerateFiles(dir, "level_*.txt", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(dir, "level_*.json", SearchOption.AllDirectories))
            .OrderBy(f => Number(Path.GetFileNameWithoutExtension(f)))
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static long Number(string name)
    {
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        return long.TryParse(digits, out var n) ? n : long.MaxValue;
    }
}
