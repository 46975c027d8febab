namespace Velmora.Desktop.App;

/// <summary>Where the shipped content and the player's data live.</summary>
public static class ContentPaths
{
    /// <summary>The content folder copied next to the executable, else the one of the source tree.</summary>
    public static string FindContent(string? given)
    {
        if (given != null) return Path.GetFullPath(given);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return c;
        }
        return beside;
    }

    /// <summary>The player's data folder: given, else $VELMORA_DATA_DIR, else the platform's per-user data folder.</summary>
    public static string DataDir(string? given) => Storage.DataFolder.Resolve(given);
}
