using Velmora.Desktop.Storage;
using Velmora.Platform.Files;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cloud;

/// <summary>
/// The cloud file store as a folder (by default "cloud" in the data folder; any folder a sync tool or
/// a network share keeps elsewhere works too): one file per object. A write goes to a temporary file
/// beside the object, is flushed to the disk and renamed over it, so the object is always the old or
/// the new copy whole. Object paths are checked to stay inside the folder, and only regular files are read.
/// </summary>
public sealed class FolderCloudStore : ICloudFileStore
{
    private readonly Action<string> debug;

    public FolderCloudStore(string root, Action<string>? debug = null)
    {
        this.root = Path.GetFullPath(root);
        this.debug = debug ?? (_ => { });
    }

    public string root { get; }
    // A folder has no passing failures to wait out; the limits are kept for the caller's sake.
    public TimeSpan maxDownloadRetryTime { get; set; }
    public TimeSpan maxUploadRetryTime { get; set; }
    public TimeSpan maxOperationRetryTime { get; set; }

    /// <summary>The file of an object path; throws for a path that could leave the folder.</summary>
    public string FileOf(string path)
    {
        var parts = path.Split('/');
        foreach (var p in parts)
            if (p.Length == 0 || p == "." || p == ".." || p.IndexOfAny(['\\', '\0', ':']) >= 0)
                throw new CloudStoreException(CloudStoreError.kInvalidArgument, $"the object path \"{path}\" is not one a folder store keeps");
        string full = Path.GetFullPath(Path.Combine([root, .. parts]));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new CloudStoreException(CloudStoreError.kInvalidArgument, $"the object path \"{path}\" leads out of {root}");
        return full;
    }

    public Task<Stream> OpenRead(string path, CancellationToken cancel) => Task.Run<Stream>(() =>
    {
        string file = FileOf(path);
        debug($"cloud: read {path}");
        switch (FileKind.Of(file))
        {
            case PathKind.Missing: throw new CloudStoreException(CloudStoreError.kObjectNotFound, $"{path} is not stored");
            case PathKind.Folder: throw new CloudStoreException(CloudStoreError.kUnknown, $"{file} is a folder, not a stored copy");
            case PathKind.Special: throw new CloudStoreException(CloudStoreError.kUnknown, $"{file} is not a regular file");
        }
        if (new FileInfo(file).LinkTarget != null) throw new CloudStoreException(CloudStoreError.kUnknown, $"{file} is a link, not a stored copy");
        return Io(() => new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 16384, FileOptions.Asynchronous | FileOptions.SequentialScan));
    }, cancel);

    public Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel) => Task.Run(() =>
    {
        string file = FileOf(path);
        debug($"cloud: write {path} ({content.Length} bytes)");
        Io(() =>
        {
            string folder = Path.GetDirectoryName(file)!;
            Directory.CreateDirectory(folder);
            if (FileKind.Of(file) is PathKind.Folder or PathKind.Special || new FileInfo(file).LinkTarget != null)
                throw new CloudStoreException(CloudStoreError.kUnknown, $"{file} is not a regular file; nothing was written");
            string temp = Path.Combine(folder, $".{Path.GetFileName(file)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(content.Span);
                    stream.Flush(flushToDisk: true);
                }
                cancel.ThrowIfCancellationRequested();
                File.Move(temp, file, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            return true;
        });
    }, cancel);

    public Task Delete(string path, CancellationToken cancel) => Task.Run(() =>
    {
        string file = FileOf(path);
        debug($"cloud: delete {path}");
        switch (FileKind.Of(file))
        {
            case PathKind.Missing: throw new CloudStoreException(CloudStoreError.kObjectNotFound, $"{path} is not stored");
            case PathKind.Folder: throw new CloudStoreException(CloudStoreError.kUnknown, $"{file} is a folder, not a stored copy");
        }
        Io(() =>
        {
            File.Delete(file);
            return true;
        });
    }, cancel);

    private static T Io<T>(Func<T> work)
    {
        try { return work(); }
        catch (UnauthorizedAccessException e) { throw new CloudStoreException(CloudStoreError.kNotAuthorized, "permission denied: " + InputFile.OneLine(e.Message), e); }
        catch (IOException e) { throw new CloudStoreException(CloudStoreError.kUnknown, InputFile.OneLine(e.Message), e); }
    }
}
