using Velmora.Board.Level;

namespace Velmora.Board.Model;

/// <summary>A block that opens once <see cref="initCout"/> lines are complete.</summary>
public sealed class BlockCountCell
{
    public CellPos cellPos;
    public int count;
    public int initCout;

    public BlockCountCell(CellPos cellPos, int count)
    {
        this.cellPos = cellPos;
        this.count = count;
        initCout = count;
    }

    public BlockCountCell(int row, int col, int count) : this(new CellPos(row, col), count) { }
}
