using System.Diagnostics;

namespace Velmora.Desktop.App;

/// <summary>
/// Keeps the player's loop at the target frame rate when the display does not pace it (no vsync,
/// a virtual display): after a frame it sleeps until the next frame is due instead of spinning.
/// Frames are due on a fixed beat, so a sleep that ends early or late is made up by the next one.
/// </summary>
public sealed class FramePacer
{
    private long lastStart = Stopwatch.GetTimestamp();
    private long due = Stopwatch.GetTimestamp();

    /// <summary>Starts a frame; returns the seconds since the last one began.</summary>
    public double Begin(int targetFrameRate)
    {
        long now = Stopwatch.GetTimestamp();
        double dt = Stopwatch.GetElapsedTime(lastStart, now).TotalSeconds;
        lastStart = now;
        return dt <= 0 ? 1.0 / Math.Max(1, targetFrameRate) : dt;
    }

    public void End(int targetFrameRate)
    {
        long frame = (long)(Stopwatch.Frequency / (double)Math.Clamp(targetFrameRate, 1, 1000));
        due += frame;
        long now = Stopwatch.GetTimestamp();
        // A frame that ran long (or a machine that stalled) starts a new beat rather than rushing to catch up.
        if (due < now - frame) due = now;
        long left = due - now;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
    }
}
