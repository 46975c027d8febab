/*
 * Holds a wall-clock time and a monotonic count that stand still until a test moves them.
 */
using Velmora.Platform.Time;

namespace Velmora.Testing;

/// <summary>A clock a test moves by hand.</summary>
public sealed class FakeDeviceClock(DateTime start) : IDeviceClock
{
    public DateTime Now { get; set; } = start;
    public double MonotonicSeconds { get; set; }

    /// <summary>
    /// Moves both readings by one span, so they stay in step; setting Now alone shifts only the
    /// wall clock.
    /// </summary>
    public void Advance(TimeSpan span)
    {
        Now += span;
        MonotonicSeconds += span.TotalSeconds;
    }
}
