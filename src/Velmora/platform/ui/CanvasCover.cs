using Velmora.Platform.UI.Widgets;
using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>
/// The last opaque flat rectangle over the whole canvas (a screen's background): nothing drawn
/// before it can be seen. The renderer starts drawing there, the still-frame check looks no further
/// back, and looping animations under it wait. Also finds the translucent flat rectangle over the
/// whole canvas drawn after it (a popup's dimming), which the renderer folds into the colours under it.
/// </summary>
public static class CanvasCover
{
    /// <summary>How far, in canvas units, an edge may fall short of the canvas's and still cover it.</summary>
    public const float kEdgeTolerance = 0.25f;

    public static View? Find(View root, out ImageView? dim)
    {
        View? cover = null;
        dim = null;
        if (root.visible) Walk(root, root.localPosition, Vector2.One, 1f, true, ref cover, ref dim);
        return cover;
    }

    public static View? Find(View root) => Find(root, out _);

    private static void Walk(View v, Vector2 parentPos, Vector2 parentScale, float parentAlpha, bool isTop, ref View? cover, ref ImageView? dim)
    {
        var pos = isTop ? v.localPosition : parentPos + v.OffsetInParent * parentScale;
        var sc = parentScale * v.localScale;
        float a = parentAlpha * v.alpha;
        if (a < 0.999f || sc.X == 0f || sc.Y == 0f || v.clipChildren) return;
        if (v is ImageView { sprite: null, shape: ImageShape.Rect, rotation: 0f } img && img is not Button && img.roundness <= 0f && img.color.a > 0.002f
            && CoversCanvas(pos, new Vector2(MathF.Abs(img.size.X * sc.X), MathF.Abs(img.size.Y * sc.Y))))
        {
            if (img.color.a >= 0.999f)
            {
                cover = v;
                dim = null;
            }
            else dim = img;
        }
        var kids = v.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].visible) Walk(kids[i], pos, sc, a, false, ref cover, ref dim);
    }

    private static bool CoversCanvas(Vector2 centre, Vector2 size)
    {
        float hw = UICanvas.ReferenceWidth * 0.5f - kEdgeTolerance, hh = UICanvas.ReferenceHeight * 0.5f - kEdgeTolerance;
        return centre.X - size.X * 0.5f <= -hw && centre.X + size.X * 0.5f >= hw && centre.Y - size.Y * 0.5f <= -hh && centre.Y + size.Y * 0.5f >= hh;
    }

    /// <summary>
    /// True when the view is drawn before the cover, so the cover hides it. The cover itself, the
    /// views on the way down to it and everything drawn after it are not under it.
    /// </summary>
    public static bool IsUnder(View v, View? cover)
    {
        if (cover == null || ReferenceEquals(v, cover)) return false;
        // The depth of each, then walk both up to the children of their nearest common ancestor.
        int dv = Depth(v), dc = Depth(cover);
        View a = v, b = cover;
        while (dv > dc) { a = a.parent!; dv--; }
        while (dc > dv) { b = b.parent!; dc--; }
        // One holds the other: the way down to the cover, or something inside it.
        if (ReferenceEquals(a, b)) return false;
        while (!ReferenceEquals(a.parent, b.parent))
        {
            a = a.parent!;
            b = b.parent!;
        }
        var p = a.parent;
        if (p == null) return false;
        var kids = p.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (ReferenceEquals(kids[i], a)) return true;
            if (ReferenceEquals(kids[i], b)) return false;
        }
        return false;
    }

    private static int Depth(View v)
    {
        int d = 0;
        for (var p = v.parent; p != null; p = p.parent) d++;
        return d;
    }
}
