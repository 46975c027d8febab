using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>
/// What one poll of a mouse button saw, as presses, drags and releases. A press and a release that
/// both came between two polls (a tap on a touchpad, a remote desktop, an accessibility tool) show in
/// neither the button's state nor its edges, only as a quick click: it is played as a press and a
/// release where the pointer is, so it clicks as a longer one would.
/// </summary>
public static class PointerPoll
{
    public static void Button(UIInput input, PointerButton button, Vector2 position, bool wentDown, bool isDown, bool wentUp, int quickClicks)
    {
        int id = PointerEventData.IdFor(button);
        if (wentDown) input.PointerDown(id, position, button);
        else if (isDown) input.PointerMove(id, position, button);
        else if (wentUp) input.PointerUp(id, position, button);
        else
        {
            for (int i = 0; i < quickClicks; i++)
            {
                input.PointerDown(id, position, button);
                input.PointerUp(id, position, button);
            }
        }
        // The mouse is followed while up too (hover).
        if (button == PointerButton.Left && !isDown) input.PointerMove(id, position, button);
    }
}
