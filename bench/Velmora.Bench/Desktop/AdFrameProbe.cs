/*
 * Measures what the simulated advertising costs per frame in a real game window. Run steps the
 * game with fixed 1/60 s frames until a banner appears, then alternates recorded windows with the
 * banner shown and hidden, and goes on to a rewarded video, an interstitial and a second rewarded
 * video. The local Frames and Window share the app and its stats recorder, so windows must follow
 * one another and never nest. The last part leaves the fixed steps for a paced loop in real time,
 * where CPU time is compared with wall time.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.App;
using Velmora.Desktop.Simulated.Ads;
using Velmora.Monetisation.Ads;

namespace Velmora.Bench.Desktop;

/// <summary>
/// The advertising's frames in the game's window (run under Xvfb): update + draw of the game screen
/// with the banner shown and hidden, in alternate windows, with the bytes each frame allocates; a
/// rewarded video's screen open and still, drawn every frame; and the CPU time of the player's loop
/// (which draws only what changes) while its countdown ticks once a second.
/// `xvfb-run dotnet run -c Release --project bench/Velmora.Bench -- ads-probe [ROUNDS]`
/// </summary>
public static class AdFrameProbe
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var data = Directory.CreateTempSubdirectory("velmora-ads-probe-").FullName;
        using var app = new GameApp(new AppOptions { vsync = false, withSound = false, dataDir = data, seed = 3, scriptedTime = true });
        app.scenes.Open("game");
        // Each step advances the game by 1/60 s however long it really takes, so the counts below
        // are game time: 120 frames are two seconds.
        void Frames(int n) { for (int i = 0; i < n; i++) app.Frame(1 / 60.0, realInput: false); }
        var ads = app.services.advertising!.ads;
        var mediation = (SimulatedAdMediation)app.services.advertising.networks.mediation;
        // Gives up after 1800 frames, 30 s of game time; the check that follows turns that into an
        // error, since the comparison means nothing without a banner.
        for (int i = 0; i < 60 * 30 && !mediation.isBannerVisible; i++) Frames(1);
        if (!mediation.isBannerVisible) throw new InvalidOperationException("no banner within 30 s");
        Frames(120);

        (double median, double p95, string alloc) Window(int frames)
        {
            app.stats.enabled = true;
            // Drops the previous window's samples, which stay in the recorder after it is
            // disabled.
            app.stats.Clear();
            int allocating = 0;
            for (int i = 0; i < frames; i++)
            {
                // Counts this thread's allocations only, so work on other threads does not mark a
                // frame as allocating.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frames(1);
                if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
            }
            app.stats.enabled = false;
            return (app.stats.MedianTotal(), app.stats.PercentileTotal(95), app.stats.AllocSummary() + $"; {allocating} frames allocated");
        }
        var with = new List<double>();
        var without = new List<double>();
        string? allocWith = null;
        for (int round = 0; round < rounds; round++)
        {
            mediation.DisplayBanner();
            // Runs unrecorded, so the frames of the switch itself stay out of both medians.
            Frames(10);
            var w = Window(300);
            with.Add(w.median);
            allocWith = w.alloc;
            mediation.HideBanner();
            Frames(10);
            var o = Window(300);
            without.Add(o.median);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0}: banner shown {1:F3} ms (p95 {2:F3}), hidden {3:F3} ms (p95 {4:F3}); hidden: {5}",
                round + 1, w.median, w.p95, o.median, o.p95, o.alloc));
        }
        // Sorting lets the middle element serve as the median; with an even count it is the upper
        // of the two, so four rounds give the third smallest.
        with.Sort();
        without.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "banner: median of the rounds {0:F3} ms shown, {1:F3} ms hidden, {2:+0.000;-0.000} ms; shown: {3}",
            with[with.Count / 2], without[without.Count / 2], with[with.Count / 2] - without[without.Count / 2], allocWith));
        // The last round left the banner hidden.
        mediation.DisplayBanner();

        // A rewarded video over the game, its countdown ticking: every frame drawn, then the player's loop.
        for (int i = 0; i < 60 * 30 && !ads.IsRewardedVideoReady(); i++) Frames(1);
        Console.WriteLine("load: " + File.ReadAllText("/proc/loadavg").Trim());
        ads.ShowRewardedVideo(null, "home_ad", null, null);
        Frames(40);
        var open = Window(180);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "rewarded video open: update + draw median {0:F3} ms, p95 {1:F3} ms; {2}", open.median, open.p95, open.alloc));
        mediation.fullScreen.Close();
        Frames(60);
        // Interstitial pacing looks at the games played; a high count keeps it from refusing the
        // request.
        app.services.record.Instance.countGamePlayed = 100;
        for (int i = 0; i < 60 * 30 && !ads.IsInterstitialReady(); i++) Frames(1);
        ads.ShowInterstitial("game_win", null);
        Frames(60);
        var interstitial = Window(120);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "interstitial open: update + draw median {0:F3} ms, p95 {1:F3} ms; {2}", interstitial.median, interstitial.p95, interstitial.alloc));
        Frames(60);
        mediation.fullScreen.Close();
        Frames(60);
        // The first video has been used up, so the paced measurement has to wait for another to
        // load.
        for (int i = 0; i < 60 * 30 && !ads.IsRewardedVideoReady(); i++) Frames(1);
        if (!ads.IsRewardedVideoReady()) throw new InvalidOperationException("no second video within 30 s");
        ads.ShowRewardedVideo(null, "home_ad", null, null);
        Frames(40);
        // The 40 frames above have used about 0.67 s of the video, so taking off 1.2 s ends the
        // measurement roughly half a second before the countdown does.
        double seconds = Math.Min(6.0, SimulatedAdMediation.kRewardedSeconds - 1.2);
        var pace = new FramePacer();
        using var me = Process.GetCurrentProcess();
        var cpu0 = me.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int drawn = 0, frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            double dt = pace.Begin(60);
            // The cap keeps a stall from jumping the countdown by more than a tenth of a second in
            // one frame.
            app.Frame(Math.Min(0.1, dt), realInput: true);
            if (app.lastFrameDrawn) drawn++;
            frames++;
            pace.End(60);
        }
        // Process caches its figures; without the refresh the second reading could repeat old
        // ones.
        me.Refresh();
        // CPU time covers the whole process, all threads included: 0.3 s spent over 6 s of wall
        // time prints as 5.0%.
        double share = (me.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "rewarded video open, the player's loop: {0:F1}% of one core over {1:F1} s ({2} frames, {3} drawn); countdown ticking: {4}",
            100 * share, wall.Elapsed.TotalSeconds, frames, drawn, mediation.fullScreen.txtAdCountdown.text));
    }
}
