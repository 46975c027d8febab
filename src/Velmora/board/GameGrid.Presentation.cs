/*
 * Turns the model's lines into drawing calls on the cell views. The model's redraw callback and
 * SetupLevel both enter at DrawCells, which wipes the views, draws the active line and then the
 * others through DrawLine, and finishes with dot sizes and block counts. DrawLine settles which
 * parts are grey and hands each dot to DrawLineEndPoint and each cell between them to
 * DrawLineSegment. Colours, strokes and sizes are worked out afresh from the model on each pass,
 * so the grid must already match the model's rows and columns.
 */
using Velmora.Board.Level;
using Velmora.Board.Model;
using Velmora.Platform.UI;

namespace Velmora.Board;

public sealed partial class GameGrid
{
    /// <summary>
    /// Wraps the index round the palette, so more lines than colours is allowed. C# keeps the sign
    /// of a remainder: with 26 colours, index 27 gives 1, while -1 gives -1 and is lifted to 25. An
    /// empty palette gives grey and avoids a modulo by zero.
    /// </summary>
    public Color GetLineColor(int lineIndex)
    {
        if (lineColors.Count == 0) return Color.grey;
        int i = lineIndex % lineColors.Count;
        return lineColors[i < 0 ? i + lineColors.Count : i];
    }

    /// <summary>A grouped line wears the colour of its group's smallest line index.</summary>
    public Color GetGroupColor(int group, int fallbackLineIndex)
        => moreThanOnePairCells.TryGetValue(group, out var cells) && cells.Count > 0
            ? GetLineColor(cells[0].minColor)
            : GetLineColor(fallbackLineIndex);

    private Color GetCellColor(PlacedLine line)
    {
        // A result of -1 means the line belongs to no group and keeps its own colour.
        int group = CheckIfLineDrawFromMoreThanOnePairCell(line);
        return group != -1 ? GetGroupColor(group, line.lineIndex) : GetLineColor(line.lineIndex);
    }

    private bool ShouldColorGray(PlacedLine line) => model.ShouldColorGray(line);

    /// <summary>Rebuilds the cells' registrations from the lines and redraws every cell.</summary>
    public void DrawLines() => model.Redraw();

    /// <summary>Redraws every cell view from the lines; the rules have just registered them.</summary>
    private void DrawCells()
    {
        // Drawing a line touches only the cells it holds now, so without this wipe a cell the line
        // has left would keep its old stroke.
        ClearCellViews();
        var active = ActivePlacedLine;
        if (active != null) DrawLine(active, ShouldColorGray(active));
        foreach (var line in placedLines)
        {
            // Already drawn above; skipping it here also keeps its dots out of the scale-down.
            if (line == active) continue;
            DrawLine(line, ShouldColorGray(line));
            ScaleDownLine(line);
        }
        // Must follow the loop: the loop shrinks the dots of the other lines, among them group
        // partners and lines sharing the active line's dot, which this call enlarges again.
        ScaleUpActiveLine();
        DrawForBlockCountCells();
    }

    /// <summary>
    /// Needs at least two entries in lineSegments, because s[^2] throws on a shorter list.
    /// </summary>
    public void DrawLine(PlacedLine line, bool shouldColorGray)
    {
        // The line being drawn shows strokes only; the placed look waits until it is no longer
        // active and has more than two cells.
        bool drawPlacedImages = line != ActivePlacedLine && line.Count > 2;
        bool grouped = CheckIfLineDrawFromMoreThanOnePairCell(line) != -1;
        if (grouped) shouldColorGray = false;
        bool question = line.IsQuestion();
        var s = line.lineSegments;
        var e1 = line.EndCell1;
        var e2 = line.EndCell2;

        // A question line ignores the caller's grey flag: only a dot marked as question is grey,
        // and only until the line has been connected once. A grouped line is not greyed here at
        // all.
        bool gray1 = !grouped && (question ? e1.isQuestion && !line.hasConnectedOnce : shouldColorGray);
        DrawLineEndPoint(line, e1, line.Count > 2 ? s[1] : null, drawPlacedImages, gray1);
        bool gray2 = !grouped && (question ? e2.isQuestion && !line.hasConnectedOnce : shouldColorGray);
        // The second dot looks placed only once the line has reached it, whereas the first needs
        // no such test.
        DrawLineEndPoint(line, e2, s[^2], drawPlacedImages && e2.isEndConnected, gray2);

        // Skips the first and last entries, which were drawn as dots: five entries give k = 1, 2
        // and 3.
        for (int k = 1; k < s.Count - 1; k++)
        {
            bool gray = shouldColorGray;
            if (question && !grouped)
            {
                // A question line can be drawn from both dots, so each cell takes its grey state
                // from the dot whose part it belongs to.
                var dot = line.CheckBelongToFirstPartForColor(s[k]) ? e1 : e2;
                gray = dot.isQuestion && !line.hasConnectedOnce;
            }
            DrawLineSegment(line, k, drawPlacedImages, gray);
        }
    }

