using Velmora.Board.Model;

namespace Velmora.Board;

/// <summary>One board cell: its view and the line cell registered in it by the last redraw (kept by the rules).</summary>
public sealed class Cell
{
    public IGridCell gridCell;
    private readonly BoardModel model;
    private readonly int row, col;

    public Cell(IGridCell gridCell, BoardModel model, int row, int col)
    {
        this.gridCell = gridCell;
        this.model = model;
        this.row = row;
        this.col = col;
    }

    public LineCell? lineCell
    {
        get => model.GetRegistered(row, col);
        set => model.SetRegistered(row, col, value);
    }
}
