using System.Runtime.InteropServices;

namespace Velmora.Desktop.Storage;

public enum PathKind
{
    Missing,
    RegularFile,
    Folder,
    /// <summary>A device, a pipe or a socket.</summary>
    Special,
    Unknown,
}

/// <summary>
/// What kind of thing a path names, following links. .NET does not tell a device or a pipe from an
/// empty file, so on Linux this asks the kernel (statx, whose layout is the same on every
/// architecture); elsewhere devices are not reachable as plain paths and the attributes suffice.
/// </summary>
public static partial class FileKind
{
    private const int kAtFdCwd = -100;
    private const int kAtSymlinkNoFollow = 0x100;
    private const uint kStatxType = 1, kStatxNlink = 4;
    private const int kNlinkOffset = 16, kModeOffset = 28;
    private const int kTypeMask = 0xF000, kRegular = 0x8000, kDirectory = 0x4000, kSymlink = 0xA000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// The name itself, not what a link leads to: whether it is a symbolic link, and how many names
    /// its file has (more than one: a hard link, which another path writes as well).
    /// </summary>
    public static (bool isLink, int names) Name(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                unsafe
                {
                    byte* buffer = stackalloc byte[256];
                    if (Statx(kAtFdCwd, path, kAtSymlinkNoFollow, kStatxType | kStatxNlink, buffer) != 0) return (false, 0);
                    int mode = *(ushort*)(buffer + kModeOffset) & kTypeMask;
                    return (mode == kSymlink, (int)Math.Min(*(uint*)(buffer + kNlinkOffset), int.MaxValue));
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        try
        {
            var info = new FileInfo(path);
            return (info.LinkTarget != null, info.Exists || Directory.Exists(path) ? 1 : 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return (false, 0); }
    }

    /// <summary>Why the program may not write a file it names itself at this path (a link, a second name, a pipe or a device); null when it may.</summary>
    public static string? NotOwnFile(string path)
    {
        var (isLink, names) = Name(path);
        if (isLink)
        {
            string? target = null;
            try { target = new FileInfo(path).LinkTarget; }
            catch (IOException) { }
            return $"is a link{(target != null ? $" to {target}" : "")}, which the program did not make and does not write through";
        }
        if (names == 0) return null;
        return Of(path) switch
        {
            PathKind.Special => "is not a regular file (a device, a pipe or a socket)",
            PathKind.RegularFile when names > 1 => $"is one file under {names} names (a hard link), which another path writes as well",
            _ => null,
        };
    }

    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                unsafe
                {
                    byte* buffer = stackalloc byte[256];
                    if (Statx(kAtFdCwd, path, 0, kStatxType, buffer) != 0)
                        return Marshal.GetLastPInvokeError() is 2 or 20 ? PathKind.Missing : PathKind.Unknown; // ENOENT, ENOTDIR
                    int mode = *(ushort*)(buffer + kModeOffset) & kTypeMask;
                    return mode == kRegular ? PathKind.RegularFile : mode == kDirectory ? PathKind.Folder : PathKind.Special;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Special : PathKind.RegularFile;
    }
}
