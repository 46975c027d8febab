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
    private const uint kStatxType = 1;
    private const int kModeOffset = 28;
    private const int kTypeMask = 0xF000, kRegular = 0x8000, kDirectory = 0x4000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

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
