using Velmora.Platform.Files;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Editor;

/// <summary>
/// The editor's level files on disk. A save goes through a temporary file beside the target, so a
/// failed write never leaves half a level; missing folders are made. Failures are reported by the
/// target's name, never the temporary file's.
/// </summary>
public sealed class EditorDiskFiles : IEditorFiles
{
    public void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{path} is a folder");
        var folder = Path.GetDirectoryName(full)!;
        string? temp = null;
        bool made = false;
        try
        {
            if (File.Exists(folder)) throw new IOException($"{folder} is a file, not a folder");
            Directory.CreateDirectory(folder);
            // A fresh name of our own: never writes through a file or link that was already there.
            temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.saving");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                made = true;
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
        }
        catch (UnauthorizedAccessException)
        {
            throw new IOException($"no permission to write {path}");
        }
        catch (IOException e) when (temp != null || !e.Message.Contains(path, StringComparison.Ordinal))
        {
            throw new IOException($"cannot write {path}: {Plain(e)}");
        }
        finally
        {
            // Only a file this save made: one already at the name is not ours to delete.
            if (made && temp != null && File.Exists(temp)) File.Delete(temp);
        }
    }

    // The system's reason without the temporary file's name in it.
    private static string Plain(IOException e) => e switch
    {
        DirectoryNotFoundException => "the folder cannot be made",
        PathTooLongException => "the path is too long",
        _ when e.HResult == unchecked((int)0x8007001C) || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => e.Message.Contains(".saving", StringComparison.Ordinal) ? "the file system refused the write" : e.Message,
    };

    public string ReadAllText(string path) => InputFile.ReadAllText(path, InputFile.kLevelBytes);
    public bool Exists(string path) => File.Exists(path);
    public string FullPath(string path) => Path.GetFullPath(path);
}
