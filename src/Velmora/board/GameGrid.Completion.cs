using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Tweening;

namespace Velmora.Board;

public sealed partial class GameGrid
{
    public const string SoundLevelCompleted = "level-completed";
    public const string SoundFireworks = "fireworks";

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
        onPointerUp?.Invoke(joined);
        if (unsolved) return false;

        var empty = new List<Cell>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (codes[r * cols + c] == 0 && RegisteredLineCell(new CellPos(r, c)) == null) empty.Add(grid[r][c]);
        if (empty.Count == 0)
        {
            soundPlayer.Play(SoundLevelCompleted);
            canUseHint = false;
            canCheckLevelComplete = false;
            isLevelSolved = true;
            StartFinishSequence();
            return true;
        }
        foreach (var cell in empty) cell.gridCell.ShowRedEffect();
        ShowFillAllCellMessage();
        return false;
    }

    private void ShowFillAllCellMessage()
    {
        var txt = txtFillAllCell;
        runtime.tweens.KillAll(txt);
        txt.visible = true;
        txt.color = txt.color.WithAlpha(0f);
        runtime.tweens.To(() => txt.color.a, a => txt.color = txt.color.WithAlpha(a), 1f, 0.5f).SetTarget(txt);
        txt.localPosition = new Vector2(txt.localPosition.X, txtFillAllCellOriginalY - 50f);
        runtime.tweens.MoveY(txt, txtFillAllCellOriginalY, 2.5f).OnComplete(() => txt.visible = false);
    }

    private void StartFinishSequence()
    {
        finishConfetti?.Stop();
        finishConfetti?.Play();
        soundPlayer.Play(SoundFireworks);
        actionOnNeedLogEventGameEnd?.Invoke();
        actionOnNeedShowAd?.Invoke();
        runtime.routines.Stop(finishRoutine);
        finishRoutine = runtime.routines.Start(FinishSequence(setupGeneration));
    }

    private IEnumerator FinishSequence(int generation)
    {
        yield return new WaitSeconds(1.0);
        if (generation != setupGeneration) yield break;
        DoAnimationFinishGame(() =>
        {
            if (generation == setupGeneration) actionFinishLevel?.Invoke();
        });
    }

    /// <summary>Every cell grows from nothing, row by row; then the dots pop in one after another.</summary>
    public void DoAnimationStart()
    {
        int generation = setupGeneration;
        int k = 0;
        void DotDone()
        {
            // A dot of an earlier level, or of this level once solved, must not reopen the checks.
            if (generation != setupGeneration || isLevelSolved) return;
            canUseHint = true;
            canCheckLevelComplete = true;
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var view = grid[r][c].gridCell;
                view.cellScale = 0f;
                view.DoAnimationForBoard(delayEachCellInrow * c + delayEachRow * r, scaleForCell, static () => { });
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var pos = new CellPos(r, c);
                if (RegisteredLineCell(pos) == null || GetBlockCountCell(pos) != null) continue;
                grid[r][c].gridCell.DoAnimationStart(delayEachRow * 4 + 0.07f * k, DotDone);
                k++;
            }
        // With every dot under a block-count cell no animation would ever reopen the checks.
        if (k == 0) DotDone();
    }

    public void DoAnimationFinishGame(Action callback)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                bool last = r == rows - 1 && c == cols - 1;
                grid[r][c].gridCell.DoAnimationForBoard(delayEachRow * r + delayEachCellInrow * c, 0f, last ? callback : static () => { });
            }
        if (rows == 0 || cols == 0) callback();
    }

    // ---- counters ----

    public void SetNumMoves(int amount)
    {
        currentLevelSaveData.numMoves = amount;
        moveAmountText.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLinesText()
    {
        int joined = 0;
        foreach (var line in placedLines) if (IsJoined(line)) joined++;
        lineAmountText.text = joined.ToString(CultureInfo.InvariantCulture) + "/" + placedLines.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateFillText() => fillAmountText.text = GetFillPercent().ToString(CultureInfo.InvariantCulture) + "%";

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
    /// Places one hinted line. Ignored while a pointer is down, as undo and reset are: the line being
    /// drawn and the cells it is cutting are in mid-edit, and recording them would leave an undo step
    /// with two lines on one cell.
    /// </summary>
    public void ShowHint()
    {
        if (isPointerActive || placedLines.Count == 0 || currentLevelData == null) return;
        var candidates = new List<PlacedLine>();
        foreach (var line in placedLines)
            if (line.hasHintToShow && !(line.EndCell1.isEndConnected && line.EndCell2.isEndConnected)) candidates.Add(line);

        PlacedLine chosen = placedLines[0];
        bool found = false;
        for (int t = 0; t < placedLines.Count; t++)
        {
            chosen = candidates.Count > 0 ? candidates[random.Range(0, candidates.Count)] : placedLines[random.Range(0, placedLines.Count)];
            bool blocked = false;
            foreach (var p in GetCorrectOderForHint(chosen))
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
        DrawLines();
        SetNumMoves(currentLevelSaveData.numMoves + 1);
        CheckLevelComplete();
        UpdateLinesText();
        UpdateFillText();
    }

    /// <summary>The line's solution from the level file in walking order, repairing pairs listed out of order.</summary>
    public List<CellPos> GetCorrectOderForHint(PlacedLine line)
    {
        var p = new List<CellPos>(currentLevelData!.LinePositions[line.lineIndex]);
        int n = p.Count;
        for (int i = 0; i < n - 1; i++)
        {
            if (AreCellsAdjacent2(p[i], p[i + 1])) continue;
            // The second dot keeps its place at the end: moving it inward would put a drawn cell on it.
            for (int j = i + 1; j < n - 1; j++)
                if (AreCellsAdjacent2(p[j], p[i])) (p[i + 1], p[j]) = (p[j], p[i + 1]);
        }
        return p;
    }

    public void ShowLineForHint(PlacedLine line)
    {
        var order = GetCorrectOderForHint(line);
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
        CellAt(line.EndCell1.cellPos).gridCell.SetHint(true);
        CellAt(line.EndCell2.cellPos).gridCell.SetHint(true);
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

    public void ClearHints()
    {
        foreach (var line in placedLines)
        {
            CellAt(line.EndCell1.cellPos).gridCell.SetHint(false);
            CellAt(line.EndCell2.cellPos).gridCell.SetHint(false);
        }
    }
}
