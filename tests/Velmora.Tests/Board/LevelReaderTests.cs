/*
 * Feeds level texts to LevelReader.Read and checks the report it returns. The four tables sort the
 * texts by outcome: refused, playable without hints, accepted with a warning, and accepted
 * cleanly. Each theory then looks in the matching part of the report (problems, solutionProblems
 * or warnings) for a phrase from the table. A new rule in the reader therefore needs a row in the
 * table for its outcome.
 */
using Velmora.Board.Level;
using Velmora.Board;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

/// <summary>Level files through the one reader: what it refuses, what only loses the hints, and what it accepts with a warning.</summary>
public class LevelReaderTests
{
    private static readonly string[] Row3 = { "..." };

    /// <summary>
    /// Each row pairs a text with a phrase that one of the reported problems must contain. Some
    /// limits by number: 200 x 200 makes 40000 cells against the 10000 allowed, "0 0 0 1 0" holds
    /// five integers and cannot be split into pairs, and five lines on the dot 1_1 are too many.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "just an id", "no line feed" },
        { "1\n{\"rows\":", "not valid JSON" },
        { "1\n[1,2]", "must be a JSON object" },
        { "1\n{\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,0,0]]}", "key \"rows\" is missing" },
        { "1\n{\"rows\":\"2\",\"cols\":1,\"cells\":[[0],[0]],\"line_coords\":[[0,0,1,0]]}", "\"rows\" must be a whole number" },
        { "1\n{\"rows\":0,\"cols\":1,\"cells\":[],\"line_coords\":[[0,0,1,0]]}", "\"rows\" is 0" },
        { "1\n{\"rows\":2,\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,1,0]]}", "\"cells\" has 1 rows but \"rows\" is 2" },
        { "1\n{\"rows\":1,\"cols\":2,\"cells\":[[0]],\"line_coords\":[[0,0,0,1]]}", "row 0 has 1 cells but \"cols\" is 2" },
        { "1\n{\"rows\":1,\"cols\":2,\"cells\":[[0,1.5]],\"line_coords\":[[0,0,0,1]]}", "column 1 is not a whole number" },
        { "1\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,\"x\",1]]}", "not a whole number" },
        { "1\n{\"rows\":200,\"cols\":200,\"cells\":[],\"line_coords\":[]}", "at most 10000 cells" },
        { Level(Row3, "0 0 0 1 0"), "odd number of integers" },
        { Level(Row3, "0 0"), "at least its two end dots" },
        { Level(Row3, "0 0 0 1 0 3"), "outside the 1 x 3 board" },
        { Level(new[] { "...", "...", "..." }, "1 1 0 1", "1 1 1 0", "1 1 1 2", "1 1 2 1", "1 1 0 0"), "shared by 5 lines" },
        { Level(new[] { "G.G" }, "0 0 0 1 0 2"), "belongs to group 5 but no shared dot" },
        { "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[]}", "holds no line" },
        // Valid JSON, but half of a UTF-16 pair is no name: looking a key up meets it.
        { "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]],\"\\ud800\":1}", "half of a UTF-16 pair" },
    };

    /// <summary>
    /// Only part of the message is compared, with case respected, so the wording around the phrase
    /// may change but the phrase itself may not. Other problems may stand beside the expected one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void UnplayableLevelsAreRefusedInPlainWords(string text, string expected)
    {
        var report = LevelReader.Read(text).report;
        Assert.False(report.isValid);
        Assert.Contains(report.problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProblemIsNamedAtOnceAndABoardWithoutLinesIsOnlyUnfinished()
    {
        // Each line has one position off the 2 x 3 board, 0_7 and 9_9. Two problems in the report
        // prove that reading goes on after the first one.
        var report = LevelReader.Read(Level(new[] { "...", "..." }, "0 0 0 1 0 7", "0 1 9 9")).report;
        Assert.Equal(2, report.problems.Count);
        Assert.False(report.lacksOnlyLines);
        // Here the empty line list is the sole problem, so the flag is true. The report above has
        // other problems, so there it must be false.
        Assert.True(LevelReader.Read("1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[]}").report.lacksOnlyLines);
    }

    // A stored solution that cannot be drawn: the level still plays, without hints.
    public static TheoryData<string, string> BrokenSolutions => new()
    {
        { Level(new[] { "....", "...." }, "0 0 0 1 1 3 0 3"), "jumps from 0_1 to 1_3" },
        { Level(new[] { ".#." }, "0 0 0 1 0 2"), "runs through the block at 0_1" },
        { Level(new[] { "._." }, "0 0 0 1 0 2"), "runs through the blank cell at 0_1" },
        { "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,3,0]],\"line_coords\":[[0,0,0,1,0,2]]}", "a cell of code 3 at 0_1" },
        { Level(new[] { "...", "...", "..." }, "1 1 1 2", "0 0 0 1 1 1 2 1 2 2"), "runs over the dot at 1_1" },
        { Level(new[] { "...", ".+.", "..." }, "1 0 1 1 0 1", "2 0 2 1 2 2 1 2 0 2"), "turns at the cross cell 1_1" },
        { Level(new[] { "...", "...", "..." }, "0 0 1 0 1 1 1 2", "0 2 0 1 1 1 2 1 2 2"), "1_1 lies on the stored solutions of lines 0 and 1" },
        { Level(new[] { "...", ".+.", "..." }, "1 0 1 1 1 2 0 2 0 1 1 1 2 1"), "passes the cross cell 1_1 twice" },
        { Level(new[] { ".+." }, "0 0 0 1 0 2", "0 0 0 1 0 2"), "lines 0 and 1 pass the cross cell 0_1 the same way" },
    };

    /// <summary>
    /// These texts are well formed and their dots are usable, so isValid stays true and the fault
    /// goes to solutionProblems, not problems. For example, "1 0 1 1 0 1" enters the cross cell 1_1
    /// from the left and leaves it upwards, which is a turn, while a cross may only be passed
    /// straight.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSolutions))]
    public void ABrokenStoredSolutionLeavesTheLevelPlayableWithoutHints(string text, string expected)
    {
        var report = LevelReader.Read(text).report;
        // The report is passed as the failure message, so a level refused by mistake shows its
        // problems in the test output.
        Assert.True(report.isValid, report.ToString());
        Assert.False(report.hasUsableSolution);
        Assert.Contains(report.solutionProblems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    // What the format allows though shipped levels should not do.
    public static TheoryData<string, string> Oddities => new()
    {
        { Level(new[] { new string('.', 81) }, Enumerable.Range(0, 27).Select(i => $"0 {3 * i} 0 {3 * i + 1} 0 {3 * i + 2}").ToArray()), "27 lines; colours repeat" },
        { Level(new[] { "..#" }, "0 0 0 1 0 2"), "end dot on the block at 0_2" },
        { Level(new[] { "_.." }, "0 0 0 1 0 2"), "end dot on the blank cell at 0_0" },
        { Level(new[] { "..", ".." }, "0 0 0 1 1 1 1 0 0 0"), "starts and ends at the same position 0_0" },
    };

    /// <summary>
    /// A warning costs nothing: the solution must stay usable, hints included, and a real board
    /// must accept the text too. The first row packs 27 lines of three cells each into a single row
    /// of 81.
    /// </summary>
    [Theory]
    [MemberData(nameof(Oddities))]
    public void WhatTheFormatAllowsIsAcceptedWithAWarning(string text, string expected)
    {
        var report = LevelReader.Read(text).report;
        // Lists both kinds of problem on failure, since either could make the solution unusable.
        Assert.True(report.hasUsableSolution, string.Join("\n", report.problems.Concat(report.solutionProblems)));
        Assert.Contains(report.warnings, w => w.Contains(expected, StringComparison.Ordinal));
        Assert.True(new HeadlessBoard().Setup(text).isValid);
    }

    /// <summary>
    /// In the first level the line "2 0 1 3" names only its two dots, which are not neighbours.
    /// That counts as a line with no path stored and not as a jump, so it must raise no problem.
    /// The third level lists 0_2 before 0_1, yet its four cells can be put in order as one unbroken
    /// path.
    /// </summary>
    public static TheoryData<string> Sound => new()
    {
        // every special kind: cross, block-count, question dot, a group on a shared dot
        Level(new[] { "....", "+.3?", "G.G." }, "0 0 0 1 0 2 0 3", "1 0 1 1", "2 0 2 1 2 2", "2 0 1 3"),
        // crossed straight both ways, and a solution listed out of order, which the hint repairs
        Level(new[] { "_._", ".+.", "_._" }, "1 0 1 1 1 2", "0 1 1 1 2 1"),
        Level(new[] { "...." }, "0 0 0 2 0 1 0 3"),
        // two end dots only, a CRLF file and extra white space
        "1\r\n  {\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}  \r\n",
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void SoundLevelsReadCleanly(string text)
    {
        var report = LevelReader.Read(text).report;
        Assert.True(report.hasUsableSolution, string.Join("\n", report.problems.Concat(report.solutionProblems)));
        // This is what parts these levels from the oddities above, which are just as usable but
        // carry a warning.
        Assert.Empty(report.warnings);
    }
}
