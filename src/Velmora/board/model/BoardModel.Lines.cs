/*
 * Turns the cells a pointer passes over into drawn lines. The first cell of a drag goes to
 * HandleNoneDrawState, which picks the active line; later ones go to HandleActiveDrawState, which
 * extends, shortens or hands over that line. UpdateActiveLineCuts then marks the cells it covers
 * on other lines; they are removed at pointer-up, or already during the drag for lines on a shared
 * dot. The first and last elements of lineSegments are the dots. The registration grid is rebuilt
 * by Redraw, not by each edit, so RegisteredLineCell is used to skip stale entries.
 */
using Velmora.Board.Level;


namespace Velmora.Board.Model;

public sealed partial class BoardModel
{
    public void HandleNoneDrawState(CellPos cell)
    {
        var lc = RegisteredLineCell(cell);
        if (lc == null)
        {
            // Disabled matches no case in HandleNewMousePosition, so the rest of the drag draws
            // nothing until EndDrag sets None again.
            drawState = DrawState.Disabled;
            return;
        }
        drawState = DrawState.Active;
        activeLineIndex = lc.lineIndex;

        // The grid registers just one line on a shared dot, so the line to draw is chosen again
        // here; lc may then belong to another line.
        var mc = GetMultiColorCell(cell);
        if (mc != null) ChooseLineOnMultiColorCell(mc, cell);

        var line = ActivePlacedLine!;
        activePlaceLineHistory.Add(line.lineIndex);

        if (lc.isEnd)
        {
            bool touchedIsFirst = line.EndCell1.cellPos == cell;
            if (line.IsQuestion() && !line.IsComplete())
            {
                // A question line grows from its first part, so the touched dot must become
                // element 0. Touching the first dot wipes the part drawn from it; touching the
                // second only turns the line round.
                if (touchedIsFirst) line.RemoveLineSegmentRange(1, line.GetUnconnectedFromEnd1());
                else line.Reverse();
                line.EndCell1.isEndConnected = true;
                return;
            }
            if (line.Count > 2)
            {
                line.RemoveLineSegmentRange(1, line.Count - 2);
                line.EndCell1.isEndConnected = false;
                line.EndCell2.isEndConnected = false;
            }
            if (!touchedIsFirst) line.SwapEnds();
            line.EndCell1.isEndConnected = true;
            line.EndCell2.isEndConnected = false;
            return;
        }

        if (!line.IsQuestion() || line.IsComplete())
        {
            // Drawing goes on from the touched cell. The far dot is released only afterwards,
            // because ClearUnconnectedOrShortestPath reads its flag to choose the side to keep.
            ClearUnconnectedOrShortestPath(lc, false);
            line.EndCell2.isEndConnected = false;
            return;
        }
        if (!IsInFirstPartByWalk(line, lc)) line.Reverse();
        ClearUnconnectedOrShortestPath(lc, false);
    }

    /// <summary>
    /// Decides which of the lines meeting on a shared dot the drag draws. When all are joined, the
    /// latest one in activePlaceLineHistory is taken; otherwise a line started here but still
    /// empty, then one not started. If none fits, the registered line stays active.
    /// </summary>
    private void ChooseLineOnMultiColorCell(MultiColorCell mc, CellPos cell)
    {
        var lines = GetLinesFromMultiCell(mc);
        foreach (var l in lines) if (l.EndCell2.cellPos == cell) l.Reverse();

        PlacedLine? chosen = null;
        bool allComplete = true;
        foreach (var l in lines) if (!l.EndCell1.isEndConnected || !l.EndCell2.isEndConnected) { allComplete = false; break; }
        if (allComplete)
        {
            for (int h = activePlaceLineHistory.Count - 1; h >= 0 && chosen == null; h--)
                foreach (var l in lines)
                    if (l.lineIndex == activePlaceLineHistory[h] && l.EndCell1.cellPos == cell && l.EndCell1.isEndConnected && l.EndCell2.isEndConnected)
                    {
                        chosen = l;
                        break;
                    }
        }
        if (chosen == null)
        {
            PlacedLine? startedEmpty = null, unstarted = null;
            foreach (var l in lines)
            {
                if (l.EndCell1.isEndConnected && !l.EndCell2.isEndConnected && l.EndCell1.cellPos == cell && l.Count == 2) startedEmpty = l;
                if (!l.EndCell1.isEndConnected) unstarted = l;
            }
            chosen = startedEmpty ?? unstarted;
        }
        if (chosen != null) activeLineIndex = chosen.lineIndex;

        // The other lines on the dot keep their drawn cells only if they are joined to their far
        // dot.
        foreach (var l in lines)
        {
            if (l.lineIndex == activeLineIndex) continue;
            if ((!l.EndCell2.isEndConnected && l.Count > 2) || (l.EndCell1.isEndConnected && l.Count == 2)) l.Clear();
        }
    }

