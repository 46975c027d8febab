/*
 * Checks the two dumps of a cell, ViewDump.Describe as text and ViewDump.ToSvg as a drawing, by
 * drawing one known dot and looking for its views in the output.
 */
using System.Xml.Linq;
using Velmora.Board.Presentation;

namespace Velmora.Tests.Presentation;

public class ViewDumpTests
{
    [Fact]
    public void DumpsListOnlyWhatIsShownAndTheSvgIsWellFormed()
    {
        var c = new CellFixture(blind: true).cell;
        c.SetLineSegmentForEndCell(false, false, false, true, 2, 2, CellFixture.Palette[1], CellFixture.Palette[1], false);

        string text = ViewDump.Describe(c);
        Assert.Contains("TwoColor", text);
        Assert.Contains("end_2_2 Sector " + CellFixture.Palette[1].ToHex(), text);
        Assert.Contains("txtColorBlind \"B\"", text);
        Assert.DoesNotContain("OneColor", text);
        Assert.DoesNotContain("straightHorizontal", text);

        // Parse throws on malformed XML, so it is itself the check; LocalName leaves the SVG
        // namespace out of the match.
        var svg = XDocument.Parse(ViewDump.ToSvg(c, 120, 120, 2f));
        Assert.Contains(svg.Descendants(), e => e.Name.LocalName == "path"); // the sectors
        Assert.Contains(svg.Descendants(), e => e.Name.LocalName == "text" && e.Value == "B");
    }
}
