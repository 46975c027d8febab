using System.Diagnostics;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Storage;

/// <summary>The machine's local wall clock and its monotonic high-resolution counter.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
