using Velmora.Board.Level;


namespace Velmora.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>A pointer went down on a cell (or off the board); false when another pointer is already followed.</summary>
    public bool OnPointerDown(CellPos? cell, int pointerId)
    {
        if (isPointerActive) return false;
        isPointerActive = true;
        activePointerId = pointerId;
        HandleNewMousePosition(cell);
        // A drag that starts off the board is no tap on whatever cell an earlier drag went down on.
        lastPointerDownCellPos = cell;
        return true;
    }

    /// <summary>The followed pointer moved; false for any other pointer or when none is down.</summary>
    public bool OnDrag(CellPos? cell, int pointerId)
    {
        if (!isPointerActive || pointerId != activePointerId) return false;
        HandleNewMousePosition(cell);
        UpdateFillText();
        return true;
    }

    public void OnPointerUp(CellPos? cell, int pointerId)
    {
        move++;
        HandleWhenPointerUp(cell, pointerId);
    }

    public void ClearActivePlacedLine() => ActivePlacedLine?.Clear();

    /// <summary>One pointer position during a drag, as the cell under it (nothing off the board).</summary>
    public void HandleNewMousePosition(CellPos? cell)
    {
        if (cell != null)
        {
            if (cell == lastCellPos) return;
            lastCellPos = cell;
            switch (drawState)
            {
                case DrawState.Active:
                    ClearLineCutsForLinesDrawnFromMulticolorCells();
                    HandleActiveDrawState(cell);
                    UpdateActiveLineCuts();
                    ClearLineCutsForLinesDrawnFromMulticolorCells();
                    if (ActivePlacedLine != null)
                        foreach (var line in placedLines) CheckAndClearLineError(line);
                    if (ActivePlacedLine is { } a && !a.IsQuestion())
                    {
                        HandleActiveDrawState(cell);
                        // The error clean-up above can shorten the line so that this second pass draws
                        // on over other lines; their cut marks must follow.
                        UpdateActiveLineCuts();
                    }
                    break;
                case DrawState.None:
                    HandleNoneDrawState(cell);
                    break;
            }
        }
        ClearLineCutsForLinesDrawnFromMulticolorCells();
        foreach (var line in placedLines)
        {
            var s = line.lineSegments;
            if (!line.EndCell1.isEndConnected && IsMultiColorCell(line.EndCell1.cellPos) && s[1].cellPos.IsAdjacentTo(line.EndCell1.cellPos))
                line.EndCell1.isEndConnected = true;
            if (!line.EndCell2.isEndConnected && IsMultiColorCell(line.EndCell2.cellPos) && s[^2].cellPos.IsAdjacentTo(line.EndCell2.cellPos))
                line.EndCell2.isEndConnected = true;
            CheckDrawCornerAtCrossCell(line);
        }
        RemoveConnectForEndCellInBlockCount();
        MarkCompleteQuestionLines();
        Redraw();
    }

    public void HandleWhenPointerUp(CellPos? upCell, int pointerId)
    {
        var active = ActivePlacedLine;
        // Cut marks are brought up to date with the active line as it is now (the level clock may have
        // just erased it), so only cells the line really covers are taken from the lines it crossed.
        UpdateActiveLineCuts();
        if (!isPointerActive || pointerId != activePointerId || active == null)
        {
            // The drag ends without being counted, but its edits stay: cells it covers are settled now,
            // or two lines would be left on one cell once another line becomes active.
            if (active != null)
            {
                ClearLineCuts();
                EndDrag();
                Redraw();
                UpdateLinesText();
                UpdateFillText();
            }
            else EndDrag();
            return;
        }
        ClearLineCuts();
        var save = currentLevelSaveData;
        var current = active.GetPositions();
        var stored = active.lineIndex < save.placedLineSegments.Count ? save.placedLineSegments[active.lineIndex] : null;
        if (stored == null || CheckLineChanged(stored, current))
        {
            RecordUndo();
            save.placedLineSegments = GetPlacedLineSegmentCellPositions();
            if (active.lineIndex != lastChangedLineIndex) SetNumMoves(save.numMoves + 1);
            lastChangedLineIndex = active.lineIndex;
        }
        CheckForLineConnections();
        EndDrag();
        foreach (var line in placedLines)
        {
            CheckDrawCornerAtCrossCell(line);
            if (line.Count == 2)
            {
                if (!IsMultiColorCell(line.EndCell1.cellPos)) line.EndCell1.isEndConnected = false;
                if (!IsMultiColorCell(line.EndCell2.cellPos)) line.EndCell2.isEndConnected = false;
            }
        }
        RemoveConnectForEndCellInBlockCount();
        UpdateBlockCounts();
        MarkCompleteQuestionLines();
        if (upCell != null && upCell == lastPointerDownCellPos)
        {
            foreach (var line in placedLines)
            {
                if (line.EndCell1.cellPos != upCell && line.EndCell2.cellPos != upCell) continue;
                if (line.IsQuestion()) line.RemoveLineSegmentRange(1, line.GetUnconnectedFromEnd1());
                break;
            }
        }
        Redraw();
        CheckLevelComplete();
        UpdateLinesText();
        UpdateFillText();
    }

    private void EndDrag()
    {
        lastCellPos = null;
        isPointerActive = false;
        drawState = DrawState.None;
        activeLineIndex = -1;
    }

    /// <summary>The level record keeps the board as it was before this change, for one step of undo.</summary>
    private void RecordUndo()
    {
        var level = currentLevelData!;
        level.undoPlacedLineSegments = currentLevelSaveData.placedLineSegments;
        level.undoNumMoves = currentLevelSaveData.numMoves;
        level.undoLastChangedLineIndex = lastChangedLineIndex;
    }

    /// <summary>Changed unless the two lists hold the same positions in the same or in reversed order.</summary>
    public static bool CheckLineChanged(List<CellPos> before, List<CellPos> after)
    {
        if (before.Count != after.Count) return true;
        bool same = true, reversed = true;
        int n = before.Count;
        for (int i = 0; i < n && (same || reversed); i++)
        {
            if (before[i] != after[i]) same = false;
            if (before[i] != after[n - 1 - i]) reversed = false;
        }
        return !same && !reversed;
    }

    public void CheckForLineConnections()
    {
        foreach (var line in placedLines)
            if (line.Count > 2 && line.lineSegments[^2].cellPos.IsAdjacentTo(line.EndCell2.cellPos))
                line.EndCell2.isEndConnected = true;
    }

    public void CreateLineCells(List<List<CellPos>> lineSegmentPositions)
    {
        for (int i = 0; i < placedLines.Count && i < lineSegmentPositions.Count; i++)
        {
            var line = placedLines[i];
            var positions = lineSegmentPositions[i];
            line.Clear();
            if (positions.Count == 0) continue;
            if (line.EndCell1.cellPos != positions[0]) line.SwapEnds();
            int inserted = 0;
            for (int k = 1; k < positions.Count - 1; k++)
            {
                if (line.lineSegmentMapping.ContainsKey(positions[k])) continue;
                line.InsertLineSegment(line.Count - 1, new LineCell(positions[k], i));
                inserted++;
            }
            if (inserted > 0)
            {
                line.EndCell1.isEndConnected = true;
                if (line.lineSegments[^2].cellPos.IsAdjacentTo(line.EndCell2.cellPos)) line.EndCell2.isEndConnected = true;
            }
        }
    }

    public void UndoLastMove()
    {
        if (isPointerActive) return;
        var level = currentLevelData;
        var undo = level?.undoPlacedLineSegments;
        if (level == null || undo == null) return;
        CreateLineCells(undo);
        currentLevelSaveData.placedLineSegments = undo;
        level.undoPlacedLineSegments = null;
        SetNumMoves(level.undoNumMoves);
        lastChangedLineIndex = level.undoLastChangedLineIndex;
        Redraw();
        UpdateLinesText();
        UpdateFillText();
    }

    public void ResetBoard()
    {
        if (isPointerActive || currentLevelData == null) return;
        foreach (var line in placedLines) line.Clear();
        ClearRegistrations();
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        currentLevelData.undoPlacedLineSegments = null;
        lastChangedLineIndex = -1;
        Redraw();
        UpdateLinesText();
        UpdateFillText();
        SetNumMoves(currentLevelSaveData.hintLineIndices.Count);
    }
}
