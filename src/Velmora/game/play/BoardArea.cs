using Velmora.Board;
using Velmora.Platform.UI;

namespace Velmora.Game.Play;

/// <summary>
/// The board's area on the game screen: it takes the pointer and hands it to the board, except while
/// the board is locked (from the winning release until the next level has started) and for the rest
/// of a press the level clock has already ended.
/// </summary>
public sealed class BoardArea : View, IPointerHandler
{
    public GameGrid? grid;
    /// <summary>While true the board takes no input.</summary>
    public bool locked;
    private bool swallowPress;

    public BoardArea(string name, float w, float h) : base(name, w, h) { raycastTarget = true; }

    /// <summary>The press in progress was ended for the player; its remaining drags and release go nowhere.</summary>
    public void EndPressForPlayer() => swallowPress = true;

    // Lines are drawn with the left button (or a finger); the others do nothing on the board.
    public void OnPointerDown(PointerEventData e)
    {
        swallowPress = false;
        if (e.button == PointerButton.Left && !locked) grid?.OnPointerDown(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.button == PointerButton.Left && !locked && !swallowPress) grid?.OnDrag(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (swallowPress)
        {
            swallowPress = false;
            return;
        }
        if (e.button == PointerButton.Left && !locked) grid?.OnPointerUp(e);
    }
}
