/*
 * Measures how far apart the line colours look, and checks that the shipped content uses that same
 * palette in the same order. Colours go through Lab into a space where distance roughly follows
 * what the eye sees, and DeltaE takes the distance between two of them. Any pair closer than 25
 * counts as too alike.
 */
using Velmora.Board.Presentation;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content;

public class LinePaletteTests
{
    /// <summary>CIE L*a*b* of an sRGB colour (D65 white).</summary>
    private static (double l, double a, double b) Lab(Color c)
    {
        // Undoes the sRGB gamma, since the matrix below holds for linear light.
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.r), g = Lin(c.g), bl = Lin(c.b);
        // The divisors scale x and z to the white point; y needs none because its weights already
        // add up to 1.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * bl) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * bl;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * bl) / 1.08883;
        // The straight part near zero joins the cube root smoothly. Black gives F(0) = 16 / 116
        // and so l = 0, while white gives F(1) = 1 and l = 100.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double DeltaE(Color p, Color q)
    {
        var (l1, a1, b1) = Lab(p);
        var (l2, a2, b2) = Lab(q);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    [Fact]
    public void EveryTwoLineColoursAreEasyToTellApartAndNoneLooksLikeTheGreyOrTheBoard()
    {
        var colors = LinePalette.Default;
        Assert.Equal(26, colors.Distinct().Count());
        var close = new List<string>();
        for (int i = 0; i < colors.Count; i++)
        {
            // Starting at i + 1 visits each pair once and keeps a colour from being compared with
            // itself at distance 0.
            for (int j = i + 1; j < colors.Count; j++)
                if (DeltaE(colors[i], colors[j]) < 25) close.Add($"{i} and {j}: {DeltaE(colors[i], colors[j]):F1}");
            foreach (var (name, other) in new[] { ("question grey", Color.grey), ("floor", CellTheme.Floor), ("background", UiColors.Background) })
                if (DeltaE(colors[i], other) < 25) close.Add($"{i} and the {name}: {DeltaE(colors[i], other):F1}");
        }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    [Fact]
    public void TheShippedContentUsesThePalette()
    {
        var info = GameInformationLoader.Load(ShippedContentTests.RepoContentDir(), checkLevels: false);
        Assert.Equal(LinePalette.Default, info.lineColors);
    }
}
