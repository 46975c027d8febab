/*
 * Turns a press or drag into a number within a range and draws that number as a bar and handle.
 * Pointer positions become a fraction of the width, then a value through the value setter, which
 * limits it, redraws and notifies. The range and rounding are read at the moment of assignment, so
 * set them before the value.
 */
using System.Numerics;

namespace Velmora.Platform.UI.Widgets;

/// <summary>A horizontal slider: a track, the filled part up to the value, and a round handle to drag.</summary>
public class Slider : View, IPointerHandler
{
    private float current;

    public Action<float>? onValueChanged;
    public bool interactable { get; set; } = true;
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public ImageView track { get; }
    public ImageView fill { get; }
    public ImageView handle { get; }

    public Slider(string name = "", float width = 600f, float height = 60f) : base(name, width, height)
    {
        raycastTarget = true;
        float bar = Math.Max(8f, height * 0.3f);
        track = new ImageView(name + ".track", width, bar) { roundness = 0.5f, color = new Color(0.82f, 0.84f, 0.88f, 1f) };
        fill = new ImageView(name + ".fill", 0f, bar) { roundness = 0.5f, color = new Color(0.30f, 0.62f, 0.95f, 1f) };
        handle = new ImageView(name + ".handle", height, height) { shape = ImageShape.Ellipse, color = Color.white };
        AddChild(track);
        AddChild(fill);
        AddChild(handle);
        Refresh();
    }

    public float value
    {
        get => current;
        set
        {
            float v = Clamp(value);
            // Dragging within one whole-number step gives the same value again, so listeners hear
            // only real changes.
            if (v == current) return;
            current = v;
            Refresh();
            onValueChanged?.Invoke(current);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        // An empty range reads as 0 rather than dividing by zero.
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v)
    {
        current = Clamp(v);
        Refresh();
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the ends are sorted; a
        // range from 10 down to 0 works, with fraction 0.25 giving 7.5.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Refresh()
    {
        float w = size.X, n = normalizedValue;
        float x = -w * 0.5f + w * n;
        handle.localPosition = new Vector2(x, 0f);
        fill.size = new Vector2(w * n, fill.size.Y);
        // Positions are centres, so the fill shifts as it grows to keep its left edge fixed: width
        // 600 at 0.75 gives a 450 wide fill centred at -75, starting at -300.
        fill.localPosition = new Vector2(-w * 0.5f + w * n * 0.5f, 0f);
    }

    private void SetFromPointer(Vector2 canvasPos)
    {
        var local = WorldToLocal(canvasPos);
        float w = Math.Max(1f, size.X);
        // Local x runs from the centre, hence the added half: 150 on a 600 wide slider gives 0.75.
        // Drags past either end stick to that end.
        normalizedValue = Math.Clamp(local.X / w + 0.5f, 0f, 1f);
    }

    public void OnPointerDown(PointerEventData e) { if (interactable) SetFromPointer(e.position); }
    public void OnDrag(PointerEventData e) { if (interactable) SetFromPointer(e.position); }
    public void OnPointerUp(PointerEventData e) { }
}
