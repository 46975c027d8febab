using System.Globalization;
using Velmora.Board.Level;

namespace Velmora.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>
    /// A line counts as joined only when its path really links both dots; the connected flags alone
    /// would also be set on a question line whose two parts do not touch yet.
    /// </summary>
    public static bool IsJoined(PlacedLine line) => line.IsComplete();

    public bool CheckLevelComplete()
    {
        if (!canCheckLevelComplete) return false;
        int joined = 0;
        bool unsolved = false;
        foreach (var line in placedLines)
        {
            if (CheckIfLineDrawFromMoreThanOnePairCell(line) != -1) continue;
            if (IsJoined(line)) joined++;
            else unsolved = true;
        }
        onCompletionChecked?.Invoke(joined);
        if (unsolved) return false;

        var empty = new List<CellPos>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var p = new CellPos(r, c);
                if (codes[r * cols + c] == CellCode.Plain && RegisteredLineCell(p) == null) empty.Add(p);
            }
        if (empty.Count == 0)
        {
            canUseHint = false;
            canCheckLevelComplete = false;
            isLevelSolved = true;
            onSolved?.Invoke();
            return true;
        }
        onUnfilledCells?.Invoke(empty);
        return false;
    }

    // ---- counters ----

    public void SetNumMoves(int amount)
    {
        currentLevelSaveData.numMoves = amount;
        movesText = amount.ToString(CultureInfo.InvariantCulture);
        onTextsChanged?.Invoke();
    }

    public void UpdateLinesText()
    {
        int joined = 0;
        foreach (var line in placedLines) if (IsJoined(line)) joined++;
        linesText = joined.ToString(CultureInfo.InvariantCulture) + "/" + placedLines.Count.ToString(CultureInfo.InvariantCulture);
        onTextsChanged?.Invoke();
    }

    public void UpdateFillText()
    {
        fillText = GetFillPercent().ToString(CultureInfo.InvariantCulture) + "%";
        onTextsChanged?.Invoke();
    }

    /// <summary>
    /// Drawn cells over solution cells: rounded down above 99 and up otherwise, so only a full board
    /// shows 100 and any start shows at least 1. Worked in whole numbers so 7 of 100 is 7, not 8.
    /// </summary>
    public int GetFillPercent()
    {
        long drawn = 0;
        foreach (var line in placedLines) drawn += line.Count - 2;
        long total = totalBlankCells;
        if (total <= 0) return 0;
        long scaled = drawn * 100;
        long p = scaled > 99 * total ? scaled / total : (scaled + total - 1) / total;
        return (int)Math.Min(100, p);
    }

    public void UpdateBlockCounts()
    {
        int n = 0;
        foreach (var line in placedLines) if (line.IsComplete()) n++;
        foreach (var bc in blockCountCells)
        {
            int v = Math.Max(0, bc.initCout - n);
            if (v < bc.count) bc.count = v;
        }
    }

    // ---- hints ----

    /// <summary>
    /// Places one hinted line and returns it. Ignored while a pointer is down, as undo and reset are: the
    /// line being drawn and the cells it is cutting are in mid-edit, and recording them would leave an
    /// undo step with two lines on one cell. A level whose stored solution cannot be drawn has no hints.
    /// </summary>
    public PlacedLine? ShowHint()
    {
        if (isPointerActive || placedLines.Count == 0 || currentLevelData == null) return null;
        if (!hasHints)
        {
            debugLog("no hint: this level's stored solution cannot be drawn");
            return null;
        }
        var candidates = new List<PlacedLine>();
        foreach (var line in placedLines)
            if (line.hasHintToShow && !(line.EndCell1.isEndConnected && line.EndCell2.isEndConnected)) candidates.Add(line);

        PlacedLine chosen = placedLines[0];
        bool found = false;
        for (int t = 0; t < placedLines.Count; t++)
        {
            chosen = candidates.Count > 0 ? candidates[random.Range(0, candidates.Count)] : placedLines[random.Range(0, placedLines.Count)];
            bool blocked = false;
            foreach (var p in GetCorrectOrderForHint(chosen))
                if (IsClosedBlockCount(p)) { blocked = true; break; }
            if (!blocked) { found = true; break; }
        }
        if (!found) debugLog("something is wrong, block by block count");

        ShowLineForHint(chosen);
        CheckForLineConnections();
        RecordUndo();
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        lastChangedLineIndex = chosen.lineIndex;
        currentLevelSaveData.hintLineIndices.Add(chosen.lineIndex);
        UpdateBlockCounts();
        MarkCompleteQuestionLines();
        Redraw();
        SetNumMoves(currentLevelSaveData.numMoves + 1);
        CheckLevelComplete();
        UpdateLinesText();
        UpdateFillText();
        return chosen;
    }

    /// <summary>The line's solution from the level file in walking order, repairing pairs listed out of order.</summary>
    public List<CellPos> GetCorrectOrderForHint(PlacedLine line)
        => SolutionPath.WalkingOrder(currentLevelData!.LinePositions[line.lineIndex]);

    public void ShowLineForHint(PlacedLine line)
    {
        var order = GetCorrectOrderForHint(line);
        line.Clear();
        if (line.EndCell1.cellPos != order[0]) line.SwapEnds();
        for (int k = 1; k < order.Count - 1; k++)
        {
            var pos = order[k];
            if (!IsInside(pos) || line.lineSegmentMapping.ContainsKey(pos) || IsEndDotPosition(pos)) continue;
            if (!isCrossCell(pos))
            {
                var other = OtherLineCellAt(pos, line);
                if (other != null) ClearUnconnectedOrShortestPath(other, true);
            }
            line.InsertLineSegment(line.Count - 1, new LineCell(pos, line.lineIndex));
        }
        line.EndCell1.isEndConnected = true;
        line.EndCell2.isEndConnected = true;
        onHintLaid?.Invoke(line);
    }

    private bool IsEndDotPosition(CellPos pos)
    {
        foreach (var l in placedLines)
            if (l.EndCell1.cellPos == pos || l.EndCell2.cellPos == pos) return true;
        return false;
    }

    /// <summary>A drawn cell of another line at the position, whether or not the last redraw registered it.</summary>
    private LineCell? OtherLineCellAt(CellPos pos, PlacedLine except)
    {
        var reg = RegisteredLineCell(pos);
        if (reg != null && !reg.isEnd && reg.lineIndex != except.lineIndex) return reg;
        foreach (var l in placedLines)
            if (l != except && l.lineSegmentMapping.TryGetValue(pos, out var lc)) return lc;
        return null;
    }
}
