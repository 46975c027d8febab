using SkiaSharp;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Text;

/// <summary>Lays text out in lines (wrapping and shrinking to a width when asked) and draws it white on clear pixels.</summary>
public sealed class TextRasterizer(TextShaper shaper)
{
    public sealed class TextBitmap(SKBitmap bitmap, float fontPixels) : IDisposable
    {
        public SKBitmap bitmap { get; } = bitmap;
        /// <summary>The size the text was drawn at after any shrinking.</summary>
        public float fontPixels { get; } = fontPixels;
        public void Dispose() => bitmap.Dispose();
    }

    private const int Pad = 2;

    /// <summary>
    /// Draws the text at a pixel size. maxWidth (pixels, 0 for none) wraps or shrinks the text;
    /// lines are aligned inside the widest one. Null for empty text.
    /// </summary>
    public TextBitmap? Render(string text, float pixels, bool bold, TextAlign align, float maxWidth, bool wrap, bool shrink)
    {
        var bmp = Draw(text, pixels, bold, align, maxWidth, wrap, shrink, SKColorType.Rgba8888, out float size);
        if (bmp == null) return null;
        WhitenUnderAlpha(bmp);
        return new TextBitmap(bmp, size);
    }

    /// <summary>The text's coverage alone, one byte a pixel, for the text atlas.</summary>
    public SKBitmap? RenderCoverage(string text, float pixels, bool bold, TextAlign align, float maxWidth, bool wrap, bool shrink)
        => Draw(text, pixels, bold, align, maxWidth, wrap, shrink, SKColorType.Alpha8, out _);

    private SKBitmap? Draw(string text, float pixels, bool bold, TextAlign align, float maxWidth, bool wrap, bool shrink, SKColorType type, out float drawnSize)
    {
        drawnSize = pixels;
        if (string.IsNullOrEmpty(text) || pixels < 1f) return null;
        float size = FittedSize(text, pixels, bold, maxWidth, wrap, shrink);
        var lines = Layout(text, size, bold, wrap ? maxWidth : 0f);
        using var probe = new SKFont(shaper.Fonts.Primary(bold), size);
        probe.GetFontMetrics(out var m);
        float ascent = -m.Ascent, descent = m.Descent;
        float lineHeight = (ascent + descent) * 1.12f;
        var widths = lines.Select(l => shaper.Measure(l.text, size, bold)).ToArray();
        int w = (int)MathF.Ceiling(Math.Max(1f, widths.Max())) + Pad * 2;
        int h = (int)MathF.Ceiling(lineHeight * (lines.Count - 1) + ascent + descent) + Pad * 2;
        drawnSize = size;
        var bmp = new SKBitmap(new SKImageInfo(w, h, type, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < lines.Count; i++)
            {
                float x = Pad + align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => w - Pad * 2 - widths[i],
                    _ => (w - Pad * 2 - widths[i]) * 0.5f,
                };
                float baseline = Pad + ascent + i * lineHeight;
                foreach (var run in shaper.ShapeLine(lines[i].text, size, bold, lines[i].rtl))
                {
                    using var builder = new SKTextBlobBuilder();
                    builder.AddPositionedRun(run.glyphs, run.font, run.positions);
                    using var blob = builder.Build();
                    if (blob != null) canvas.DrawText(blob, x, baseline, paint);
                    x += run.width;
                    run.font.Dispose();
                }
            }
        }
        return bmp;
    }

    /// <summary>
    /// The window blends straight alpha: with white text the colour channels must be full wherever any
    /// coverage is, or glyph edges come out dark.
    /// </summary>
    private static unsafe void WhitenUnderAlpha(SKBitmap bmp)
    {
        var px = (uint*)bmp.GetPixels();
        int n = bmp.Width * bmp.Height;
        for (int i = 0; i < n; i++)
        {
            uint a = px[i] >> 24;
            px[i] = a == 0 ? 0u : (a << 24) | 0x00FFFFFFu;
        }
    }

    /// <summary>The size a text is drawn at: shrunk (to half at most) until its widest line fits maxWidth, when asked.</summary>
    public float FittedSize(string text, float pixels, bool bold, float maxWidth, bool wrap, bool shrink)
    {
        if (!shrink || maxWidth <= 0f || string.IsNullOrEmpty(text)) return pixels;
        var lines = Layout(text, pixels, bold, wrap ? maxWidth : 0f);
        float widest = lines.Max(l => shaper.Measure(l.text, pixels, bold));
        return widest > maxWidth ? Math.Max(pixels * 0.5f, pixels * maxWidth / widest) : pixels;
    }

    /// <summary>Breaks text into lines no wider than maxWidth (0: only at newlines), each as full as it can be.</summary>
    public List<string> Lines(string text, float size, bool bold, float maxWidth)
        => text.Replace("\r", "").Split('\n').SelectMany(p => maxWidth <= 0f || shaper.Measure(p, size, bold) <= maxWidth ? [p] : Wrap(p, size, bold, maxWidth)).ToList();

    /// <summary>The lines as drawn: as <see cref="Lines"/>, a paragraph of two or three lines balanced.</summary>
    public List<string> DrawnLines(string text, float size, bool bold, float maxWidth)
        => Layout(text, size, bold, maxWidth).Select(l => l.text).ToList();

    /// <summary>
    /// The lines with their paragraph's direction: a wrapped line of an Arabic paragraph stays right to
    /// left even when it starts with a number or a Latin word. A paragraph that takes two or three
    /// lines is balanced: its lines come out about as long as each other, rather than a full line
    /// and a word (or a single character of Japanese) left over.
    /// </summary>
    private List<(string text, bool rtl)> Layout(string text, float size, bool bold, float maxWidth)
    {
        var result = new List<(string, bool)>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            bool rtl = shaper.ParagraphIsRtl(para);
            if (maxWidth <= 0f || shaper.Measure(para, size, bold) <= maxWidth) { result.Add((para, rtl)); continue; }
            var lines = Wrap(para, size, bold, maxWidth);
            if (lines.Count is 2 or 3)
            {
                // The narrowest width that still takes as many lines.
                float lo = maxWidth / lines.Count, hi = maxWidth;
                for (int i = 0; i < 8; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Wrap(para, size, bold, mid).Count == lines.Count) hi = mid;
                    else lo = mid;
                }
                lines = Wrap(para, size, bold, hi);
            }
            foreach (var l in lines) result.Add((l, rtl));
        }
        return result;
    }

    private List<string> Wrap(string para, float size, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var piece in LineBreaks.Pieces(para))
        {
            var tryLine = line + piece;
            if (line.Length == 0 || shaper.Measure(LineBreaks.TrimEnd(tryLine), size, bold) <= maxWidth) { line = tryLine; continue; }
            lines.Add(LineBreaks.TrimEnd(line));
            line = piece;
        }
        if (line.Length > 0) lines.Add(LineBreaks.TrimEnd(line));
        return lines;
    }
}
