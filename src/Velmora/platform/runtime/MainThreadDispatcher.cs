using System.Collections.Concurrent;

namespace Velmora.Platform.Runtime;

/// <summary>Actions posted from any thread, each run on the main thread during the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this frame began; actions posted meanwhile wait a frame.</summary>
    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++) a();
    }
}
