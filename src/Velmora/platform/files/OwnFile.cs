namespace Velmora.Platform.Files;

/// <summary>
/// Files the program names itself inside a folder it was given (generated levels and their list):
/// a link standing at such a name, or at a folder on the way to it, is refused, never written or
/// deleted through. A file is written into a fresh file beside it that then takes its name, so a
/// second name of some other file (a hard link) is replaced rather than written into.
/// </summary>
public static class OwnFile
{
    /// <summary>The first link from <paramref name="path"/> up to <paramref name="root"/> (which is the caller's, and not judged); null when there is none.</summary>
    public static string? LinkOnTheWay(string root, string path)
    {
        string top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        for (string? p = Path.GetFullPath(path); p != null && p.Length > top.Length; p = Path.GetDirectoryName(p))
            if (IsLink(p)) return p;
        return null;
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>A one-line reason naming the link.</summary>
    public static IOException LinkRefused(string link) => new($"{link}: is a link, which the program did not make and does not write or delete through");

    /// <summary>Writes the text as the file's whole content; throws <see cref="IOException"/> (or an access error) when it cannot, leaving the old file.</summary>
    public static void WriteAllText(string path, string text)
    {
        if (IsLink(path)) throw LinkRefused(path);
        Replace(path, text);
    }

    /// <summary>A new file with the text takes the name, whatever stood there (a link too, which is replaced, not followed).</summary>
    public static void Replace(string path, string text)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
