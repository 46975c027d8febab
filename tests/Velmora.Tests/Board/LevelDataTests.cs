/*
 * Checks how LevelData reads a level text, an id line followed by JSON, and how Validate judges
 * the result. Reading is lazy: the id and the JSON are parsed when first asked for, and the text
 * source is then let go. Validate collects its findings in a report instead of stopping at the
 * first, and SetupLevel relies on the same rules. The bad and good level tables show both sides:
 * broken levels must name their problem, and unusual but playable ones must pass.
 */
using Velmora.Board;
using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class LevelDataTests
{
    [Fact]
    public void IdLineAndJsonAreSplitAtTheFirstLineFeedWithCarriageReturnsTrimmed()
    {
        var data = LevelData.FromText("12\r\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,400,0]],\"line_coords\":[[0,0,0,1,0,2]]}\r\n");
        Assert.Equal("12", data.Id);
        // Asking for Id parses the first line alone. This has to stand before GridRows is read,
        // because that read parses the JSON and would change the flag.
        Assert.False(data.isFileParsed);
        Assert.Equal(2, data.GridRows);
        Assert.Equal(3, data.GridCols);
        Assert.Equal(400, data.GridCells[1][1]);
        var line = Assert.Single(data.LinePositions);
        Assert.Equal(new[] { "0_0", "0_1", "0_2" }, line.Select(p => p.ToString()));
        // The 400 at 1_1 is the one non-zero cell, so it alone makes this true.
        Assert.True(data.CheckHasQuestion());
    }

    /// <summary>
    /// The reader counts its own calls, so three property reads giving a count of 1 show that the
    /// text is kept and not fetched again. Pack and index come from the constructor, not the text.
    /// </summary>
    [Fact]
    public void TextIsReadOnceAndTheFileReferenceDropped()
    {
        int reads = 0;
        var data = new LevelData(new LevelFile("x", () => { reads++; return "1\n{\"rows\":1,\"cols\":1,\"cells\":[[0]],\"line_coords\":[]}"; }), "pack1", 3);
        _ = data.GridRows;
        _ = data.GridCols;
        _ = data.Id;
        Assert.Equal(1, reads);
        Assert.Null(data.levelFile);
        Assert.Equal("pack1", data.PackId);
        Assert.Equal(3, data.LevelIndex);
    }

    /// <summary>
    /// Without a line feed neither id nor rows are found. With a leading line feed the id is empty,
    /// but the JSON after it still gives its 4 rows.
    /// </summary>
    [Theory]
    [InlineData("no line feed at all", "", 0)]
    [InlineData("\n{\"rows\":4,\"cols\":1,\"cells\":[[0],[0],[0],[0]],\"line_coords\":[]}", "", 4)]
    public void MissingIdOrJsonLeavesEmptyFields(string text, string id, int rows)
    {
        var data = LevelData.FromText(text);
        Assert.Equal(id, data.Id);
        Assert.Equal(rows, data.GridRows);
        Assert.False(data.CheckHasQuestion());
    }

    [Fact]
    public void CellPosComparesByValueAndPrintsRowUnderscoreCol()
    {
        var a = new CellPos(3, 5);
        var b = new CellPos(3, 5);
        Assert.Equal("3_5", a.ToString());
        Assert.Equal(a, b);
        Assert.True(a == b);
        // The hash must equal that of the printed form. It is computed here and not written as a
        // constant, because .NET string hashes differ between processes.
        Assert.Equal("3_5".GetHashCode(), a.GetHashCode());
        // Column becomes X and row becomes Y, so 3_5 turns into (5, 3).
        Assert.Equal(new System.Numerics.Vector2(5, 3), a.ToVector2());
        Assert.Equal(-7, new CellPos(-7, 12).row);
        Assert.Equal("-7_12".GetHashCode(), new CellPos(-7, 12).GetHashCode());
        // Storing under one instance and reading through an equal one needs Equals and GetHashCode
        // to agree.
        var map = new Dictionary<CellPos, int> { [a] = 1 };
        Assert.Equal(1, map[b]);
    }

    /// <summary>
    /// Each row pairs a text with a fragment that one reported problem must contain. The last row
    /// puts 27 two-dot lines side by side on 54 cells, line i on columns 2i and 2i + 1, so no dots
    /// are shared and the number of lines is what stands out.
    /// </summary>
    public static IEnumerable<object[]> BadLevels => new[]
    {
        new object[] { "just an id", "no line feed" },
        new object[] { "1\n{\"rows\":", "not valid JSON" },
        new object[] { "1\n[1,2]", "must be a JSON object" },
        new object[] { "1\n{\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,0,0]]}", "key \"rows\" is missing" },
        new object[] { "1\n{\"rows\":\"2\",\"cols\":1,\"cells\":[[0],[0]],\"line_coords\":[[0,0,1,0]]}", "\"rows\" must be a whole number" },
        new object[] { "1\n{\"rows\":2,\"cols\":1,\"cells\":[[0]],\"line_coords\":[[0,0,1,0]]}", "\"cells\" has 1 rows but \"rows\" is 2" },
        new object[] { "1\n{\"rows\":1,\"cols\":2,\"cells\":[[0]],\"line_coords\":[[0,0,0,1]]}", "row 0 has 1 cells but \"cols\" is 2" },
        new object[] { "1\n{\"rows\":1,\"cols\":2,\"cells\":[[0,1.5]],\"line_coords\":[[0,0,0,1]]}", "column 1 is not a whole number" },
        new object[] { Level(new[] { "..." }, "0 0 0 1 0"), "odd number of integers" },
        new object[] { Level(new[] { "..." }, "0 0"), "at least its two end dots" },
        new object[] { Level(new[] { "..." }, "0 0 0 1 0 3"), "outside the 1 x 3 board" },
        new object[] { Level(new[] { "..#" }, "0 0 0 1 0 2"), "end dot on the block at 0_2" },
        new object[] { Level(new[] { "_.." }, "0 0 0 1 0 2"), "end dot on the blank cell at 0_0" },
        new object[] { Level(new[] { "...", "...", "..." }, "1 1 0 1", "1 1 1 0", "1 1 1 2", "1 1 2 1", "1 1 0 0"), "shared by 5 lines" },
        new object[] { Level(new[] { "G.G" }, "0 0 0 1 0 2"), "belongs to group 5 but no shared dot" },
        new object[] { "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[]}", "holds no line" },
        new object[] { Level(new[] { new string('.', 54) }, Enumerable.Range(0, 27).Select(i => $"0 {2 * i} 0 {2 * i + 1}").ToArray()), "27 lines" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ValidationNamesEveryProblemInPlainWords(string text, string expected)
    {
        var report = LevelData.FromText(text).Validate();
        Assert.False(report.isValid);
        // A match in any problem is enough, as one broken level may yield several.
        Assert.Contains(report.problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ValidationReportsAllProblemsAtOnce()
    {
        var report = LevelData.FromText(Level(new[] { "#..", "..." }, "0 0 0 1", "0 1 9 9")).Validate();
        Assert.Equal(2, report.problems.Count);
    }

    [Fact]
    public void ARecordFilledInMemoryIsCheckedAsItStands()
    {
        // Both parsed flags are set because there is no file to read from; the filled lists are
        // then taken as the level.
        var data = new LevelData(null, "1", 0) { isFileParsed = true, isIdParsed = true, gridRows = 1, gridCols = 3 };
        data.gridCells.Add(new List<int> { 0, 0, 0 });
        data.linePositions.Add(new List<CellPos> { new(0, 0), new(0, 1), new(0, 2) });
        Assert.True(data.Validate().isValid);
        // Code 2 puts a blank cell under the end dot at 0_2. The second Validate must look at the
        // lists again and not repeat its first answer.
        data.gridCells[0][2] = 2;
        Assert.Contains(data.Validate().problems, p => p.Contains("blank cell at 0_2"));
        var board = new HeadlessBoard();
        Assert.False(board.grid.SetupLevel(data, new LevelSaveData()).isValid);
    }

    /// <summary>
    /// In the first level, group dot 2_0 is shared by two lines, which is what makes the group
    /// valid, and the question dot 1_3 is an end of one of them.
    /// </summary>
    public static IEnumerable<object[]> GoodLevels => new[]
    {
        // every special kind: cross, block-count, question dot, a group on a shared dot
        new object[] { Level(new[] { "....", "+.3?", "G.G." }, "0 0 0 1 0 2 0 3", "1 0 1 1", "2 0 2 1 2 2", "2 0 1 3") },
        // two end dots only, a CRLF file and extra white space
        new object[] { "1\r\n  {\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}  \r\n" },
    };

    [Theory]
    [MemberData(nameof(GoodLevels))]
    public void PlayableLevelsAreNeverRejected(string text)
    {
        var report = LevelData.FromText(text).Validate();
        // The report is passed as the message, so a failure prints the problems found.
        Assert.True(report.isValid, report.ToString());
    }
}
