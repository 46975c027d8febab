using Velmora.Platform.Files;

namespace Velmora.Tools.Generator;

/// <summary>
/// Where generated content may be written: a folder that is empty (or new), or one whose marker file
/// lists what an earlier run wrote. Only listed files are replaced or removed; any other file is left
/// alone, and a run that would overwrite one is refused before anything is written.
/// </summary>
public sealed class GeneratedContentFolder
{
    /// <summary>The marker: one relative path a line, every file the last run wrote.</summary>
    public const string MarkerName = "generated-files.txt";
    private const string MarkerHeader = "# Written by velmora generate --content. The next run replaces or removes the files listed here, and only these.";

    public string dir { get; }
    private readonly HashSet<string> written;

    private GeneratedContentFolder(string dir, HashSet<string> written)
    {
        this.dir = dir;
        this.written = written;
    }

    /// <summary>Opens the folder for a run, or throws <see cref="InvalidOperationException"/> saying why it may not be written.</summary>
    public static GeneratedContentFolder Open(string dir)
    {
        if (File.Exists(dir)) throw new InvalidOperationException($"{dir} is a file, not a folder");
        string marker = Path.Combine(dir, MarkerName);
        if (OwnFile.IsLink(marker)) throw Refused(marker);
        if (OwnFile.LinkOnTheWay(dir, Path.Combine(dir, "levels", MarkerName)) is { } folder) throw Refused(folder);
        if (File.Exists(marker)) return new GeneratedContentFolder(dir, ReadMarker(marker));
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
            throw new InvalidOperationException($"{dir} is not empty and holds no {MarkerName}, so it is not generated content: give an empty folder or one written by generate --content");
        return new GeneratedContentFolder(dir, new HashSet<string>(StringComparer.Ordinal));
    }

    /// <summary>
    /// Writes the files (relative path → text), removes what the last run wrote and this one does not,
    /// and lists the new files in the marker. Refuses, writing nothing, when a file to be written exists
    /// and was not written by generate.
    /// </summary>
    public void Write(IReadOnlyDictionary<string, string> files)
    {
        foreach (var name in files.Keys)
        {
            if (!IsGeneratedName(name)) throw new InvalidOperationException($"{name} is not a name generated content uses");
            if (!written.Contains(name) && File.Exists(Path.Combine(dir, name)))
                throw new InvalidOperationException($"{Path.Combine(dir, name)} was not written by generate --content; move it away to generate here");
        }
        // A link at a listed name or a folder on the way (levels/ led elsewhere) would take the writes and deletes outside the folder.
        foreach (var name in files.Keys.Concat(written).Append(MarkerName))
            if (OwnFile.LinkOnTheWay(dir, Path.Combine(dir, name)) is { } link) throw Refused(link);
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            string path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OwnFile.WriteAllText(path, text);
        }
        foreach (var stale in written.Where(n => !files.ContainsKey(n)).OrderBy(n => n, StringComparer.Ordinal))
        {
            string path = Path.Combine(dir, stale);
            if (File.Exists(path)) File.Delete(path);
            RemoveEmptyFolders(Path.GetDirectoryName(path)!);
        }
        var lines = new List<string> { MarkerHeader };
        lines.AddRange(files.Keys.OrderBy(n => n, StringComparer.Ordinal));
        OwnFile.WriteAllText(Path.Combine(dir, MarkerName), string.Join("\n", lines) + "\n");
    }

    private static InvalidOperationException Refused(string link) => new(OwnFile.LinkRefused(link).Message + "; nothing was written");

    /// <summary>The marker's list, keeping only names generate writes: a marker can never point outside the folder.</summary>
    private static HashSet<string> ReadMarker(string marker)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in InputFile.ReadAllText(marker, InputFile.kDocumentBytes).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0 && !line.StartsWith('#') && IsGeneratedName(line)) names.Add(line);
        }
        return names;
    }

    /// <summary>The configuration document, or a level file under levels/, named relative to the folder and never above it.</summary>
    public static bool IsGeneratedName(string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains('\\')) return false;
        var parts = name.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == "..")) return false;
        if (name == Velmora.Game.Content.GameInformationLoader.ConfigPath) return true;
        return parts.Length >= 2 && parts[0] == "levels" && name.EndsWith(".txt", StringComparison.Ordinal);
    }

    private void RemoveEmptyFolders(string folder)
    {
        var root = Path.GetFullPath(dir);
        for (var d = new DirectoryInfo(folder); d.Exists && Path.GetFullPath(d.FullName) != root; d = d.Parent!)
        {
            if (d.EnumerateFileSystemInfos().Any()) break;
            d.Delete();
        }
    }
}
