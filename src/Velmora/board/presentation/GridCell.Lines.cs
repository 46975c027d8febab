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
            bool on = Has(shape, i);
            passingParts[i].visible = on;
            if (on) TintLine(passingParts[i], color);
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
        const int horizontal = 1 << SH | 1 << StubLeft | 1 << StubRight;
        const int vertical = 1 << SV | 1 << StubTop | 1 << StubBottom;
        bool mineHorizontal = (shape & horizontal) != 0, mineVertical = (shape & vertical) != 0;
        for (int i = 0; i < passingParts.Length; i++)
        {
            var part = passingParts[i];
            if (Has(shape, i))
            {
                part.visible = true;
                TintLine(part, color);
                continue;
            }
            bool isHorizontal = Has(horizontal, i), isVertical = Has(vertical, i);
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

    /// <summary>Which parts a line through the given sides shows, one bit per part: straights, a tip for one side, a corner per neighbouring pair.</summary>
    private static int Shape(bool top, bool bottom, bool left, bool right)
    {
        int sides = (top ? 1 : 0) + (bottom ? 1 : 0) + (left ? 1 : 0) + (right ? 1 : 0);
        bool tip = sides == 1;
        int s = 0;
        if (top && bottom) s |= 1 << SV;
        if (left && right) s |= 1 << SH;
        if (tip && top) s |= 1 << StubTop;
        if (tip && bottom) s |= 1 << StubBottom;
        if (tip && left) s |= 1 << StubLeft;
        if (tip && right) s |= 1 << StubRight;
        if (top && left) s |= 1 << CTL;
        if (top && right) s |= 1 << CTR;
        if (bottom && left) s |= 1 << CBL;
        if (bottom && right) s |= 1 << CBR;
        return s;
    }

    private static bool Has(int shape, int part) => (shape & (1 << part)) != 0;

    /// <summary>Sector 1 (or −1) uses the plain connector set, sectors 2 to 4 their numbered sets.</summary>
    private static int ConnectorSet(int whichHalf) => whichHalf switch
    {
        1 or -1 => 0,
        >= 2 and <= 4 => whichHalf - 1,
        _ => -1,
    };

    private static void ShowConnectors(ImageView[] set, bool top, bool bottom, bool left, bool right, Color color)
    {
        Show(set[0], top, color);
        Show(set[1], bottom, color);
        Show(set[2], left, color);
        Show(set[3], right, color);
    }

    private static void Show(ImageView connector, bool on, Color color)
    {
        connector.visible = on;
        if (on) connector.color = color;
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
