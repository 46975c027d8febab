using System.Globalization;

namespace Velmora.Desktop.App;

/// <summary>Per-frame update and draw times and allocations, summarised as median and 95th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> update = new(8192);
    private readonly List<double> draw = new(8192);
    private readonly List<long> alloc = new(8192);
    private readonly List<double> present = new(8192);

    private readonly List<(string label, int frame)> marks = new();
    private string? pendingMark;

    public int Count => update.Count;

    /// <summary>Names the next frame counted (the one that draws a change, such as a new language) for the report.</summary>
    public void Mark(string label) => pendingMark = label;
    /// <summary>Milliseconds from the process start to the end of the first frame; -1 before it.</summary>
    public double firstFrameMs { get; set; } = -1;

    /// <summary>presentMs is the part of drawMs spent handing the frame to the display (the GPU's raster included).</summary>
    public void Add(double updateMs, double drawMs, double presentMs, long allocatedBytes)
    {
        update.Add(updateMs);
        draw.Add(drawMs);
        present.Add(presentMs);
        alloc.Add(allocatedBytes);
        if (pendingMark != null)
        {
            marks.Add((pendingMark, update.Count - 1));
            pendingMark = null;
        }
    }

    public void Clear()
    {
        update.Clear();
        draw.Clear();
        present.Clear();
        alloc.Clear();
        marks.Clear();
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public string Report(bool headless)
    {
        var total = update.Select((u, i) => u + draw[i]).ToList();
        var allocs = alloc.Select(a => (double)a).ToList();
        var ci = CultureInfo.InvariantCulture;
        string Line(string name, List<double> v) => string.Format(ci, "{0,-16} median {1,7:F3} ms   p95 {2,7:F3} ms", name, Percentile(v, 50), Percentile(v, 95));
        var lines = new List<string> { $"frame stats: {Count} frames" + (headless ? " (headless: nothing drawn)" : "") };
        lines.Add(Line("update", update));
        if (!headless)
        {
            lines.Add(Line("draw", draw));
            lines.Add(Line(" of it: present", present));
        }
        lines.Add(Line("total", total));
        using (var me = System.Diagnostics.Process.GetCurrentProcess())
            lines.Add(string.Format(ci, "first frame {0:F0} ms after start; resident memory {1:F0} MB, peak {2:F0} MB",
                firstFrameMs, me.WorkingSet64 / 1048576.0, me.PeakWorkingSet64 / 1048576.0));
        lines.Add(string.Format(ci, "alloc            median {0,7:F0} B    p95 {1,7:F0} B per frame", Percentile(allocs, 50), Percentile(allocs, 95)));
        foreach (var (label, frame) in marks)
            lines.Add(string.Format(ci, "{0,-16} frame {1}: update + draw {2:F3} ms, {3} B", label, frame, total[frame], alloc[frame]));
        return string.Join(Environment.NewLine, lines);
    }
}