    public void DrawLineEndPoint(PlacedLine line, LineCell endCell, LineCell? lineSegmentCell, bool drawPlacedImages, bool shouldColorGray)
    {
        var dir = ConnectedDirection.None;
        // The dot shows a stroke only towards an existing, uncut neighbour and only when this end
        // is connected; otherwise the four side flags stay false.
        if (lineSegmentCell != null && endCell.isEndConnected && !lineSegmentCell.isCut)
            dir = GetConnectionDirection(endCell.cellPos, lineSegmentCell.cellPos);
        var cellColor = GetCellColor(line);
        var lineColor = shouldColorGray ? Color.grey : cellColor;
        var mc = GetMultiColorCell(endCell.cellPos);
        int part = findWhichPart(endCell.cellPos, line.lineIndex);
        // The number of colours on a shared dot, or 1 for an ordinary dot; part tells the view
        // which share is this line's.
        int mode = mc?.colors.Count ?? 1;
        var cell = CellAt(endCell.cellPos);
        bool showQuestion = endCell.isQuestion && !line.hasConnectedOnce;
        // Grey reaches only the line colour. The dot's own colour is passed separately, so an
        // unfinished line does not hide it.
        cell.gridCell.SetLineSegmentForEndCell(dir == ConnectedDirection.Top, dir == ConnectedDirection.Bottom,
            dir == ConnectedDirection.Left, dir == ConnectedDirection.Right, mode, part, lineColor, cellColor, showQuestion);
        if (drawPlacedImages)
        {
            if (showQuestion) cell.gridCell.SetPlaced(Color.grey);
            else cell.gridCell.SetPlacedByAverageEndCellColor();
        }
    }

    public void DrawLineSegment(PlacedLine line, int segmentIndex, bool drawPlacedImages, bool shouldColorGray)
    {
        var lc = line.lineSegments[segmentIndex];
        bool grouped = CheckIfLineDrawFromMoreThanOnePairCell(line) != -1;
        var color = GetCellColor(line);
        if (!grouped && shouldColorGray) color = Color.grey;
        var cell = CellAt(lc.cellPos);
        bool cross = isCrossCell(lc.cellPos);
        // A cut cell gets no stroke but can still receive the placed look below.
        if (!lc.isCut)
        {
            var prev = GetConnectionDirection(line, lc, segmentIndex - 1);
            var next = GetConnectionDirection(line, lc, segmentIndex + 1);
            if (prev == next) next = ConnectedDirection.None;
            bool top = prev == ConnectedDirection.Top || next == ConnectedDirection.Top;
            bool bottom = prev == ConnectedDirection.Bottom || next == ConnectedDirection.Bottom;
            bool left = prev == ConnectedDirection.Left || next == ConnectedDirection.Left;
            bool right = prev == ConnectedDirection.Right || next == ConnectedDirection.Right;
            // A cross cell can carry two lines, so the view is told which half this one fills.
            if (cross) cell.gridCell.SetLineSegmentForCross(top, bottom, left, right, findWhichPart(lc.cellPos, line.lineIndex), color);
            else cell.gridCell.SetLineSegment(false, top, bottom, left, right, color);
        }
        if (drawPlacedImages)
        {
            if (cross) cell.gridCell.SetPlacedForCross();
            else cell.gridCell.SetPlaced(color);
        }
    }

