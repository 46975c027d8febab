using System.Diagnostics;
using System.Globalization;

namespace Velmora.Desktop.Storage;

/// <summary>
/// The game's hold on its data folder: an exclusive lock on a file there, which the operating system
/// drops when the process ends however it ends. While a game holds it, a record import cannot write a
/// record the game would save over at quit; imports share the lock among themselves and keep a game
/// from starting until they are done. A second game on the same folder is refused for the same reason.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string kFileName = "velmora.lock";
    /// <summary>Beside the lock, who holds it: the lock file itself cannot be read by others while held.</summary>
    public const string kOwnerFileName = "velmora.lock.owner";

    private readonly FileStream stream;
    private readonly string? ownerFile;

    public string dataDir { get; }

    private DataFolderLock(string dataDir, FileStream stream, string? ownerFile)
    {
        this.dataDir = dataDir;
        this.stream = stream;
        this.ownerFile = ownerFile;
    }

    /// <summary>The game's exclusive hold. Waits a few seconds for imports that are writing; throws <see cref="DataFolderBusyException"/> when another game holds the folder.</summary>
    public static DataFolderLock TakeForGame(string dataDir, string what, TimeSpan? wait = null)
    {
        Directory.CreateDirectory(dataDir);
        var deadline = Stopwatch.GetTimestamp() + (long)((wait ?? TimeSpan.FromSeconds(15)).TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var taken = TryOpen(dataDir, exclusive: true);
            if (taken != null)
            {
                string owner = Path.Combine(dataDir, kOwnerFileName);
                try
                {
                    // A new file takes the name: whatever stood there (a link, a second name of another file) is replaced, never written through.
                    Velmora.Platform.Files.OwnFile.Replace(owner, string.Create(CultureInfo.InvariantCulture,
                        $"{Environment.ProcessId}\n{what}\n{DateTime.Now:yyyy-MM-dd HH:mm:ss}\n"));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { owner = ""; }
                return new DataFolderLock(dataDir, taken, owner.Length > 0 ? owner : null);
            }
            // Another game: no use waiting. Imports finish within seconds.
            if (RunningGame(dataDir) is { } game) throw new DataFolderBusyException(dataDir, game);
            if (Stopwatch.GetTimestamp() > deadline) throw new DataFolderBusyException(dataDir, "a record import");
            Thread.Sleep(50);
        }
    }

    /// <summary>An import's shared hold; throws <see cref="DataFolderBusyException"/> naming the game while one runs on the folder.</summary>
    public static DataFolderLock TakeForImport(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var taken = TryOpen(dataDir, exclusive: false);
        if (taken == null) throw new DataFolderBusyException(dataDir, RunningGame(dataDir) ?? "the game");
        return new DataFolderLock(dataDir, taken, null);
    }

    /// <summary>Describes the game holding the folder ("the game (velmora play, process 1234, since …)"); null when none does.</summary>
    public static string? RunningGame(string dataDir)
    {
        string lockFile = Path.Combine(dataDir, kFileName);
        if (!File.Exists(lockFile) || FileKind.Of(lockFile) != PathKind.RegularFile) return null;
        FileStream? probe;
        try { probe = new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); }
        catch (IOException e) when (IsHeld(e)) { probe = null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (probe != null)
        {
            probe.Dispose();
            return null;
        }
        // Held exclusively: a game. The owner file says which, unless it is unreadable or stale.
        try
        {
            var lines = Velmora.Platform.Files.InputFile.ReadAllText(Path.Combine(dataDir, kOwnerFileName), 4096).Split('\n');
            if (lines.Length >= 3 && int.TryParse(lines[0], out int pid))
                return $"the game ({lines[1]}, process {pid}, since {lines[2]})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "the game";
    }

    private static FileStream? TryOpen(string dataDir, bool exclusive)
    {
        string lockFile = Path.Combine(dataDir, kFileName);
        // Opening would create a link's target, or wait on a pipe for a writer.
        if (FileKind.Name(lockFile).isLink || FileKind.Of(lockFile) == PathKind.Special)
            throw new DataFolderLockRefusedException(lockFile, FileKind.NotOwnFile(lockFile) ?? "is not a regular file (a device, a pipe or a socket)");
        try
        {
            return exclusive
                ? new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (IOException e) when (IsHeld(e)) { return null; }
    }

    // EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        if (ownerFile != null)
        {
            try { File.Delete(ownerFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        stream.Dispose();
    }
}

/// <summary>The data folder's lock file is something the game did not make (a link, a pipe): the folder is not used until it is removed.</summary>
public sealed class DataFolderLockRefusedException(string lockFile, string why)
    : InvalidOperationException($"{lockFile} {why}; it is not the lock the game makes, so the data folder is not used until it is removed");

/// <summary>The data folder is held by a running game (or, for a game starting, by imports that did not finish).</summary>
public sealed class DataFolderBusyException(string dataDir, string holder)
    : InvalidOperationException($"{holder} is using the data folder {dataDir}")
{
    public string dataDir { get; } = dataDir;
    public string holder { get; } = holder;
}
