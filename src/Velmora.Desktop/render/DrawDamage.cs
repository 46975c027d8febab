using Raylib_cs;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Render;

/// <summary>
/// What a frame changes on screen, from what the renderer would draw in it compared with the last
/// frame drawn: the rectangle around every piece whose place or look changed. Pieces that came,
/// went or changed order make the whole frame new. A pulse or a clock then costs the pixels it covers.
/// </summary>
public sealed class DrawDamage
{
    private struct Piece
    {
        public View view;
        public Rectangle rect;
        public ulong look;
    }

    private List<Piece> last = new(), now = new();
    private bool hasLast, whole;
    private float x0, y0, x1, y1;

    public void Begin()
    {
        now.Clear();
        whole = !hasLast;
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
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
        Grow(was.rect);
        Grow(rect);
    }

    /// <summary>
    /// Ends the frame: false when the whole frame is new; else true with the changed pixels (an empty
    /// rectangle when nothing changed).
    /// </summary>
    public bool End(out Rectangle changed)
    {
        if (now.Count != last.Count) whole = true;
        (last, now) = (now, last);
        hasLast = true;
        if (whole || x1 < x0)
        {
            changed = default;
            return !whole;
        }
        float left = MathF.Floor(x0), top = MathF.Floor(y0);
        changed = new Rectangle(left, top, MathF.Ceiling(x1) - left, MathF.Ceiling(y1) - top);
        return true;
    }

    /// <summary>The next frame is new as a whole (the window was resized, or its pixels may be lost).</summary>
    public void Forget() => hasLast = false;

    private void Grow(Rectangle r)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        x0 = MathF.Min(x0, r.X);
        y0 = MathF.Min(y0, r.Y);
        x1 = MathF.Max(x1, r.X + r.Width);
        y1 = MathF.Max(y1, r.Y + r.Height);
    }
}
