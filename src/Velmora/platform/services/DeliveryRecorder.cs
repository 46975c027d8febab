namespace Velmora.Platform.Services;

/// <summary>
/// An outside reporting service as the fakes and the desktop's stand-ins play it: each call it
/// receives becomes one delivery (its service, a name and typed parameters), shown to whoever
/// watches and kept by the subclass (in memory, or in the desktop's event table).
/// </summary>
public abstract class DeliveryRecorder(string service, Func<DateTime> now)
{
    public string service { get; } = service;
    /// <summary>The time a delivery is stamped with; the game's device clock once the services are up.</summary>
    public Func<DateTime> now { get; set; } = now;
    /// <summary>Sees every delivery as it is made (the designer overlay).</summary>
    public DeliveryLog? observer { get; set; }

    protected void Deliver(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var e = new LoggedEvent(now(), name, parameters) { service = service };
        observer?.Add(e);
        Keep(e);
    }

    protected abstract void Keep(LoggedEvent delivery);
}

/// <summary>The last deliveries of every service, newest last, for the overlay; older ones fall out.</summary>
public sealed class DeliveryLog
{
    public const int kCapacity = 64;
    private readonly LoggedEvent[] ring = new LoggedEvent[kCapacity];

    /// <summary>Deliveries seen so far; it changes with every delivery, so a view can tell when to redraw.</summary>
    public long count { get; private set; }

    public void Add(LoggedEvent delivery)
    {
        ring[count % kCapacity] = delivery;
        count++;
    }

    /// <summary>Up to n of the latest deliveries, oldest first.</summary>
    public List<LoggedEvent> Last(int n)
    {
        int k = (int)Math.Min(Math.Min(n, kCapacity), count);
        var list = new List<LoggedEvent>(k);
        for (long i = count - k; i < count; i++) list.Add(ring[i % kCapacity]);
        return list;
    }
}
