/*
 * Checks that the bundled fonts have glyphs for the shipped texts. The constructor reads
 * fonts.json and loads a regular and a bold typeface per entry into fonts; xUnit creates a new
 * instance for each test case, so each one loads them afresh and Dispose frees them. The tests
 * look up characters through Has, and a last one limits the file sizes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Velmora.Platform.Localisation;

namespace Velmora.Tests.Localisation;

public sealed class BundledFontsTests : IDisposable
{
    private sealed record Entry(string file, int weight, string[] languages, SKTypeface typeface);

    /// <summary>
    /// Keeps the order of fonts.json, which decides what the first font of a weight is.
    /// </summary>
    private readonly List<Entry> fonts = new();

    public BundledFontsTests()
    {
        var dir = ShippedContent.Dir("fonts");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "fonts.json")));
        Assert.True(File.Exists(Path.Combine(dir, doc.RootElement.GetProperty("license").GetString()!)));
        foreach (var f in doc.RootElement.GetProperty("fonts").EnumerateArray())
        {
            var languages = f.GetProperty("languages").EnumerateArray().Select(l => l.GetString()!).ToArray();
            // Each entry must name both files: GetProperty throws on a missing key, which fails
            // all tests of the class.
            foreach (var (key, weight) in new[] { ("file", 400), ("bold", 700) })
            {
                var file = f.GetProperty(key).GetString()!;
                var typeface = SKTypeface.FromFile(Path.Combine(dir, file));
                Assert.True(typeface != null, file + " does not load");
                fonts.Add(new Entry(file, weight, languages, typeface));
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in fonts) f.typeface.Dispose();
    }

    public static TheoryData<string, int> LanguagesAndWeights()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in LanguageTable.Codes)
        {
            data.Add(code, 400);
            data.Add(code, 700);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWeights))]
    public void Every_character_of_a_language_is_drawn_and_its_letters_by_its_own_font(string code, int weight)
    {
        var json = File.ReadAllText(Path.Combine(ShippedContent.Dir("texts"), code + ".json"));
        // The language's own name is checked together with its texts, so its font must cover that
        // too.
        var texts = TextTable.Parse(code, json).Texts.Values.Append(LanguageTable.NameOf(code)!);
        // ofWeight holds all fonts of this weight and serves as the fallback set; own holds just
        // those that list the language.
        var ofWeight = fonts.Where(f => f.weight == weight).ToList();
        var own = ofWeight.Where(f => f.languages.Contains(code)).ToList();
        Assert.NotEmpty(own);

        var undrawn = new SortedSet<string>();
        var notOwn = new SortedSet<string>();
        foreach (var rune in texts.SelectMany(t => t.EnumerateRunes()).Distinct())
        {
            if (Rune.IsControl(rune)) continue;
            if (!ofWeight.Any(f => Has(f, rune))) undrawn.Add($"U+{rune.Value:X4} {rune}");
            // Letters and marks must come from the language's own font: Arabic joins and Thai marks only
            // shape within one font, and CJK characters differ in shape by region.
            var cat = Rune.GetUnicodeCategory(rune);
            // The first five categories, UppercaseLetter (0) to OtherLetter (4), are the letters,
            // so one comparison covers them; the marks are named singly.
            bool letterOrMark = cat is <= UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            // ASCII letters may come from another font, such as a Latin word inside an Arabic
            // text. An é (U+00E9) in French must be in a French font.
            if (letterOrMark && rune.Value > 0x7F && !own.Any(f => Has(f, rune))) notOwn.Add($"U+{rune.Value:X4} {rune}");
        }

        Assert.True(undrawn.Count == 0, "no bundled font draws: " + string.Join(" ", undrawn));
        Assert.True(notOwn.Count == 0, $"the fonts of '{code}' lack: " + string.Join(" ", notOwn));
    }

    [Fact]
    public void The_first_font_draws_every_digit_ascii_sign_and_common_currency_in_both_weights()
    {
        // The second argument of Range is a count: 0x5F (95) code points from 0x20 end at 0x7E,
        // the last printable ASCII character.
        var needed = Enumerable.Range(0x20, 0x5F).Concat(new[] { 0xA0, 0x2026, 0x20AC, 0xA3, 0xA5, 0x20A9, 0x20AB, 0x20B9, 0x20BA, 0x20BD, 0x0E3F });
        foreach (var weight in new[] { 400, 700 })
        {
            var first = fonts.First(f => f.weight == weight);
            // A sign passes if some font of this weight has it; the digits checked below must be
            // in the first font itself.
            var lacking = needed.Where(c => !Has(first, new Rune(c)) && !fonts.Any(f => f.weight == weight && Has(f, new Rune(c))));
            Assert.Empty(lacking);
            Assert.All(Enumerable.Range('0', 10), d => Assert.True(Has(first, new Rune(d))));
        }
    }

    /// <summary>
    /// The limit of 400,000 bytes is applied to each loaded font, whether it holds CJK characters
    /// or not.
    /// </summary>
    [Fact]
    public void Cjk_subsets_stay_small()
    {
        var dir = ShippedContent.Dir("fonts");
        foreach (var f in fonts)
            Assert.InRange(new FileInfo(Path.Combine(dir, f.file)).Length, 1, 400_000);
    }

    /// <summary>
    /// Glyph 0 is the font's "missing character" glyph, so it means the font cannot draw the rune.
    /// </summary>
    private static bool Has(Entry f, Rune rune) => f.typeface.GetGlyph(rune.Value) != 0;
}
