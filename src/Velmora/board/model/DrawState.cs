/*
 * Three exclusive states; an unset field reads as None, the zero value.
 */
namespace Velmora.Board.Model;

public enum DrawState
{
    None = 0,
    Active = 1,
    Disabled = 2,
}
