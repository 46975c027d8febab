using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>
/// The cloud file store in memory: every task ends at once, unless <see cref="hold"/> keeps it open
/// until <see cref="Release"/>. While <c>fail</c> is set every operation fails with <see cref="failCode"/>.
/// </summary>
public sealed class FakeCloudFileStore : ServiceCallLog, ICloudFileStore
{
    private readonly List<Action> held = new();

    public Dictionary<string, byte[]> objects { get; } = new();
    public int failCode { get; set; } = CloudStoreError.kUnknown;
    public string failMessage { get; set; } = "the store is unavailable";
    /// <summary>Tasks wait for <see cref="Release"/>.</summary>
    public bool hold { get; set; }
    /// <summary>The next tasks end cancelled.</summary>
    public bool cancel { get; set; }

    public TimeSpan maxDownloadRetryTime { get; set; }
    public TimeSpan maxUploadRetryTime { get; set; }
    public TimeSpan maxOperationRetryTime { get; set; }

    public string Text(string path) => System.Text.Encoding.UTF8.GetString(objects[path]);
    public void Put(string path, string text) => objects[path] = System.Text.Encoding.UTF8.GetBytes(text);

    public Task<Stream> OpenRead(string path, CancellationToken cancel)
    {
        Record("OpenRead " + path);
        return Answer<Stream>(() => objects.TryGetValue(path, out var b)
            ? new MemoryStream(b, writable: false)
            : throw new CloudStoreException(CloudStoreError.kObjectNotFound, $"{path} does not exist"));
    }

    public Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel)
    {
        Record("Write " + path);
        var copy = content.ToArray();
        return Answer(() =>
        {
            objects[path] = copy;
            return true;
        });
    }

    public Task Delete(string path, CancellationToken cancel)
    {
        Record("Delete " + path);
        return Answer(() => objects.Remove(path) ? true : throw new CloudStoreException(CloudStoreError.kObjectNotFound, $"{path} does not exist"));
    }

    /// <summary>Ends the held tasks; their continuations run here and now, as they would on a store's own thread.</summary>
    public void Release()
    {
        var all = held.ToList();
        held.Clear();
        // A test runner's context would send the continuations to the thread pool, to run whenever.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            foreach (var a in all) a();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private Task<T> Answer<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        void Run()
        {
            if (cancel) done.SetCanceled();
            else if (fail) done.SetException(new CloudStoreException(failCode, failMessage));
            else
            {
                try { done.SetResult(work()); }
                catch (Exception e) { done.SetException(e); }
            }
        }
        if (hold) held.Add(Run);
        else Run();
        return done.Task;
    }
}
