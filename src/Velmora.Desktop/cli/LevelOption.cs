using Velmora.Board.Level;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Cli;

/// <summary>The level file given with --level: read and checked before the game starts, so a bad one stops the command with status 2.</summary>
public static class LevelOption
{
    /// <summary>The problem with the file, one line naming it; null when it can be played.</summary>
    public static string? Problem(string? levelFile)
    {
        if (levelFile == null) return null;
        try
        {
            string text = InputFile.ReadAllText(levelFile, InputFile.kLevelBytes);
            return LevelReader.Read(text).report is { isValid: false } report ? $"{levelFile}: {report.problems[0]}" : null;
        }
        catch (InputFileException e) { return e.Message; }
    }
}
