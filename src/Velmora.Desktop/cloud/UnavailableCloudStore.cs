using Velmora.Platform.Services;

namespace Velmora.Desktop.Cloud;

/// <summary>
/// The store when the cloud settings cannot be used: every operation fails with the reason, so a
/// link stops at its download instead of taking an empty store for "nothing backed up".
/// </summary>
public sealed class UnavailableCloudStore(string reason) : ICloudFileStore
{
    public string reason { get; } = reason;
    public TimeSpan maxDownloadRetryTime { get; set; }
    public TimeSpan maxUploadRetryTime { get; set; }
    public TimeSpan maxOperationRetryTime { get; set; }

    public Task<Stream> OpenRead(string path, CancellationToken cancel) => Task.FromException<Stream>(Error());
    public Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel) => Task.FromException(Error());
    public Task Delete(string path, CancellationToken cancel) => Task.FromException(Error());

    private CloudStoreException Error() => new(CloudStoreError.kUnknown, reason);
}

/// <summary>
/// The store as a slow or missing network makes it: each operation waits first (the slow mode of
/// --accounts), or fails as an unreachable store does (--offline).
/// </summary>
public sealed class NetworkCloudStore(ICloudFileStore inner, TimeSpan delay, Func<bool> offline) : ICloudFileStore, IDisposable
{
    public TimeSpan maxDownloadRetryTime { get => inner.maxDownloadRetryTime; set => inner.maxDownloadRetryTime = value; }
    public TimeSpan maxUploadRetryTime { get => inner.maxUploadRetryTime; set => inner.maxUploadRetryTime = value; }
    public TimeSpan maxOperationRetryTime { get => inner.maxOperationRetryTime; set => inner.maxOperationRetryTime = value; }

    public async Task<Stream> OpenRead(string path, CancellationToken cancel)
    {
        await Wait(cancel).ConfigureAwait(false);
        return await inner.OpenRead(path, cancel).ConfigureAwait(false);
    }

    public async Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel)
    {
        await Wait(cancel).ConfigureAwait(false);
        await inner.Write(path, content, cancel).ConfigureAwait(false);
    }

    public async Task Delete(string path, CancellationToken cancel)
    {
        await Wait(cancel).ConfigureAwait(false);
        await inner.Delete(path, cancel).ConfigureAwait(false);
    }

    private async Task Wait(CancellationToken cancel)
    {
        if (delay > TimeSpan.Zero) await Task.Delay(delay, cancel).ConfigureAwait(false);
        if (offline()) throw new CloudStoreException(CloudStoreError.kRetryLimitExceeded, "there is no network connection");
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
