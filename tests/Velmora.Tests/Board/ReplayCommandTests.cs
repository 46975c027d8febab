/*
 * Calls ReplayCommand.Run in this process with string readers and writers, so that the exit code,
 * the state it prints and its messages can be compared exactly. Levels and scripts are written to
 * a temporary folder owned by the test instance. xunit makes a new instance for each case and
 * disposes it afterwards, so names such as l.txt can recur without clashing.
 */
using Velmora.Desktop.Cli;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class ReplayCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-replay").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static (int code, string output, string errors) Run(string[] args, string stdin = "")
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ReplayCommand.Run(args, new StringReader(stdin), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void PlaysAScriptFromAFileOrStandardInputAndPrintsTheState()
    {
        var level = Write("l.txt", Level(new[] { "...", ".5." }, "0 0 0 1 0 2", "1 0 1 2"));
        const string script = "# a comment\n\ndown 0 0\ndrag 0 1 p=0\ndrag 0 2\nup 0 2\nprint\nwait 0.5\n";
        // The state after one move: the block written as 5 in the level has counted down to 4. It
        // is expected twice below, once for the script's print and once more at the end of the
        // run.
        var expected = "moves 1\nlines 1/2\nfill 100%\nsolved no\nline 0 ends 1 1: 0_0 0_1 0_2\nline 1 ends 0 0: 1_0 1_2\nblock 1_1 count 4\n";
        var fromFile = Run(new[] { level, Write("s.txt", script) });
        Assert.Equal((0, expected + expected), (fromFile.code, fromFile.output));
        var fromStdin = Run(new[] { level }, script);
        Assert.Equal(fromFile.output, fromStdin.output);
    }

    [Theory]
    [InlineData("down 0", "script line 1: expected a row and a column: down 0")]
    [InlineData("down 0 0\nfly", "script line 2: unknown command: fly")]
    [InlineData("wait soon", "expected a number of seconds")]
    public void AnUnknownOrMalformedLineIsNamedAndExitsWithTwo(string script, string message)
    {
        var level = Write("l.txt", Level(new[] { "..." }, "0 0 0 1 0 2"));
        var r = Run(new[] { level }, script);
        Assert.Equal(2, r.code);
        Assert.Contains(message, r.errors);
    }

    [Fact]
    public void AnInvalidLevelPrintsItsReportAndExitsWithTwo()
    {
        var r = Run(new[] { Write("bad.txt", Level(new[] { "..." }, "0 0 0 1 0 3")) }, "print");
        Assert.Equal(2, r.code);
        // Columns of a three-wide board run from 0 to 2, so 0_3 is the first one outside. The
        // report goes to the output, not the errors.
        Assert.Equal("invalid level:\n  line 0 position 0_3 lies outside the 1 x 3 board\n", r.output.Replace("\r\n", "\n"));
        Assert.Equal(2, Run(new[] { Path.Combine(dir, "missing.txt") }).code);
        // A stored solution through a block: the level plays, and the reason it has no hints is told.
        var noHints = Run(new[] { Write("through.txt", Level(new[] { ".#.", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2")) }, "hint");
        // Asking for a hint that cannot be given is not a failure, and the state is still printed
        // at the end.
        Assert.Equal(0, noHints.code);
        Assert.Contains("no hints on this level: line 0's stored solution runs through the block at 0_1", noHints.errors);
        Assert.Contains("moves 0", noHints.output);
        Assert.Equal(2, Run(Array.Empty<string>()).code);
    }
}
