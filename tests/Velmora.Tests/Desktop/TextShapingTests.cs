/*
 * Checks shaping against the real fonts in the content folder: which font draws each script, the
 * glyph order of Arabic and of numbers inside it, and how measured widths add up and decide where
 * lines wrap. One FontSet feeds one TextShaper, which the tests call directly or through a
 * TextRasterizer. xUnit builds a new instance for each test case, so each gets its own pair.
 */
using Velmora.Desktop.Text;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

public sealed class TextShapingTests : IDisposable
{
    private static string FontsDir => Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private readonly FontSet fonts = new(FontsDir);
    private readonly TextShaper shaper;

    public TextShapingTests() { shaper = new TextShaper(fonts); }

    public void Dispose()
    {
        // The shaper was built on the font set, so it goes first, while those fonts still exist.
        shaper.Dispose();
        fonts.Dispose();
    }

    [Theory]
    [InlineData("Level 12", "Noto Sans")]
    [InlineData("مرحبا", "Arabic")]
    [InlineData("ยินดีต้อนรับ", "Thai")]
    [InlineData("每日", "CJK")]
    [InlineData("게임", "CJK")]
    public void EachScriptIsDrawnByAFontThatHasIt(string text, string family)
    {
        var runs = shaper.ShapeLine(text, 40, false);
        Assert.All(runs, r => Assert.Contains(family, r.font.Typeface.FamilyName));
        // No glyph is the missing-glyph box (glyph 0).
        Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.glyphs));
    }

    [Fact]
    public void ArabicJoinsIntoFewerGlyphsThanLettersAndRunsRightToLeft()
    {
        const string word = "العربية";
        var run = Assert.Single(shaper.ShapeLine(word, 40, false));
        // Lam-alef and the joined forms: HarfBuzz picks contextual glyphs; positions still advance left to right on screen.
        Assert.True(run.glyphs.Length <= word.Length);
        for (int i = 1; i < run.positions.Length; i++) Assert.True(run.positions[i].X >= run.positions[i - 1].X);
        // Digits are not strong characters in the bidi rules, so ١٢ and the space are passed over
        // and the first Arabic letter decides.
        Assert.True(TextShaper.FirstStrongIsRtl("١٢ " + word));
    }

    [Fact]
    public void NumbersInsideArabicStayInReadingOrder()
    {
        var runs = shaper.ShapeLine("اللعبة ١٢٣", 40, false);
        Assert.Equal(2, runs.Count);
        // Right-to-left paragraph: the number, read left to right, is drawn first (on the left).
        var digits = runs[0];
        Assert.Equal(3, digits.glyphs.Length);
        var oneTwoThree = fonts.Resolve('١', false);
        using var font = new SkiaSharp.SKFont(oneTwoThree, 40);
        // GetGlyphs maps the characters in typed order without shaping, so digits reversed to 3,
        // 2, 1 would fail here.
        Assert.Equal(font.GetGlyphs("١٢٣"), digits.glyphs);
    }

    [Fact]
    public void MixedLineSplitsIntoRunsAndMeasuresAsTheirSum()
    {
        var runs = shaper.ShapeLine("Level 5 关卡", 40, false);
        // The 5 and the spaces get no run of their own: one run is Latin, the other ideographs.
        Assert.Equal(2, runs.Count);
        Assert.Equal(runs.Sum(r => r.width), shaper.Measure("Level 5 关卡", 40, false), 2);
        Assert.Equal(2 * shaper.Measure("Level", 20, false), shaper.Measure("Level", 40, false), 1);
    }

    [Fact]
    public void WrapsAtSpacesAndBetweenCjkCharacters()
    {
        var r = new TextRasterizer(shaper);
        float w = shaper.Measure("Fill every cell", 40, false);
        // One spare pixel absorbs rounding but has no room for "of"; the space at the break is in
        // neither line.
        Assert.Equal(new[] { "Fill every cell", "of the board" }, r.Lines("Fill every cell of the board", 40, false, w + 1));
        var cjk = r.Lines("每日挑战游戏关卡", 40, false, shaper.Measure("每日挑战", 40, false) + 1);
        Assert.Equal(new[] { "每日挑战", "游戏关卡" }, cjk);
        using var bmp = r.Render("Hi", 40, true, TextAlign.Center, 0, false, false);
        Assert.NotNull(bmp);
        Assert.True(bmp!.bitmap.Width > 20 && bmp.bitmap.Height > 30);
        // Empty text gives null, not an empty bitmap, so callers must check.
        Assert.Null(r.Render("", 40, false, TextAlign.Left, 0, false, false));
    }
}