    /// <summary>Walking from element 1 while consecutive elements stay adjacent, is the cell met?</summary>
    private static bool IsInFirstPartByWalk(PlacedLine line, LineCell lc)
    {
        var s = line.lineSegments;
        for (int i = 1; i < s.Count - 1; i++)
        {
            if (ReferenceEquals(s[i], lc)) return true;
            if (!s[i].cellPos.IsAdjacentTo(s[i + 1].cellPos)) return false;
        }
        return false;
    }

    /// <summary>Removes a drawn cell and its registration in the grid.</summary>
    private void RemoveAndUnregister(PlacedLine line, int index)
    {
        if (index <= 0 || index >= line.Count - 1) return;
        var lc = line.lineSegments[index];
        line.RemoveLineSegmentAt(index);
        // Another line's cell may have been registered here since, and that entry must survive.
        if (ReferenceEquals(GetRegistered(lc.cellPos), lc)) SetRegistered(lc.cellPos, null);
    }

    /// <summary>Shortens the line owning the cell so that it ends there (or just before it).</summary>
    public void ClearUnconnectedOrShortestPath(LineCell lineCell, bool clearLineCellAlso)
    {
        if (lineCell.lineIndex < 0 || lineCell.lineIndex >= placedLines.Count) return;
        var line = placedLines[lineCell.lineIndex];
        int i = line.IndexOf(lineCell);
        // A cell that is no longer part of its line has nothing to shorten the line to.
        if (i < 0) return;
        bool question = line.IsQuestion();
        bool complete = line.IsComplete();
        bool firstPart = question && !complete && line.CheckBelongToFirstPart(lineCell);
        if (!question)
        {
            // On a complete line the longer side is the one kept. A line drawn only from its second dot
            // (a shared dot turned it round) keeps the side attached to that dot, or what is left would
            // hang from neither dot.
            bool hangsFromEnd2 = !line.EndCell1.isEndConnected && line.EndCell2.isEndConnected;
            // With Count 8 and i = 2, 2 is below 4, so the line is reversed and i becomes 5: the
            // longer side now comes first and is the one the removal below leaves. With i = 5
            // nothing is turned.
            if (line.EndCell2.isEndConnected && (hangsFromEnd2 || i < (int)Math.Floor(line.Count * 0.5)))
            {
                line.Reverse();
                i = line.Count - 1 - i;
            }
            line.EndCell2.isEndConnected = false;
        }
        if (!clearLineCellAlso) i++;
        // An end dot never goes, whatever index the caller's cell gave.
        if (i < 1) i = 1;

        if (!question || complete)
        {
            while (i < line.Count - 1) RemoveAndUnregister(line, i);
        }
        else if (firstPart)
        {
            for (int k = line.GetUnconnectedFromEnd1(); k >= i; k--) RemoveAndUnregister(line, k);
        }
        else ShortenSecondPart(line, lineCell, i);
        // The cell itself must go when asked, whichever part of a question line it was in: a hint
        // lays its own line there next.
        if (clearLineCellAlso)
        {
            int at = line.IndexOf(lineCell);
            if (at > 0) RemoveAndUnregister(line, at);
        }
    }

