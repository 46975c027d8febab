/*
 * Checks how a board cell draws a dot: the sector group for the number of lines sharing it, the
 * connector towards a line, the translucent fill and the colour-blind letters. The drawing tests
 * feed a cell through SetLineSegmentForEndCell and then read the visibility, colour and text of
 * its views. That call takes top, bottom, left and right flags, the number of sharing lines, the
 * line's place among them counted from 1, two colours and a question flag. Calls add up on one
 * cell, so their order matters where a test draws more than once.
 */
using Velmora.Platform.UI;

namespace Velmora.Tests.Presentation;

public class GridCellDotTests
{
    private static Color P(int i) => CellFixture.Palette[i];

    [Fact]
    public void DotSharedByThreeLinesUsesTheThreeGroupAndColoursTheLinesSector()
    {
        var f = new CellFixture();
        var c = f.cell;
        c.SetLineSegmentForEndCell(false, false, false, false, 1, 1, P(9), P(9), false); // last level's single dot
        // lines 0, 2 and 5 share the dot; line 2 is second in order and leaves to the right
        c.SetLineSegmentForEndCell(false, false, false, true, 3, 2, P(2), P(2), false);

        // The second call must replace the OneColor group left by the first. Count 3 with order 2
        // picks end_2_3, named by order and then count, and the second line's connector carries
        // the suffix 2, giving endRight2.
        Assert.True(c.ThreeColor.visible);
        Assert.False(c.OneColor.visible || c.TwoColor.visible || c.FourColor.visible);
        Assert.Equal(P(2), c.end_2_3.color);
        Assert.Equal(["endRight2"], f.ShownLineParts());
        Assert.Equal(P(2), c.endRight2.color);
    }

    [Fact]
    public void DotCellNeverShowsAPassingLineAndIgnoresAnUnknownMode()
    {
        var f = new CellFixture();
        var c = f.cell;
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 1, P(1), P(1), false);
        // Top and bottom would show straightVertical on a plain cell; on a cell that already holds
        // a dot nothing may appear.
        c.SetLineSegment(false, true, true, false, false, P(1));
        // A count of 5 has no sector group, so TwoColor from the first call stays. The top
        // connector is still drawn, and for order 1 its name has no suffix.
        c.SetLineSegmentForEndCell(true, false, false, false, 5, 1, P(3), P(3), false);
        Assert.True(c.TwoColor.visible);
        Assert.Equal(["endTop"], f.ShownLineParts());
    }

    [Fact]
    public void DotFillIsTheMeanOfItsSectorsAtTheFillsOwnAlpha()
    {
        var c = new CellFixture().cell;
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 1, P(0), P(0), false);
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 2, P(25), P(25), false);
        // The fill is averaged from the sectors drawn so far, so both lines have to be set first.
        c.SetPlacedByAverageEndCellColor();
        Assert.True(c.placed.visible);
        Assert.Equal((P(0).r + P(25).r) / 2, c.placed.color.r, 5);
        Assert.Equal((P(0).b + P(25).b) / 2, c.placed.color.b, 5);
        Assert.Equal(0.3f, c.placed.color.a, 5);

        // The given alpha of 1 is dropped and 0.3 kept; red, green and blue are taken over.
        c.SetPlaced(new Color(0.2f, 0.4f, 0.6f, 1f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), c.placed.color);
    }

    [Fact]
    public void ColourBlindLetterOfASingleDot()
    {
        var c = new CellFixture(blind: true).cell;
        c.SetActiveBlindMode(false);
        c.SetLineSegmentForEndCell(false, false, false, false, 1, 1, P(3), P(3), false);
        Assert.Equal("D", c.txtColorBlind.text);
        Assert.True(c.txtColorBlind.visible);
    }

    [Fact]
    public void SharedDotCollectsSortedLettersAndARedrawAddsNoDuplicate()
    {
        var c = new CellFixture(blind: true).cell;
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 1, P(4), P(4), false);
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 2, P(1), P(1), false);
        c.SetLineSegmentForEndCell(false, false, false, false, 2, 1, P(4), P(4), false);
        Assert.Equal("BE", c.txtColorBlind.text);
    }

    [Fact]
    public void GreyLineEmptiesTheLettersAndTintsTheQuestionBacking()
    {
        var c = new CellFixture(blind: true).cell;
        // The two colours part here: grey goes to the question backing and P(3) to the sector.
        // Blind mode is on, so the missing letter comes from this drawing and not from the
        // setting.
        c.SetLineSegmentForEndCell(false, false, false, false, 1, 1, Color.grey, P(3), true);
        Assert.Equal("", c.txtColorBlind.text);
        Assert.Equal(Color.grey, c.end_1_question.color);
        Assert.Equal(P(3), c.end_1_1.color);
        Assert.True(c.end_question.visible);
        Assert.False(c.txtColorBlind.visible);
    }

    [Fact]
    public void LettersShowOnlyInColourBlindModeAndGiveWayToTheHintMark()
    {
        var off = new CellFixture(blind: false).cell;
        off.SetActiveBlindMode(false);
        off.SetLineSegmentForEndCell(false, false, false, false, 1, 1, P(3), P(3), false);
        Assert.False(off.txtColorBlind.visible);

        var on = new CellFixture(blind: true).cell;
        on.SetLineSegmentForEndCell(false, false, false, false, 1, 1, P(3), P(3), false);
        on.SetHint(true);
        Assert.True(on.hint.visible);
        Assert.False(on.txtColorBlind.visible);
        // Drawing the dot again brings back the letter that the hint hid, so the order of SetHint
        // and a redraw decides whether the letter is seen.
        on.SetLineSegmentForEndCell(false, false, false, false, 1, 1, P(3), P(3), false);
        Assert.True(on.txtColorBlind.visible);
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(3, "D")]
    [InlineData(25, "Z")]
    public void LetterComesFromThePaletteIndex(int index, string letter)
        => Assert.Equal(letter, new CellFixture().cell.GetColorCharacter(P(index)));

    [Fact]
    public void ColourOutsideThePaletteOrPastZHasNoLetter()
    {
        // Index 26 is one past Z at 25, so a colour can be in the palette and still get no letter.
        // The second colour below matches no palette entry at all.
        var palette = CellFixture.Palette.Append(new Color(0.01f, 0.02f, 0.03f)).ToArray();
        var c = new Velmora.Board.Presentation.GridCell(new Velmora.Platform.Runtime.GameRuntime(), palette, () => true);
        Assert.Equal("", c.GetColorCharacter(palette[26]));
        Assert.Equal("", c.GetColorCharacter(new Color(0.123f, 0.456f, 0.789f)));
    }
}
