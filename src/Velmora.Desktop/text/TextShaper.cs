using System.Globalization;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Velmora.Desktop.Text;

/// <summary>
/// Shapes text with HarfBuzz, run by run: each run is the longest stretch drawn by one font and in
/// one direction, so Arabic joins right to left, Thai keeps its marks, and CJK and Latin mix on a line.
/// </summary>
public sealed class TextShaper : IDisposable
{
    public readonly record struct GlyphRun(SKFont font, ushort[] glyphs, SKPoint[] positions, float width);

    private readonly FontSet fonts;
    private readonly Dictionary<SKTypeface, SKShaper> shapers = new();
    private readonly Dictionary<(string, float, bool), float> widths = new();

    public TextShaper(FontSet fonts) { this.fonts = fonts; }

    public FontSet Fonts => fonts;

    /// <summary>Forgets measured widths (the fonts changed).</summary>
    public void ClearMeasurements() => widths.Clear();

    /// <summary>Width of one line at a size, cached.</summary>
    public float Measure(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        if (widths.TryGetValue((text, size, bold), out var w)) return w;
        w = 0f;
        foreach (var r in ShapeLine(text, size, bold))
        {
            w += r.width;
            r.font.Dispose();
        }
        if (widths.Count > 20000) widths.Clear();
        widths[(text, size, bold)] = w;
        return w;
    }

    /// <summary>The shaped runs of one line in visual order, left to right; the caller disposes their fonts.</summary>
    public List<GlyphRun> ShapeLine(string text, float size, bool bold)
    {
        var runs = new List<GlyphRun>();
        var pieces = Split(text, bold);
        bool rtlParagraph = FirstStrongIsRtl(text);
        if (rtlParagraph) pieces.Reverse();
        foreach (var (piece, face, rtl) in pieces)
        {
            var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Embolden = fonts.NeedsEmbolden(face, bold) };
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(piece);
            buffer.GuessSegmentProperties();
            // Numbers read left to right even inside Arabic, whatever script their digits belong to.
            buffer.Direction = rtl ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
            var result = Shaper(face).Shape(buffer, font);
            var glyphs = new ushort[result.Codepoints.Length];
            for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];
            runs.Add(new GlyphRun(font, glyphs, result.Points, result.Width));
        }
        return runs;
    }

    private SKShaper Shaper(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var s)) shapers[face] = s = new SKShaper(face);
        return s;
    }

    /// <summary>Cuts a line where the font or the writing direction changes; neutral characters stay with their neighbours.</summary>
    private List<(string, SKTypeface, bool)> Split(string text, bool bold)
    {
        var result = new List<(string, SKTypeface, bool)>();
        var sb = new System.Text.StringBuilder();
        SKTypeface? face = null;
        int dir = 0; // 0 unknown, 1 ltr, -1 rtl
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var cluster = (string)e.Current;
            int cp = char.ConvertToUtf32(cluster, 0);
            bool neutral = IsNeutral(cp);
            int d = neutral ? 0 : IsRtl(cp) && !IsDigit(cp) ? -1 : 1;
            SKTypeface f = neutral && face != null && face.ContainsGlyph(cp) ? face : fonts.Resolve(cp, bold);
            bool split = face != null && (!ReferenceEquals(f, face) || (d != 0 && dir != 0 && d != dir));
            if (split)
            {
                result.Add((sb.ToString(), face!, dir < 0));
                sb.Clear();
                dir = 0;
            }
            face = f;
            if (d != 0) dir = d;
            sb.Append(cluster);
        }
        if (sb.Length > 0 && face != null) result.Add((sb.ToString(), face, dir < 0));
        return result;
    }

    private static bool IsNeutral(int cp) => cp < 0x10000 && (char.IsWhiteSpace((char)cp) || char.IsPunctuation((char)cp) || char.IsSymbol((char)cp));

    private static bool IsDigit(int cp) => cp < 0x10000 && char.IsDigit((char)cp);

    internal static bool IsRtl(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF) || (cp >= 0x10800 && cp <= 0x10FFF);

    internal static bool FirstStrongIsRtl(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            if (IsRtl(cp)) return true;
            if (char.IsLetter(text, i)) return false;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var s in shapers.Values) s.Dispose();
    }
}