    /// <summary>
    /// Handles a cell outside the first part of an unfinished question line. Index e is where the
    /// part attached to the far dot begins.
    /// </summary>
    private void ShortenSecondPart(PlacedLine line, LineCell lineCell, int i)
    {
        int e = line.GetUnconnectedFromEnd2();
        if (e < 0) return;
        var s = line.lineSegments[e];
        if (i <= e)
        {
            // A detached middle piece: cut it back to the cell.
            while (i < line.Count - 1 && !ReferenceEquals(line.lineSegments[i], s)) RemoveAndUnregister(line, i);
            return;
        }
        // The cell lies in the second part itself (the pointer skipped cells): the two parts now meet
        // at the cell, so the second part is cut back to start there.
        int cellIndex = line.IndexOf(lineCell);
        // With the second part at 4 to 7 and the cell at 6, elements 5 and 4 go while 6 and 7 stay
        // attached to the far dot.
        for (int k = cellIndex - 1; k >= e; k--) RemoveAndUnregister(line, k);
    }

    public void HandleActiveDrawState(CellPos cell)
    {
        var line = ActivePlacedLine;
        if (line == null) return;
        var registered = RegisteredLineCell(cell);
        if (registered != null && registered.lineIndex == line.lineIndex)
        {
            if (ReferenceEquals(registered, line.EndCell2))
            {
                ReachOwnFarDot(line);
                return;
            }
            if (line.IsQuestion())
            {
                if (line.EndCell2.isEndConnected && !line.CheckBelongToFirstPart(registered))
                {
                    if (line.IsComplete()) return;
                    // Turned round, the second part counts as the first and is cut back on its
                    // open side. The second Reverse lets drawing go on from the same part as
                    // before.
                    line.Reverse();
                    ClearUnconnectedOrShortestPath(registered, false);
                    line.Reverse();
                    return;
                }
                if (ReferenceEquals(registered, line.EndCell1))
                {
                    line.RemoveLineSegmentRange(1, line.GetUnconnectedFromEnd1());
                    return;
                }
            }
            else line.EndCell2.isEndConnected = false;
            // For a plain line the far dot was released just above, so
            // ClearUnconnectedOrShortestPath does not reverse it and the side the drag started
            // from is kept.
            ClearUnconnectedOrShortestPath(registered, false);
            return;
        }

        if (registered != null && !registered.isEnd)
        {
            var other = placedLines[registered.lineIndex];
            if (other.IsQuestion() && !other.IsComplete())
            {
                // An unfinished question line loses the hit piece at once, from this cell to its
                // open end. Reversing first makes RemovePieceFrom walk away from the piece's own
                // dot. Other lines are left to UpdateActiveLineCuts.
                if (!IsInFirstPartByWalk(other, registered)) other.Reverse();
                RemovePieceFrom(other, other.IndexOf(registered));
            }
        }

        var tip = line.IsQuestion() ? line.GetLastLineCell() : line.lineSegments[^2];
        MoveToNextCellPos(tip.cellPos, cell, line.lineIndex);
        if (CheckDrawCornerAtCrossCell(line)) return;

        // A shared far dot can be registered to another line, and then ReachOwnFarDot was not
        // called. The join is made here instead, again only if the path lies next to the dot.
        if (cell == line.EndCell2.cellPos && line.lineSegments[^2].cellPos.IsAdjacentTo(cell)) line.EndCell2.isEndConnected = true;
        else if (!line.IsQuestion()) line.EndCell2.isEndConnected = false;

        var mc = GetMultiColorCell(line.EndCell1.cellPos);
        if (mc != null)
        {
            if (cell == line.EndCell1.cellPos)
            {
                while (line.Count > 2) RemoveAndUnregister(line, 1);
                line.EndCell2.isEndConnected = false;
                return;
            }
            // A path from a shared dot becomes the line whose dot it reaches. A dot under the
            // pointer decides first, then an unjoined far dot next to it, the last match winning.
            var lines = GetLinesFromMultiCell(mc);
            PlacedLine? q = null;
            foreach (var l in lines)
                if (l.EndCell1.cellPos == cell || l.EndCell2.cellPos == cell) { q = l; break; }
            if (q == null)
                foreach (var l in lines)
                    if (l.EndCell2.cellPos.IsAdjacentTo(cell) && !l.EndCell2.isEndConnected) q = l;
            if (q != null && q != line) HandOverPath(line, q);
        }
        if (ActivePlacedLine is { } now) CheckDrawCornerAtCrossCell(now);
    }

