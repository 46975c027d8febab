/*
 * Numbers a cell's sides clockwise from the top, with 0 for none.
 */
namespace Velmora.Board.Model;

public enum ConnectedDirection
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}
