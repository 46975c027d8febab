/*
 * Checks the command line in two ways: version and help through the built program in a child
 * process, and option messages through AppOptions.Parse called directly. The README and
 * Directory.Build.props are read from the source tree, which is found by walking up from the test
 * binaries, so the version and help tests only work inside a checkout.
 */
using System.Text.RegularExpressions;
using Velmora.Desktop.App;

namespace Velmora.Tests.Commands;

/// <summary>The command line as a new user meets it: help that matches the README, and messages that say what to type.</summary>
public class CommandMessageTests
{
    private static string Readme() => File.ReadAllText(Path.Combine(SourceTree(), "README.md"));

    private static string SourceTree()
    {
        // Climbs until a folder holds Velmora.slnx. Parent is null above the root, which ends the
        // loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the source tree above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("version")]
    public void VersionNamesTheBuildsVersionCommitAndDay(string command)
    {
        var (code, output, _) = VelmoraProcess.Run(command);
        Assert.Equal(0, code);
        var line = Regex.Match(output, @"^velmora (\S+) \(commit ([0-9a-f]{12}|unknown), built (\d{4}-\d{2}-\d{2})\)\n$");
        Assert.True(line.Success, output);
        // The one place the version is set.
        var props = File.ReadAllText(Path.Combine(SourceTree(), "Directory.Build.props"));
        Assert.Equal(Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value, line.Groups[1].Value);
        // A word too many after the command is a usage error, not something to ignore.
        Assert.Equal(2, VelmoraProcess.Run(command, "now").code);
    }

    [Fact]
    public void HelpListsEveryCommandAndOptionTheReadmeDocuments()
    {
        var (code, help, _) = VelmoraProcess.Run("help");
        Assert.Equal(0, code);
        // Every option the README names is the velmora command's, but for dotnet's own (--project, --filter)
        // the package scripts' (install.sh --remove, package-check.sh --system) and systemctl's (--user).
        var documented = Regex.Matches(Readme(), @"(?<![\w-])--[a-z][a-z-]*").Select(m => m.Value)
            .Where(o => o is not ("--project" or "--filter" or "--remove" or "--system" or "--user"))
            .Concat(Regex.Matches(Readme(), @"\bvelmora ([a-z][a-z-]*)").Select(m => m.Groups[1].Value))
            .Distinct().Order().ToList();
        // These four guard the patterns above. Had they matched nothing, the list would be empty
        // and Assert.All would pass without checking anything.
        Assert.Contains("--frame-stats", documented);
        Assert.Contains("--block-counts", documented);
        Assert.Contains("repair-levels", documented);
        Assert.Contains("text-sheet", documented);
        Assert.All(documented, o => Assert.Contains(o, help));
    }

    [Theory]
    [InlineData("10x10", "must each be 100 to 8192 pixels")]
    [InlineData("540", "WIDTHxHEIGHT in pixels, such as 540x960 (got '540')")]
    [InlineData("wide", "(got 'wide')")]
    public void ABadWindowSizeSaysWhatIsWanted(string size, string message)
    {
        // Parse hands the message back as a value, so no process has to be started.
        var (_, _, error) = AppOptions.Parse(["--size", size]);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// "is var o" matches any value and only gives the options a name inside the expression, so the
    /// default branch is not reached.
    /// </summary>
    [Fact]
    public void AWindowSizeIsTakenInEitherCase() => Assert.Equal((640, 480), AppOptions.Parse(["--size", "640X480"]).options is var o ? (o.width, o.height) : default);

    [Theory]
    [InlineData("--store", "maybe", "--store needs normal, none, fail, cancel, deferred or slow (got 'maybe')")]
    [InlineData("--subscription", "sometimes", "--subscription needs renew or expire (got 'sometimes')")]
    [InlineData("--subscription-period", "5s", "a time of 10 seconds or more")]
    [InlineData("--subscription-period", "7x", "(got '7x')")]
    [InlineData("--store", "deferred", null)]
    [InlineData("--subscription-period", "2m30s", null)]
    public void TheSimulatedStoresOptionsSayWhatIsWanted(string option, string value, string? message)
    {
        var (o, _, error) = AppOptions.Parse([option, value]);
        // A null message marks a value that must be accepted.
        if (message == null)
        {
            Assert.Null(error);
            // One assertion serves both accepted rows: "deferred" sets the store mode, and "2m30s"
            // is 2 x 60 + 30 = 150 seconds.
            Assert.True(o.store == Velmora.Monetisation.Store.StoreMode.Deferred || o.subscriptionPeriod == TimeSpan.FromSeconds(150));
        }
        else Assert.Contains(message, error);
    }
}
