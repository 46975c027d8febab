using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>The main level list the editor loads by number, and the line colours it paints with.</summary>
public static class EditorLevels
{
    /// <summary>The content configuration's lists; a content folder without one falls back to the level files in it.</summary>
    public static (IReadOnlyList<LevelFile> main, List<Color>? palette) Load(string contentDir, Action<string> log)
    {
        try
        {
            var info = GameInformationLoader.Load(contentDir, checkLevels: false);
            return (info.levelFiles, info.lineColors.Count > 1 ? info.lineColors : null);
        }
        catch (ContentException e)
        {
            log("editor: " + e.Message + "; loading level files from the folder instead");
        }
        foreach (var dir in new[] { Path.Combine(contentDir, "levels", "main"), Path.Combine(contentDir, "samples") })
        {
            if (!Directory.Exists(dir)) continue;
            var files = Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal).Select(LevelFile.FromPath).ToList();
            if (files.Count > 0) return (files, null);
        }
        return (Array.Empty<LevelFile>(), null);
    }
}
