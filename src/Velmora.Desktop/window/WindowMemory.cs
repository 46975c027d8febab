using System.Text.Json;
using Velmora.Desktop.Storage;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Window;

/// <summary>
/// The window's placement, kept in window.json in the player's data folder so that every profile
/// opens where it was left. A missing file is a first start; a broken one is named in one line and
/// the window opens at its default place.
/// </summary>
public sealed class WindowMemory(string dataDir, Action<string> log)
{
    public const string kFileName = "window.json";
    private const long MaxBytes = 64 * 1024;
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string path { get; } = Path.Combine(dataDir, kFileName);

    public WindowPlacement? Load()
    {
        if (FileKind.Of(path) == PathKind.Missing) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(InputFile.ReadAllText(path, MaxBytes), Json);
            if (p == null || p.monitor == null || p.width <= 0 || p.height <= 0) throw new JsonException("a field is missing or out of range");
            return p;
        }
        catch (Exception e) when (e is JsonException or InputFileException or NotSupportedException)
        {
            log($"window: {path}: not a window placement ({InputFile.OneLine(e.Message)}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Writes the placement; a data folder that cannot take it is named in one line, and nothing else is lost.</summary>
    public void Save(WindowPlacement placement)
    {
        // The file is the program's own: a link or a second name there was put by someone else.
        if (FileKind.NotOwnFile(path) is { } why)
        {
            log($"window: the placement was not kept: {path} {why}");
            return;
        }
        try
        {
            string full = OutputFile.Check(path, createFolder: true);
            OutputFile.Write(full, s => JsonSerializer.Serialize(s, placement, Json));
        }
        catch (IOException e)
        {
            log("window: the placement was not kept: " + e.Message);
        }
    }
}
