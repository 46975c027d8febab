using SkiaSharp;
using Velmora.Desktop.Cli;
using Velmora.Desktop.Render;
using Velmora.Tests.Desktop.Storage;
using Velmora.Tests.Localisation;

namespace Velmora.Tests.Desktop;

public class IconTests
{
    [Fact]
    public void TheIconsCommandDrawsEverySizeAndTheShippedIconsAreWhatItDraws()
    {
        using var dir = new TempFolder();
        Assert.Equal(0, IconsCommand.Run([dir.path, "--content", ShippedContent.Root]));
        foreach (int size in GameIcon.Sizes)
        {
            string name = GameIcon.FileName(size);
            var drawn = File.ReadAllBytes(Path.Combine(dir.path, name));
            using (var bmp = SKBitmap.Decode(drawn))
            {
                Assert.Equal((size, size), (bmp.Width, bmp.Height));
                // A rounded tile: clear in the corner, opaque in the middle.
                Assert.InRange(bmp.GetPixel(0, 0).Alpha, 0, 40);
                Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
            }
            // After a change to the board's look or the palette, run `velmora icons content/icons`.
            Assert.True(drawn.SequenceEqual(File.ReadAllBytes(Path.Combine(ShippedContent.Root, "icons", name))), $"content/icons/{name} is not what the icons command draws now");
        }
    }

    [Fact]
    public void TheIconsCommandNeedsAFolder() => Assert.Equal(2, IconsCommand.Run([]));
}
