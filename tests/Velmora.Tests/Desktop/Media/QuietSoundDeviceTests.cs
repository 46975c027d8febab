/*
 * Runs the real program in a window on the fixture's display with a half-second script, then
 * searches what it printed for the sound libraries' own messages.
 */
using Velmora.Tests.Commands;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop.Media;

/// <summary>The window with sound on, as a player starts it: the sound libraries' own chatter never reaches the terminal.</summary>
[Collection("display")]
public class QuietSoundDeviceTests(DisplayFixture display)
{
    [SkippableFact]
    public void TheSoundDeviceOpensQuietlyAndAMissingOneIsOneLine()
    {
        Skip.If(display.skipReason != null, display.skipReason);
        using var dir = new TempFolder();
        string script = Path.Combine(dir.path, "s.txt");
        File.WriteAllText(script, "wait 0.5\nquit\n");
        var start = VelmoraProcess.StartInfo(["autoplay", script, "--data-dir", Path.Combine(dir.path, "data")]);
        start.Environment["DISPLAY"] = display.display;
        var (code, output, errors) = VelmoraProcess.Run(start, TimeSpan.FromSeconds(120));
        Assert.True(code == 0, errors);
        // Both streams are searched, since a library may write to either.
        string all = output + errors;
        Assert.DoesNotContain("ALSA lib", all);
        Assert.DoesNotContain("AUDIO:", all);
        // At most one line rather than none, so the test passes on machines with and without a
        // sound device.
        Assert.True(all.Split('\n').Count(l => l.StartsWith("sound:", StringComparison.Ordinal)) <= 1, all);
    }
}