    /// <summary>
    /// The pointer reached the line's own far dot. The cells after the line's last break go; when the
    /// tip is not next to the dot the path is first extended towards it, and the dot is connected only
    /// if the path really reaches it, so a jump never joins a line across a gap.
    /// </summary>
    private void ReachOwnFarDot(PlacedLine line)
    {
        int e = line.GetUnconnectedFromEnd2();
        if (e != -1) while (e < line.Count - 1) RemoveAndUnregister(line, e);
        var tip = line.IsQuestion() ? line.GetLastLineCell() : line.lineSegments[^2];
        if (!tip.cellPos.IsAdjacentTo(line.EndCell2.cellPos))
            MoveToNextCellPos(tip.cellPos, line.EndCell2.cellPos, line.lineIndex);
        if (CheckDrawCornerAtCrossCell(line)) return;
        line.EndCell2.isEndConnected = line.lineSegments[^2].cellPos.IsAdjacentTo(line.EndCell2.cellPos);
    }

    /// <summary>Removes the piece of a line that starts at the index and runs while cells stay adjacent.</summary>
    private void RemovePieceFrom(PlacedLine line, int index)
    {
        if (index < 1) return;
        int end = index;
        while (end + 1 < line.Count - 1 && line.lineSegments[end].cellPos.IsAdjacentTo(line.lineSegments[end + 1].cellPos)) end++;
        for (int k = end; k >= index; k--) RemoveAndUnregister(line, k);
    }

    /// <summary>
    /// The LineCell objects themselves move, so their lineIndex and registration must change with
    /// them, or RegisteredLineCell would look them up in the old line. The source is cleared last,
    /// once its cells and flags have been read.
    /// </summary>
    private void HandOverPath(PlacedLine from, PlacedLine to)
    {
        if (to.Count > 2) to.Clear();
        var shared = from.EndCell1.cellPos;
        if (to.EndCell1.cellPos != shared) to.SwapEnds();
        for (int k = 1; k < from.Count - 1; k++)
        {
            var lc = from.lineSegments[k];
            lc.lineIndex = to.lineIndex;
            to.InsertLineSegment(k, lc);
            SetRegistered(lc.cellPos, lc);
        }
        to.EndCell1.lineIndex = to.lineIndex;
        to.EndCell2.lineIndex = to.lineIndex;
        to.EndCell1.isEndConnected = from.EndCell1.isEndConnected;
        to.EndCell2.isEndConnected = from.EndCell2.isEndConnected;
        from.Clear();
        activeLineIndex = to.lineIndex;
        activePlaceLineHistory.Add(to.lineIndex);
    }

