using System.Text.Json;
using Velmora.Desktop.Text;

namespace Velmora.Tests.Desktop;

/// <summary>Bidi ordering and line breaking of the text renderer.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");
    private readonly FontSet fonts = new(Path.Combine(ContentDir, "fonts"));
    private readonly TextShaper shaper;
    private readonly TextRasterizer raster;

    public TextLayoutTests()
    {
        shaper = new TextShaper(fonts);
        raster = new TextRasterizer(shaper);
    }

    public void Dispose()
    {
        shaper.Dispose();
        fonts.Dispose();
    }

    /// <summary>Expected order left to right as shown; «word» is a right-to-left word, written as it is typed.</summary>
    private static string Shown(string expected)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < expected.Length; i++)
        {
            if (expected[i] != '«') { sb.Append(expected[i]); continue; }
            int end = expected.IndexOf('»', i);
            sb.Append(expected.Substring(i + 1, end - i - 1).Reverse().ToArray());
            i = end;
        }
        return sb.ToString();
    }

    [Theory]
    // Neutrals between a number and Arabic words stay on their own side.
    [InlineData("حصلت على 1234 عملة!", true, "!«عملة» 1234 «على» «حصلت»")]
    [InlineData("1234 / أسبوع", true, "«أسبوع» / 1234")]
    [InlineData("1234 عملة كل يوم", true, "«يوم» «كل» «عملة» 1234")]
    [InlineData("أكمل المراحل الـ21 هذا", true, "«هذا» 21«الـ» «المراحل» «أكمل»")]
    // After an Arabic letter a number is an Arabic number, so its terminator is not joined to it.
    [InlineData("خصم 50% اليوم", true, "«اليوم» %50 «خصم»")]
    [InlineData("السعر 1.5 دولار", true, "«دولار» 1.5 «السعر»")]
    [InlineData("المستوى ١٢", true, "١٢ «المستوى»")]
    [InlineData("1234", true, "1234")]
    // A Latin phrase, with its number, inside Arabic; Arabic words inside Latin.
    [InlineData("العب Velmora 2.0 الآن", true, "«الآن» Velmora 2.0 «العب»")]
    [InlineData("Say مرحبا to all", false, "Say «مرحبا» to all")]
    [InlineData("Say مرحبا بك now", false, "Say «بك» «مرحبا» now")]
    [InlineData("Level 5: مرحبا 12", false, "Level 5: 12 «مرحبا»")]
    // Brackets are mirrored in right-to-left runs and not in left-to-right ones.
    [InlineData("المستوى (5)", true, "(5) «المستوى»")]
    [InlineData("مرحبا [Velmora]", true, "[Velmora] «مرحبا»")]
    [InlineData("Level (مرحبا)", false, "Level («مرحبا»)")]
    // Both brackets of a pair stay on one level, whatever follows the closing one.
    [InlineData("Level (مرحبا) 5", false, "Level («مرحبا») 5")]
    [InlineData("مرحبا (Velmora) 5 نص", true, "«نص» 5 (Velmora) «مرحبا»")]
    [InlineData("Go (مرحبا [بك]) now", false, "Go ([«بك»] «مرحبا») now")]
    public void LinesAreShownInBidiOrder(string logical, bool rtl, string expected)
    {
        Assert.Equal(rtl, BidiLayout.FirstStrong(logical) ?? rtl);
        Assert.Equal(Shown(expected), BidiLayout.Visual(logical, rtl));
    }

    [Fact]
    public void ParagraphDirectionIsTheFirstStrongCharactersAndTextsWithoutOneReadLeftToRight()
    {
        Assert.False(shaper.ParagraphIsRtl("1234"));
        shaper.PreferLanguage("ar");
        // Times, counts and placeholders read as they do in every language, even in Arabic.
        foreach (var t in new[] { "1234 / 56", "-:--", "+100", "4/5", "01:30" })
        {
            Assert.False(shaper.ParagraphIsRtl(t), t);
            Assert.Equal(t, BidiLayout.Visual(t, shaper.ParagraphIsRtl(t)));
        }
        Assert.False(shaper.ParagraphIsRtl("Velmora مرحبا"));
        shaper.PreferLanguage("en");
        Assert.True(shaper.ParagraphIsRtl("مرحبا Velmora"));
    }

    [Fact]
    public void ShaperDrawsTheNumberBetweenTheArabicWordsAndMirrorsBrackets()
    {
        var runs = shaper.ShapeLine("حصلت على 1234 عملة!", 40, false);
        var digits = shaper.ShapeLine("1234", 40, false);
        int at = runs.FindIndex(r => r.glyphs.SequenceEqual(digits[0].glyphs));
        Assert.InRange(at, 1, runs.Count - 2);
        Assert.All(runs, r => r.font.Dispose());
        digits.ForEach(r => r.font.Dispose());

        var open = shaper.ShapeLine("(", 40, false, rtlParagraph: true);
        var close = shaper.ShapeLine(")", 40, false, rtlParagraph: false);
        Assert.Equal(close[0].glyphs, open[0].glyphs);
        open.ForEach(r => r.font.Dispose());
        close.ForEach(r => r.font.Dispose());
    }

    private static Dictionary<string, string> Texts(string code)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(ContentDir, "texts", code + ".json")))!;

    /// <summary>Every line the text wraps to at a few narrow widths.</summary>
    private IEnumerable<(string text, List<string> lines)> Wrapped(string code, float size)
    {
        foreach (var text in Texts(code).Values.Where(t => t.Length > 0))
            foreach (var width in new[] { 60f, 110f, 200f })
                yield return (text, raster.Lines(text, size, false, width));
    }

    [Fact]
    public void ThaiWrapsOnlyBetweenWords()
    {
        // Words of the shipped texts that must never be cut (compounds may break between their parts).
        string[] words = ["เหรียญ", "ภารกิจ", "อินเทอร์เน็ต", "รางวัล", "ระดับ", "ปริศนา", "อัจฉริยะ", "ต้อนรับ", "พฤหัสบดี"];
        int wrappedCount = 0;
        foreach (var (text, lines) in Wrapped("th", 24))
        {
            if (lines.Count > 1) wrappedCount++;
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            for (int i = 0; i + 1 < lines.Count; i++)
            {
                var (end, next) = (lines[i], lines[i + 1]);
                // No line starts with a mark or a following vowel, nor ends with a leading vowel.
                Assert.False("\u0E30\u0E31\u0E32\u0E33\u0E34\u0E35\u0E36\u0E37\u0E38\u0E39\u0E3A\u0E45\u0E47\u0E48\u0E49\u0E4A\u0E4B\u0E4C\u0E4D\u0E4E".Contains(next[0]), $"{end} | {next}");
                Assert.False("\u0E40\u0E41\u0E42\u0E43\u0E44".Contains(end[^1]), $"{end} | {next}");
                var joined = end.TrimEnd() + "|" + next;
                foreach (var w in words)
                    for (int k = 1; k < w.Length; k++)
                        Assert.False(joined.Contains(w[..k] + "|" + w[k..]), $"{w} cut: {joined}");
            }
        }
        Assert.True(wrappedCount > 20);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh")]
    [InlineData("zh-CN")]
    public void CjkNeverBreaksBeforeClosingOrAfterOpeningPunctuation(string code)
    {
        const string closing = "。、，．）」』】〕！？：；";
        const string opening = "（「『【〔";
        int wrapped = 0;
        foreach (var (_, lines) in Wrapped(code, 24))
        {
            if (lines.Count > 1) wrapped++;
            for (int i = 0; i + 1 < lines.Count; i++)
            {
                Assert.False(closing.Contains(lines[i + 1][0]), $"{lines[i]} | {lines[i + 1]}");
                Assert.False(opening.Contains(lines[i][^1]), $"{lines[i]} | {lines[i + 1]}");
            }
        }
        Assert.True(wrapped > 20);
    }

    [Fact]
    public void CjkBreaksBetweenIdeographsAndLatinAtSpaces()
    {
        float w4 = shaper.Measure("每日挑战", 40, false) + 1;
        Assert.Equal(["每日挑战", "游戏关卡"], raster.Lines("每日挑战游戏关卡", 40, false, w4));
        // The full stop stays with the ideograph before it, the bracket with the one after it.
        Assert.Equal(["每日挑战", "游戏关", "卡。"], raster.Lines("每日挑战游戏关卡。", 40, false, w4));
        Assert.Equal(["游戏", "「关", "卡」"], raster.Lines("游戏「关卡」", 40, false, shaper.Measure("游戏「", 40, false) + 1));
        float wLatin = shaper.Measure("cell of the", 40, false) + 1;
        Assert.Equal(["Fill every", "cell of the", "board."], raster.Lines("Fill every cell of the board.", 40, false, wLatin));
        // A zero-width space is a break that draws nothing.
        Assert.Equal(["ภาษา", "ไทย"], raster.Lines("ภาษา\u200Bไทย", 40, false, shaper.Measure("ภาษา", 40, false) + 1));
        Assert.Equal(shaper.Measure("ภาษาไทย", 40, false), shaper.Measure("ภาษา\u200Bไทย", 40, false), 1);
    }

    [Fact]
    public void AParagraphOfTwoOrThreeLinesIsDrawnBalanced()
    {
        // Greedy, a locked challenge's Japanese leaves one character alone on its line.
        string text = "レベル25で解放";
        float width = shaper.Measure("レベル25で解", 25, false) + 1;
        Assert.Equal(["レベル25で解", "放"], raster.Lines(text, 25, false, width));
        var drawn = raster.DrawnLines(text, 25, false, width);
        Assert.Equal(2, drawn.Count);
        Assert.Equal(text, string.Concat(drawn));
        Assert.True(drawn.Min(l => l.Length) >= 3, string.Join(" | ", drawn));
        Assert.All(drawn, l => Assert.True(shaper.Measure(l, 25, false) <= width));
        // Four lines or more are left as they come.
        float narrow = shaper.Measure("cell of", 40, false) + 1;
        Assert.Equal(raster.Lines("Fill every cell of the board now.", 40, false, narrow), raster.DrawnLines("Fill every cell of the board now.", 40, false, narrow));
    }
}
