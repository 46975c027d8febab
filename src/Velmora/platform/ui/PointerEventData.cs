using System.Numerics;

namespace Velmora.Platform.UI;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// A pointer event: which pointer (the mouse's left button is 0; its right and middle buttons are
/// -2 and -3, touches count up from 1) and where, in canvas units (origin at the canvas centre, y up).
/// </summary>
public readonly record struct PointerEventData(int pointerId, Vector2 position, PointerButton button = PointerButton.Left)
{
    public const int MouseLeft = 0;
    public const int MouseRight = -2;
    public const int MouseMiddle = -3;

    public static int IdFor(PointerButton b) => b switch
    {
        PointerButton.Right => MouseRight,
        PointerButton.Middle => MouseMiddle,
        _ => MouseLeft,
    };
}

/// <summary>A view that wants pointer down, drag and up while the pointer was pressed on it.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnPointerUp(PointerEventData e);
}

/// <summary>A pressed view whose press was taken over (by a scroll): it ends the press without acting.</summary>
public interface IPointerCancel
{
    void OnPointerCancel();
}

/// <summary>A view that takes typed text and editing keys while it has the keyboard focus.</summary>
public interface IKeyboardFocus
{
    void OnFocus();
    void OnBlur();
    /// <summary>True when the key was used (it then reaches nobody else).</summary>
    bool OnKey(Key key);
    void OnText(string text);
}
