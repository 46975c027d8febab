using System.Diagnostics;
using SkiaSharp;
using Velmora.Board.Level;
using Velmora.Desktop.App;
using Velmora.Game.Content;
using Velmora.Game.Play;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

/// <summary>The real window under a display: plays level 1 by script and checks the pixels it shows.</summary>
[Collection("display")]
public sealed class WindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The velmora executable built next to the tests, run through the dotnet host.</summary>
    private static string Executable()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "velmora.dll");
        return here;
    }

    private (int status, string output) Autoplay(string script, params string[] extra)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, script);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(Executable());
        psi.ArgumentList.Add("autoplay");
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        foreach (var e in extra) psi.ArgumentList.Add(e);
        psi.Environment["DISPLAY"] = display.display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("autoplay did not finish in two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static SKColor Pixel(SKBitmap bmp, int x, int y) => bmp.GetPixel(x, y);

    private static bool AnyLightPixel(SKBitmap bmp, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 200 && c.Green > 200 && c.Blue > 200) return true;
            }
        return false;
    }

    /// <summary>Window pixel of a cell's centre: the board fills its square area, which leaves the banner its room at the bottom.</summary>
    private static (int x, int y) CellPixel(LevelData level, int row, int col, float scale, int barWidth)
    {
        var (area, centreY) = GamePlayScreenController.BoardSquare(bannerRoom: true);
        float cell = Math.Min(area / level.GridCols, area / level.GridRows);
        float cx = cell * col + cell / 2 - level.GridCols * cell / 2;
        float cy = centreY + level.GridRows * cell / 2 - cell * row - cell / 2;
        var top = UICanvas.ToTopLeft(new System.Numerics.Vector2(cx, cy));
        return ((int)(top.X * scale) + barWidth, (int)(top.Y * scale));
    }

    private static void AssertNear(string hex, SKColor actual, int tolerance = 40)
    {
        var want = SKColor.Parse(hex);
        int diff = Math.Abs(want.Red - actual.Red) + Math.Abs(want.Green - actual.Green) + Math.Abs(want.Blue - actual.Blue);
        Assert.True(diff <= tolerance, $"pixel {actual} is not near {want}");
    }

    [SkippableFact]
    public void LevelOnePlayedInTheWindowShowsItsLinesAndAFullBoard()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var level = AutoplayTests.Level1();
        int lines = level.LinePositions.Count;
        var (status, output) = Autoplay(AutoplayTests.SolveLevel1 + $"""
            expect-text {lines}/{lines}
            expect-text 100%
            shot solved.png
            quit
            """);
        Assert.True(status == 0, output);
        using var bmp = SKBitmap.Decode(Path.Combine(dir, "solved.png"));
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        // The first drawn cell of every line shows the line's colour.
        var colours = GameInformationLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).lineColors;
        for (int i = 0; i < lines; i++)
        {
            var cell = level.LinePositions[i][1];
            var (x, y) = CellPixel(level, cell.row, cell.col, 0.5f, 0);
            AssertNear(colours[i].ToHex()[..7], Pixel(bmp, x, y));
        }
        // The fill counter's "100%" is drawn: light text pixels on its dark chip (canvas 950, 1440 from the top left).
        Assert.True(AnyLightPixel(bmp, 475 - 30, 720 - 12, 60, 24), "no text drawn in the fill counter");
        Assert.False(AnyLightPixel(bmp, 5, 5, 30, 30), "light pixels where nothing is drawn");
        // The background of the screen away from the board (above the banner's room).
        AssertNear("#0B1120", Pixel(bmp, 20, 780), 12);
    }

    [SkippableFact]
    public void AWideWindowKeepsTheCanvasShapeWithBarsAtTheSides()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var (status, output) = Autoplay("""
            window 900 960
            wait 2.5
            shot wide.png
            expect-text 0%
            """);
        Assert.True(status == 0, output);
        using var bmp = SKBitmap.Decode(Path.Combine(dir, "wide.png"));
        Assert.Equal((900, 960), (bmp.Width, bmp.Height));
        // The 540-pixel canvas sits in the middle: 180 pixels of bar on each side.
        AssertNear(GameApp.BarColor.ToHex()[..7], Pixel(bmp, 90, 480), 6);
        AssertNear(GameApp.BarColor.ToHex()[..7], Pixel(bmp, 810, 480), 6);
        AssertNear("#0B1120", Pixel(bmp, 190, 900), 12);
        // The first dot moves with the canvas.
        var level = AutoplayTests.Level1();
        var dot = level.LinePositions[0][0];
        var (x, y) = CellPixel(level, dot.row, dot.col, 0.5f, 180);
        var colours = GameInformationLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).lineColors;
        AssertNear(colours[0].ToHex()[..7], Pixel(bmp, x, y), 80);
    }

    [SkippableFact]
    public void ShapesAreDrawnWhereAndHowTheViewsSay()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var (status, output) = Autoplay("""
            scene gallery
            wait 0.2
            shot gallery.png
            """);
        Assert.True(status == 0, output);
        using var bmp = SKBitmap.Decode(Path.Combine(dir, "gallery.png"));
        // Square at canvas (-360, 650), drawn at half scale: window (90, 155).
        AssertNear("#E84A5F", Pixel(bmp, 90, 155));
        // Four quarter sectors around window (90, 280), clockwise from the top: the first is top right.
        AssertNear("#E84A5F", Pixel(bmp, 110, 260));
        AssertNear("#FFD166", Pixel(bmp, 110, 300));
        AssertNear("#06D6A0", Pixel(bmp, 70, 300));
        AssertNear("#118AB2", Pixel(bmp, 70, 260));
        // The outline around window (210, 280) is hollow; its edge is light.
        AssertNear("#0B1120", Pixel(bmp, 210, 280), 12);
        Assert.True(AnyLightPixel(bmp, 160, 270, 6, 20));
        // The ellipse is wider than tall: inside at its side, outside above its middle.
        AssertNear("#3DD68C", Pixel(bmp, 450 + 45, 155));
        AssertNear("#0B1120", Pixel(bmp, 450, 155 + 40), 12);
        // The scrolled list is cut at its top edge (window y 775): the row shows below it, not above.
        AssertNear("#3DD68C", Pixel(bmp, 100, 779));
        AssertNear("#0B1120", Pixel(bmp, 100, 770), 12);
    }

    [SkippableFact]
    public void TheLevelListShowsTheFrontierStandingOutAndTheNextLevelLocked()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var (status, output) = Autoplay("""
            scene levels
            wait 0.3
            click-view playBtn
            wait 1.2
            shot levels.png
            expect-text Stage - 1
            """);
        Assert.True(status == 0, output);
        using var bmp = SKBitmap.Decode(Path.Combine(dir, "levels.png"));
        // A new player: level 1 is the frontier, level 2 locked; the first row's cells centre at window y 217.
        AssertNear(Velmora.Game.Levels.CellSprite.Playing.fill.ToHex()[..7], Pixel(bmp, 40, 217));
        AssertNear(Velmora.Game.Levels.CellSprite.Locked.fill.ToHex()[..7], Pixel(bmp, 140, 217), 12);
        AssertNear("#0B1120", Pixel(bmp, 6, 217), 12);
    }

    [SkippableFact]
    public void ALevelListLeftAloneDrawsOnlyItsPulseAndThePartsAddUpToTheWholePicture()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var (status, output) = Autoplay("""
            scene levels
            wait 0.3
            click-view playBtn
            wait 1.5
            idle 2
            """);
        // The idle line fails the run when the picture its parts built differs from the whole.
        Assert.True(status == 0, output);
        var m = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) of (\d+) frames drawn, (\d+) of them in part");
        Assert.True(m.Success, output);
        Skip.If(m.Groups[3].Value == "0", "this display draws every frame whole (no software renderer)");
        // All but the first frame of the player's loop, which draws whole.
        Assert.Equal(int.Parse(m.Groups[1].Value) - 1, int.Parse(m.Groups[3].Value));
    }

    [SkippableFact]
    public void AClickPressedAndReleasedWithinOnePollPlays()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        var why = FakePointer.Unavailable();
        Skip.If(why != null, why);
        // A new player's first level; its pause button at canvas (45..175, 33..163), its centre at window pixel (55, 49).
        var clicking = Task.Run(() => FakePointer.QuickClick(display.display!, "Velmora", 55, 49, TimeSpan.FromSeconds(60)));
        var (status, output) = Autoplay("""
            wait 1
            idle 9
            expect-text Paused
            """);
        Assert.True(clicking.Result, "the window never showed");
        Assert.True(status == 0, output);
    }
}
