/*
 * Checks which pieces a single GridCell shows after Setup and after the calls that draw on it.
 * Each test takes its cell from CellFixture, which has already set it up once with every flag off,
 * so a further Setup also tests using a cell again. Outline pieces are compared as sorted names,
 * so their order in the expected strings does not matter.
 */
using Velmora.Board.Presentation;

namespace Velmora.Tests.Presentation;

public class GridCellSetupTests
{
    private static string[] Outline(GridCell c) => new[]
        {
            c.topBorder, c.bottomBorder, c.leftBorder, c.rightBorder,
            c.topLeftCorner, c.topRightCorner, c.bottomLeftCorner, c.bottomRightCorner,
            c.topLine, c.bottomLine, c.leftLine, c.rightLine,
        }
        .Where(v => v.visible).Select(v => v.name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A blank neighbour turns the thin line on its side into a border, and a corner needs both of
    /// its sides: top and left give topLeftCorner, top and bottom give none. A blank cell shows no
    /// outline, whatever its neighbours are.
    /// </summary>
    [Theory]
    // blank, top, bottom, left, right blank -> outline pieces shown
    [InlineData(false, false, false, false, false, "topLine bottomLine leftLine rightLine")]
    [InlineData(false, true, false, true, false, "topBorder leftBorder topLeftCorner bottomLine rightLine")]
    [InlineData(false, false, true, false, true, "bottomBorder rightBorder bottomRightCorner topLine leftLine")]
    [InlineData(false, true, true, false, false, "topBorder bottomBorder leftLine rightLine")]
    [InlineData(false, true, true, true, true, "topBorder bottomBorder leftBorder rightBorder topLeftCorner topRightCorner bottomLeftCorner bottomRightCorner")]
    [InlineData(true, true, false, true, false, "")]
    [InlineData(true, false, false, false, false, "")]
    public void BordersCornersAndGridLinesFollowBlankNeighbours(bool blank, bool top, bool bottom, bool left, bool right, string expected)
    {
        var f = new CellFixture();
        f.cell.Setup(blank, false, top, bottom, left, right, false);
        Assert.Equal(CellFixture.Names(expected), Outline(f.cell));
        Assert.Equal(!blank, f.cell.background.visible);
        Assert.Equal(!blank, f.cell.shadow.visible);
    }

    [Fact]
    public void SetupClearsWhatThePreviousLevelLeftOnAPooledCell()
    {
        var f = new CellFixture(blind: true);
        var c = f.cell;
        // Puts dots, a hint and a count on the cell first; on a fresh cell the checks below would
        // pass even if Setup cleared nothing.
        c.SetLineSegmentForEndCell(true, false, false, false, 2, 2, CellFixture.Palette[1], CellFixture.Palette[1], true);
        c.SetHint(true);
        c.DrawForBlockCountCell(3);

        c.Setup(false, true, false, false, false, false, true);

        Assert.True(c.block.visible);
        Assert.True(c.cross.visible && c.cross_horizontal.visible && c.cross_vertical.visible);
        Assert.False(c.blockWithCount.visible || c.hint.visible || c.end_question.visible);
        Assert.False(c.OneColor.visible || c.TwoColor.visible || c.ThreeColor.visible || c.FourColor.visible);
        Assert.Empty(f.ShownLineParts());
        // In blind mode the label itself stays visible, and what Setup clears is its text.
        Assert.True(c.txtColorBlind.visible);
        Assert.Equal("", c.txtColorBlind.text);
    }

    [Fact]
    public void BlockCountCellShowsItsNumberOverItsDotUntilItOpens()
    {
        var c = new CellFixture().cell;
        c.SetLineSegmentForEndCell(false, false, false, false, 1, 1, CellFixture.Palette[0], CellFixture.Palette[0], false);
        c.DrawForBlockCountCell(4);
        Assert.True(c.blockWithCount.visible);
        Assert.Equal("4", c.txtCount.text);
        // Children draw in order: the closed cell lies over the dot and its connectors.
        var layers = c.Children.ToList();
        Assert.Equal(layers.Count - 1, layers.IndexOf(c.blockWithCount));
        Assert.True(layers.IndexOf(c.endCellsContainer) < layers.IndexOf(c.blockWithCount));
        // A count of 0 means the cell is open, so the cover over the dot goes away.
        c.DrawForBlockCountCell(0);
        Assert.False(c.blockWithCount.visible);
    }
}
