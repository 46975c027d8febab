using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>A pointer event: which pointer (the mouse is 0) and where, in canvas units (origin at the canvas centre, y up).</summary>
public readonly record struct PointerEventData(int pointerId, Vector2 position);

/// <summary>A view that wants pointer down, drag and up while the pointer was pressed on it.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnPointerUp(PointerEventData e);
}
