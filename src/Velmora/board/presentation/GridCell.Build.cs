/*
 * Builds the tree of views for one board cell and keeps the parts in fields, so that drawing a
 * line later only switches visibility and colour. Build runs the other builders from back to
 * front. Parts that are picked by number also go into arrays (passingParts, connectors, dotGroups,
 * sectors), and the line methods index these directly, so the order of their elements must match
 * the indexes used there. Build has to finish before any line method runs, because those methods
 * walk the arrays without a null check.
 */
using System.Numerics;
using Velmora.Platform.UI;
using static Velmora.Board.Presentation.CellShapes;
using T = Velmora.Board.Presentation.CellTheme;

namespace Velmora.Board.Presentation;

public sealed partial class GridCell
{
    // Children are drawn in order, so this is also the layering, floor first and the dot last.
    private void Build()
    {
        float full = T.Size + 2 * T.Bleed;
        // The floor drawn next covers all but the strip below it: the shadow reaches down to -57,
        // the floor to -50.5.
        shadow = Rect(this, "shadow", 0f, -T.ShadowDrop, T.Size, T.Size, T.Shadow);
        background = Rect(this, "background", 0f, 0f, full, full, T.Floor);

        // The tracks are 46 wide and a line is 36, so 5 units of track stay visible on either side
        // of a line.
        cross_horizontal = Rect(this, "cross_horizontal", 0f, 0f, T.Size, T.CrossTrackWidth, T.CrossTrack);
        cross_vertical = Rect(this, "cross_vertical", 0f, 0f, T.CrossTrackWidth, T.Size, T.CrossTrack);
        cross = new ImageView("cross", 86f, 86f)
        {
            shape = ImageShape.RectOutline, roundness = 0.22f, thickness = 3f, color = T.CrossFrame, visible = false,
        };
        AddChild(cross);

        // Translucent layers stay exactly inside the cell: an overlap would show as a darker stripe.
        placed = Rect(this, "placed", 0f, 0f, T.Size, T.Size, Color.white.WithAlpha(T.PlacedAlpha));
        cellRedEffect = Rect(this, "cellRedEffect", 0f, 0f, T.Size, T.Size, T.RedFlash);

        BuildGridLinesAndBorders();

        block = BuildTile("block");

        BuildPassingParts();
        BuildConnectors();

        // The glow is a child of the hint ring and has its own flag switched on, so toggling the
        // ring alone shows or hides both.
        hint = Ring(this, "hint", T.HintDiameter, 5f, T.Hint);
        Ring(hint, "hintGlow", T.HintDiameter + 6f, 3f, T.Hint.WithAlpha(0.25f), visible: true);

        // Dots come after the connectors, so a dot covers the inner ends of the arms that run to
        // the centre.
        endCellsContainer = Group(this, "endCellsContainer", visible: true);
        BuildDotGroups();
        BuildQuestionMark();
        // Added after the dot groups and the question mark, so the letter is drawn on top of
        // whichever dot is showing.
        txtColorBlind = Text(endCellsContainer, "txtColorBlind", T.DotDiameter, T.DotDiameter, 34f, T.LetterDark, bold: true);

        // A closed block-count cell lies over everything, a dot under it included, until it opens.
        blockWithCount = BuildTile("blockWithCount");
        // The face of the tile is 84 by 81, so a frame of 70 by 67 leaves an even margin of 7. The
        // 4.5 offset matches the face's own offset and keeps frame and count centred on the face,
        // not on the lip.
        var frame = new ImageView("countFrame", T.BlockSize - 14f, T.BlockSize - 17f)
        {
            shape = ImageShape.RectOutline, roundness = 0.2f, thickness = 2.5f, color = T.CountAccent.WithAlpha(0.45f),
            localPosition = new Vector2(0f, 4.5f),
        };
        blockWithCount.AddChild(frame);
        txtCount = Text(blockWithCount, "txtCount", T.BlockSize, T.BlockSize, 46f, T.CountAccent, bold: true, visible: true);
        txtCount.localPosition = new Vector2(0f, 4.5f);
    }

