/*
 * Draws a two-state switch and flips it on a left click that starts and ends on it, with the
 * constructor, the property and the silent setter all sharing one repaint step.
 */
using System.Numerics;

namespace Velmora.Platform.UI.Widgets;

/// <summary>An on/off switch: a pill track with a knob that slides to the right when on.</summary>
public class Toggle : ImageView, IPointerHandler
{
    private bool on;
    private bool pressedInside;

    public Action<bool>? onValueChanged;
    public bool interactable { get; set; } = true;
    public ImageView knob { get; }
    public Color onColor { get; set; } = new(0.30f, 0.78f, 0.45f, 1f);
    public Color offColor { get; set; } = new(0.55f, 0.58f, 0.65f, 1f);

    public Toggle(string name = "", float width = 140f, float height = 76f, bool isOn = false) : base(name, width, height)
    {
        raycastTarget = true;
        roundness = 0.5f;
        float d = height - 12f;
        knob = new ImageView(name + ".knob", d, d) { shape = ImageShape.Ellipse, color = Color.white };
        AddChild(knob);
        on = isOn;
        Refresh();
    }

    public bool isOn
    {
        get => on;
        set
        {
            // Setting the current value again does nothing, so listeners hear only changes; they
            // run after the repaint and already read the new state.
            if (on == value) return;
            on = value;
            Refresh();
            onValueChanged?.Invoke(on);
        }
    }

    /// <summary>Sets the state without telling listeners (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        Refresh();
    }

    private void Refresh()
    {
        color = on ? onColor : offColor;
        // At the default 140 by 76 the knob is 64 wide and travel is 32, which leaves a gap of 6
        // at either end.
        float travel = (size.X - size.Y) * 0.5f;
        knob.localPosition = new Vector2(on ? travel : -travel, 0f);
    }

    public void OnPointerDown(PointerEventData e) => pressedInside = interactable && e.button == PointerButton.Left;
    public void OnDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        // Releasing outside cancels the click, and so does losing interactable during the press.
        if (pressedInside && interactable && ContainsLocal(WorldToLocal(e.position))) isOn = !isOn;
        pressedInside = false;
    }
}
