using Velmora.Platform.Files;

namespace Velmora.Desktop.Storage;

/// <summary>
/// Files the commands write: only a new path or an existing regular file is written, never a
/// folder, a device or a pipe, and never a file the caller protects (the live store). The bytes go
/// to a file beside the target first and are moved over it, so an interrupted write leaves the old
/// file or the new one, never half of one.
/// </summary>
public static class OutputFile
{
    /// <summary>The full path to write to (a link is followed to its target); throws <see cref="IOException"/> with a one-line reason.</summary>
    public static string Check(string path, bool createFolder, params string[] protectedFiles)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (new FileInfo(full).LinkTarget != null) full = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path}: is not a usable file name ({InputFile.OneLine(e.Message)})", e);
        }
        switch (FileKind.Of(full))
        {
            case PathKind.Folder: throw new IOException($"{full}: is a folder, not a file");
            case PathKind.Special: throw new IOException($"{full}: is not a regular file (a device, a pipe or a socket)");
        }
        foreach (var p in protectedFiles)
            if (SamePath(full, p)) throw new IOException($"{full}: is the player's live store");
        string folder = Path.GetDirectoryName(full) ?? ".";
        switch (FileKind.Of(folder))
        {
            case PathKind.Folder: break;
            case PathKind.Missing when createFolder:
                try { Directory.CreateDirectory(folder); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new IOException($"{full}: its folder cannot be created ({InputFile.OneLine(e.Message)})", e);
                }
                break;
            case PathKind.Missing: throw new IOException($"{full}: the folder {folder} does not exist");
            default: throw new IOException($"{full}: {folder} is not a folder");
        }
        return full;
    }

    /// <summary>Writes through a file beside <paramref name="full"/> and moves it over; throws <see cref="IOException"/> with a one-line reason, leaving nothing behind.</summary>
    public static void Write(string full, Action<Stream> write)
    {
        string temp = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            string reason = e is UnauthorizedAccessException ? "permission denied" : InputFile.OneLine(e.Message);
            throw new IOException($"{full}: cannot be written ({reason})", e);
        }
    }

    private static bool SamePath(string a, string b)
    {
        try
        {
            string Resolve(string p)
            {
                string f = Path.GetFullPath(p);
                return new FileInfo(f).LinkTarget != null ? new FileInfo(f).ResolveLinkTarget(true)?.FullName ?? f : f;
            }
            return string.Equals(Resolve(a), Resolve(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }
}
