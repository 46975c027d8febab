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

    public DateTime Now => inner.Now + startShift + moved;
    public double MonotonicSeconds => inner.MonotonicSeconds + moved.TotalSeconds;

    public void Advance(TimeSpan span)
    {
        if (span > TimeSpan.Zero) moved += span;
    }
}

/// <summary>A device clock that runs with the game's real-time line: scripts and tests repeat to the tick.</summary>
public sealed class GameTimeDeviceClock(GameClock clock, DateTime start) : IDeviceClock
{
    public DateTime Now => start.AddSeconds(clock.unscaledTime);
    public double MonotonicSeconds => clock.unscaledTime;
}
