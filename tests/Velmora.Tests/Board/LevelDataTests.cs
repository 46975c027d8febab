/*
 * Checks how level text becomes a LevelData record and how CellPos behaves as a value. The
 * properties read and parse the text on first use, the id apart from the JSON, and the tests watch
 * this through flags and a read counter. The last test fills the record by hand instead, then runs
 * it through Validate and SetupLevel.
 */
using Velmora.Board.Level;
using Velmora.Board;

namespace Velmora.Tests.Board;

public class LevelDataTests
{
    [Fact]
    public void IdLineAndJsonAreSplitAtTheFirstLineFeedWithCarriageReturnsTrimmed()
    {
        var data = LevelData.FromText("12\r\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,400,0]],\"line_coords\":[[0,0,0,1,0,2]]}\r\n");
        Assert.Equal("12", data.Id);
        // Reading Id alone must not parse the JSON; GridRows on the next line is the first to need
        // it.
        Assert.False(data.isFileParsed);
        Assert.Equal(2, data.GridRows);
        Assert.Equal(3, data.GridCols);
        // 400 is the only code here that isn't zero, so it is what makes CheckHasQuestion true
        // below.
        Assert.Equal(400, data.GridCells[1][1]);
        var line = Assert.Single(data.LinePositions);
        Assert.Equal(new[] { "0_0", "0_1", "0_2" }, line.Select(p => p.ToString()));
        Assert.True(data.CheckHasQuestion());
    }

    [Fact]
    public void TextIsReadOnceAndTheFileReferenceDropped()
    {
        int reads = 0;
        // The delegate counts its calls. Three properties are read, yet the text may be fetched
        // just once, after which the file reference must be null.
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
    /// Without a line feed there is neither id nor JSON, so the row count is 0. With a leading line
    /// feed only the id is empty, and the JSON still gives 4 rows.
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
        // The hash must equal that of the printed text. .NET may seed string hashes per process,
        // so compare them within one run and never store the number.
        Assert.Equal("3_5".GetHashCode(), a.GetHashCode());
        Assert.Equal(new System.Numerics.Vector2(5, 3), a.ToVector2());
        Assert.Equal(-7, new CellPos(-7, 12).row);
        Assert.Equal("-7_12".GetHashCode(), new CellPos(-7, 12).GetHashCode());
        var map = new Dictionary<CellPos, int> { [a] = 1 };
        Assert.Equal(1, map[b]);
    }

    [Fact]
    public void ARecordFilledInMemoryIsCheckedAsItStands()
    {
        // There is no file behind this record, so both parsed flags are set by hand to make the
        // filled fields count as already read.
        var data = new LevelData(null, "1", 0) { isFileParsed = true, isIdParsed = true, gridRows = 1, gridCols = 3 };
        data.gridCells.Add(new List<int> { 0, 0, 0 });
        data.linePositions.Add(new List<CellPos> { new(0, 0), new(0, 1), new(0, 2) });
        Assert.True(data.Validate().isValid);
        // With three columns the last valid one is 2, so 0_3 lies just outside. SetupLevel must
        // refuse the edited record as Validate does.
        data.linePositions[0][2] = new CellPos(0, 3);
        Assert.Contains(data.Validate().problems, p => p.Contains("position 0_3 lies outside"));
        var board = new HeadlessBoard();
        Assert.False(board.grid.SetupLevel(data, new LevelSaveData()).isValid);
    }
}
