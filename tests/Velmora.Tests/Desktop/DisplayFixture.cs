using System.Diagnostics;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A display for window tests: the one the machine has, else an Xvfb started for these tests and
/// stopped after them. When neither is possible, <see cref="skipReason"/> says why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;
    public string? display { get; }
    public string? skipReason { get; }

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            display = existing;
            return;
        }
        if (FindOnPath("Xvfb") == null)
        {
            skipReason = "no DISPLAY and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        (xvfb, display) = StartXvfb();
        if (display == null) skipReason = "Xvfb is installed but would not start";
    }

    /// <summary>An Xvfb of these tests' own, at a display number unlikely to be taken by a colleague's run on the same machine; (null, null) when it would not start.</summary>
    internal static (Process? process, string? display) StartXvfb()
    {
        var exe = FindOnPath("Xvfb");
        if (exe == null) return (null, null);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int n = 200 + (Environment.ProcessId * 7 + attempt * 13 + Interlocked.Increment(ref started) * 29) % 700;
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x2048x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            return (p, $":{n}");
        }
        return (null, null);
    }

    private static int started;

    /// <summary>Ends a server these tests started, letting it clean up first.</summary>
    internal static void Stop(Process? server)
    {
        if (server == null) return;
        try
        {
            // SIGTERM lets a server remove its lock file and socket; a hard kill would leave them behind.
            if (!server.HasExited && (!Terminate(server.Id) || !server.WaitForExit(5000)))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private static bool Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-TERM {pid}") { UseShellExecute = false });
        return kill != null && kill.WaitForExit(5000) && kill.ExitCode == 0;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose() => Stop(xvfb);
}

[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture> { }
