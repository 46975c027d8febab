using Velmora.Board.Level;
using Velmora.Board.Model;

namespace Velmora.Board;

public sealed partial class GameGrid
{
    public enum DrawState
    {
        None = 0,
        Active = 1,
        Disabled = 2,
    }

    public enum ConnectedDirection
    {
        None = 0,
        Top = 1,
        Right = 2,
        Bottom = 3,
        Left = 4,
    }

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
}
