using Velmora.Desktop.Window;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop;

/// <summary>Where the window opens from what was kept, on the monitors there are now.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new("DP-1", 0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new("HDMI-1", 1920, 0, 2560, 1440);
    private static readonly MonitorArea[] Both = [Left, Right];

    private static WindowPlacement.Placed Restore(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, float scale = 1f, int current = 0)
        => WindowPlacement.Restore(saved, monitors, current, scale, 540, 960);

    [Theory]
    // A first start: the default size in points, centred on the current monitor, smaller on a short screen.
    [InlineData(1f, 1, 540, 960, 1920 + 1010, 240)]
    [InlineData(2f, 1, 729, 1296, 1920 + 915, 72)]
    [InlineData(1f, 0, 540, 960, 690, 60)]
    public void AFirstWindowFitsItsMonitor(float scale, int current, int w, int h, int x, int y)
        => Assert.Equal(new WindowPlacement.Placed(current, x, y, w, h, false), Restore(null, Both, scale, current));

    [Fact]
    public void AKeptPlacementComesBackOnItsMonitorByName()
    {
        // Monitors listed in another order: the name finds it.
        var saved = new WindowPlacement("HDMI-1", 1, 2100, 200, 600, 900, true);
        Assert.Equal(new WindowPlacement.Placed(0, 2100, 200, 600, 900, true), Restore(saved, [Right, Left]));
        // On a 2x screen the same points are twice the pixels, as far as the monitor's height allows.
        Assert.Equal(new WindowPlacement.Placed(1, 2100, 0, 1200, 1440, true), Restore(saved, Both, 2f));
    }

    [Theory]
    // Partly off its monitor's right and bottom edges: pulled back inside.
    [InlineData(1800, 900, 1320, 120)]
    // Above and left of it: pulled to its corner.
    [InlineData(-400, -50, 0, 0)]
    public void AWindowHangingOffItsMonitorIsPulledInside(int x, int y, int wantX, int wantY)
        => Assert.Equal(new WindowPlacement.Placed(0, wantX, wantY, 600, 960, false), Restore(new WindowPlacement("DP-1", 0, x, y, 600, 960, false), Both));

    [Fact]
    public void AWindowOnAMonitorThatIsGoneOpensCentredOnTheFirstClampedToIt()
    {
        var saved = new WindowPlacement("HDMI-1", 1, 2300, 100, 1400, 1300, false);
        Assert.Equal(new WindowPlacement.Placed(0, 260, 0, 1400, 1080, false), Restore(saved, [Left]));
        // A monitor of that number, but under another name, is not the one it was on.
        Assert.Equal(0, Restore(saved, [Left, Right with { name = "DP-2" }]).monitor);
    }

    [Fact]
    public void WithoutMonitorNamesTheNumberFindsIt()
    {
        MonitorArea[] unnamed = [Left with { name = "" }, Right with { name = "" }];
        Assert.Equal(1, Restore(new WindowPlacement("", 1, 2000, 10, 540, 960, false), unnamed).monitor);
        Assert.Equal(0, Restore(new WindowPlacement("", 5, 2000, 10, 540, 960, false), unnamed).monitor);
    }

    [Fact]
    public void ATinyKeptSizeStillOpensAtTheSmallestWindow()
    {
        var p = Restore(new WindowPlacement("DP-1", 0, 10, 10, 20, 30, false), Both);
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (p.width, p.height));
    }

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(2500, 500, 1)]
    // Straddling both: the one that holds its middle.
    [InlineData(1700, 100, 1)]
    // Below both: the nearest.
    [InlineData(100, 1200, 0)]
    public void AWindowIsOnTheMonitorThatHoldsItsMiddle(int x, int y, int want)
        => Assert.Equal(want, WindowPlacement.MonitorOf(x, y, 540, 960, Both));
}

/// <summary>window.json in the data folder: kept, read back, and a broken one never stops the game.</summary>
public class WindowMemoryTests
{
    [Fact]
    public void APlacementIsKeptAndReadBack()
    {
        using var dir = new TempFolder();
        var logs = new List<string>();
        var memory = new WindowMemory(dir.path, logs.Add);
        Assert.Null(memory.Load());
        var placement = new WindowPlacement("HDMI-1", 1, -20, 40, 600, 900, true);
        memory.Save(placement);
        Assert.Equal(placement, new WindowMemory(dir.path, logs.Add).Load());
        Assert.Empty(logs);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"monitor\":\"DP-1\",\"width\":-5,\"height\":900}")]
    [InlineData("{\"width\":540,\"height\":960}")]
    [InlineData("[1,2]")]
    public void ABrokenFileIsNamedAndTheWindowOpensAtItsDefaultPlace(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.path, WindowMemory.kFileName), text);
        var logs = new List<string>();
        Assert.Null(new WindowMemory(dir.path, logs.Add).Load());
        Assert.Contains(WindowMemory.kFileName, Assert.Single(logs));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsNamedOnLoadAndOnSave()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.path, WindowMemory.kFileName));
        var logs = new List<string>();
        var memory = new WindowMemory(dir.path, logs.Add);
        Assert.Null(memory.Load());
        memory.Save(new WindowPlacement("DP-1", 0, 0, 0, 540, 960, false));
        Assert.Equal(2, logs.Count);
        Assert.All(logs, l => Assert.Contains("folder", l));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlacementIsNeverWrittenThroughALink(bool hard)
    {
        using var dir = new TempFolder();
        string victim = Path.Combine(dir.path, "victim.txt");
        File.WriteAllText(victim, "keep");
        string file = Path.Combine(dir.path, WindowMemory.kFileName);
        if (hard) System.Diagnostics.Process.Start("ln", [victim, file])!.WaitForExit();
        else File.CreateSymbolicLink(file, victim);
        var logs = new List<string>();
        new WindowMemory(dir.path, logs.Add).Save(new WindowPlacement("DP-1", 0, 0, 0, 540, 960, false));
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Contains("link", Assert.Single(logs));
    }
}
