using Velmora.Platform.Services;

namespace Velmora.Services.Accounts;

/// <summary>
/// The parts of a cloud transfer that run off the main thread, and how a finished task's failure
/// reads: the store's code and message, a cancelled task as <see cref="CloudStoreError.kCancelled"/>
/// (it carries no inner error), anything else as -1.
/// </summary>
public static class CloudTransfer
{
    public const int kChunkSize = 16384;
    public const int kOtherError = -1;
    public static readonly TimeSpan kMaxRetryTime = TimeSpan.FromSeconds(30);

    /// <summary>Reads the object in chunks into memory; a copy larger than <paramref name="maxBytes"/> is refused without reading the rest.</summary>
    public static async Task<byte[]> ReadAll(ICloudFileStore store, string path, long maxBytes, CancellationToken cancel)
    {
        var stream = await store.OpenRead(path, cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var buffer = new MemoryStream();
            var chunk = new byte[kChunkSize];
            int n;
            while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                    throw new CloudStoreException(CloudStoreError.kDownloadSizeExceeded, $"the stored copy is larger than the {maxBytes / (1 << 20)} MB a record may be");
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
    }

    /// <summary>The code and message of a task that has ended without success.</summary>
    public static (int code, string message) Failure(Task task)
    {
        if (task.IsCanceled) return (CloudStoreError.kCancelled, "the transfer was cancelled");
        var error = task.Exception?.Flatten().InnerExceptions.FirstOrDefault();
        return error switch
        {
            CloudStoreException e => (e.errorCode, e.Message),
            OperationCanceledException => (CloudStoreError.kCancelled, "the transfer was cancelled"),
            null => (kOtherError, "the transfer failed"),
            _ => (kOtherError, error.Message),
        };
    }
}
