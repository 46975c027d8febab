/*
 * Runs the text sheet command inside the test process and checks its exit code, and for a
 * successful run the PNG it writes.
 */
using SkiaSharp;
using Velmora.Desktop.Cli;

namespace Velmora.Tests.Localisation;

public class TextSheetCommandTests
{
    [Theory]
    [InlineData("ar")]
    [InlineData("ja")]
    public void Draws_a_language_sheet_to_a_png(string lang)
    {
        // The random name keeps the cases, and test runs side by side, from writing to the same
        // file.
        var file = Path.Combine(Path.GetTempPath(), $"velmora-sheet-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, TextSheetCommand.Run(new[] { lang, file, "--content", ShippedContent.Root, "--count", "12" }));
            using var png = SKBitmap.Decode(file);
            Assert.NotNull(png);
            Assert.True(png.Width > 400 && png.Height > 200);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Unknown_language_or_missing_arguments_fail_with_usage()
    {
        // The arguments are complete here and only the language is unknown, which gives 1; a
        // missing file name or a "--count" without its value gives 2.
        Assert.Equal(1, TextSheetCommand.Run(new[] { "xx", "out.png", "--content", ShippedContent.Root }));
        Assert.Equal(2, TextSheetCommand.Run(new[] { "en" }));
        Assert.Equal(2, TextSheetCommand.Run(new[] { "en", "out.png", "--count" }));
    }
}
