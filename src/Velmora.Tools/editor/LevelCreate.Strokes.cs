using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

/// <summary>What a drag over the board does, decided when it leaves the cell it started on.</summary>
public enum StrokeKind { None = 0, Line = 1, Paint = 2, Erase = 3 }

public sealed partial class LevelCreate
{
    private CellInfo? strokeCell, strokeLast;
    private bool strokeRight, strokeMoved, strokeDone;
    private int strokeKey = -1, strokeColour = -1;
    public StrokeKind strokeKind { get; private set; }

    /// <summary>A press on a cell: nothing changes until it moves to another cell or is let go.</summary>
    public void StrokeStart(CellInfo cell, bool rightButton)
    {
        if (isLocked || question != null) return;
        strokeCell = strokeLast = cell;
        strokeRight = rightButton;
        strokeMoved = strokeDone = false;
        strokeKind = StrokeKind.None;
        BeginStroke();
    }

    /// <summary>
    /// The pointer is over another cell. A drag erases with the right button or the eraser, paints with a
    /// block, blank, cross, question or block-count brush, and draws a line in line-drawing mode (in the
    /// brush colour) or from a dot (in the dot's colour, replacing the line drawn from it before).
    /// </summary>
    public void StrokeEnter(CellInfo cell)
    {
        if (strokeCell == null || ReferenceEquals(cell, strokeLast) || isLocked) return;
        if (!strokeMoved)
        {
            strokeMoved = true;
            StartKind(strokeCell);
        }
        // A fast drag skips cells: walk to the new one a step at a time.
        var at = strokeLast!;
        while (!ReferenceEquals(at, cell))
        {
            int dr = Math.Sign(cell.row - at.row), dc = Math.Sign(cell.col - at.col);
            at = Math.Abs(cell.row - at.row) >= Math.Abs(cell.col - at.col) ? grid[at.row + dr][at.col] : grid[at.row][at.col + dc];
            Step(at);
        }
        strokeLast = cell;
    }

    /// <summary>Let go: a press that never left its cell is a click; either way the stroke is one undo step.</summary>
    public void StrokeEnd(CellInfo? cell)
    {
        var start = strokeCell;
        strokeCell = strokeLast = null;
        if (start != null && !strokeMoved && ReferenceEquals(cell, start))
        {
            if (strokeRight) RightClickOnCell(start);
            else ClickOnCell(start);
        }
        strokeKind = StrokeKind.None;
        EndStroke();
    }

    private void StartKind(CellInfo start)
    {
        if (isQKeyDown || isIKeyDown || isLeftAltDown) return;
        if (strokeRight || currentType == EraserType)
        {
            strokeKind = StrokeKind.Erase;
            ClearCell(start);
        }
        else if (pathToggle.isOn)
        {
            strokeKind = StrokeKind.Line;
            strokeKey = strokeColour = currentColor;
            if (drawnPathFromUser.TryGetValue(strokeKey, out var line) && line.IndexOf(start.id) is int at and >= 0)
            {
                line.RemoveRange(at + 1, line.Count - at - 1);
                RefreshMarks();
            }
            else if (!start.HasColor(currentColor)) AddToLine(start);
        }
        else if (currentType != CellCode.Plain)
        {
            strokeKind = StrokeKind.Paint;
            SetType(start, currentType);
        }
        else if (start.color != -1)
        {
            // From a dot, as a player draws: its colour, and the line drawn from it before is replaced.
            strokeKind = StrokeKind.Line;
            strokeKey = strokeColour = start.color;
            if (drawnPathFromUser.Remove(strokeKey)) RefreshMarks();
        }
    }

    private void Step(CellInfo cell)
    {
        switch (strokeKind)
        {
            case StrokeKind.Erase: ClearCell(cell); break;
            case StrokeKind.Paint: SetType(cell, currentType); break;
            case StrokeKind.Line: LineStep(cell); break;
        }
    }

    private void LineStep(CellInfo cell)
    {
        if (!drawnPathFromUser.TryGetValue(strokeKey, out var line)) line = new List<int>();
        int at = line.IndexOf(cell.id);
        if (at >= 0)
        {
            // Back over the line: it ends here again.
            line.RemoveRange(at + 1, line.Count - at - 1);
            strokeDone = false;
            RefreshMarks();
            return;
        }
        if (cell.HasColor(strokeColour))
        {
            // Back on the dot it started from: nothing drawn; on the partner: the line is joined.
            if (ReferenceEquals(cell, strokeCell)) { drawnPathFromUser.Remove(strokeKey); RefreshMarks(); strokeDone = false; }
            else strokeDone = true;
            return;
        }
        if (strokeDone) return;
        if (cell.ColorCount > 0 || cell.type is CellCode.Block or CellCode.Blank) return;
        // Only onward from the end of the line: a refused cell does not break it in two.
        if (!Adjacent(line.Count > 0 ? line[^1] : strokeCell!.id, cell.id)) return;
        AddToLine(cell);
    }

    private void AddToLine(CellInfo cell) => AddDrawnCell(cell, strokeColour, strokeKey);
}
