using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

public sealed partial class GridCell
{
    // Index of each part in passingParts: straights, then the stubs by side, then the corners.
    private const int SV = 0, SH = 1, StubTop = 2, StubBottom = 3, StubLeft = 4, StubRight = 5;
    private const int CTL = 6, CTR = 7, CBL = 8, CBR = 9;

    public void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right, Color color)
    {
        if (isLineEnd)
        {
            HidePassingParts();
            ShowConnectors(connectors[0], top, bottom, left, right, color);
            return;
        }
        var shape = Shape(top, bottom, left, right);
        for (int i = 0; i < passingParts.Length; i++)
        {
            passingParts[i].visible = shape[i];
            if (shape[i]) TintLine(passingParts[i], color);
        }
    }

    /// <summary>
    /// A cross cell carries two lines, one each way. This line's parts take its colour; a part the other
    /// line showed stays. That other line is told apart by its colour, or, when both lines have the same
    /// colour (two grey lines), by lying on the other axis, so neither line loses its piece.
    /// </summary>
    public void SetLineSegmentForCross(bool top, bool bottom, bool left, bool right, int whichHalf, Color color)
    {
        var shape = Shape(top, bottom, left, right);
        bool mineHorizontal = shape[SH] || shape[StubLeft] || shape[StubRight];
        bool mineVertical = shape[SV] || shape[StubTop] || shape[StubBottom];
        for (int i = 0; i < passingParts.Length; i++)
        {
            var part = passingParts[i];
            if (shape[i])
            {
                part.visible = true;
                TintLine(part, color);
                continue;
            }
            bool isHorizontal = i is SH or StubLeft or StubRight;
            bool isVertical = i is SV or StubTop or StubBottom;
            bool otherAxis = (isHorizontal && mineVertical && !mineHorizontal) || (isVertical && mineHorizontal && !mineVertical);
            part.visible = part.visible && (!ColorLetters.Same(part.color, color) || otherAxis);
        }
    }

    public void SetLineSegmentForEndCell(bool top, bool bottom, bool left, bool right, int modeColor, int whichHalf,
        Color colorForLine, Color colorForCell, bool shouldShowEndQuestion)
    {
        if (modeColor is >= 1 and <= 4)
            for (int m = 0; m < 4; m++) dotGroups[m].visible = m == modeColor - 1;
        SetColorForEnd(modeColor, whichHalf, colorForCell, shouldShowEndQuestion);
        end_1_question.color = colorForLine;
        if (ColorLetters.Same(colorForLine, Color.grey)) SetLetters("");
        int set = ConnectorSet(whichHalf);
        if (set >= 0) ShowConnectors(connectors[set], top, bottom, left, right, colorForLine);
        HidePassingParts();
    }

    public void ClearLineSegment()
    {
        foreach (var set in connectors)
            foreach (var c in set) c.visible = false;
        HidePassingParts();
        endUnConnected.visible = false;
        placed.visible = false;
    }

    /// <summary>Which parts a line through the given sides shows: straights, a tip for one side, a corner per neighbouring pair.</summary>
    private static bool[] Shape(bool top, bool bottom, bool left, bool right)
    {
        int sides = (top ? 1 : 0) + (bottom ? 1 : 0) + (left ? 1 : 0) + (right ? 1 : 0);
        bool tip = sides == 1;
        var s = new bool[10];
        s[SV] = top && bottom;
        s[SH] = left && right;
        s[StubTop] = tip && top;
        s[StubBottom] = tip && bottom;
        s[StubLeft] = tip && left;
        s[StubRight] = tip && right;
        s[CTL] = top && left;
        s[CTR] = top && right;
        s[CBL] = bottom && left;
        s[CBR] = bottom && right;
        return s;
    }

    /// <summary>Sector 1 (or −1) uses the plain connector set, sectors 2 to 4 their numbered sets.</summary>
    private static int ConnectorSet(int whichHalf) => whichHalf switch
    {
        1 or -1 => 0,
        >= 2 and <= 4 => whichHalf - 1,
        _ => -1,
    };

    private static void ShowConnectors(ImageView[] set, bool top, bool bottom, bool left, bool right, Color color)
    {
        bool[] on = [top, bottom, left, right];
        for (int s = 0; s < 4; s++)
        {
            set[s].visible = on[s];
            if (on[s]) set[s].color = color;
        }
    }

    private void HidePassingParts()
    {
        foreach (var p in passingParts) p.visible = false;
    }

    /// <summary>A line piece and the shapes it is built of all take the line's colour.</summary>
    private static void TintLine(ImageView part, Color color)
    {
        part.color = color;
        foreach (var child in part.Children)
            if (child is ImageView img) img.color = color;
    }
}
