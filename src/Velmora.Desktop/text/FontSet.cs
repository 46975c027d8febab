using System.Text.Json;
using SkiaSharp;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Text;

/// <summary>
/// The fonts text is drawn with, in fallback order: the shipped fonts listed in content/fonts/fonts.json
/// when present, then the system's fonts. For each character the first font that has it wins, so a
/// line mixing scripts is drawn run by run in the right fonts.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly List<SKTypeface> regular = new();
    private readonly List<SKTypeface> bold = new();
    private readonly List<(SKTypeface regular, SKTypeface bold, string[] languages)> shipped = new();
    private readonly Dictionary<(int, bool), SKTypeface> byCodepoint = new();
    private readonly HashSet<int> missingLogged = new();
    private readonly Action<string> log;

    /// <summary>A missing or broken fonts folder, list or font file is named once, in <paramref name="log"/>; the system's fonts stand in.</summary>
    public FontSet(string? fontsDir, Action<string>? log = null)
    {
        this.log = log ?? Console.Error.WriteLine;
        if (fontsDir != null) LoadShipped(fontsDir);
        foreach (var family in new[] { "Noto Sans", "DejaVu Sans", "Liberation Sans" })
        {
            var r = SKFontManager.Default.MatchFamily(family, SKFontStyle.Normal);
            var b = SKFontManager.Default.MatchFamily(family, SKFontStyle.Bold);
            if (r != null && r.FamilyName == family) { regular.Add(r); bold.Add(b ?? r); }
        }
        if (regular.Count == 0)
        {
            regular.Add(SKTypeface.Default);
            bold.Add(SKTypeface.FromFamilyName(null, SKFontStyle.Bold) ?? SKTypeface.Default);
        }
    }

    /// <summary>
    /// Puts the shipped fonts made for a language first, so characters several fonts share (Han in
    /// Chinese and Japanese) take that language's forms. The system fonts keep their place after them.
    /// </summary>
    public void PreferLanguage(string code)
    {
        if (shipped.Count == 0) return;
        int system = regular.Count - shipped.Count;
        var sysRegular = regular.GetRange(shipped.Count, system);
        var sysBold = bold.GetRange(shipped.Count, system);
        // Latin stays the primary font (its metrics set line heights); the language's own fonts come next.
        var order = shipped.Select((f, i) => (f, i))
            .OrderBy(x => x.i == 0 ? 0 : x.f.languages.Contains(code, StringComparer.OrdinalIgnoreCase) ? 1 : 2)
            .ThenBy(x => x.i).ToList();
        regular.Clear();
        bold.Clear();
        regular.AddRange(order.Select(x => x.f.regular));
        bold.AddRange(order.Select(x => x.f.bold));
        regular.AddRange(sysRegular);
        bold.AddRange(sysBold);
        byCodepoint.Clear();
    }

    /// <summary>The font whose metrics set line heights.</summary>
    public SKTypeface Primary(bool isBold) => isBold ? bold[0] : regular[0];

    /// <summary>True when the typeface's own bold cut is missing and Skia should thicken it.</summary>
    public bool NeedsEmbolden(SKTypeface face, bool isBold) => isBold && face.FontWeight < 600;

    public SKTypeface Resolve(int codepoint, bool isBold)
    {
        if (byCodepoint.TryGetValue((codepoint, isBold), out var hit)) return hit;
        var list = isBold ? bold : regular;
        SKTypeface? found = null;
        foreach (var f in list)
            if (f.ContainsGlyph(codepoint)) { found = f; break; }
        if (found == null)
        {
            var style = isBold ? SKFontStyle.Bold : SKFontStyle.Normal;
            found = SKFontManager.Default.MatchCharacter(null, style, null, codepoint);
            if (found == null)
            {
                if (missingLogged.Add(codepoint)) log($"text: no font has U+{codepoint:X4}");
                found = list[0];
            }
        }
        byCodepoint[(codepoint, isBold)] = found;
        return found;
    }

    private void LoadShipped(string dir)
    {
        if (!Directory.Exists(dir))
        {
            log(File.Exists(dir) ? $"text: the fonts folder {dir} is a file; using the system's fonts" : $"text: no fonts folder at {dir}; using the system's fonts");
            return;
        }
        var listFile = Path.Combine(dir, "fonts.json");
        if (!File.Exists(listFile) && !Directory.Exists(listFile))
        {
            log($"text: no font list at {listFile}; using the system's fonts");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(InputFile.ReadAllText(listFile, InputFile.kDocumentBytes));
            var root = doc.RootElement;
            var arr = root.ValueKind == JsonValueKind.Array ? root : root.TryGetProperty("fonts", out var f) ? f : default;
            if (arr.ValueKind != JsonValueKind.Array) throw new JsonException("no font list");
            foreach (var entry in arr.EnumerateArray())
            {
                string? file = entry.ValueKind == JsonValueKind.String ? entry.GetString() : Str(entry, "file") ?? Str(entry, "regular") ?? Str(entry, "path");
                if (file == null)
                {
                    log($"text: an entry of {listFile} names no font file; it is left out");
                    continue;
                }
                var r = Load(dir, file);
                if (r == null) continue;
                var boldFile = entry.ValueKind == JsonValueKind.Object ? Str(entry, "bold") : null;
                var langs = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("languages", out var l) && l.ValueKind == JsonValueKind.Array
                    ? l.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!).ToArray()
                    : Array.Empty<string>();
                var b = (boldFile != null ? Load(dir, boldFile) : null) ?? r;
                shipped.Add((r, b, langs));
                regular.Add(r);
                bold.Add(b);
            }
        }
        catch (InputFileException e)
        {
            log($"text: {e.Message}; using the system's fonts");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            log($"text: {listFile} is not a font list ({InputFile.OneLine(e.Message)}); using the system's fonts");
        }
    }

    private static string? Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private SKTypeface? Load(string dir, string file)
    {
        var path = Path.GetFullPath(Path.Combine(dir, file));
        // Only files inside the fonts folder are read.
        if (!path.StartsWith(Path.GetFullPath(dir) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log($"text: font file {file} is outside the fonts folder {dir}; it is left out");
            return null;
        }
        byte[] bytes;
        try { bytes = InputFile.ReadAllBytes(path, InputFile.kMediaBytes); }
        catch (InputFileException e)
        {
            log(File.Exists(path) || Directory.Exists(path) ? $"text: font file {e.Message}; it is left out" : $"text: font file {path} is missing; it is left out");
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        var face = SKTypeface.FromData(data);
        if (face == null) log($"text: font file {path} is not a font that can be read; it is left out");
        return face;
    }

    public void Dispose()
    {
        // The default typeface is shared by the whole process.
        foreach (var f in regular.Concat(bold).Concat(byCodepoint.Values).Distinct())
            if (!ReferenceEquals(f, SKTypeface.Default)) f.Dispose();
    }
}