    private void BuildGridLinesAndBorders()
    {
        // Grid lines lie wholly inside the cell: with a width of 1.2 the centre is at 49.4 and the
        // line covers 48.8 to 50.
        float g = T.GridLineWidth, inner = T.Half - g / 2f;
        topLine = Rect(this, "topLine", 0f, inner, T.Size, g, T.GridLine);
        bottomLine = Rect(this, "bottomLine", 0f, -inner, T.Size, g, T.GridLine);
        leftLine = Rect(this, "leftLine", -inner, 0f, g, T.Size, T.GridLine);
        rightLine = Rect(this, "rightLine", inner, 0f, g, T.Size, T.GridLine);
        gridLines = [topLine, bottomLine, leftLine, rightLine];

        // The outline lies outside the cell, over the blank side, where no neighbour's floor can cover it;
        // the corner pieces round off the outer corners where two outline bands meet.
        float b = T.BorderWidth, outer = T.Half + b / 2f;
        topBorder = Rect(this, "topBorder", 0f, outer, T.Size, b, T.Border);
        bottomBorder = Rect(this, "bottomBorder", 0f, -outer, T.Size, b, T.Border);
        leftBorder = Rect(this, "leftBorder", -outer, 0f, b, T.Size, T.Border);
        rightBorder = Rect(this, "rightBorder", outer, 0f, b, T.Size, T.Border);
        borders = [topBorder, bottomBorder, leftBorder, rightBorder];
        // Sector angles start at the top and run clockwise, so the top right quarter starts at 0
        // and the top left at 270. The diameter is twice the border width, which gives a radius of
        // 4, exactly the thickness of the bands it joins.
        topLeftCorner = Sector(this, "topLeftCorner", -T.Half, T.Half, 2 * b, 270f, 90f, T.Border);
        topRightCorner = Sector(this, "topRightCorner", T.Half, T.Half, 2 * b, 0f, 90f, T.Border);
        bottomRightCorner = Sector(this, "bottomRightCorner", T.Half, -T.Half, 2 * b, 90f, 90f, T.Border);
        bottomLeftCorner = Sector(this, "bottomLeftCorner", -T.Half, -T.Half, 2 * b, 180f, 90f, T.Border);
    }

    /// <summary>A rounded dark tile with a lip below and a faint shine on top: blocks and closed count cells.</summary>
    private ImageView BuildTile(string name)
    {
        float s = T.BlockSize;
        // The lip is the parent of the face and the shine, so the caller gets one view that moves
        // and hides the whole tile.
        var lip = Rect(this, name, 0f, -3f, s, s, T.BlockLip, roundness: 0.22f);
        // The face is 3 shorter than the lip and raised by 4.5, so it spans -36 to 45 against the
        // lip's -42 to 42. That leaves 6 units of lip showing below.
        Rect(lip, name + "_face", 0f, 4.5f, s, s - 3f, T.BlockFace, roundness: 0.22f, visible: true);
        // This works out to y = 38, which is 7 below the top edge of the face at 45.
        Rect(lip, name + "_shine", 0f, 4.5f + (s - 3f) / 2f - 7f, s - 20f, 5f, T.BlockShine, roundness: 0.5f, visible: true);
        return lip;
    }

    private void BuildPassingParts()
    {
        // Each straight piece is 106 long and so reaches 3 units into the neighbour on both sides.
        float w = T.LineWidth, full = T.Size + 2 * T.LineBleed;
        straightHorizontal = Rect(this, "straightHorizontal", 0f, 0f, full, w, Color.white);
        straightVertical = Rect(this, "straightVertical", 0f, 0f, w, full, Color.white);

        // A tip is an arm ending in a round cap; a corner is two arms meeting at a disc, so it turns round.
        unconnectedTop = Joint("unconnectedTop", Side.Top);
        unconnectedBottom = Joint("unconnectedBottom", Side.Bottom);
        unconnectedLeft = Joint("unconnectedLeft", Side.Left);
        unconnectedRight = Joint("unconnectedRight", Side.Right);
        stubs = [unconnectedTop, unconnectedBottom, unconnectedLeft, unconnectedRight];
        cornerTopLeft = Joint("cornerTopLeft", Side.Top, Side.Left);
        cornerTopRight = Joint("cornerTopRight", Side.Top, Side.Right);
        cornerBottomLeft = Joint("cornerBottomLeft", Side.Bottom, Side.Left);
        cornerBottomRight = Joint("cornerBottomRight", Side.Bottom, Side.Right);
        // The order must match the constants SV, SH, StubTop to StubRight and CTL to CBR, because
        // Shape sets bit i for element i. Moving an entry here without its constant would light
        // the wrong piece.
        passingParts = [straightVertical, straightHorizontal, .. stubs,
            cornerTopLeft, cornerTopRight, cornerBottomLeft, cornerBottomRight];
    }

    /// <summary>
    /// The disc is the parent and is what passingParts holds, so its visible flag governs the arms
    /// too. TintLine recolours the disc and its direct children only, so arms must not be nested
    /// deeper.
    /// </summary>
    private ImageView Joint(string name, params Side[] arms)
    {
        var disc = Disc(this, name, 0f, 0f, T.LineWidth, Color.white);
        foreach (var side in arms) Arm(disc, name + "_" + side, side, T.LineWidth, Color.white);
        return disc;
    }

