using System.Numerics;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Platform.UI;

/// <summary>
/// Finds views as a player sees them: visible (the view and every parent shown, not faded out),
/// by name or by the text they show. Scripts and tests reach buttons this way, never by coordinates.
/// </summary>
public static class ViewQuery
{
    /// <summary>Every visible text with something to read, in drawing order.</summary>
    public static IEnumerable<TextView> VisibleTexts(View root)
    {
        foreach (var v in Visible(root))
            if (v is TextView t && t.text.Length > 0 && t.color.a > 0.01f) yield return t;
    }

    /// <summary>Every visible view in drawing order (the last one drawn on top).</summary>
    public static IEnumerable<View> Visible(View root)
    {
        if (!root.visible || root.alpha <= 0.01f || root.localScale.X == 0f || root.localScale.Y == 0f) yield break;
        yield return root;
        foreach (var c in root.Children)
            foreach (var x in Visible(c)) yield return x;
    }

    /// <summary>True when a text shows the wanted one: it is that text, or has it as a whole word.</summary>
    public static bool Shows(string shown, string wanted)
    {
        shown = shown.Trim();
        if (shown == wanted) return true;
        if (wanted.Length == 0) return false;
        int at = shown.IndexOf(wanted, StringComparison.Ordinal);
        while (at >= 0)
        {
            bool startOk = at == 0 || !char.IsLetterOrDigit(shown[at - 1]);
            int end = at + wanted.Length;
            bool endOk = end == shown.Length || !char.IsLetterOrDigit(shown[end]);
            if (startOk && endOk) return true;
            at = shown.IndexOf(wanted, at + 1, StringComparison.Ordinal);
        }
        return false;
    }

    public static bool AnyTextShows(View root, string wanted) => VisibleTexts(root).Any(t => Shows(t.text, wanted));

    /// <summary>The topmost visible button one of whose texts shows the wanted text, or null.</summary>
    public static Button? ButtonWithText(View root, string wanted)
    {
        Button? found = null;
        foreach (var v in Visible(root))
            if (v is Button b && ShowsInside(b, wanted)) found = b;
        return found;
    }

    /// <summary>The topmost visible view with that name, or null.</summary>
    public static View? Named(View root, string name)
    {
        View? found = null;
        foreach (var v in Visible(root))
            if (v.name == name) found = v;
        return found;
    }

    /// <summary>The topmost visible view of that name that no opaque screen hides, or null.</summary>
    public static View? NamedInSight(View root, string name)
    {
        var cover = CanvasCover.Find(root);
        View? found = null;
        foreach (var v in Visible(root))
            if (v.name == name && !CanvasCover.IsUnder(v, cover)) found = v;
        return found;
    }

    private static bool ShowsInside(View v, string wanted)
    {
        foreach (var t in VisibleTexts(v))
            if (Shows(t.text, wanted)) return true;
        return false;
    }

    /// <summary>A view's rectangle on the canvas from its top left, y down: left, top, width, height.</summary>
    public static (float x, float y, float w, float h) CanvasRect(View v)
    {
        var c = UICanvas.ToTopLeft(v.WorldPosition());
        var s = v.WorldScale();
        float w = MathF.Abs(v.size.X * s.X), h = MathF.Abs(v.size.Y * s.Y);
        return (c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>Centre of a view on the canvas (centre origin, y up), where a tap on it lands.</summary>
    public static Vector2 Centre(View v) => v.WorldPosition();

    /// <summary>True when a tap at the view's centre would reach it (nothing drawn over it takes the tap).</summary>
    public static bool IsTappable(View root, View v, UIInput input)
    {
        var hit = input.Raycast(Centre(v));
        for (var p = hit; p != null; p = p.parent)
            if (ReferenceEquals(p, v)) return true;
        return false;
    }
}
