using Velmora.Board.Level;

namespace Velmora.Board.Model;

/// <summary>
/// One colour pair. Element 0 is the first end dot, the last element the second; drawing always
/// continues from the first end. The ends are never removed, so a line always has two elements.
/// </summary>
public sealed class PlacedLine
{
    public int lineIndex;
    public List<LineCell> lineSegments = new();
    public Dictionary<CellPos, LineCell> lineSegmentMapping = new();
    public bool hasChanged;
    public bool hasHintToShow;
    public bool hasConnectedOnce;

    public PlacedLine(int lineIndex) { this.lineIndex = lineIndex; }

    public LineCell EndCell1 => lineSegments[0];
    public LineCell EndCell2 => lineSegments[^1];
    public int Count => lineSegments.Count;
    public bool isQuestion => EndCell1.isQuestion || EndCell2.isQuestion;
    public bool IsQuestion() => isQuestion;

    public void InsertLineSegment(int index, LineCell lineCell)
    {
        lineSegments.Insert(index, lineCell);
        hasChanged = true;
        lineSegmentMapping[lineCell.cellPos] = lineCell;
    }

    public void RemoveLineSegmentAt(int index)
    {
        // The two ends stay whatever a caller computes; a line without them would be meaningless.
        if (index <= 0 || index >= lineSegments.Count - 1) return;
        hasChanged = true;
        var lc = lineSegments[index];
        if (lineSegmentMapping.TryGetValue(lc.cellPos, out var mapped) && ReferenceEquals(mapped, lc))
            lineSegmentMapping.Remove(lc.cellPos);
        lineSegments.RemoveAt(index);
    }

    public void RemoveLineSegmentRange(int startIndex, int length)
    {
        for (int k = 0; k < length; k++)
        {
            if (startIndex < 1 || startIndex >= lineSegments.Count - 1) break;
            RemoveLineSegmentAt(startIndex);
        }
    }

    public void Clear()
    {
        if (lineSegments.Count > 2) RemoveLineSegmentRange(1, lineSegments.Count - 2);
        EndCell1.isEndConnected = false;
        EndCell2.isEndConnected = false;
    }

    public bool HasChanged()
    {
        bool c = hasChanged;
        hasChanged = false;
        return c;
    }

    /// <summary>Reverses the drawing order; the mapping does not change.</summary>
    public void Reverse() => lineSegments.Reverse();

    /// <summary>Swaps the two ends of a line with nothing drawn, so the other dot becomes element 0.</summary>
    public void SwapEnds()
    {
        if (lineSegments.Count == 2) (lineSegments[0], lineSegments[1]) = (lineSegments[1], lineSegments[0]);
    }

    public bool IsComplete()
    {
        if (!EndCell1.isEndConnected || !EndCell2.isEndConnected) return false;
        for (int i = 0; i + 1 < lineSegments.Count; i++)
            if (!lineSegments[i].cellPos.IsAdjacentTo(lineSegments[i + 1].cellPos)) return false;
        return true;
    }

    /// <summary>Index of the first element whose successor is not adjacent, or -1 when there is none.</summary>
    public int FirstBreak()
    {
        for (int i = 0; i + 1 < lineSegments.Count; i++)
            if (!lineSegments[i].cellPos.IsAdjacentTo(lineSegments[i + 1].cellPos)) return i;
        return -1;
    }

    public LineCell GetLastLineCell()
    {
        int b = FirstBreak();
        return b >= 0 ? lineSegments[b] : lineSegments[^2];
    }

    public int GetUnconnectedFromEnd1()
    {
        int b = FirstBreak();
        if (b >= 0) return b;
        return EndCell2.isEndConnected ? -1 : lineSegments.Count - 2;
    }

    public int GetUnconnectedFromEnd2()
    {
        for (int i = lineSegments.Count - 1; i >= 1; i--)
            if (!lineSegments[i].cellPos.IsAdjacentTo(lineSegments[i - 1].cellPos)) return i;
        return -1;
    }

    public int IndexOf(LineCell lineCell) => lineSegments.IndexOf(lineCell);

    public bool CheckBelongToFirstPart(LineCell lineCell)
    {
        int b = GetUnconnectedFromEnd1();
        return b == -1 || b >= IndexOf(lineCell);
    }

    public bool CheckBelongToFirstPartForColor(LineCell lineCell)
    {
        int b = GetUnconnectedFromEnd1();
        return (b == -1 && !EndCell2.isEndConnected) || b >= IndexOf(lineCell);
    }

    /// <summary>Positions of every element, ends included, in list order.</summary>
    public List<CellPos> GetPositions()
    {
        var list = new List<CellPos>(lineSegments.Count);
        foreach (var lc in lineSegments) list.Add(lc.cellPos);
        return list;
    }
}
