/*
 * Runs the real game and its notify-due command as child processes against a notification daemon
 * on a private session bus. A test starts the program on a data folder of its own with a pretended
 * time (--now), then checks what the BusProbe saw on the bus, what the schedule file holds and
 * which open_notification events were recorded. The probe is set to watch before the program
 * starts, and earlier notifications are closed, so the counts belong to this test. Time moves by
 * script or by --now, so nothing waits for a real noon.
 */
using System.Diagnostics;
using Velmora.Desktop.Notifications;
using Velmora.Tests.Commands;

namespace Velmora.Tests.Desktop.Notifications;

/// <summary>The game's notifications through a real daemon on a private bus: posted, clicked, after the game quit, and without a bus.</summary>
[Collection("notification daemon")]
public sealed class NotificationDaemonTests(NotificationDaemonFixture daemon) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-notify-").FullName;
    private string data => Path.Combine(dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only prepares the process; the caller starts it. A child inherits the test's environment, so
    /// a null display has to remove DISPLAY explicitly.
    /// </summary>
    private ProcessStartInfo Velmora(string bus, string? display, params string[] args)
    {
        var psi = VelmoraProcess.StartInfo(args);
        psi.WorkingDirectory = dir;
        psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        return psi;
    }

    /// <summary>
    /// Puts the errors after the standard output, so one comparison covers both: an empty string
    /// means the program wrote nothing at all.
    /// </summary>
    private (int code, string output) Run(ProcessStartInfo psi)
    {
        var (code, output, errors) = VelmoraProcess.Run(psi, TimeSpan.FromSeconds(120));
        return (code, output + errors);
    }

    private string Script(string text)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A complaint from the reader becomes an exception; otherwise a broken file would come back as
    /// an empty schedule and could pass for one.
    /// </summary>
    private ScheduleState Schedule() => NotificationSchedule.Read(data, line => throw new InvalidOperationException(line));

    /// <summary>The "open_notification" deliveries the game made on this data folder.</summary>
    private string Openings() => VelmoraProcess.Run("events", "--name", "open_notification", "--data-dir", data).output;

    [SkippableFact]
    public void InTheBackgroundTheWindowPostsAtItsTimeAndAClickBringsItForward()
    {
        daemon.Require();
        using var probe = new BusProbe(daemon.address!).Watch(daemon.address!);
        probe.CloseAll();
        var psi = Velmora(daemon.address!, daemon.display, "autoplay", Script("""
            window 540 960
            # The analytics services come up and send what waited for them.
            wait 5
            focus off
            clock +2h
            until-focus 60
            wait 1
            """), "--data-dir", data, "--now", "2027-01-06T10:00", "--seed", "3", "--mute");
        // A player whose desktop speaks German.
        psi.Environment["LANG"] = "de_DE.UTF-8";
        // LC_ALL overrides LANG and the other LC_ variables, so a value inherited from the machine
        // running the tests cannot change the language.
        psi.Environment["LC_ALL"] = "de_DE.UTF-8";
        using var game = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe that nobody reads would block
        // the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // Step 1: out of focus, two hours on: the 12:00 notification is posted.
            Assert.True(BusProbe.Until(() => probe.posted.Count > 0, 60), "nothing was posted; the game said: " + (game.HasExited ? output.Result + errors.Result : "(still running)"));
            var n = Assert.Single(probe.posted);
            Assert.Equal(("Velmora", "Herausforderungen warten!", "Erreiche Level 10, um die Zeit-Herausforderungen freizuschalten."), (n.appName, n.summary, n.body));
            Assert.Equal(["default", "Spielen"], n.actions);
            Assert.EndsWith("content/icons/velmora-48.png", n.icon);
            Assert.True(File.Exists(n.icon));
            Assert.EndsWith("content/icons/velmora-256.png", n.hints["image-path"]);
            Assert.Equal("velmora", n.hints["desktop-entry"]);
            Assert.True(BusProbe.Until(() => probe.displayed == 1), "dunst does not show it");

            // Step 2: the player clicks it: the window comes forward, the game reports the opening and takes down what it posted.
            probe.ClickTop();
            // The script gets past until-focus once the window has focus again, and then ends. An
            // exit is therefore the sign of the return, and the exit code tells a good end from a
            // failed one.
            Assert.True(game.WaitForExit(60_000), "the window never came back to the front");
            Assert.True(game.ExitCode == 0, output.Result + errors.Result);
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        Assert.Contains("open_notification content=Erreiche Level 10, um die Zeit-Herausforderungen freizuschalten.", Openings());
        // The clicked one came down; the quit after the return left a fresh batch from today's 18:00.
        Assert.Equal(0u, probe.displayed);
        var left = Schedule();
        Assert.Empty(left.posted);
        Assert.Null(left.opened);
        // Leaving at 10:00 schedules six, as the next test shows. Here the game leaves after
        // 12:00, so that one has passed and five remain, the first at 18:00.
        Assert.Equal(5, left.pending.Count);
        // The lower bound allows a fire time that falls up to two seconds short of 18:00:00.
        Assert.InRange(left.pending.Min(n => n.fireTime), new DateTime(2027, 1, 6, 17, 59, 58), new DateTime(2027, 1, 6, 18, 0, 0));
    }

    [SkippableFact]
    public void AfterTheGameQuitNotifyDuePostsWhatIsDueAndAClickStartsTheGame()
    {
        daemon.Require();
        using var probe = new BusProbe(daemon.address!).Watch(daemon.address!);
        probe.CloseAll();
        var (code, output) = Run(Velmora(daemon.address!, null, "autoplay", Script("wait 0.5"), "--headless", "--data-dir", data, "--now", "2027-01-06T10:00"));
        Assert.True(code == 0, output);
        // Quitting is leaving: the batch waits in the data folder.
        Assert.Equal(6, Schedule().pending.Count);

        // Step 1: before the first time nothing is due, and the bus is not even asked.
        (code, output) = Run(Velmora(daemon.address!, daemon.display, "notify-due", "--data-dir", data, "--now", "2027-01-06T11:00"));
        Assert.Equal((0, ""), (code, output));
        Assert.Empty(probe.members);

        // Step 2: at 18:30 both of today's are due; the latest is posted, and notify-due waits on it.
        using var due = Process.Start(Velmora(daemon.address!, daemon.display, "notify-due", "--data-dir", data, "--now", "2027-01-06T18:30"))!;
        var dueOutput = due.StandardError.ReadToEndAsync();
        Process? started = null;
        try
        {
            Assert.True(BusProbe.Until(() => probe.posted.Count > 0), "notify-due posted nothing");
            var n = Assert.Single(probe.posted);
            Assert.Equal(("Challenges are waiting!", "Reach level 10 to unlock the timed challenges."), (n.summary, n.body));
            Assert.True(BusProbe.Until(() => Schedule().posted.Count == 1));
            // Both due entries have left the six: 12:00 was dropped in favour of 18:00, which
            // moved to posted, so 6 - 2 = 4 are pending.
            Assert.Equal(4, Schedule().pending.Count);

            // Step 3: a click starts the game, which reports the opening.
            probe.ClickTop();
            Assert.True(due.WaitForExit(30_000), "notify-due did not end after the click");
            Assert.Equal("", dueOutput.Result);
            Assert.Equal(0, due.ExitCode);
            Assert.True(BusProbe.Until(() => Openings().Contains("content=Reach level 10 to unlock the timed challenges."), 60), "the started game reported no opening");
            // The game was started by notify-due and not by this test, so its process id is taken
            // from the first line of the lock's owner file.
            started = Process.GetProcessById(int.Parse(File.ReadAllLines(Path.Combine(data, "velmora.lock.owner"))[0]));
        }
        finally
        {
            if (!due.HasExited) due.Kill();
            DisplayFixture.Stop(started);
        }
    }

    /// <summary>
    /// The first text picks the bus that the test sets up, and the second is the reason the program
    /// must give.
    /// </summary>
    public static TheoryData<string, string> NoService => new()
    {
        { "no bus", "the session bus cannot be reached" },
        { "a bus without a notification service", "the session bus has no notification service (org.freedesktop.Notifications)" },
    };

    [SkippableTheory]
    [MemberData(nameof(NoService))]
    public void WithoutTheServiceTheGamePlaysOnAndTheScheduleIsKept(string what, string why)
    {
        daemon.Require();
        Process? bare = null;
        string bus = TestEnvironment.NoBus;
        // The pattern matches when StartBus gives an address; a null address fails "string a" and
        // throws. In the "no bus" case bare stays null and bus keeps the NoBus address.
        if (what != "no bus") (bare, bus) = NotificationDaemonFixture.StartBus(dir) is (var p, string a) ? (p, a) : throw new InvalidOperationException("dbus-daemon would not start");
        try
        {
            var (code, output) = Run(Velmora(bus, null, "autoplay", Script("""
                focus off
                clock +2h
                wait 1
                clock +1h
                wait 1
                """), "--headless", "--data-dir", data, "--now", "2027-01-06T10:00"));
            Assert.True(code == 0, output);
            // The clock moves twice, to 12:00 and then to 13:00, yet the complaint may appear
            // once; Assert.Single fails on a repeat.
            var said = Assert.Single(output.Split('\n'), l => l.StartsWith("notifications:", StringComparison.Ordinal));
            Assert.StartsWith("notifications: not shown on this desktop: " + why, said);
            Assert.EndsWith("; the schedule is kept for velmora notify-due", said);
            // The one that came due waits with the rest.
            Assert.Equal(6, Schedule().pending.Count);

            var before = File.ReadAllText(NotificationSchedule.PathIn(data));
            (code, output) = Run(Velmora(bus, null, "notify-due", "--data-dir", data, "--now", "2027-01-06T12:30"));
            // At 12:30 the 12:00 entry is due, so a missing service is a failure with exit code 1,
            // unlike the silent 0 when nothing is due.
            Assert.Equal(1, code);
            Assert.StartsWith("velmora notify-due: " + why, output);
            Assert.EndsWith("; the schedule is kept\n", output);
            Assert.Equal(before, File.ReadAllText(NotificationSchedule.PathIn(data)));
        }
        finally
        {
            DisplayFixture.Stop(bare);
        }
    }
}