    /// <summary>
    /// Enlarges the dots that belong with the active line, trying its group first, then the lines
    /// of a shared first dot, then the line alone. A question line is left at normal size.
    /// </summary>
    public void ScaleUpActiveLine()
    {
        var active = ActivePlacedLine;
        if (active == null || active.IsQuestion()) return;
        int group = CheckIfLineDrawFromMoreThanOnePairCell(active);
        if (group != -1)
        {
            foreach (var line in placedLines)
                if (CheckIfLineDrawFromMoreThanOnePairCell(line) == group) ScaleUpDots(line);
            return;
        }
        var mc = GetMultiColorCell(active.EndCell1.cellPos);
        if (mc != null)
        {
            foreach (var line in GetLinesFromMultiCell(mc)) ScaleUpDots(line);
            return;
        }
        ScaleUpDots(active);
    }

    private void ScaleUpDots(PlacedLine line)
    {
        CellAt(line.EndCell1.cellPos).gridCell.ScaleUp();
        CellAt(line.EndCell2.cellPos).gridCell.ScaleUp();
    }

    public void ScaleDownLine(PlacedLine line)
    {
        CellAt(line.EndCell1.cellPos).gridCell.ScaleDown();
        CellAt(line.EndCell2.cellPos).gridCell.ScaleDown();
    }

    public void DrawForBlockCountCells()
    {
        foreach (var bc in blockCountCells) CellAt(bc.cellPos).gridCell.DrawForBlockCountCell(bc.count);
    }

    /// <summary>
    /// Tells on which side of the first cell the second lies. Rows grow downwards, so from (2,3) to
    /// (1,3) is Top and to (2,4) is Right. The same cell, a diagonal or a gap gives None.
    /// </summary>
    public static ConnectedDirection GetConnectionDirection(CellPos cellPos1, CellPos cellPos2)
    {
        if (cellPos2.col == cellPos1.col)
        {
            if (cellPos2.row == cellPos1.row - 1) return ConnectedDirection.Top;
            if (cellPos2.row == cellPos1.row + 1) return ConnectedDirection.Bottom;
        }
        else if (cellPos2.row == cellPos1.row)
        {
            if (cellPos2.col == cellPos1.col + 1) return ConnectedDirection.Right;
            if (cellPos2.col == cellPos1.col - 1) return ConnectedDirection.Left;
        }
        return ConnectedDirection.None;
    }

    /// <summary>
    /// Finds the side facing a neighbour in the line. Indices below 1 mean the first dot and those
    /// past Count - 2 the second, which counts only once connected. With five entries, index 4 is
    /// the second dot; a cut neighbour gives None.
    /// </summary>
    public ConnectedDirection GetConnectionDirection(PlacedLine line, LineCell lineCell, int adjacentIndex)
    {
        var s = line.lineSegments;
        if (adjacentIndex < 1) return GetConnectionDirection(lineCell.cellPos, line.EndCell1.cellPos);
        if (adjacentIndex <= s.Count - 2)
            return s[adjacentIndex].isCut ? ConnectedDirection.None : GetConnectionDirection(lineCell.cellPos, s[adjacentIndex].cellPos);
        return line.EndCell2.isEndConnected ? GetConnectionDirection(lineCell.cellPos, line.EndCell2.cellPos) : ConnectedDirection.None;
    }

    /// <summary>
    /// Reads the setting once, then applies it only to cells with a registered line cell, so
    /// registrations must be up to date first.
    /// </summary>
    public void SetBlindMode()
    {
        bool on = isBlindMode();
        foreach (var row in grid)
            foreach (var cell in row)
                if (cell.lineCell != null) cell.gridCell.SetActiveBlindMode(on);
    }

    /// <summary>Every cell loses its registered line cell and its line drawing.</summary>
    public void ResetGridCells()
    {
        model.ClearRegistrations();
        ClearCellViews();
    }

    /// <summary>
    /// Wipes drawings only; registrations stay in the model, unlike in ResetGridCells.
    /// </summary>
    private void ClearCellViews()
    {
        foreach (var row in grid)
            foreach (var cell in row) ClearLineSegment(cell);
    }

    public void ClearLineSegment(Cell cell) => cell.gridCell.ClearLineSegment();
}
