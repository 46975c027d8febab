namespace Velmora.Platform.Time;

/// <summary>The device's wall clock and a monotonic clock; the desktop gives the real ones, tests fake ones.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    /// <summary>Seconds from an arbitrary start, never going back.</summary>
    double MonotonicSeconds { get; }
}

/// <summary>A clock a test moves by hand.</summary>
public sealed class FakeDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime Now { get; set; } = start;
    public double MonotonicSeconds { get; set; }

    public void Advance(TimeSpan span)
    {
        Now += span;
        MonotonicSeconds += span.TotalSeconds;
    }
}
