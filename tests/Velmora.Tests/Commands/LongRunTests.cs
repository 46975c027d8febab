using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Velmora.Desktop.App;
using Velmora.Tests.Desktop;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Commands;

/// <summary>Memory over long headless runs: what a frame leaves behind must not add up.</summary>
public class LongRunTests
{
    [Fact]
    public void FrameStatisticsAreKeptOnlyWhenAskedAndThenInAFixedWindow()
    {
        var off = new FrameStats(window: 100);
        var on = new FrameStats(window: 100) { enabled = true };
        for (int i = 0; i < 1000; i++)
        {
            off.Add(1, 2, 0.5, 8);
            on.Add(i, 0, 0, 0);
        }
        Assert.Equal(0, off.Count);
        Assert.Equal((100, 1000L), (on.Count, on.total));
        // The window holds the latest frames.
        Assert.Contains("median 949.000", on.Report(headless: true));
        Assert.Contains("the last 100 of 1000 frames", on.Report(headless: true));
    }

    /// <summary>Level 1 solved, then drags over the next board and waits, to <paramref name="frames"/> frames in all.</summary>
    private static string Script(int frames)
    {
        var sb = new StringBuilder(AutoplayTests.SolveLevel1).Append("wait 5\n");
        int used = 2 * 60 + 5 * 60 + 200;
        // Each round: the drag over two cells of a board that leaves the banner its room (some 23 frames), then 9.5 s.
        for (int i = 0; used + 593 < frames; i++, used += 593)
            sb.Append(CultureInfo.InvariantCulture, $"drag-cells 0 {i % 3} 1 {i % 3} 1 {(i + 1) % 3}\nwait 9.5\n");
        sb.Append(CultureInfo.InvariantCulture, $"wait {Math.Max(0, frames - used) / 60.0:F3}\nquit\n");
        return sb.ToString();
    }

    private static (double resident, double peak, long frames) Run(TempFolder dir, int frames)
    {
        string script = Path.Combine(dir.path, $"run{frames}.txt");
        File.WriteAllText(script, Script(frames));
        var (code, output, errors) = VelmoraProcess.Run("autoplay", script, "--headless", "--frame-stats", "--data-dir", Path.Combine(dir.path, $"data{frames}"));
        Assert.True(code == 0, errors);
        var memory = Regex.Match(output, @"resident memory (\d+) MB, peak (\d+) MB");
        var counted = Regex.Match(output, @"(\d+) frames");
        Assert.True(memory.Success && counted.Success, output);
        return (double.Parse(memory.Groups[1].Value), double.Parse(memory.Groups[2].Value), long.Parse(counted.Groups[1].Value));
    }

    [Fact]
    public void AMillionHeadlessFramesUseNoMoreMemoryThanTenThousand()
    {
        using var dir = new TempFolder();
        var shortRun = Run(dir, 10_000);
        var longRun = Run(dir, 1_000_000);
        Assert.InRange(longRun.frames, 990_000, 1_010_000);
        Assert.True(longRun.resident - shortRun.resident <= 20, $"resident {shortRun.resident} MB after 10,000 frames, {longRun.resident} MB after 1,000,000");
        Assert.True(longRun.peak - shortRun.peak <= 20, $"peak {shortRun.peak} MB after 10,000 frames, {longRun.peak} MB after 1,000,000");
    }
}
