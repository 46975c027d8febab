using System.Globalization;

namespace Velmora.Desktop.App;

/// <summary>
/// Per-frame update and draw times and allocations over the last frames, summarised as median and
/// 95th percentile. Nothing is kept unless enabled (--frame-stats), and then only a fixed window, so
/// a long run's memory stays flat.
/// </summary>
public sealed class FrameStats(int window = FrameStats.kDefaultWindow)
{
    public const int kDefaultWindow = 10_000;

    private readonly double[] update = new double[window];
    private readonly double[] draw = new double[window];
    private readonly double[] present = new double[window];
    private readonly long[] alloc = new long[window];
    private int next;
    private readonly List<(string label, long frame, double ms, long bytes)> marks = new();
    private string? pendingMark;
    private const int kMaxMarks = 1000;

    /// <summary>Names the next frame counted (the one that draws a change, such as a new language) for the report.</summary>
    public void Mark(string label)
    {
        if (enabled) pendingMark = label;
    }

    /// <summary>Off by default: the game pays nothing for statistics nobody asked for.</summary>
    public bool enabled { get; set; }
    /// <summary>Frames in the window.</summary>
    public int Count { get; private set; }
    /// <summary>Frames recorded since the start or the last <see cref="Clear"/>, the window's and older ones.</summary>
    public long total { get; private set; }
    /// <summary>Milliseconds from the process start to the end of the first frame; -1 before it.</summary>
    public double firstFrameMs { get; set; } = -1;
    /// <summary>Milliseconds from the process start to the end of the first frame that showed the game's first screen; -1 before it.</summary>
    public double firstScreenMs { get; set; } = -1;

    /// <summary>presentMs is the part of drawMs spent handing the frame to the display (the GPU's raster included).</summary>
    public void Add(double updateMs, double drawMs, double presentMs, long allocatedBytes)
    {
        if (!enabled) return;
        update[next] = updateMs;
        draw[next] = drawMs;
        present[next] = presentMs;
        alloc[next] = allocatedBytes;
        next = (next + 1) % update.Length;
        if (Count < update.Length) Count++;
        if (pendingMark != null)
        {
            if (marks.Count < kMaxMarks) marks.Add((pendingMark, total, updateMs + drawMs, allocatedBytes));
            pendingMark = null;
        }
        total++;
    }

    public void Clear()
    {
        next = 0;
        Count = 0;
        total = 0;
        marks.Clear();
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    private List<double> Window<T>(T[] values, Func<T, double> value)
    {
        var list = new List<double>(Count);
        for (int i = 0; i < Count; i++) list.Add(value(values[i]));
        return list;
    }

    /// <summary>Median of update + draw over the window.</summary>
    public double MedianTotal() => PercentileTotal(50);

    public double PercentileTotal(double p)
    {
        var updates = Window(update, x => x);
        return Percentile(Window(draw, x => x).Select((d, i) => d + updates[i]).ToList(), p);
    }

    /// <summary>Update + draw and the bytes allocated per frame over the window, as one line.</summary>
    public string AllocSummary()
    {
        var allocs = Window(alloc, a => (double)a);
        return string.Format(CultureInfo.InvariantCulture, "update + draw median {0:F3} ms; allocated per frame median {1:F0} B, p95 {2:F0} B, max {3:F0} B over {4} frames",
            MedianTotal(), Percentile(allocs, 50), Percentile(allocs, 95), allocs.Count == 0 ? 0 : allocs.Max(), Count);
    }

    public string Report(bool headless)
    {
        var updates = Window(update, x => x);
        var total = Window(draw, x => x).Select((d, i) => d + updates[i]).ToList();
        var allocs = Window(alloc, a => (double)a);
        var ci = CultureInfo.InvariantCulture;
        string Line(string name, List<double> v) => string.Format(ci, "{0,-16} median {1,7:F3} ms   p95 {2,7:F3} ms", name, Percentile(v, 50), Percentile(v, 95));
        string frames = this.total > Count ? $"the last {Count} of {this.total} frames" : $"{Count} frames";
        var lines = new List<string> { $"frame stats: {frames}" + (headless ? " (headless: nothing drawn)" : "") };
        lines.Add(Line("update", updates));
        if (!headless)
        {
            lines.Add(Line("draw", Window(draw, x => x)));
            lines.Add(Line(" of it: present", Window(present, x => x)));
        }
        lines.Add(Line("total", total));
        using (var me = System.Diagnostics.Process.GetCurrentProcess())
            lines.Add(string.Format(ci, "first frame {0:F0} ms after start, the first screen (main screen, or a new player's level) {1:F0} ms; resident memory {2:F0} MB, peak {3:F0} MB",
                firstFrameMs, firstScreenMs, me.WorkingSet64 / 1048576.0, me.PeakWorkingSet64 / 1048576.0));
        lines.Add(string.Format(ci, "alloc            median {0,7:F0} B    p95 {1,7:F0} B per frame", Percentile(allocs, 50), Percentile(allocs, 95)));
        foreach (var (label, frame, ms, bytes) in marks)
            lines.Add(string.Format(ci, "{0,-16} frame {1}: update + draw {2:F3} ms, {3} B", label, frame, ms, bytes));
        return string.Join(Environment.NewLine, lines);
    }
}
