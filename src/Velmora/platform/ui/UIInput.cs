using System.Numerics;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Platform.UI;

/// <summary>
/// Routes pointer and keyboard input into the view tree. A pointer going down is given to the
/// topmost visible raycast target under it (or the nearest ancestor that handles pointers); its
/// drags and its release go to that same view wherever the pointer has moved. Escape is the back
/// key, acting when released, unless a focused field used its press.
/// </summary>
public sealed class UIInput
{
    private readonly View root;
    private readonly Dictionary<int, IPointerHandler?> pressed = new();
    private readonly Dictionary<int, Vector2> pressedAt = new();
    /// <summary>How far a press on something inside a scroll view may move before the scroll takes it over.</summary>
    public float dragThreshold { get; set; } = 24f;
    private readonly Dictionary<int, Vector2> lastPositions = new();
    private readonly HashSet<Key> held = new();

    /// <summary>The back key (Escape) was released, and no focused field used its press.</summary>
    public event Action? onBackKey;
    private bool backKeyUsedByField;
    /// <summary>Any key went down that no focused field used.</summary>
    public event Action<Key>? onKeyDown;
    /// <summary>A pointer went down anywhere, after it was routed (the view that got it, or null).</summary>
    public event Action<PointerEventData, View?>? onAnyPointerDown;

    public UIInput(View root) { this.root = root; }

    public IKeyboardFocus? focused { get; private set; }
    public bool isLeftAltHeld => held.Contains(Key.LeftAlt);
    public bool IsHeld(Key key) => held.Contains(key);
    public bool IsPointerDown(int pointerId) => pressed.ContainsKey(pointerId);
    public bool anyPointerDown => pressed.Count > 0;
    /// <summary>Where the pointer was last seen, in canvas units; the mouse is reported even when up.</summary>
    public Vector2 LastPosition(int pointerId) => lastPositions.TryGetValue(pointerId, out var p) ? p : Vector2.Zero;

    public void Focus(IKeyboardFocus? target)
    {
        if (ReferenceEquals(focused, target)) return;
        var old = focused;
        focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    public void PointerDown(int pointerId, Vector2 position, PointerButton button = PointerButton.Left)
    {
        // A second down without an up (focus lost mid-press) ends the first press where it was.
        if (pressed.ContainsKey(pointerId)) PointerUp(pointerId, LastPosition(pointerId), button);
        lastPositions[pointerId] = position;
        var hit = Raycast(position);
        var handler = HandlerFor(hit);
        pressed[pointerId] = handler;
        pressedAt[pointerId] = position;
        if (focused != null && !ReferenceEquals(handler, focused)) Focus(null);
        handler?.OnPointerDown(new PointerEventData(pointerId, position, button));
        onAnyPointerDown?.Invoke(new PointerEventData(pointerId, position, button), hit);
    }

    public void PointerMove(int pointerId, Vector2 position, PointerButton button = PointerButton.Left)
    {
        if (lastPositions.TryGetValue(pointerId, out var last) && last == position) return;
        lastPositions[pointerId] = position;
        if (!pressed.TryGetValue(pointerId, out var handler)) return;
        if (handler is not ScrollView && handler is View hv && Vector2.Distance(pressedAt[pointerId], position) > dragThreshold)
        {
            var scroll = ScrollAbove(hv);
            if (scroll != null)
            {
                // A press that turns into a drag inside a list scrolls it instead of pressing the item.
                (handler as IPointerCancel)?.OnPointerCancel();
                pressed[pointerId] = handler = scroll;
                scroll.OnPointerDown(new PointerEventData(pointerId, pressedAt[pointerId], button));
            }
        }
        handler?.OnDrag(new PointerEventData(pointerId, position, button));
    }

    public void PointerUp(int pointerId, Vector2 position, PointerButton button = PointerButton.Left)
    {
        lastPositions[pointerId] = position;
        pressedAt.Remove(pointerId);
        if (!pressed.Remove(pointerId, out var handler)) return;
        handler?.OnPointerUp(new PointerEventData(pointerId, position, button));
    }

    /// <summary>Ends every press where it is, as when the window loses focus.</summary>
    public void CancelAllPointers()
    {
        foreach (var id in pressed.Keys.ToList()) PointerUp(id, LastPosition(id));
    }

    public void KeyDown(Key key)
    {
        held.Add(key);
        if (key == Key.Escape) backKeyUsedByField = false;
        if (focused != null && focused.OnKey(key))
        {
            if (key == Key.Escape) backKeyUsedByField = true;
            return;
        }
        onKeyDown?.Invoke(key);
    }

    public void KeyUp(Key key)
    {
        bool wasHeld = held.Remove(key);
        if (key == Key.Escape && wasHeld && !backKeyUsedByField) onBackKey?.Invoke();
    }

    /// <summary>Text typed on the keyboard (already turned into characters by the host).</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) focused?.OnText(text);
    }

    /// <summary>The topmost visible raycast target under a canvas point, or null.</summary>
    public View? Raycast(Vector2 canvasPosition)
    {
        if (!root.visible) return null;
        return Hit(root, root.isRoot || root.parent == null ? (canvasPosition - root.localPosition) / Safe(root.localScale) : root.WorldToLocal(canvasPosition));
    }

    private static View? Hit(View v, Vector2 local)
    {
        if (v.blocksRaycastsInChildren && (!v.clipChildren || v.ContainsLocal(local)))
        {
            var kids = v.Children;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                var c = kids[i];
                if (!c.visible) continue;
                var childLocal = (local - c.OffsetInParent) / Safe(c.localScale);
                var h = Hit(c, childLocal);
                if (h != null) return h;
            }
        }
        else return null;
        return v.raycastTarget && v.ContainsLocal(local) ? v : null;
    }

    private static ScrollView? ScrollAbove(View v)
    {
        for (var p = v.parent; p != null; p = p.parent)
            if (p is ScrollView s && s.visible) return s;
        return null;
    }

    private static IPointerHandler? HandlerFor(View? v)
    {
        for (var p = v; p != null; p = p.parent)
            if (p is IPointerHandler h) return h;
        return null;
    }

    private static Vector2 Safe(Vector2 s) => new(s.X == 0 ? 1e-6f : s.X, s.Y == 0 ? 1e-6f : s.Y);
}
