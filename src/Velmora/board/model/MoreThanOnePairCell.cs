/*
 * Holds one position with its colour indexes and the lines that addColor attaches to it.
 */
using Velmora.Board.Level;

namespace Velmora.Board.Model;

/// <summary>A shared dot with a group code (101 to 199); shares its colour list with the multi-colour cell.</summary>
public sealed class MoreThanOnePairCell
{
    public CellPos cellPos;
    public List<int> colors;
    public List<PlacedLine> placedLines = new();

    public MoreThanOnePairCell(CellPos cellPos, int lineIndex)
    {
        this.cellPos = cellPos;
        colors = new List<int> { lineIndex };
    }

    /// <summary>
    /// The list is kept, not copied, so a later addColor also changes the caller's list.
    /// </summary>
    public MoreThanOnePairCell(CellPos cellPos, List<int> lineIndexes)
    {
        this.cellPos = cellPos;
        colors = lineIndexes;
    }

    /// <summary>
    /// The scan starts from the first entry, so 5, 2, 7 gives 2; an empty list gives 0.
    /// </summary>
    public int minColor
    {
        get
        {
            int m = colors.Count == 0 ? 0 : colors[0];
            foreach (var c in colors) if (c < m) m = c;
            return m;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public void addColor(int index, PlacedLine line)
    {
        colors.Add(index);
        placedLines.Add(line);
    }
}
