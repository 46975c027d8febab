using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Text;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using RColor = Raylib_cs.Color;
using UColor = Velmora.Platform.UI.Color;

namespace Velmora.Desktop.Render;

/// <summary>
/// Draws a view tree with Raylib: shapes as antialiased geometry (the window asks for multisampling),
/// sprites and text as textures, every colour multiplied by the alpha of the view and its parents.
/// Walks the tree without allocating, so a steady screen costs only its draw calls.
/// </summary>
public sealed class ViewRenderer(TextAtlas texts, SpriteCache sprites, ShapeBatch shapes)
{
    /// <summary>Pixels per canvas unit and where the canvas's top left corner sits in the window.</summary>
    public float scale { get; private set; } = 0.5f;
    public Vector2 origin { get; private set; }
    public int drawCalls { get; private set; }

    public void SetLayout(float pixelsPerUnit, Vector2 canvasTopLeft)
    {
        scale = pixelsPerUnit;
        origin = canvasTopLeft;
    }

    /// <summary>Draws the tree; with a part given, only those pixels are drawn (the rest of the picture is kept).</summary>
    public void Draw(View root, Rectangle? part = null)
    {
        drawCalls = 0;
        if (!root.visible) return;
        var canvas = new Rectangle(origin.X, origin.Y, UICanvas.ReferenceWidth * scale, UICanvas.ReferenceHeight * scale);
        clip = part is { } only ? Intersect(canvas, only) : canvas;
        Walk(root);
        shapes.Suspend();
    }

    private DrawDamage? measuring;
    private int measuredAtlasResets = -1;

    /// <summary>
    /// Walks the tree as <see cref="Draw"/> would, drawing nothing, and tells what would change on
    /// screen since the last frame measured: false when the whole frame is new, else true with the
    /// changed rectangles in the damage.
    /// </summary>
    public bool Measure(View root, DrawDamage damage)
    {
        damage.Begin();
        if (texts.resets != measuredAtlasResets)
        {
            // The atlas started over: texts may now sit where others were.
            measuredAtlasResets = texts.resets;
            damage.Forget();
            damage.Begin();
        }
        measuring = damage;
        clip = new Rectangle(origin.X, origin.Y, UICanvas.ReferenceWidth * scale, UICanvas.ReferenceHeight * scale);
        if (root.visible) Walk(root);
        measuring = null;
        return damage.End();
    }

    private void Walk(View root)
    {
        // Whatever lies under the last opaque view over the whole canvas (a screen's background) cannot
        // be seen: drawing starts there.
        cover = CanvasCover.Find(root, out dim);
        if (dim != null)
        {
            dimColor = dim.color;
            dimAmount = dim.color.a;
        }
        coverPath.Clear();
        for (var p = cover; p != null; p = p.parent) coverPath.Add(p);
        DrawView(root, Vector2.Zero, Vector2.One, 1f, true);
        cover = null;
        dim = null;
    }

    private View? cover;
    // A translucent flat colour over the whole canvas (a popup's dimming) is folded into the colours
    // of everything drawn under it: blending is linear, so the picture is the same without a second
    // full-screen layer for a software renderer to fill.
    private ImageView? dim;
    private UColor dimColor;
    private float dimAmount;
    private readonly HashSet<View> coverPath = new(ReferenceEqualityComparer.Instance);

