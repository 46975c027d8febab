using System.Globalization;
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
        float size = pixels;
        var lines = Lines(text, size, bold, wrap ? maxWidth : 0f);
        if (shrink && maxWidth > 0f)
        {
            float widest = lines.Max(l => shaper.Measure(l, size, bold));
            if (widest > maxWidth) size = Math.Max(pixels * 0.5f, size * maxWidth / widest);
            lines = Lines(text, size, bold, wrap ? maxWidth : 0f);
        }
        using var probe = new SKFont(shaper.Fonts.Primary(bold), size);
        probe.GetFontMetrics(out var m);
        float ascent = -m.Ascent, descent = m.Descent;
        float lineHeight = (ascent + descent) * 1.12f;
        var widths = lines.Select(l => shaper.Measure(l, size, bold)).ToArray();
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
                foreach (var run in shaper.ShapeLine(lines[i], size, bold))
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

    /// <summary>Breaks text into lines no wider than maxWidth (0: only at newlines).</summary>
    public List<string> Lines(string text, float size, bool bold, float maxWidth)
    {
        var result = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (maxWidth <= 0f || shaper.Measure(para, size, bold) <= maxWidth) { result.Add(para); continue; }
            var line = "";
            foreach (var word in Words(para))
            {
                var tryLine = line + word;
                if (line.Length == 0 || shaper.Measure(tryLine.TrimEnd(), size, bold) <= maxWidth) { line = tryLine; continue; }
                result.Add(line.TrimEnd());
                line = word.TrimStart();
            }
            if (line.Length > 0) result.Add(line.TrimEnd());
        }
        return result;
    }

    /// <summary>Words with their trailing space; scripts written without spaces break between characters.</summary>
    private static IEnumerable<string> Words(string para)
    {
        var sb = new System.Text.StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(para);
        while (e.MoveNext())
        {
            var c = (string)e.Current;
            int cp = char.ConvertToUtf32(c, 0);
            bool unspaced = (cp >= 0x0E00 && cp <= 0x0EFF) || (cp >= 0x3000 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF);
            if (unspaced && sb.Length > 0 && !char.IsWhiteSpace(sb[^1])) { yield return sb.ToString(); sb.Clear(); }
            sb.Append(c);
            if (c == " " || unspaced) { yield return sb.ToString(); sb.Clear(); }
        }
        if (sb.Length > 0) yield return sb.ToString();
    }
}
