using System.Diagnostics;
using Velmora.App;
using Velmora.Desktop.Notifications;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Bench.Notifications;

/// <summary>
/// The two figures of the game's notifications, on the desktop's own service:
/// the main thread's share of a pause (the message, the days and hours, the hand-over to the worker;
/// the record's own save is left out), and, on a real notification service, how long after its time a
/// due notification is on the bus while the game runs in the background at its still pace.
/// dotnet run -c Release --project bench/Velmora.Bench -- notification-probe [BUS_ADDRESS]
/// </summary>
public static class NotificationProbe
{
    private sealed class SystemClock : IDeviceClock
    {
        public DateTime Now => DateTime.Now;
        public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    public static void Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("velmora-notification-probe-").FullName;
        try
        {
            Pauses(dir);
            if (args.Length > 0) Due(dir, args[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Pauses(string dir)
    {
        var runtime = new GameRuntime();
        using var service = new DesktopNotifications(Path.Combine(dir, "pauses"), "content/icons", new SystemClock(), runtime.dispatcher, () => { },
            () => "Play", _ => { }, _ => { }, () => throw new NotificationBusException("no bus in this probe"));
        var texts = TextTableLoader.LoadDirectory(Path.Combine(ContentFolder(), "texts"), _ => { });
        var root = new GameRoot(TestServices.Options() with { runtime = runtime, notifications = service, localization = new Localization(texts, "en", _ => { }) });
        root.record.Instance.levePlayUnlock = 12;
        var notifications = root.localNotifications;
        var times = new List<double>();
        notifications.OnApplicationPause(true);
        int batch = service.scheduled.Count;
        notifications.OnApplicationPause(false);
        for (int i = 0; i < 3000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            notifications.OnApplicationPause(true);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= 500) times.Add(ms);
            notifications.OnApplicationPause(false);
            // A player does not leave and come back a thousand times a second; the worker writes between.
            if (i % 50 == 0) Thread.Sleep(5);
        }
        times.Sort();
        Console.WriteLine($"pause, main thread: median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms, max {times[^1]:F3} ms "
                          + $"({batch} scheduled a pause)");
    }

    private static string ContentFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return Path.Combine(d.FullName, "content");
        return "content";
    }

    private static void Due(string dir, string address)
    {
        var runtime = new GameRuntime();
        var clock = new SystemClock();
        DateTime? postedAt = null;
        using var service = new DesktopNotifications(Path.Combine(dir, "due"), "content/icons", clock, runtime.dispatcher, () => { },
            () => "Play", Console.Error.WriteLine, line => { if (line.StartsWith("notifications: posted", StringComparison.Ordinal)) postedAt = DateTime.Now; },
            () => NotificationBus.Connect(address));
        var lateness = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            postedAt = null;
            var at = DateTime.Now.AddSeconds(1.3);
            service.Schedule(new LocalNotification("Probe", "Due " + round, "icon_small", "icon_large", at, "channel_id"));
            // The background window's loop: a still frame every 1/60 s.
            while (postedAt == null && DateTime.Now < at.AddSeconds(10))
            {
                runtime.Tick(1 / 60.0);
                service.Update();
                Thread.Sleep(16);
            }
            if (postedAt is DateTime p) lateness.Add((p - at).TotalMilliseconds);
            service.CancelAll();
        }
        lateness.Sort();
        Console.WriteLine(lateness.Count == 0
            ? "due: nothing was posted"
            : $"due, posted after its time: median {lateness[lateness.Count / 2]:F0} ms, max {lateness[^1]:F0} ms over {lateness.Count}");
    }
}
