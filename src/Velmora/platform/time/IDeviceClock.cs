namespace Velmora.Platform.Time;

/// <summary>The device's wall clock and a monotonic clock; the desktop gives the real ones, tests fake ones.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    /// <summary>Seconds from an arbitrary start, never going back.</summary>
    double MonotonicSeconds { get; }
}