    private void DrawView(View v, Vector2 parentPos, Vector2 parentScale, float parentAlpha, bool isTop)
    {
        var pos = isTop ? v.localPosition : parentPos + v.OffsetInParent * parentScale;
        var sc = parentScale * v.localScale;
        float a = parentAlpha * v.alpha;
        if (a <= 0.002f || sc.X == 0f || sc.Y == 0f) return;
        var kids = v.Children;
        if (cover != null)
        {
            if (ReferenceEquals(v, cover)) cover = null;
            else
            {
                // Still under the cover: only the way down to it is walked, nothing is drawn.
                for (int i = 0; i < kids.Count; i++)
                    if (kids[i].visible && coverPath.Contains(kids[i])) DrawView(kids[i], pos, sc, a, false);
                if (cover != null) return;
                // The cover was a child: the children after it draw over it.
                bool after = false;
                for (int i = 0; i < kids.Count; i++)
                {
                    if (after && kids[i].visible) DrawView(kids[i], pos, sc, a, false);
                    if (coverPath.Contains(kids[i])) after = true;
                }
                return;
            }
        }
        if (dim != null && ReferenceEquals(v, dim))
        {
            dim = null; // already in the colours of all under it
            if (v.Children.Count == 0) return;
        }
        else
        {
            switch (v)
            {
                case ImageView img: DrawImage(img, pos, sc, a); break;
                case TextView txt: DrawText(txt, pos, sc, a); break;
            }
        }
        if (v.clipChildren)
        {
            DrawClipped(v, kids, pos, sc, a);
            return;
        }
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c.visible) DrawView(c, pos, sc, a, false);
        }
    }

    private Rectangle clip;

    /// <summary>Children of a clipping view (a scrolling list): cut to its rectangle, and those wholly outside skipped.</summary>
    private void DrawClipped(View v, IReadOnlyList<View> kids, Vector2 pos, Vector2 sc, float a)
    {
        var outer = clip;
        var c = ToScreen(pos);
        float w = MathF.Abs(v.size.X * sc.X) * scale, h = MathF.Abs(v.size.Y * sc.Y) * scale;
        var inner = Intersect(outer, new Rectangle(c.X - w * 0.5f, c.Y - h * 0.5f, w, h));
        if (inner.Width <= 0f || inner.Height <= 0f) return;
        if (measuring == null)
        {
            shapes.Suspend();
            Scissor(inner);
        }
        clip = inner;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.visible) DrawCulled(k, pos, sc, a);
        }
        clip = outer;
        if (measuring == null)
        {
            shapes.Suspend();
            Scissor(outer);
        }
    }

    // Inside a clip, a list's items (often hundreds) are skipped when off screen, at any depth of
    // plain containers (a scroll view's content, a grid layout).
    private void DrawCulled(View k, Vector2 parentPos, Vector2 parentScale, float parentAlpha)
    {
        var pos = parentPos + k.OffsetInParent * parentScale;
        var sc = parentScale * k.localScale;
        if (OutsideClip(k, pos, sc)) return;
        if (k.GetType() == typeof(View) || k is GridLayout)
        {
            float a = parentAlpha * k.alpha;
            if (a <= 0.002f || sc.X == 0f || sc.Y == 0f) return;
            if (k.clipChildren) { DrawClipped(k, k.Children, pos, sc, a); return; }
            var kids = k.Children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].visible) DrawCulled(kids[i], pos, sc, a);
            return;
        }
        DrawView(k, parentPos, parentScale, parentAlpha, false);
    }

    /// <summary>The box around a rectangle of that size turned about its centre.</summary>
    private static Rectangle Turned(Vector2 c, float w, float h, float turn)
    {
        float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
        float bw = w * cos + h * sin, bh = w * sin + h * cos;
        return new Rectangle(c.X - bw * 0.5f, c.Y - bh * 0.5f, bw, bh);
    }

    /// <summary>The pixels a piece may touch (its edge is smoothed a pixel out), within the clip.</summary>
    private Rectangle Covered(Rectangle r) => Intersect(clip, new Rectangle(r.X - 2f, r.Y - 2f, r.Width + 4f, r.Height + 4f));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static void Scissor(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }

    /// <summary>True when a view with a size lies wholly outside the current clip (its children are assumed inside it).</summary>
    private bool OutsideClip(View v, Vector2 pos, Vector2 sc)
    {
        if (v.size.X <= 0f || v.size.Y <= 0f) return false;
        var c = ToScreen(pos);
        float w = MathF.Abs(v.size.X * sc.X) * scale * 0.5f, h = MathF.Abs(v.size.Y * sc.Y) * scale * 0.5f;
        return c.X + w < clip.X || c.X - w > clip.X + clip.Width || c.Y + h < clip.Y || c.Y - h > clip.Y + clip.Height;
    }

    private bool CoversCanvas(Rectangle r)
    {
        float cw = UICanvas.ReferenceWidth * scale, ch = UICanvas.ReferenceHeight * scale;
        return r.X <= origin.X + 0.5f && r.Y <= origin.Y + 0.5f && r.X + r.Width >= origin.X + cw - 0.5f && r.Y + r.Height >= origin.Y + ch - 0.5f;
    }

    private Vector2 ToScreen(Vector2 canvas) => origin + new Vector2(canvas.X + UICanvas.ReferenceWidth * 0.5f, UICanvas.ReferenceHeight * 0.5f - canvas.Y) * scale;

    private RColor ToRaylib(UColor c, float alpha)
    {
        static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
        if (dim != null)
        {
            float k = dimAmount;
            return new RColor(B(c.r + (dimColor.r - c.r) * k), B(c.g + (dimColor.g - c.g) * k), B(c.b + (dimColor.b - c.b) * k), B(c.a * alpha));
        }
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    private void DrawImage(ImageView img, Vector2 pos, Vector2 sc, float alpha)
    {
        var color = img.color;
        if (img is Button b) color *= b.stateTint;
        if (color.a * alpha <= 0.002f) return;
        var col = ToRaylib(color, alpha);
        var c = ToScreen(pos);
        float w = MathF.Abs(img.size.X * sc.X) * scale, h = MathF.Abs(img.size.Y * sc.Y) * scale;
        if (w < 0.05f || h < 0.05f) return;
        var rect = new Rectangle(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        float turn = img.rotation * MathF.PI / 180f;
        if (measuring != null)
        {
            ulong look = Look.Of(col.R | (uint)col.G << 8 | (uint)col.B << 16 | (uint)col.A << 24, (uint)img.shape, img.roundness, img.sectorStart, img.sectorSweep,
                img.thickness * MathF.Abs(sc.X) + turn * 1000f, (uint)(img.sprite == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(img.sprite)));
            measuring.Add(img, Covered(turn == 0f ? rect : Turned(c, w, h, turn)), look);
            return;
        }
        drawCalls++;
        if (img.sprite != null && sprites.Get(img.sprite) is { } tex)
        {
            shapes.Suspend();
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, col);
            return;
        }
        float shortSide = MathF.Min(w, h);
        if (img.shape == ImageShape.Rect && img.roundness <= 0f && col.A == 255 && turn == 0f && CoversCanvas(rect))
        {
            // An opaque rectangle over the whole canvas hides all drawn before it: clearing is the same
            // picture at a fraction of the cost (the canvas's scissor keeps the bars).
            shapes.Suspend();
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(col);
            return;
        }
        if (shapes.isValid)
        {
            var half = new Vector2(w * 0.5f, h * 0.5f);
            switch (img.shape)
            {
                case ImageShape.Rect:
                    shapes.Draw(ShapeBatch.Kind.Rect, c, half, shortSide * img.roundness, 0f, 0f, 0f, col, turn);
                    break;
                case ImageShape.Ellipse:
                    shapes.Draw(ShapeBatch.Kind.Ellipse, c, half, 0f, 0f, 0f, 0f, col, turn);
                    break;
                case ImageShape.Sector:
                    shapes.Draw(ShapeBatch.Kind.Sector, c, half, 0f, img.sectorStart * MathF.PI / 180f, MathF.Max(0f, img.sectorSweep) * MathF.PI / 180f, 0f, col);
                    break;
                case ImageShape.RectOutline:
                    shapes.Draw(ShapeBatch.Kind.Outline, c, half, shortSide * img.roundness, 0f, 0f, MathF.Max(1f, img.thickness * MathF.Abs(sc.X) * scale), col, turn);
                    break;
            }
            return;
        }
        switch (img.shape)
        {
            case ImageShape.Rect:
                if (img.roundness > 0f) Raylib.DrawRectangleRounded(rect, MathF.Min(1f, img.roundness * 2f), Segments(shortSide * img.roundness), col);
                else Raylib.DrawRectangleRec(rect, col);
                break;
            case ImageShape.Ellipse:
                if (MathF.Abs(w - h) < 0.5f) Raylib.DrawCircleSector(c, w * 0.5f, 0f, 360f, Segments(w * 0.5f) * 4, col);
                else DrawEllipse(c, w * 0.5f, h * 0.5f, col);
                break;
            case ImageShape.Sector:
                // Our angles start at the top and run clockwise; Raylib's start at the right, clockwise on screen.
                float start = img.sectorStart - 90f;
                Raylib.DrawCircleSector(c, shortSide * 0.5f, start, start + img.sectorSweep, Math.Max(4, (int)(Segments(shortSide * 0.5f) * 4 * img.sectorSweep / 360f)), col);
                break;
            case ImageShape.RectOutline:
                float t = MathF.Max(1f, img.thickness * MathF.Abs(sc.X) * scale);
                var inner = new Rectangle(rect.X + t * 0.5f, rect.Y + t * 0.5f, rect.Width - t, rect.Height - t);
                Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, img.roundness * 2f), Segments(shortSide * img.roundness), t, col);
                break;
        }
    }

    /// <summary>Corner segments for a radius in pixels: round to the eye at any size, few at small sizes.</summary>
    private static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.5f), 4, 32);

    private static readonly Vector2[] fan = new Vector2[130];

    private static void DrawEllipse(Vector2 c, float rx, float ry, RColor col)
    {
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 1.5f), 24, fan.Length - 2);
        fan[0] = c;
        // Counter-clockwise on screen, as Raylib's triangle fan expects.
        for (int i = 0; i <= n; i++)
        {
            float ang = -i * MathF.Tau / n;
            fan[i + 1] = new Vector2(c.X + MathF.Cos(ang) * rx, c.Y + MathF.Sin(ang) * ry);
        }
        Raylib.DrawTriangleFan(fan, n + 2, col);
    }

    private void DrawText(TextView txt, Vector2 pos, Vector2 sc, float alpha)
    {
        if (txt.text.Length == 0 || txt.color.a * alpha <= 0.002f) return;
        float sy = MathF.Abs(sc.Y) * scale, sx = MathF.Abs(sc.X) * scale;
        int px = (int)MathF.Round(txt.fontSize * sy);
        if (px < 3) return;
        int maxW = txt.wrap || txt.shrinkToFit ? (int)(txt.size.X * sx) : 0;
        var align = txt.align;
        if (align != TextAlign.Center && txt.mirrorForRightToLeft && TextShaper.FirstStrongIsRtl(txt.text))
            align = align == TextAlign.Left ? TextAlign.Right : TextAlign.Left;
        var key = new TextAtlas.Key(txt.text, px, txt.bold, align, maxW, txt.wrap, txt.shrinkToFit);
        var e = texts.Get(key);
        if (e == null) return;
        var c = ToScreen(pos);
        float boxW = txt.size.X * sx;
        // Text scaled away from its cached size (a growing cell) keeps its proportions.
        float k = txt.fontSize * sy / px;
        float tw = e.width * k, th = e.height * k;
        float x = align switch
        {
            TextAlign.Left => c.X - boxW * 0.5f,
            TextAlign.Right => c.X + boxW * 0.5f - tw,
            _ => c.X - tw * 0.5f,
        };
        if (measuring != null)
        {
            var col = ToRaylib(txt.color, alpha);
            measuring.Add(txt, Covered(new Rectangle(MathF.Round(x), MathF.Round(c.Y - th * 0.5f), tw, th)),
                Look.Of(col.R | (uint)col.G << 8 | (uint)col.B << 16 | (uint)col.A << 24, (uint)e.x, e.y, e.width, e.height, 0f, 0));
            return;
        }
        drawCalls++;
        if (shapes.isValid)
        {
            shapes.DrawText(new Vector2(MathF.Round(x), MathF.Round(c.Y - th * 0.5f)), new Vector2(tw, th), new Vector2(e.x, e.y), new Vector2(e.width, e.height), ToRaylib(txt.color, alpha));
        }
    }
}
