using Velmora.Board;
using Velmora.Game;

namespace Velmora.Game.Screens;

/// <summary>
/// The levels the first playable walks through: one given level file, else the main list of the
/// content configuration, else the bundled samples, in level order.
/// </summary>
public sealed class SampleLevels
{
    private readonly List<LevelFile> files;

    public SampleLevels(string contentDir, GameInformation? content, string? onlyFile = null)
    {
        if (onlyFile != null) files = [LevelFile.FromPath(Path.GetFullPath(onlyFile))];
        else if (content != null && content.levelFiles.Count > 0) files = content.levelFiles;
        else files = Find(Path.Combine(contentDir, "samples")).Select(LevelFile.FromPath).ToList();
    }

    public int Count => files.Count;

    private LevelFile At(int levelNumber) => files[((levelNumber - 1) % files.Count + files.Count) % files.Count];

    /// <summary>The record of level n (1-based), wrapping round after the last.</summary>
    public LevelData Get(int levelNumber) => new(At(levelNumber), "pack1", levelNumber);

    public string NameOf(int levelNumber) => At(levelNumber).name;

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