    /// <summary>
    /// One set of four arms for each possible sector of a shared dot, so that up to four lines can
    /// leave the same cell in their own colours.
    /// </summary>
    private void BuildConnectors()
    {
        connectors = new ImageView[4][];
        for (int set = 0; set < 4; set++)
        {
            // Set 0 has no suffix and the others carry 2 to 4, which is the sector number that
            // ConnectorSet maps to index 1 to 3.
            string suffix = set == 0 ? "" : (set + 1).ToString();
            // ShowConnectors reads the elements by position as top, bottom, left, right, so this
            // order is fixed.
            connectors[set] =
            [
                Arm(this, "endTop" + suffix, Side.Top, T.LineWidth, Color.white, visible: false),
                Arm(this, "endBottom" + suffix, Side.Bottom, T.LineWidth, Color.white, visible: false),
                Arm(this, "endLeft" + suffix, Side.Left, T.LineWidth, Color.white, visible: false),
                Arm(this, "endRight" + suffix, Side.Right, T.LineWidth, Color.white, visible: false),
            ];
        }
        (endTop, endBottom, endLeft, endRight) = (connectors[0][0], connectors[0][1], connectors[0][2], connectors[0][3]);
        (endTop2, endBottom2, endLeft2, endRight2) = (connectors[1][0], connectors[1][1], connectors[1][2], connectors[1][3]);
        (endTop3, endBottom3, endLeft3, endRight3) = (connectors[2][0], connectors[2][1], connectors[2][2], connectors[2][3]);
        (endTop4, endBottom4, endLeft4, endRight4) = (connectors[3][0], connectors[3][1], connectors[3][2], connectors[3][3]);
        endUnConnected = Disc(this, "endUnConnected", 0f, 0f, T.LineWidth, Color.white);
    }

    private void BuildDotGroups()
    {
        string[] names = ["OneColor", "TwoColor", "ThreeColor", "FourColor"];
        dotGroups = new View[4];
        sectors = new ImageView[4][];
        // Group m has m sectors and sits at index m - 1, the same index SetLineSegmentForEndCell
        // derives from modeColor.
        for (int m = 1; m <= 4; m++)
        {
            var group = Group(endCellsContainer, names[m - 1]);
            dotGroups[m - 1] = group;
            Disc(group, names[m - 1] + "_base", 0f, 0f, T.DotDiameter, T.DotBase, visible: true);
            sectors[m - 1] = new ImageView[m];
            // Half the gap is taken from each end of a slice. With three colours a slice is 120
            // degrees, so the sectors start at 2.5, 122.5 and 242.5 and sweep 115, and the dark
            // base shows through between them. A single colour has no gap and stays a full circle.
            float slice = 360f / m, gap = m == 1 ? 0f : T.SectorGap;
            for (int p = 1; p <= m; p++)
                sectors[m - 1][p - 1] = Sector(group, $"end_{p}_{m}", 0f, 0f, T.DotDiameter,
                    (p - 1) * slice + gap / 2f, slice - gap, Color.white, visible: true);
            // Must follow the sectors, otherwise they would cover the rim and the highlight.
            DotFinish(group, names[m - 1]);
        }
        OneColor = dotGroups[0];
        TwoColor = dotGroups[1];
        ThreeColor = dotGroups[2];
        FourColor = dotGroups[3];
        end_1_1 = sectors[0][0];
        (end_1_2, end_2_2) = (sectors[1][0], sectors[1][1]);
        (end_1_3, end_2_3, end_3_3) = (sectors[2][0], sectors[2][1], sectors[2][2]);
        (end_1_4, end_2_4, end_3_4, end_4_4) = (sectors[3][0], sectors[3][1], sectors[3][2], sectors[3][3]);
    }

    /// <summary>The soft darker rim and a small highlight that make a dot read as a bead.</summary>
    private static void DotFinish(View group, string name)
    {
        Ring(group, name + "_ring", T.DotDiameter, T.DotRing, T.DotRingShade, visible: true);
        Disc(group, name + "_shine", -13f, 14f, 15f, T.DotShine, visible: true);
    }

    private void BuildQuestionMark()
    {
        end_question = Group(endCellsContainer, "end_question");
        // Grey is only the starting colour; SetLineSegmentForEndCell overwrites it with the line's
        // colour on every call.
        end_1_question = Disc(end_question, "end_1_question", 0f, 0f, T.DotDiameter, Color.grey, visible: true);
        DotFinish(end_question, "end_question");
        var mark = Text(end_question, "end_question_mark", T.DotDiameter, T.DotDiameter, 48f, T.QuestionMark, bold: true,
            text: "?", visible: true);
        mark.localPosition = new Vector2(0f, 1f);
    }
}
