using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Velmora.Desktop.App;
using Velmora.Desktop.Window;
using Velmora.Tests.Commands;

namespace Velmora.Tests.Desktop;

/// <summary>The real window under a display: the full screen by its keys, and the place it is kept at between starts.</summary>
[Collection("display")]
public sealed class WindowModeTests(DisplayFixture display) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-window-mode-").FullName;
    private string data => Path.Combine(dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private ProcessStartInfo Start(params string[] args)
    {
        var start = VelmoraProcess.StartInfo(args);
        start.WorkingDirectory = dir;
        start.Environment["DISPLAY"] = display.display;
        return start;
    }

    [SkippableFact]
    public void F11AndAltEnterSwitchTheFullScreenAndEscapeStaysTheBackKey()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        File.WriteAllText(Path.Combine(dir, "script.txt"), """
            window 540 960
            wait 1
            key f11
            wait 0.3
            shot full.png
            key escape
            wait 0.5
            expect-text Resume
            key left-alt+enter
            wait 0.3
            shot back.png
            key f11
            wait 0.3
            key right-alt+enter
            wait 0.3
            shot again.png
            """);
        var (code, output, errors) = VelmoraProcess.Run(Start("autoplay", "script.txt", "--data-dir", data, "--mute"), TimeSpan.FromSeconds(120));
        Assert.True(code == 0, output + errors);

        // The fixture's screen is 1280 × 2048: the canvas fills its height, with bars at the sides.
        using (var full = SKBitmap.Decode(Path.Combine(dir, "full.png")))
        {
            Assert.Equal((1280, 2048), (full.Width, full.Height));
            Assert.Equal(SKColor.Parse(GameApp.BarColor.ToHex()[..7]), full.GetPixel(20, 1000));
            Assert.NotEqual(SKColor.Parse(GameApp.BarColor.ToHex()[..7]), full.GetPixel(640, 2000));
        }
        foreach (var shot in new[] { "back.png", "again.png" })
        {
            using var back = SKBitmap.Decode(Path.Combine(dir, shot));
            Assert.Equal((540, 960), (back.Width, back.Height));
        }
        // A script's run leaves the player's window as it was.
        Assert.False(File.Exists(Path.Combine(data, WindowMemory.kFileName)));
    }

    /// <summary>Plays in the window until the game is up, then ends it as a logout would.</summary>
    private string Play(params string[] extra)
    {
        var start = Start(["play", "--data-dir", data, "--mute", .. extra]);
        // The remote values arrive a second into the loop: by then the game keeps the window's place when it ends.
        start.Environment["VELMORA_DEBUG"] = "1";
        using var game = Process.Start(start)!;
        game.StandardInput.Close();
        var up = new TaskCompletionSource();
        var lines = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) =>
        {
            lock (lines) lines.AppendLine(e.Data);
            if (e.Data?.Contains("remote config: fetched") == true) up.TrySetResult();
        };
        game.BeginErrorReadLine();
        var stdout = game.StandardOutput.ReadToEndAsync();
        bool ready = up.Task.Wait(TimeSpan.FromSeconds(60));
        if (!game.HasExited) Process.Start("kill", $"-TERM {game.Id}")!.WaitForExit();
        if (!game.WaitForExit(30_000)) game.Kill(true);
        game.WaitForExit();
        lock (lines) Assert.True(ready && game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout.Result}{lines}");
        return File.ReadAllText(Path.Combine(data, WindowMemory.kFileName));
    }

    private static WindowPlacement Read(string json) => JsonSerializer.Deserialize<WindowPlacement>(json)!;

    private void Keep(WindowPlacement p)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowMemory.kFileName), JsonSerializer.Serialize(p));
    }

    [SkippableFact]
    public void TheWindowOpensWhereItWasLeftOnAMonitorThatIsStillThere()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        // A first start: centred, at the default size.
        var first = Read(Play());
        Assert.Equal((370, 544, 540, 960, false), (first.x, first.y, first.width, first.height, first.fullscreen));
        Assert.Equal(0, first.monitorIndex);

        // Kept in the full screen at another place: it comes back there, and leaves it as it found it.
        var kept = first with { x = 30, y = 40, width = 600, height = 800, fullscreen = true };
        Keep(kept);
        Assert.Equal(kept, Read(Play()));

        // Its monitor is gone: centred on the one there is, no larger than it.
        Keep(kept with { monitor = "HDMI-9", monitorIndex = 3, x = 5000, y = 90, width = 3000, fullscreen = false });
        var moved = Read(Play());
        Assert.Equal((first.monitor, 0, 1280, 800), (moved.monitor, moved.x, moved.width, moved.height));

        // --size wins for one run and leaves the kept place alone.
        var before = File.ReadAllText(Path.Combine(data, WindowMemory.kFileName));
        Assert.Equal(before, Play("--size", "300x400"));
    }
}
