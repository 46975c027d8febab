using System.Diagnostics;

namespace Velmora.Desktop.App;

/// <summary>
/// Keeps the player's loop at the target frame rate when the display does not pace it (no vsync,
/// a virtual display): after a frame it sleeps the rest of the frame's time instead of spinning.
/// </summary>
public sealed class FramePacer
{
    private long frameStart = Stopwatch.GetTimestamp();
    private long lastStart = Stopwatch.GetTimestamp();

    /// <summary>Starts a frame; returns the seconds since the last one began.</summary>
    public double Begin(int targetFrameRate)
    {
        long now = Stopwatch.GetTimestamp();
        double dt = Stopwatch.GetElapsedTime(lastStart, now).TotalSeconds;
        lastStart = frameStart = now;
        return dt <= 0 ? 1.0 / Math.Max(1, targetFrameRate) : dt;
    }

    public void End(int targetFrameRate)
    {
        double frame = 1.0 / Math.Clamp(targetFrameRate, 1, 1000);
        double left = frame - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        // The system's sleep can overshoot by a millisecond; the rest of the frame is slept off whole.
        if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
    }
}
