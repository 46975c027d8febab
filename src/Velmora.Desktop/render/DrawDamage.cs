using Raylib_cs;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Render;

/// <summary>
/// What a frame changes on screen, from what the renderer would draw in it compared with the last
/// frame drawn: a few rectangles around the pieces whose place or look changed (a pulse here and a
/// ring there stay apart). Pieces that came, went or changed order make the whole frame new. A pulse
/// or a clock then costs the pixels it covers.
/// </summary>
public sealed class DrawDamage
{
    private struct Piece
    {
        public View view;
        public Rectangle rect;
        public ulong look;
    }

    /// <summary>At most this many rectangles; more are merged, the pair that grows least first.</summary>
    public const int MaxParts = 4;
    /// <summary>Rectangles closer than this (pixels) are drawn as one.</summary>
    private const float kNear = 24f;

    private List<Piece> last = new(), now = new();
    private readonly List<Rectangle> parts = new();
    private bool hasLast, whole;

    /// <summary>The changed rectangles of the last frame measured (window pixels, whole pixels).</summary>
    public IReadOnlyList<Rectangle> changed => parts;

    public void Begin()
    {
        now.Clear();
        parts.Clear();
        whole = !hasLast;
    }

    /// <summary>The next piece drawn: its view, the pixels it covers and a hash of how it looks.</summary>
    public void Add(View view, Rectangle rect, ulong look)
    {
        int i = now.Count;
        now.Add(new Piece { view = view, rect = rect, look = look });
        if (whole) return;
        if (i >= last.Count || !ReferenceEquals(last[i].view, view))
        {
            whole = true;
            return;
        }
        var was = last[i];
        if (was.look == look && was.rect.X == rect.X && was.rect.Y == rect.Y && was.rect.Width == rect.Width && was.rect.Height == rect.Height) return;
        Grow(Union(was.rect, rect));
    }

    /// <summary>Ends the frame: false when the whole frame is new; else true, with <see cref="changed"/> (empty when nothing changed).</summary>
    public bool End()
    {
        if (now.Count != last.Count) whole = true;
        (last, now) = (now, last);
        hasLast = true;
        if (whole) parts.Clear();
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            float left = MathF.Floor(r.X), top = MathF.Floor(r.Y);
            parts[i] = new Rectangle(left, top, MathF.Ceiling(r.X + r.Width) - left, MathF.Ceiling(r.Y + r.Height) - top);
        }
        return !whole;
    }

    /// <summary>The next frame is new as a whole (the window was resized, or its pixels may be lost).</summary>
    public void Forget() => hasLast = false;

    private void Grow(Rectangle r)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        // Merged with every part it touches or nearly touches, and those merged in turn.
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (!Near(parts[i], r)) continue;
            r = Union(parts[i], r);
            parts.RemoveAt(i);
            i = parts.Count;
        }
        parts.Add(r);
        if (parts.Count <= MaxParts) return;
        int a = 0, b = 1;
        float best = float.MaxValue;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var u = Union(parts[i], parts[j]);
                float growth = Area(u) - Area(parts[i]) - Area(parts[j]);
                if (growth < best) (best, a, b) = (growth, i, j);
            }
        var merged = Union(parts[a], parts[b]);
        parts.RemoveAt(b);
        parts.RemoveAt(a);
        Grow(merged);
    }

    private static float Area(Rectangle r) => r.Width * r.Height;

    private static bool Near(Rectangle a, Rectangle b)
        => a.X - kNear <= b.X + b.Width && b.X - kNear <= a.X + a.Width && a.Y - kNear <= b.Y + b.Height && b.Y - kNear <= a.Y + a.Height;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width <= 0f || a.Height <= 0f) return b;
        if (b.Width <= 0f || b.Height <= 0f) return a;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
