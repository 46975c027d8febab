using Velmora.Board.Level;

namespace Velmora.Board.Model;

/// <summary>One element of a line: an end dot or a drawn cell.</summary>
public sealed class LineCell
{
    public CellPos cellPos;
    public int lineIndex;
    public bool isEnd;
    public bool isEndConnected;
    public bool isCut;
    public bool isQuestion;

    public LineCell(CellPos cellPos, int lineIndex, bool isEnd = false)
    {
        this.cellPos = cellPos;
        this.lineIndex = lineIndex;
        this.isEnd = isEnd;
    }

    public override string ToString() => cellPos + (isEnd ? "(end)" : isCut ? "*" : "");
}
