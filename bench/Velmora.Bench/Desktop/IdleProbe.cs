using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.App;
using Velmora.Desktop.Automation;
using Velmora.Desktop.Storage;
using Velmora.Game;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Platform.Automation;

namespace Velmora.Bench.Desktop;

/// <summary>
/// What a still screen costs in the player's own loop, in a real window (run under Xvfb): each screen
/// is reached by script lines, left alone for a moment, then the process's CPU time and the frames
/// drawn are counted over a few seconds with no input. One process per screen, so no screen pays for
/// another's warm-up.
/// `dotnet run -c Release --project bench/Velmora.Bench -- idle-probe [SECONDS] [SCREEN...]`; with
/// VELMORA_IDLE_WHY=1 each screen also names the views that change from frame to frame.
/// </summary>
public static class IdleProbe
{
    private static readonly (string name, bool newPlayer, string script)[] Screens =
    [
        ("main", false, ""),
        ("quit", false, "key escape"),
        ("shop", false, "click-view shopBtn"),
        ("store", false, "click-view shopBtn\nwait 1\nclick-view row1"),
        ("premium", false, "click-view shopBtn\nwait 1\nclick-view row6"),
        // Premium for three more days: the day's gift taken, the offer counts the time left down each second.
        ("countdown", false, "click-view btnReceive\nwait 1.5\nclick-view shopBtn\nwait 1\nclick-view row6"),
        ("board", false, "click-view playBtn\nwait 2"),
        ("pause", false, "click-view playBtn\nwait 2\nclick-view btnPause"),
        ("settings", false, "click-view playBtn\nwait 2\nclick-view btnPause\nwait 1\nclick-view btnSetting"),
        // Linked and backed up ten minutes ago: the account row counts down to the next backup.
        ("account", false, "click-view settingsBtn"),
        ("levels", false, "click-view playBtn\nwait 2\nclick-view btnPause\nwait 1\nclick-view btnExit"),
        ("challenges", false, "click-view challengeBtn"),
        ("daily", false, "click-view dailyBtn"),
        ("calendar", false, "click-view rewardBtn"),
        ("win", false, "click-view playBtn\nwait 2\nsolve"),
        ("hand", true, ""),
    ];

    public static void Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "one")
        {
            One(args[1], double.Parse(args[2], CultureInfo.InvariantCulture));
            return;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 10;
        var names = args.Length > 1 ? args[1..] : Screens.Select(x => x.name).ToArray();
        Console.WriteLine($"| screen | CPU, % of one core over {seconds:F0} s | frames drawn a second |");
        Console.WriteLine("|---|---|---|");
        foreach (var name in names)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(IdleProbe).Assembly.Location);
            psi.ArgumentList.Add("idle-probe");
            psi.ArgumentList.Add("one");
            psi.ArgumentList.Add(name);
            psi.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string line = p.StandardOutput.ReadToEnd().Trim().Split('\n').LastOrDefault() ?? "";
            p.WaitForExit();
            Console.WriteLine(line.StartsWith('|') ? line : $"| {name} | failed: {err.Result.Trim().Split('\n').LastOrDefault()} | |");
        }
    }

    private static void One(string name, double seconds)
    {
        var screen = Screens.First(x => x.name == name);
        var data = Directory.CreateTempSubdirectory("velmora-idle-").FullName;
        if (!screen.newPlayer) ReturningPlayer(data, linked: name == "account", premium: name == "countdown");
        using var app = new GameApp(new AppOptions { withSound = false, dataDir = data, seed = 7, ads = Velmora.Desktop.Simulated.Ads.AdMode.None });
        var runner = new AutoplayRunner(new DesktopAutoplayHost(app), TextWriter.Null, Console.Error);
        void Line(string line)
        {
            if (runner.Do(AutoplayScript.ParseLine(line)) is >= 0 and var status) throw new InvalidOperationException($"'{line}' ended with {status}");
        }
        app.scenes.Open("game");
        app.Frame(AutoplayRunner.FrameTime, realInput: false);
        Line("wait 2");
        foreach (var line in screen.script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line != "solve")
            {
                Line(line);
                continue;
            }
            var grid = ((MyCanvasController)app.scenes.current!).gamePlayScreen.gameGrid;
            foreach (var l in grid.currentLevelData!.LinePositions) Line("drag-cells " + string.Join(' ', l.Select(p => $"{p.row} {p.col}")));
        }
        // Let openings, count-ups and fades end, in the player's own loop.
        Loop(app, 3, out _);
        if (Environment.GetEnvironmentVariable("VELMORA_IDLE_WHY") == "1") Why(app);
        var me = Process.GetCurrentProcess();
        var cpu0 = me.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Loop(app, seconds, out int drawn);
        me.Refresh();
        double cpu = (me.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F1} | {2:F1} |", name, cpu, drawn / wall.Elapsed.TotalSeconds));
        app.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Names the views that change from frame to frame while the screen is still (the deepest of each branch).</summary>
    private static void Why(GameApp app)
    {
        Dictionary<Velmora.Platform.UI.View, ulong> Hashes()
        {
            var d = new Dictionary<Velmora.Platform.UI.View, ulong>(ReferenceEqualityComparer.Instance);
            void Walk(Velmora.Platform.UI.View v) { d[v] = StillFrames.Fingerprint(v); foreach (var c in v.Children) Walk(c); }
            Walk(app.canvas.root);
            return d;
        }
        var changed = new HashSet<string>();
        var before = Hashes();
        for (int i = 0; i < 30; i++)
        {
            app.Frame(AutoplayRunner.FrameTime, realInput: false);
            var now = Hashes();
            foreach (var (v, h) in now)
                if (before.TryGetValue(v, out var b) && b != h && !v.Children.Any(c => before.TryGetValue(c, out var cb) && now[c] != cb))
                {
                    var path = new List<string>();
                    for (var p = v; p != null; p = p.parent) path.Add(p.name);
                    path.Reverse();
                    changed.Add(string.Join('/', path) + (v.IsVisibleInTree() ? "" : " (hidden)"));
                }
            before = now;
        }
        foreach (var c in changed) Console.Error.WriteLine("changes: " + c);
    }

    /// <summary>The player's loop (real input, real frame times, paced), for a while.</summary>
    private static void Loop(GameApp app, double seconds, out int drawn)
    {
        drawn = 0;
        var pace = new FramePacer();
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds && !app.quitRequested)
        {
            double dt = pace.Begin(app.runtime.clock.targetFrameRate);
            app.Frame(Math.Min(0.1, dt), realInput: true);
            if (app.lastFrameDrawn) drawn++;
            pace.End(app.runtime.clock.targetFrameRate);
        }
    }

    private static void ReturningPlayer(string data, bool linked, bool premium)
    {
        var record = new DataManager { firstSession = false, levePlayUnlock = 12, levelRealTimePlaying = 12, countGamePlayed = 14, money = 420 };
        if (premium) record.timePremiumExpired = DateTime.Now.AddDays(3);
        if (linked)
        {
            record.loginType = LoginType.Facebook;
            record.socialId = "1000000000000042";
            record.lastSaveTime = DateTime.Now.AddMinutes(-10);
        }
        var file = Path.Combine(data, "returning.json");
        File.WriteAllText(file, DataManager.GenerateDataJsonString(record));
        RecordTransfer.Import(file, data, _ => { });
        File.Delete(file);
    }
}
