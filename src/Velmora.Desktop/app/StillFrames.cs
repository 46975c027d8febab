using System.Runtime.CompilerServices;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Desktop.App;

/// <summary>
/// Tells whether a frame would look like the last one drawn: a fingerprint of everything the
/// renderer reads (placement, size, colour, alpha, text, visibility) is compared with the last
/// drawn frame's. What lies under an opaque screen cannot be seen and is left out, so a list
/// pulsing under the game screen does not make every frame look new. Walking the tree costs a
/// small fraction of drawing and presenting it.
/// </summary>
public sealed class StillFrames
{
    private ulong last;
    private int lastWidth, lastHeight;
    private int framesSinceDraw;

    /// <summary>Every ten seconds a still window is drawn anyway, in case the system lost its pixels.</summary>
    public const int RefreshFrames = 600;

    /// <summary>The frame that <see cref="Changed"/> last let through must be drawn whole (a new window size, or the refresh).</summary>
    public bool wholeDue { get; private set; }

    public bool Changed(View root, int width, int height, bool input)
    {
        ulong now = Fingerprint(root);
        wholeDue = width != lastWidth || height != lastHeight || ++framesSinceDraw >= RefreshFrames;
        bool changed = input || now != last || wholeDue;
        if (changed)
        {
            last = now;
            lastWidth = width;
            lastHeight = height;
            framesSinceDraw = 0;
        }
        return changed;
    }

    public static ulong Fingerprint(View root)
    {
        ulong h = 1469598103934665603UL;
        var cover = CanvasCover.Find(root);
        if (cover != null) Add(ref h, (uint)RuntimeHelpers.GetHashCode(cover));
        Mix(ref h, root, cover); // the root holds the cover
        return h;
    }

    private static void Mix(ref ulong h, View v, View? cover)
    {
        Add(ref h, (uint)RuntimeHelpers.GetHashCode(v));
        if (!v.visible)
        {
            Add(ref h, 0x9E37u);
            return;
        }
        Add(ref h, v.localPosition.X); Add(ref h, v.localPosition.Y);
        Add(ref h, v.anchor.X); Add(ref h, v.anchor.Y);
        Add(ref h, v.size.X); Add(ref h, v.size.Y);
        Add(ref h, v.localScale.X); Add(ref h, v.localScale.Y);
        Add(ref h, v.alpha);
        switch (v)
        {
            case Button b:
                Add(ref h, b.color.r); Add(ref h, b.color.g); Add(ref h, b.color.b); Add(ref h, b.color.a);
                Add(ref h, b.stateTint.r);
                Add(ref h, b.stateTint.a);
                Add(ref h, (uint)(b.sprite == null ? 0 : RuntimeHelpers.GetHashCode(b.sprite)));
                break;
            case ImageView i:
                Add(ref h, i.color.r); Add(ref h, i.color.g); Add(ref h, i.color.b); Add(ref h, i.color.a);
                Add(ref h, (uint)i.shape); Add(ref h, i.roundness); Add(ref h, i.sectorStart); Add(ref h, i.sectorSweep); Add(ref h, i.thickness); Add(ref h, i.rotation);
                Add(ref h, (uint)(i.sprite == null ? 0 : RuntimeHelpers.GetHashCode(i.sprite)));
                break;
            case TextView t:
                Add(ref h, (uint)(t.text?.GetHashCode() ?? 0));
                Add(ref h, t.color.r); Add(ref h, t.color.g); Add(ref h, t.color.b); Add(ref h, t.color.a);
                Add(ref h, t.fontSize);
                Add(ref h, (uint)t.align | (t.bold ? 16u : 0u) | (t.wrap ? 32u : 0u) | (t.shrinkToFit ? 64u : 0u));
                break;
        }
        if (v is ScrollView s) { Add(ref h, s.scrollOffset.X); Add(ref h, s.scrollOffset.Y); }
        var kids = v.Children;
        Add(ref h, (uint)kids.Count);
        // On the way down to the cover (cover set), the children before the one holding it are hidden by it.
        int from = 0;
        View? holder = null;
        if (cover != null && !ReferenceEquals(v, cover))
            for (int i = kids.Count - 1; i >= 0; i--)
                if (Holds(kids[i], cover))
                {
                    from = i;
                    holder = kids[i];
                    break;
                }
        for (int i = from; i < kids.Count; i++) Mix(ref h, kids[i], ReferenceEquals(kids[i], holder) ? cover : null);
    }

    private static bool Holds(View v, View cover)
    {
        for (var p = cover; p != null; p = p.parent)
            if (ReferenceEquals(p, v)) return true;
        return false;
    }

    private static void Add(ref ulong h, float f) => Add(ref h, BitConverter.SingleToUInt32Bits(f));

    private static void Add(ref ulong h, uint x)
    {
        h ^= x;
        h *= 1099511628211UL;
    }
}
