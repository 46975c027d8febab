namespace Velmora.Desktop.Window;

/// <summary>A monitor as the window sees it: its name and its area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(string name, int x, int y, int width, int height);

/// <summary>
/// Where the window was when the player left: its monitor (by name, and by number where the system
/// names none), the window's top left on the desktop, its size in points (pixels ÷ the screen's
/// scale, so that it looks the same on a screen of another density), and whether it filled the screen.
/// </summary>
public sealed record WindowPlacement(string monitor, int monitorIndex, int x, int y, int width, int height, bool fullscreen)
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>A first window takes at most this share of its monitor's height.</summary>
    public const float FirstShare = 0.9f;

    /// <summary>The window's pixel rectangle and monitor at start.</summary>
    public readonly record struct Placed(int monitor, int x, int y, int width, int height, bool fullscreen);

    /// <summary>
    /// Where the window opens: the saved placement on its monitor, clamped inside it; on the first
    /// monitor, centred, when that monitor is gone; with no saved placement, the default size in
    /// points centred on <paramref name="current"/>, made smaller to fit a short screen.
    /// </summary>
    public static Placed Restore(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int current, float scale,
        int defaultWidth, int defaultHeight)
    {
        if (monitors.Count == 0) return new Placed(-1, 0, 0, Round(defaultWidth * scale), Round(defaultHeight * scale), false);
        scale = Math.Clamp(float.IsFinite(scale) ? scale : 1f, 0.5f, 4f);
        if (saved == null)
        {
            var m = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
            float fit = Math.Min(1f, m.height * FirstShare / (defaultHeight * scale));
            int w = Round(defaultWidth * scale * fit), h = Round(defaultHeight * scale * fit);
            return Centred(Math.Clamp(current, 0, monitors.Count - 1), m, w, h, false);
        }
        int index = Find(saved, monitors);
        bool same = index >= 0;
        if (!same) index = 0;
        var on = monitors[index];
        int width = Math.Clamp(Round(saved.width * scale), MinWidth, Math.Max(MinWidth, on.width));
        int height = Math.Clamp(Round(saved.height * scale), MinHeight, Math.Max(MinHeight, on.height));
        if (!same) return Centred(index, on, width, height, saved.fullscreen);
        int x = Math.Clamp(saved.x, on.x, Math.Max(on.x, on.x + on.width - width));
        int y = Math.Clamp(saved.y, on.y, Math.Max(on.y, on.y + on.height - height));
        return new Placed(index, x, y, width, height, saved.fullscreen);
    }

    /// <summary>The saved monitor among those there now: by name, by number when it was saved without one; -1 when gone.</summary>
    private static int Find(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors)
    {
        if (saved.monitor.Length > 0)
        {
            for (int i = 0; i < monitors.Count; i++)
                if (monitors[i].name == saved.monitor) return i;
            return -1;
        }
        return saved.monitorIndex >= 0 && saved.monitorIndex < monitors.Count ? saved.monitorIndex : -1;
    }

    /// <summary>The monitor that holds the middle of a window, else the one nearest to it; -1 when there are none.</summary>
    public static int MonitorOf(int x, int y, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        long cx = x + width / 2, cy = y + height / 2;
        int best = -1;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long dx = Math.Max(0, Math.Max(m.x - cx, cx - (m.x + m.width - 1)));
            long dy = Math.Max(0, Math.Max(m.y - cy, cy - (m.y + m.height - 1)));
            long d = dx * dx + dy * dy;
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    private static Placed Centred(int index, MonitorArea m, int width, int height, bool fullscreen)
        => new(index, m.x + (m.width - width) / 2, m.y + Math.Max(0, (m.height - height) / 2), width, height, fullscreen);

    private static int Round(float v) => (int)MathF.Round(v);
}