    /// <summary>
    /// Draws cell by cell towards the target, since the pointer can skip cells. It takes no
    /// detours: when neither direction towards the target is free the walk ends early, so callers
    /// must test whether the path arrived. CanMove refuses registered dots, so a walk to a dot
    /// stops beside it.
    /// </summary>
    public void MoveToNextCellPos(CellPos fromPos, CellPos toPos, int lineIndex)
    {
        var line = placedLines[lineIndex];
        var cur = fromPos;
        // Every step brings the path one cell nearer, so this many steps always suffice.
        int guard = rows + cols + 2;
        while (cur != toPos && guard-- > 0)
        {
            int dr = toPos.row - cur.row, dc = toPos.col - cur.col;
            int sr = Math.Sign(dr), sc = Math.Sign(dc);
            bool v = dr != 0 && CanMove(cur, sr, 0);
            bool h = dc != 0 && CanMove(cur, 0, sc);
            CellPos next;
            // The longer distance goes first and a tie goes sideways, if free: from (2,1) to (4,2)
            // the steps are (3,1), (3,2), (4,2).
            if (v && (Math.Abs(dr) > Math.Abs(dc) || !h)) next = new CellPos(cur.row + sr, cur.col);
            else if (h) next = new CellPos(cur.row, cur.col + sc);
            else break;

            // The line's own cells are found through its mapping: the grid's registrations lag behind
            // this event's edits, and a second element at one position would corrupt the line.
            if (line.lineSegmentMapping.TryGetValue(next, out var own)) ClearUnconnectedOrShortestPath(own, false);
            else if (line.IsQuestion())
            {
                int at = line.IndexOf(line.GetLastLineCell()) + 1;
                line.InsertLineSegment(Math.Min(at, line.Count - 1), new LineCell(next, lineIndex));
            }
            else line.InsertLineSegment(line.Count - 1, new LineCell(next, lineIndex));
            cur = next;
            // The two parts of a question line have met: the line is joined, and walking on through
            // its other part (the pointer skipped cells) would only cut it open again.
            if (line.IsQuestion() && line.IsComplete()) break;
        }
    }

    /// <summary>
    /// Cuts a line that turns or doubles back on a cross cell. Only a corner gives true; a cut made
    /// by the first loop does not do so by itself.
    /// </summary>
    public bool CheckDrawCornerAtCrossCell(PlacedLine line)
    {
        var s = line.lineSegments;
        for (int i = 2; i <= s.Count - 1; i++)
        {
            if (isCrossCell(s[i - 2].cellPos) && s[i].cellPos == s[i - 2].cellPos)
            {
                line.RemoveLineSegmentRange(i - 1, s.Count - i);
                line.EndCell2.isEndConnected = false;
                break;
            }
        }
        for (int i = 3; i <= s.Count; i++)
        {
            var a = s[i - 3].cellPos;
            var m = s[i - 2].cellPos;
            var b = s[i - 1].cellPos;
            // (2,1), (2,2), (3,2) turn on the cross cell (2,2), which stays while the cells after
            // it go; (2,1), (2,2), (2,3) passes. When b is the far dot, only the connection is
            // dropped.
            if (isCrossCell(m) && a.row != b.row && a.col != b.col)
            {
                line.RemoveLineSegmentRange(i - 1, s.Count - i);
                line.EndCell2.isEndConnected = false;
                return true;
            }
        }
        return false;
    }

    // ---- cuts ----

    public void UpdateActiveLineCuts()
    {
        // Marks are worked out afresh on each call, so cells the active line has left are unmarked
        // and show again at the next redraw.
        var active = ActivePlacedLine;
        if (active == null) return;
        foreach (var line in placedLines)
        {
            if (line == active) continue;
            var s = line.lineSegments;
            int n = s.Count;
            int first = -1, last = -1, found = 0;
            for (int k = 1; k <= n - 2; k++)
            {
                var p = s[k].cellPos;
                if (!Occupies(active, p)) continue;
                if (isCrossCell(p))
                {
                    // Lines may cross here. It counts as a hit only if the active line also covers
                    // the next cell along this line, or the previous one when the next is the far
                    // dot.
                    int along = k + 1 == n - 1 ? k - 1 : k + 1;
                    if (!Occupies(active, s[along].cellPos)) continue;
                }
                if (first < 0) first = k;
                last = k;
                found++;
            }
            int from = 0, to = -1;
            if (found > 0)
            {
                // A joined line keeps its longer side: with n = 9 and one hit at 2, cells 1 and 2
                // are cut; with n = 10 and hits at 2 and 4, 2 < 5 cuts 1 to 4. An unjoined line is
                // cut from the first hit to its end.
                int half = n / 2;
                bool connected = line.EndCell2.isEndConnected;
                if (found == 1 && connected && first < half) { from = 1; to = first; }
                else if (found >= 2 && connected && first < n - 1 - last) { from = 1; to = last; }
                else { from = first; to = n - 2; }
            }
            for (int k = 1; k <= n - 2; k++) s[k].isCut = k >= from && k <= to;
        }
    }

