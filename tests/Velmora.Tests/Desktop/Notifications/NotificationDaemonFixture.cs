/*
 * Provides a bus with a notification daemon on it, either taken from the environment or built here
 * in order: X server, bus, then dunst, which needs both. Each step that fails records its reason
 * in missing and ends the constructor without throwing, so a test class has to call Require before
 * using the address. Both routes end in WaitForDaemon, because a started process does not yet mean
 * the service answers. Dispose stops whatever was started, in reverse order.
 */
using System.Diagnostics;

namespace Velmora.Tests.Desktop.Notifications;

/// <summary>
/// A real notification daemon (dunst) on a private session bus, drawing on an Xvfb of its own: the
/// one CI started (VELMORA_TEST_NOTIFICATION_BUS and VELMORA_TEST_NOTIFICATION_DISPLAY), else one
/// started here and stopped after the tests. Nothing of it is the machine's own session.
/// </summary>
public sealed class NotificationDaemonFixture : IDisposable
{
    public const string kBusVariable = "VELMORA_TEST_NOTIFICATION_BUS";
    public const string kDisplayVariable = "VELMORA_TEST_NOTIFICATION_DISPLAY";

    /// <summary>
    /// These stay null when the environment supplied the bus or an earlier step failed; Stop
    /// accepts null, so Dispose needs no checks.
    /// </summary>
    private readonly Process? xvfb, bus, dunst;
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-bus-").FullName;

    /// <summary>The private bus's address, with dunst on it.</summary>
    public string? address { get; }
    public string? display { get; }
    /// <summary>
    /// Null means the daemon answered and can be used; otherwise it holds the reason for the skip
    /// or failure.
    /// </summary>
    public string? missing { get; }

    public NotificationDaemonFixture()
    {
        var given = Environment.GetEnvironmentVariable(kBusVariable);
        if (!string.IsNullOrEmpty(given))
        {
            address = given;
            display = Environment.GetEnvironmentVariable(kDisplayVariable);
            missing = WaitForDaemon(address);
            return;
        }
        // Looks for all three tools before starting any, so the message can name everything that
        // is lacking at once.
        var lacking = new[] { "Xvfb", "dbus-daemon", "dunst" }.Where(t => DisplayFixture.FindOnPath(t) == null).ToList();
        if (lacking.Count > 0)
        {
            missing = $"{string.Join(", ", lacking)} not installed (apt-get install xvfb dbus-daemon dunst)";
            return;
        }
        (xvfb, display) = DisplayFixture.StartXvfb();
        if (display == null)
        {
            missing = "Xvfb would not start";
            return;
        }
        (bus, address) = StartBus(dir);
        if (address == null)
        {
            missing = "dbus-daemon would not start";
            return;
        }
        // A timeout of 0 keeps a notification up until it is closed, so the number displayed does
        // not change while a test is looking.
        File.WriteAllText(Path.Combine(dir, "dunstrc"), """
            [global]
                font = DejaVu Sans 11
                width = 360
                offset = 16x16
                idle_threshold = 0
                show_age_threshold = -1
            [urgency_low]
                timeout = 0
            [urgency_normal]
                timeout = 0
            [urgency_critical]
                timeout = 0
            """);
        var psi = new ProcessStartInfo("dunst") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-config");
        psi.ArgumentList.Add(Path.Combine(dir, "dunstrc"));
        // Set for this child only: dunst draws on the private X server and claims its name on the
        // private bus, not on those of the user's session.
        psi.Environment["DISPLAY"] = display;
        psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        dunst = Process.Start(psi)!;
        // The output is read and dropped, so that dunst cannot block on a full pipe.
        dunst.ErrorDataReceived += (_, _) => { };
        dunst.OutputDataReceived += (_, _) => { };
        dunst.BeginErrorReadLine();
        dunst.BeginOutputReadLine();
        missing = WaitForDaemon(address);
    }

    /// <summary>
    /// Returns null once some process owns the notification service's name, or a reason: one text
    /// for a bus that cannot be reached, another for a bus on which no daemon appeared within
    /// Until's default of 15 seconds.
    /// </summary>
    private static string? WaitForDaemon(string address)
    {
        try
        {
            using var probe = new BusProbe(address);
            if (BusProbe.Until(() => probe.NotificationServer() != null)) return null;
        }
        catch (Exception e) when (e is AggregateException or Tmds.DBus.Protocol.DBusExceptionBase)
        {
            return $"the private bus at {address} cannot be reached ({e.Message})";
        }
        return $"no notification daemon came up on the private bus at {address}";
    }

    /// <summary>A private bus of its own in <paramref name="folder"/> (nothing on it but what a test puts there); its address, or null.</summary>
    public static (Process? process, string? address) StartBus(string folder)
    {
        string socket = Path.Combine(folder, "bus");
        string config = Path.Combine(folder, "bus.conf");
        // The policy lets any connection own any name, send to any destination and eavesdrop, so a
        // daemon can claim the service and a probe can watch its calls.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={socket}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--config-file=" + config);
        // Keeps the daemon as the very process started here; if it forked, the handle would refer
        // to a parent that had ended and Stop could not reach the bus.
        psi.ArgumentList.Add("--nofork");
        var p = Process.Start(psi);
        if (p == null) return (null, null);
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // The socket file is the sign that the bus is listening; an early exit of the process ends
        // the wait before the ten seconds are up.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !p.HasExited && !File.Exists(socket)) Thread.Sleep(20);
        if (!File.Exists(socket))
        {
            DisplayFixture.Stop(p);
            return (null, null);
        }
        return (p, "unix:path=" + socket);
    }

    /// <summary>Skips where the tools are missing, but fails in CI, which installs them.</summary>
    public void Require()
    {
        if (missing == null) return;
        // In CI a skip would pass unnoticed, so there the missing daemon is a failure.
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("the notification daemon is needed in CI: " + missing);
        Skip.If(true, missing);
    }

    public void Dispose()
    {
        // Clients go before the servers they use: dunst is connected to both the bus and the X
        // server.
        DisplayFixture.Stop(dunst);
        DisplayFixture.Stop(bus);
        DisplayFixture.Stop(xvfb);
        // Deleting the folder is only tidying, so an IO error there must not fail the test run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// Test classes that name this collection share one fixture, so the daemon starts once for them,
/// and they do not run in parallel with each other.
/// </summary>
[CollectionDefinition("notification daemon")]
public sealed class NotificationDaemonCollection : ICollectionFixture<NotificationDaemonFixture> { }
