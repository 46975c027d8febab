using System.Diagnostics;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Platform;

/// <summary>The machine's wall clock and a monotonic clock that never goes back.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    private readonly long start = Stopwatch.GetTimestamp();
    public DateTime Now => DateTime.Now;
    public double MonotonicSeconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
