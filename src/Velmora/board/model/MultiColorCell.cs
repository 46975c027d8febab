/*
 * Gathers the line indexes that meet at one position, the first from the constructor and further
 * ones through addColor.
 */
using Velmora.Board.Level;

namespace Velmora.Board.Model;

/// <summary>A position that is an end dot of two or more lines.</summary>
public sealed class MultiColorCell
{
    public CellPos cellPos;
    public List<int> colors = new();
    public List<PlacedLine> placedLines = new();

    public MultiColorCell(CellPos cellPos, int lineIndex)
    {
        this.cellPos = cellPos;
        colors.Add(lineIndex);
    }

    /// <summary>
    /// After one call colors holds two entries and placedLines one, so colors[1] pairs with
    /// placedLines[0].
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public void addColor(int index, PlacedLine line)
    {
        colors.Add(index);
        placedLines.Add(line);
    }
}
