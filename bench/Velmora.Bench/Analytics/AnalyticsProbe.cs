using System.Diagnostics;

namespace Velmora.Bench.Analytics;

/// <summary>
/// The frames of a whole queue flush, timed one by one: events raised before the services are up
/// go out one every half second, each frame handing its deliveries to the writer; then frames with
/// a burst of events each. Prints the median and the worst frame, and what the writer took per
/// commit. dotnet run -c Release --project bench/Velmora.Bench -- analytics-probe [QUEUED]
/// </summary>
public static class AnalyticsProbe
{
    public static void Run(string[] args)
    {
        int queued = args.Length > 0 ? int.Parse(args[0]) : 200;
        // "memory": deliveries kept in memory, no writer thread, to tell the writer's share from the rest.
        bool database = !(args.Length > 1 && args[1] == "memory");
        for (int round = 0; round < 3; round++) Round(round, queued, database);
    }

    private static void Round(int round, int queued, bool database)
    {
        using var run = new AnalyticsRun(settle: false, database);
        var app = run.services.applicationController;
        for (int i = 0; i < queued; i++) app.LogEvent("game_end", AnalyticsRun.GameEnd(i), false);
        var frames = new List<double>();
        var slow = new List<string>();
        while (!app.isAnalyticInited)
        {
            int gc = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            run.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frames.Add(ms);
            if (ms > 0.5) slow.Add($"#{frames.Count}{(GC.CollectionCount(0) > gc ? " gc" : "")} {ms:F2}");
            // The first seconds at the game's pace: what the services do off the frame has its real time to finish.
            if (frames.Count < 180) Thread.Sleep(16);
        }
        run.events.Flush();
        // Frames that each raise ten events, as a busy screen might.
        var busy = new List<double>();
        var slowBusy = new List<string>();
        var pauseBefore = GC.GetTotalPauseDuration();
        int gcBefore = GC.CollectionCount(0);
        long allocBefore = GC.GetTotalAllocatedBytes();
        for (int f = 0; f < 600; f++)
        {
            int gc = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 10; i++) app.LogEvent("game_end", AnalyticsRun.GameEnd(i), false);
            run.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            busy.Add(ms);
            if (ms > 0.5) slowBusy.Add($"#{f}{(GC.CollectionCount(0) > gc ? " gc" : "")} {ms:F2}");
        }
        Console.WriteLine($"  busy frames: {GC.CollectionCount(0) - gcBefore} collections, {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F2} ms paused, "
                          + $"{(GC.GetTotalAllocatedBytes() - allocBefore) / 6000.0:F0} bytes allocated an event (both threads)");
        var commits = new List<double>();
        for (int c = 0; c < (database ? 200 : 0); c++)
        {
            for (int i = 0; i < 10; i++) app.LogEvent("game_end", AnalyticsRun.GameEnd(i), false);
            long t0 = Stopwatch.GetTimestamp();
            run.events.Flush();
            commits.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine($"round {round}: flush of {queued} queued events over {frames.Count} frames: median frame {Median(frames):F4} ms, worst {frames.Max():F3} ms; "
                          + $"frames with 10 events: median {Median(busy):F4} ms, worst {busy.Max():F3} ms; "
                          + $"writer, 20 rows a commit: median {(database ? Median(commits) : 0):F3} ms, worst {(database ? commits.Max() : 0):F3} ms");
        var parse = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            app.UpdateConfigData();
            parse.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine($"  parsing every remote value: median {Median(parse):F4} ms, worst {parse.Max():F3} ms");
        Console.WriteLine("  busy frames over 0.5 ms: " + (slowBusy.Count == 0 ? "none" : string.Join(", ", slowBusy)));
        Console.WriteLine("  flush frames over 0.5 ms: " + (slow.Count == 0 ? "none" : string.Join(", ", slow)));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