    private static bool Occupies(PlacedLine line, CellPos p)
        => line.lineSegmentMapping.ContainsKey(p) || line.EndCell1.cellPos == p || line.EndCell2.cellPos == p;

    /// <summary>
    /// Must run before EndDrag, which unsets the active line that is exempt here, and after the
    /// marks are brought up to date.
    /// </summary>
    public void ClearLineCuts()
    {
        var active = ActivePlacedLine;
        foreach (var line in placedLines) if (line != active) RemoveCutCells(line);
    }

    /// <summary>
    /// Running during the drag, this makes cuts on shared-dot lines final: moving the pointer back
    /// does not restore them.
    /// </summary>
    public void ClearLineCutsForLinesDrawnFromMulticolorCells()
    {
        foreach (var line in placedLines)
            if (IsMultiColorCell(line.EndCell1.cellPos) || IsMultiColorCell(line.EndCell2.cellPos)) RemoveCutCells(line);
    }

    private void RemoveCutCells(PlacedLine line)
    {
        var s = line.lineSegments;
        if (s.Count < 3) return;
        bool removedFirst = s[1].isCut;
        bool any = false;
        for (int k = s.Count - 2; k >= 1; k--)
        {
            if (!s[k].isCut) continue;
            RemoveAndUnregister(line, k);
            any = true;
        }
        if (!any) return;
        if (s.Count < 3)
        {
            line.EndCell1.isEndConnected = false;
            line.EndCell2.isEndConnected = false;
        }
        else if (removedFirst)
        {
            // The head is gone and the rest hangs from the far dot, so the line is turned to put
            // its attached dot first.
            line.EndCell1.isEndConnected = false;
            line.Reverse();
        }
        else line.EndCell2.isEndConnected = false;
    }

    /// <summary>
    /// Removes a detached middle piece; question lines are skipped because they may have a gap
    /// between their two parts. With breaks after elements 2 and 5, i = 2 and c = 6, so 3, 4 and 5
    /// go. A single break, such as the gap between tip and far dot, gives c = i + 1 and removes
    /// nothing.
    /// </summary>
    public void CheckAndClearLineError(PlacedLine line)
    {
        if (line.IsQuestion()) return;
        var s = line.lineSegments;
        int i = line.FirstBreak();
        if (i < 0) return;
        int c = -1;
        for (int k = s.Count - 1; k >= i + 1; k--)
            if (!s[k].cellPos.IsAdjacentTo(s[k - 1].cellPos)) { c = k; break; }
        if (c > i + 1) line.RemoveLineSegmentRange(i + 1, c - 1 - i);
    }

    /// <summary>
    /// A dot whose block count is still above zero cannot be joined. This must run after the steps
    /// that set the flags, because it takes back what they have just joined.
    /// </summary>
    public void RemoveConnectForEndCellInBlockCount()
    {
        foreach (var line in placedLines)
        {
            if (IsClosedBlockCount(line.EndCell1.cellPos)) line.EndCell1.isEndConnected = false;
            if (IsClosedBlockCount(line.EndCell2.cellPos)) line.EndCell2.isEndConnected = false;
        }
    }

    /// <summary>
    /// The flag is set here but not cleared, so ShouldColorGray still treats the line as once
    /// joined after it is cut open.
    /// </summary>
    private void MarkCompleteQuestionLines()
    {
        foreach (var line in placedLines)
            if (line.IsQuestion() && line.IsComplete()) line.hasConnectedOnce = true;
    }
}
