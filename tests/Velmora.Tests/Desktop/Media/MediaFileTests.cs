/*
 * Feeds damaged fonts and sounds from a temp folder to the font set and the clip decoder, and
 * collects their complaints through the callback each is given. The tests check both halves of the
 * behaviour: the number and wording of the messages, and that a usable font or clip still comes
 * back where one exists.
 */
using Velmora.Desktop.Sound;
using Velmora.Desktop.Text;
using Velmora.Tests.Desktop.Storage;
using Velmora.Tests.Localisation;

namespace Velmora.Tests.Desktop.Media;

/// <summary>Broken fonts and sounds: each problem named once, by file, and the game goes on.</summary>
public class MediaFileTests
{
    /// <summary>
    /// Each case pairs a state of the folder with a piece of the message it must cause. "no list"
    /// has no branch of its own below: the folder is made and left without a fonts.json.
    /// </summary>
    [Theory]
    [InlineData("no folder", "no fonts folder")]
    [InlineData("no list", "no font list")]
    [InlineData("broken list", "is not a font list")]
    [InlineData("empty list", "is empty")]
    public void AMissingOrBrokenFontListIsNamedOnceAndTheSystemFontsStandIn(string kind, string said)
    {
        using var dir = new TempFolder();
        string fonts = Path.Combine(dir.path, "fonts");
        if (kind != "no folder") Directory.CreateDirectory(fonts);
        if (kind == "broken list") File.WriteAllText(Path.Combine(fonts, "fonts.json"), "{\"fonts\": [");
        if (kind == "empty list") File.WriteAllText(Path.Combine(fonts, "fonts.json"), "");
        var lines = new List<string>();
        using var set = new FontSet(fonts, lines.Add);
        // Assert.Single fails on no message as well as on two, so this checks "once" along with
        // the text.
        Assert.Contains(said, Assert.Single(lines));
        // Even with no usable list there must be a typeface to draw with.
        Assert.NotNull(set.Primary(false));
    }

    [Fact]
    public void EachFontFileThatCannotBeUsedIsNamedOnceAndTheRestAreUsed()
    {
        using var dir = new TempFolder();
        File.Copy(Path.Combine(ShippedContent.Root, "fonts", "NotoSans-Regular.ttf"), Path.Combine(dir.path, "good.ttf"));
        File.WriteAllText(Path.Combine(dir.path, "empty.ttf"), "");
        File.WriteAllText(Path.Combine(dir.path, "garbage.ttf"), "this is no font, only some text written over it");
        // Each of the five entries carries one fault: a missing bold file beside a good regular
        // one, text in place of a font, a file of zero length, a path that leaves the folder, and
        // no file name at all. That gives the five messages counted below.
        File.WriteAllText(Path.Combine(dir.path, "fonts.json"), """
            {"fonts": [
              {"file": "good.ttf", "bold": "missing-bold.ttf", "languages": ["en"]},
              {"file": "garbage.ttf"},
              {"file": "empty.ttf"},
              {"file": "../../outside.ttf"},
              {"languages": ["xx"]}
            ]}
            """);
        var lines = new List<string>();
        using var set = new FontSet(dir.path, lines.Add);
        Assert.Equal(5, lines.Count);
        Assert.Single(lines, l => l.Contains("missing-bold.ttf is missing"));
        Assert.Single(lines, l => l.Contains("garbage.ttf is not a font"));
        Assert.Single(lines, l => l.Contains("empty.ttf: is empty"));
        Assert.Single(lines, l => l.Contains("outside the fonts folder"));
        Assert.Single(lines, l => l.Contains("names no font file"));
        Assert.Equal("Noto Sans", set.Primary(false).FamilyName);
        // The bold file is missing, so asking for bold must still give the family of the good
        // regular file.
        Assert.Equal("Noto Sans", set.Primary(true).FamilyName);
    }

    [Fact]
    public void AMissingClipAndACorruptOneAreToldApartAndEachNamedOnce()
    {
        using var dir = new TempFolder();
        File.Copy(Path.Combine(ShippedContent.Root, "sounds", "btn_click.ogg"), Path.Combine(dir.path, "click.ogg"));
        File.WriteAllText(Path.Combine(dir.path, "corrupt.ogg"), "OggS but nothing a decoder could use, only words");
        // A folder with a sound file's name, so a clip that exists but cannot be opened as a file
        // is told apart from an absent one.
        Directory.CreateDirectory(Path.Combine(dir.path, "folder.wav"));
        var lines = new List<string>();
        var clips = new SoundClips(dir.path, lines.Add);
        // Three rounds over five names make fifteen calls, but only four messages may result:
        // "click" is fine, and each bad name is reported in the first round only.
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(clips.Decode("click"));
            Assert.Null(clips.Decode("corrupt"));
            Assert.Null(clips.Decode("absent"));
            Assert.Null(clips.Decode("folder"));
            Assert.Null(clips.Decode("../click"));
        }
        Assert.Equal(4, lines.Count);
        // The messages come in the order of the first round's calls, so reordering those calls
        // means reordering these checks.
        Assert.Contains("'corrupt' is unreadable", lines[0]);
        Assert.Contains("'absent' not found", lines[1]);
        Assert.Contains("is a folder", lines[2]);
        Assert.Contains("not a clip name", lines[3]);
    }
}
