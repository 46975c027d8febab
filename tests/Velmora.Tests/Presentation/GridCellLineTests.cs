/*
 * Checks the line pieces of a board cell: straights, loose tips, corners, end connectors, crossing
 * lines, the fill behind them and the stacking order of the views. SetLineSegment takes an end
 * flag, then top, bottom, left, right and a colour, and replaces the piece drawn before, while
 * SetLineSegmentForCross can hold a horizontal and a vertical line together. SetPlacedForCross
 * works from the pieces already drawn, so it has to come after them.
 */
using Velmora.Platform.UI;

namespace Velmora.Tests.Presentation;

public class GridCellLineTests
{
    private static readonly Color Red = CellFixture.Palette[0], Blue = CellFixture.Palette[1];

    /// <summary>
    /// Two opposite sides give a straight piece, two neighbouring sides a corner, a single side a
    /// loose tip and no side nothing. Top with right, for instance, yields cornerTopRight.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, "straightVertical")]
    [InlineData(false, false, true, true, "straightHorizontal")]
    [InlineData(false, true, false, false, "unconnectedBottom")]
    [InlineData(true, false, false, false, "unconnectedTop")]
    [InlineData(false, false, false, true, "unconnectedRight")]
    [InlineData(true, false, false, true, "cornerTopRight")]
    [InlineData(false, true, true, false, "cornerBottomLeft")]
    [InlineData(false, false, false, false, "")]
    public void DrawnCellShowsStraightTipOrCorner(bool top, bool bottom, bool left, bool right, string expected)
    {
        var f = new CellFixture();
        // This blue draw with all four sides set gives the next call something to replace, so a
        // piece or tint left over from it fails the checks.
        f.cell.SetLineSegment(false, true, true, true, true, Blue);
        f.cell.SetLineSegment(false, top, bottom, left, right, Red);
        var shown = f.ShownLineParts();
        Assert.Equal(CellFixture.Names(expected), shown);
        foreach (var part in f.cell.Children.OfType<ImageView>().Where(v => shown.Contains(v.name)))
        {
            Assert.Equal(Red, part.color);
            // Child images, such as the arms of a corner, carry their own colour, so tinting the
            // parent alone would not pass.
            Assert.All(part.Children.OfType<ImageView>(), arm => Assert.Equal(Red, arm.color));
        }
    }

    [Fact]
    public void LineEndShowsOnlyThePlainConnectorsOfSetSides()
    {
        var f = new CellFixture();
        f.cell.SetLineSegment(false, true, true, false, false, Blue);
        // The end flag swaps tips for connectors: left alone gives endLeft, not unconnectedLeft,
        // and the blue vertical has to go.
        f.cell.SetLineSegment(true, false, false, true, false, Red);
        Assert.Equal(["endLeft"], f.ShownLineParts());
        Assert.Equal(Red, f.cell.endLeft.color);
    }

    [Fact]
    public void CrossCellKeepsBothLinesInTheirColoursAndFillsWithTheirMean()
    {
        var c = new CellFixture().cell;
        c.SetLineSegmentForCross(false, false, true, true, 1, Red);
        c.SetLineSegmentForCross(true, true, false, false, 1, Blue);
        Assert.True(c.straightHorizontal.visible && c.straightVertical.visible);
        Assert.Equal(Red, c.straightHorizontal.color);
        Assert.Equal(Blue, c.straightVertical.color);

        c.SetPlacedForCross();
        Assert.True(c.placed.visible);
        Assert.Equal((Red.r + Blue.r) / 2, c.placed.color.r, 5);
        Assert.Equal((Red.g + Blue.g) / 2, c.placed.color.g, 5);
        Assert.Equal(0.3f, c.placed.color.a, 5);
    }

    [Fact]
    public void CrossCellReplacesItsOwnLinesOldPieceButKeepsASameColouredCrossingLine()
    {
        var c = new CellFixture().cell;
        // The same line grows through the cross: its tip gives way to the straight piece.
        c.SetLineSegmentForCross(false, false, true, false, 1, Red);
        c.SetLineSegmentForCross(false, false, true, true, 1, Red);
        Assert.False(c.unconnectedLeft.visible);
        Assert.True(c.straightHorizontal.visible);
        // Two grey lines across each other both stay.
        c.SetLineSegmentForCross(true, true, false, false, 1, Red);
        // The vertical has the same red as the horizontal, so a cell that found its old piece by
        // colour alone would drop the horizontal here.
        Assert.True(c.straightHorizontal.visible && c.straightVertical.visible);
    }

    [Fact]
    public void CrossFillFollowsTheOnlyLineOrNothing()
    {
        var c = new CellFixture().cell;
        // With no line drawn there is no colour to average and the fill stays hidden; with one
        // line the mean is that line's own colour.
        c.SetPlacedForCross();
        Assert.False(c.placed.visible);
        c.SetLineSegmentForCross(true, true, false, false, 1, Blue);
        c.SetPlacedForCross();
        Assert.Equal(Blue.WithAlpha(0.3f), c.placed.color);
    }

    [Fact]
    public void ClearHidesEveryLinePieceAndTheFillButNotTheDot()
    {
        var f = new CellFixture();
        var c = f.cell;
        // A dot with its connector, a line draw and a fill come first so that the clear has
        // something to hide. OneColor has to survive, so erasing a line leaves its dot on the
        // board.
        c.SetLineSegmentForEndCell(false, false, true, false, 1, 1, Red, Red, false);
        c.SetLineSegment(false, true, true, false, false, Red);
        c.SetPlaced(Red);
        c.ClearLineSegment();
        Assert.Empty(f.ShownLineParts());
        Assert.False(c.placed.visible);
        Assert.True(c.OneColor.visible);
    }

    [Fact]
    public void DotsSitOnTopOfLinesAndLinesOnTopOfTheFloorWashAndOutline()
    {
        var c = new CellFixture().cell;
        // Later children are painted over earlier ones, so the child index serves as depth.
        // IndexOf gives -1 for a view that is not a direct child, so the views listed must be
        // direct children of the cell.
        int At(View v) => c.Children.ToList().IndexOf(v);
        View[] lines = [c.straightVertical, c.straightHorizontal, c.unconnectedTop, c.cornerBottomRight, c.endRight, c.endLeft4];
        View[] under = [c.background, c.placed, c.cellRedEffect, c.topLine, c.bottomBorder, c.topLeftCorner, c.cross];
        Assert.All(lines, l => Assert.True(At(l) < At(c.endCellsContainer), l.name));
        Assert.All(lines, l => Assert.All(under, u => Assert.True(At(u) < At(l), u.name + " under " + l.name)));
    }
}
