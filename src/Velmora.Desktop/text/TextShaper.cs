using System.Globalization;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Velmora.Desktop.Text;

/// <summary>
/// Shapes text with HarfBuzz, run by run: each run is the longest stretch at one bidi level drawn by
/// one font, so Arabic joins right to left, numbers and Latin words inside it read left to right,
/// Thai keeps its marks, and CJK and Latin mix on a line.
/// </summary>
public sealed class TextShaper : IDisposable, Velmora.Platform.UI.ITextMeasurer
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

    /// <summary>
    /// True for a right-to-left language: lines with no strong character of their own (a number
    /// alone) then read right to left.
    /// </summary>
    public bool rightToLeftLanguage { get; set; }

    /// <summary>Takes the fonts and the writing direction of a language.</summary>
    public void PreferLanguage(string code)
    {
        if (code == preferred) return;
        preferred = code;
        fonts.PreferLanguage(code);
        rightToLeftLanguage = code == "ar";
        ClearMeasurements();
    }

    private string? preferred;

    /// <summary>
    /// The paragraph direction of a text: its first strong character's. A text with none (a time, a
    /// count, "-:--", "+100") reads left to right in every language, as numbers do.
    /// </summary>
    public bool ParagraphIsRtl(string text) => BidiLayout.FirstStrong(text) ?? false;

    /// <summary>The shaped runs of one line in visual order, left to right; the caller disposes their fonts.</summary>
    public List<GlyphRun> ShapeLine(string text, float size, bool bold) => ShapeLine(text, size, bold, ParagraphIsRtl(text));

    /// <summary>As above, for a line of a paragraph whose direction is already known.</summary>
    public List<GlyphRun> ShapeLine(string text, float size, bool bold, bool rtlParagraph)
    {
        var runs = new List<GlyphRun>();
        foreach (var level in BidiLayout.VisualRuns(text, rtlParagraph))
        {
            var pieces = Split(text.Substring(level.start, level.length), bold);
            if (level.rtl) pieces.Reverse();
            foreach (var (piece, face) in pieces)
            {
                var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Embolden = fonts.NeedsEmbolden(face, bold) };
                using var buffer = new HarfBuzzSharp.Buffer();
                buffer.AddUtf16(piece);
                buffer.GuessSegmentProperties();
                // HarfBuzz mirrors brackets itself in a right-to-left buffer.
                buffer.Direction = level.rtl ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
                var result = Shaper(face).Shape(buffer, font);
                var glyphs = new ushort[result.Codepoints.Length];
                for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];
                runs.Add(new GlyphRun(font, glyphs, result.Points, result.Width));
            }
        }
        return runs;
    }

    private SKShaper Shaper(SKTypeface face)
    {
        if (!shapers.TryGetValue(face, out var s)) shapers[face] = s = new SKShaper(face);
        return s;
    }

    /// <summary>Cuts one level run where the font changes; neutral characters stay in the font before them when it has them.</summary>
    private List<(string, SKTypeface)> Split(string text, bool bold)
    {
        var result = new List<(string, SKTypeface)>();
        var sb = new System.Text.StringBuilder();
        SKTypeface? face = null;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var cluster = (string)e.Current;
            int cp = BidiLayout.CodePoint(cluster, 0);
            bool neutral = IsNeutral(cp);
            SKTypeface f = neutral && face != null && face.ContainsGlyph(cp) ? face : fonts.Resolve(cp, bold);
            if (face != null && !ReferenceEquals(f, face))
            {
                result.Add((sb.ToString(), face));
                sb.Clear();
            }
            face = f;
            sb.Append(cluster);
        }
        if (sb.Length > 0 && face != null) result.Add((sb.ToString(), face));
        return result;
    }

    private static bool IsNeutral(int cp) => cp < 0x10000 && (char.IsWhiteSpace((char)cp) || char.IsPunctuation((char)cp) || char.IsSymbol((char)cp));

    internal static bool FirstStrongIsRtl(string text) => BidiLayout.FirstStrong(text) == true;

    public void Dispose()
    {
        foreach (var s in shapers.Values) s.Dispose();
    }
}
