/*
 * Runs SolveCommand in-process with string writers for its two output streams and checks exit
 * status, answers and error lines exactly. Level files are written to a temporary folder that
 * belongs to one test and is deleted after it. The cases show three statuses: 0 when the files are
 * solved, 1 when one has no solution, and 2 when the arguments or a file are bad.
 */
using Velmora.Tools.Cli;

namespace Velmora.Tests.Tools.Solver;

/// <summary>The solve command as a user meets it: its answers, several files in one run, and one clear line for every bad input.</summary>
public sealed class SolveCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-solve-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Carriage returns are stripped so that expectations written with \n also hold on platforms
    /// where WriteLine ends a line with \r\n.
    /// </summary>
    private static (int status, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = SolveCommand.Run(args, output, errors);
        return (status, output.ToString().Replace("\r", ""), errors.ToString().Replace("\r", ""));
    }

    [Fact]
    public void SeveralFilesAnswerInTurnWithTheirTimes()
    {
        var solved = Write("three.txt", "3 3\nA.A\nB.B\nC.C\n");
        // No drawing exists: of the 9 cells, 5 have an even row + col and 4 an odd one. A line
        // between two corners covers one more even cell than odd, so two lines would need a
        // difference of 2, not 1.
        var stuck = Write("stuck.txt", "3 3\nA.B\n...\nA.B\n");
        var (status, output, errors) = Run(solved, stuck, "--time", "--count", "2");
        var lines = output.TrimEnd().Split('\n');
        Assert.Equal(1, status);
        Assert.Equal("", errors);
        Assert.Equal($"file {solved}", lines[0]);
        Assert.Equal("[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]", lines[1]);
        Assert.Equal("solutions 1", lines[2]);
        Assert.StartsWith("time_ms ", lines[3]);
        Assert.True(double.TryParse(lines[3]["time_ms ".Length..], System.Globalization.CultureInfo.InvariantCulture, out _));
        // The range stops before index 7, the time line, whose value changes from run to run and
        // so is checked by its prefix only.
        Assert.Equal(new[] { $"file {stuck}", "unsolvable", "solutions 0" }, lines[4..7]);
        Assert.StartsWith("time_ms ", lines[7]);
    }

    [Fact]
    public void OneFileKeepsTheShortAnswer()
    {
        var (status, output, _) = Run(Write("three.txt", "3 3\nA.A\nB.B\nC.C\n"));
        Assert.Equal(0, status);
        Assert.Equal("[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]\n", output);
    }

    /// <summary>
    /// F is a file that is never created. The expected message is about the option all the same, so
    /// arguments must be checked before a file is opened.
    /// </summary>
    public static IEnumerable<object[]> BadArguments()
    {
        yield return new object[] { new[] { "--count", "abc", "F" }, "--count needs a whole number of 1 or more, not 'abc'" };
        yield return new object[] { new[] { "--count", "0", "F" }, "--count needs a whole number of 1 or more, not '0'" };
        yield return new object[] { new[] { "--count", "-1", "F" }, "--count needs a whole number of 1 or more, not '-1'" };
        yield return new object[] { new[] { "F", "--count" }, "--count needs a number of solutions (1 or more)" };
        yield return new object[] { new[] { "--timeout", "x", "F" }, "--timeout needs a number of seconds above 0, not 'x'" };
        yield return new object[] { new[] { "--timeout", "0", "F" }, "--timeout needs a number of seconds above 0, not '0'" };
        // NaN compares false with every number, so a plain test for "0 or less" would let it
        // through; this row guards that case.
        yield return new object[] { new[] { "--timeout", "NaN", "F" }, "--timeout needs a number of seconds above 0, not 'NaN'" };
        yield return new object[] { new[] { "--fast", "F" }, "unknown option '--fast'" };
        yield return new object[] { Array.Empty<string>(), "no level file given" };
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void ABadOptionIsNamedWithWhatIsWrong(string[] args, string message)
    {
        var (status, output, errors) = Run(args);
        Assert.Equal(2, status);
        Assert.Equal("", output);
        // Usage follows the message only for bad arguments; a bad file gives a single line, as the
        // test further down requires.
        Assert.Equal($"velmora solve: {message}\n{SolveCommand.UsageLine}\n", errors);
    }

    public static IEnumerable<object[]> BadFiles()
    {
        // A null text means that no file is written: the first path stays absent and the second
        // becomes a folder.
        yield return new object[] { "missing", null!, "does not exist" };
        yield return new object[] { "folder", null!, "is a folder, not a file" };
        yield return new object[] { "broken level", "7\n{\"rows\": 2, \"cols\":", "the level data is not valid JSON" };
        yield return new object[] { "ragged board", "2 3\nA.A\nB.\n", "row 1 holds 2 cells, expected 3" };
        yield return new object[] { "lonely symbol", "2 3\nA.A\nB..\n", "symbol 'B' appears 1 times, expected 2" };
        // Only the header is given, so the size has to be refused before the missing rows are
        // noticed.
        yield return new object[] { "huge board", "101 3\n", "board size 101 x 3 is out of range (at most 100 x 100)" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatCannotBeSolvedIsOneLineNamingItAndTheReason(string name, string? text, string reason)
    {
        string path = Path.Combine(dir, name.Replace(' ', '_'));
        if (name == "folder") Directory.CreateDirectory(path);
        else if (text != null) File.WriteAllText(path, text);
        var good = Write("good.txt", "3 3\nA.A\nB.B\nC.C\n");
        var (status, output, errors) = Run(path, good);
        Assert.Equal(2, status);
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        // Only the start is compared, which leaves room for further detail after the reason, still
        // on the one line.
        Assert.StartsWith($"velmora solve: {path}: {reason}", line);
        // The other file is still answered.
        Assert.Equal($"file {path}\nerror\nfile {good}\n[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]\n", output);
    }

    [Fact]
    public void ABoardOfSeventySymbolsIsSolved()
    {
        // 70 lines of three cells each, in rows of 3 × 10 blocks: beyond the 64 lines of the colour sets.
        var symbols = Enumerable.Range('!', 80).Select(c => (char)c).Where(c => c != '.').Take(70).ToArray();
        // Each band is three rows: symbols, dots, the same symbols again. Symbol band * 10 + k
        // therefore joins straight down column k, and 7 bands give 21 rows of 10, or 210 cells for
        // 70 lines.
        var rows = new List<string>();
        for (int band = 0; band < 7; band++)
            for (int r = 0; r < 3; r++)
                rows.Add(string.Concat(Enumerable.Range(0, 10).Select(k => r == 1 ? "." : symbols[band * 10 + k].ToString())));
        var path = Write("seventy.txt", $"{rows.Count} 10\n" + string.Join("\n", rows) + "\n");
        var (status, output, errors) = Run(path);
        Assert.True(status == 0, errors);
        Assert.StartsWith("[[", output);
    }
}
