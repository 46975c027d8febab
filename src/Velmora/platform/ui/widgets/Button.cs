using System.Numerics;

namespace Velmora.Platform.UI.Widgets;

/// <summary>
/// A tappable image with an optional label. It clicks when the pointer is released over it after
/// going down on it; while held it shrinks a little and darkens, as players expect.
/// </summary>
public class Button : ImageView, IPointerHandler, IPointerCancel
{
    private bool isPressed;
    private bool isInside;
    private Vector2 restScale = Vector2.One;

    public Action? onClick;
    public bool interactable { get; set; } = true;
    public TextView? label { get; }
    /// <summary>Scale while held, relative to the resting scale.</summary>
    public float pressedScale { get; set; } = 0.95f;

    public Button(string name = "", float width = 0f, float height = 0f, string? text = null) : base(name, width, height)
    {
        raycastTarget = true;
        roundness = 0.25f;
        if (text != null)
        {
            label = new TextView(name + ".label", width, height) { text = text, fontSize = Math.Clamp(height * 0.42f, 20f, 72f) };
            AddChild(label);
        }
    }

    public bool isHeld => isPressed && isInside;

    /// <summary>Tint the renderer multiplies in while held or disabled.</summary>
    public Color stateTint => !interactable ? new Color(0.6f, 0.6f, 0.6f, 0.7f) : isHeld ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.white;

    /// <summary>Clicks from code, as a script or a test would tap it.</summary>
    public void Click()
    {
        if (!interactable) return;
        if (UICanvas.Of(this) is { onAnyClick: { } any }) any(this);
        onClick?.Invoke();
    }

    public void OnPointerDown(PointerEventData e)
    {
        // Only the primary button (or a finger) presses a button.
        if (!interactable || e.button != PointerButton.Left) return;
        isPressed = true;
        isInside = true;
        restScale = localScale;
        localScale = restScale * pressedScale;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isPressed) return;
        bool inside = ContainsLocal(WorldToLocal(e.position) * localScale / restScale);
        if (inside == isInside) return;
        isInside = inside;
        localScale = inside ? restScale * pressedScale : restScale;
    }

    public void OnPointerCancel()
    {
        if (!isPressed) return;
        isPressed = false;
        localScale = restScale;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isPressed) return;
        isPressed = false;
        localScale = restScale;
        bool inside = ContainsLocal(WorldToLocal(e.position));
        if (inside && interactable && IsVisibleInTree()) Click();
    }
}
