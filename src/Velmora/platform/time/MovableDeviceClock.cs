using Velmora.Platform.Runtime;

namespace Velmora.Platform.Time;

/// <summary>
/// The device clock the game reads: another clock, optionally started at a given local time, and
/// moved forward by scripts as if that much time had passed (wall and monotonic time alike).
/// </summary>
public sealed class MovableDeviceClock : IDeviceClock
{
    private readonly IDeviceClock inner;
    private readonly TimeSpan startShift;
    private TimeSpan moved;

    public MovableDeviceClock(IDeviceClock inner, DateTime? startAt = null)
    {
        this.inner = inner;
        startShift = startAt is { } s ? s - inner.Now : TimeSpan.Zero;
    }

    public DateTime Now => ClockRange.Add(ClockRange.Add(inner.Now, startShift), moved);
    public double MonotonicSeconds => inner.MonotonicSeconds + moved.TotalSeconds;

    public void Advance(TimeSpan span)
    {
        // Past the last date the clock reads, moving on changes nothing; the span itself must not overflow.
        if (span > TimeSpan.Zero && moved < ClockRange.Latest - DateTime.MinValue) moved += span;
    }
}

/// <summary>A device clock that runs with the game's real-time line: scripts and tests repeat to the tick.</summary>
public sealed class GameTimeDeviceClock(GameClock clock, DateTime start) : IDeviceClock
{
    public DateTime Now => ClockRange.Add(start, TimeSpan.FromSeconds(Math.Min(clock.unscaledTime, TimeSpan.MaxValue.TotalSeconds / 2)));
    public double MonotonicSeconds => clock.unscaledTime;
}
