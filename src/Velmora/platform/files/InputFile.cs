using System.Globalization;
using System.Text;

namespace Velmora.Platform.Files;

/// <summary>A file the program was given could not be read; the message is one line naming the file and the reason.</summary>
public sealed class InputFileException(string path, string reason, Exception? inner = null) : IOException($"{Shown(path)}: {reason}", inner)
{
    /// <summary>A path as a message names it: an empty one as "".</summary>
    public static string Shown(string path) => path.Length == 0 ? "\"\"" : path;

    public string path { get; } = path;
    public string reason { get; } = reason;
}

/// <summary>
/// The one way the program reads a file it is given or ships: only a regular file, only up to a
/// size cap, and every failure as an <see cref="InputFileException"/>. A file that reports no size
/// is never opened: devices, pipes and sockets report none, and opening a pipe would wait for a
/// writer forever while a device can stream without end.
/// </summary>
public static class InputFile
{
    /// <summary>A level file; the largest board the game accepts is far below this.</summary>
    public const long kLevelBytes = 1L << 20;
    /// <summary>Configuration, player records, scripts, text tables.</summary>
    public const long kDocumentBytes = 16L << 20;
    /// <summary>Fonts and sound clips.</summary>
    public const long kMediaBytes = 64L << 20;

    /// <summary>The text of the file (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        if (bytes.Length >= 2 && (bytes[0] is 0xFF or 0xFE || (bytes[0] == 0 && bytes[1] == 0)))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        int bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
    }

    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        long size = Check(path, maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[size];
            int total = 0;
            for (int n; total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0;) total += n;
            // A byte past the size seen at the check means the file grew meanwhile.
            int more = total == size ? stream.ReadByte() : -1;
            if (more < 0) return total == size ? buffer : buffer[..total];
            using var grown = new MemoryStream();
            grown.Write(buffer, 0, total);
            grown.WriteByte((byte)more);
            var chunk = new byte[81920];
            // Never more than one byte past the cap, however long it keeps growing.
            for (int n; (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - grown.Length))) > 0;)
            {
                grown.Write(chunk, 0, n);
                if (grown.Length > maxBytes) throw new InputFileException(path, $"is larger than the {Size(maxBytes)} it may be");
            }
            return grown.ToArray();
        }
        catch (UnauthorizedAccessException e) { throw new InputFileException(path, "cannot be read: permission denied", e); }
        catch (IOException e) when (e is not InputFileException) { throw new InputFileException(path, "cannot be read: " + OneLine(e.Message), e); }
    }

    /// <summary>Checks the file without reading it and returns its size; throws <see cref="InputFileException"/> with the reason it cannot be read.</summary>
    public static long Check(string path, long maxBytes)
    {
        FileInfo info;
        try
        {
            if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) throw new ArgumentException(path.Length == 0 ? "an empty name" : "blank or holds a null character");
            info = new FileInfo(path);
            if (Directory.Exists(path)) throw new InputFileException(path, "is a folder, not a file");
            // A link is judged by what it leads to: its own size says nothing about a device or a pipe behind it.
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) throw new InputFileException(path, $"is a link to {info.LinkTarget}, which does not exist");
                info = new FileInfo(target.FullName);
            }
            if (!info.Exists)
            {
                var parent = info.Directory;
                throw new InputFileException(path, parent != null && File.Exists(parent.FullName)
                    ? $"does not exist ({parent.FullName} is a file, not a folder)" : "does not exist");
            }
            if (info.Length == 0) throw new InputFileException(path, "is empty, or is not a regular file (a device, a pipe or a socket)");
            if (info.Length > maxBytes) throw TooLarge(path, info.Length, maxBytes);
            return info.Length;
        }
        catch (ArgumentException e) { throw new InputFileException(path, "is not a usable file name (" + OneLine(e.Message) + ")", e); }
        catch (NotSupportedException e) { throw new InputFileException(path, "is not a usable file name (" + OneLine(e.Message) + ")", e); }
        catch (UnauthorizedAccessException e) { throw new InputFileException(path, "cannot be read: permission denied", e); }
        catch (IOException e) when (e is not InputFileException) { throw new InputFileException(path, "cannot be read: " + OneLine(e.Message), e); }
    }

    public static string Size(long bytes) => bytes >= 1 << 20
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.#} MB", bytes / 1048576.0)
        : string.Format(CultureInfo.InvariantCulture, "{0:0.#} KB", bytes / 1024.0);

    /// <summary>An exception's message on one line, without the trailing full stop.</summary>
    public static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private static InputFileException TooLarge(string path, long size, long maxBytes) =>
        new(path, $"is {Size(size)}, more than the {Size(maxBytes)} it may be");
}
