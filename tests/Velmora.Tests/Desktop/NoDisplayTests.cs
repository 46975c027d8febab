/*
 * Starts the built program with no display variables in its environment and checks that it
 * explains itself on stderr and exits with 1.
 */
using System.Diagnostics;

namespace Velmora.Tests.Desktop;

public class NoDisplayTests
{
    [Fact]
    public async Task WithoutADisplayTheGameSaysSoAndExitsOne()
    {
        var data = Directory.CreateTempSubdirectory("velmora-nodisplay-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velmora.dll"));
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            // Changes only the child's environment; other tests keep their display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi)!;
            // Both pipes are read from before the wait, as a full pipe would block the child.
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("no display", await err);
        }
        finally { Directory.Delete(data, true); }
    }
}
