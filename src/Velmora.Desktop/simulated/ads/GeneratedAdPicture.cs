/*
 * Builds a picture purely from the number n: remainders of n pick the palette, brand and tagline,
 * and a random generator seeded with n decides which tiles get a dot. Draw first empties the view
 * it is given, then adds the background, the board of tiles, the texts and the install button in
 * that order. No state is kept between calls, so a view can be redrawn with another n at will.
 * Sizes and positions are fractions of the view's size, with separate fractions for wide and tall
 * views.
 */
using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// A made-up advertisement drawn from views: an app of an invented brand on its own colours, a few
/// shapes of its "game", a tagline and an install button. The same draw gives the same picture.
/// </summary>
public static class GeneratedAdPicture
{
    private static readonly string[] brands = ["Bloomtown Farm", "Orbit Racer", "Pocket Chef", "Tiny Kingdoms", "Aqua Merge", "Sky Gardens", "Word Harbor", "Pixel Pets"];
    private static readonly string[] taglines = ["Play free today", "New levels every day", "Build your dream town", "Relax and match", "Race the galaxy", "Cook up a storm"];
    private static readonly (string back, string accent, string shape)[] palettes =
    [
        ("#2B1B5A", "#FFB703", "#8ECAE6"),
        ("#0B3D2E", "#F4A261", "#A7C957"),
        ("#5A1B2B", "#FFD166", "#EF476F"),
        ("#102A43", "#2EC4B6", "#FF9F1C"),
        ("#3D2C8D", "#F72585", "#4CC9F0"),
    ];

    /// <summary>The brand of draw n.</summary>
    public static string Brand(int n) => brands[Math.Abs(n) % brands.Length];

    /// <summary>Fills view with picture n; wide pictures lay their parts side by side, tall ones one above another.</summary>
    public static void Draw(View view, int n)
    {
        while (view.Children.Count > 0) view.RemoveChild(view.Children[^1]);
        // Remainders of lists of different lengths mix the parts: n = 7 takes palette 2, brand 7
        // and tagline 1. Math.Abs is needed because % keeps the sign of n, and a negative index
        // would throw.
        var (back, accent, shape) = palettes[Math.Abs(n) % palettes.Length];
        float w = view.size.X, h = view.size.Y;
        // A 320 by 50 strip is wide because 320 > 80; a 600 by 500 rectangle is tall because 600
        // is below 800.
        bool wide = w > h * 1.6f;
        view.AddChild(new ImageView("adBackground", w, h) { roundness = wide ? 0.12f : 0.05f, color = Color.FromHex(back), raycastTarget = true });
        // Seeding with n makes the dots repeat for the same picture, which a shared generator
        // would not do.
        var rng = new Random(n);
        float unit = Math.Min(w, h);
        // The "game" of the advertisement: a little board of rounded tiles in the brand's colours, some with a dot.
        int cols = 3, rows = wide ? 1 : 2;
        float tile = wide ? h * 0.42f : unit * 0.2f, gap = tile * 0.18f;
        // The tall branch centres the three columns: with a 600 by 500 view the tile is 100 and
        // the gap 18, so they sit at -118, 0 and 118. The wide branch starts 0.2 of the height in
        // from the left edge.
        float startX = wide ? -w * 0.5f + h * 0.2f + tile / 2 : -(cols - 1) * (tile + gap) / 2;
        float startY = wide ? 0 : h * 0.3f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var at = new Vector2(startX + c * (tile + gap), startY - r * (tile + gap));
                // Neighbouring tiles alternate like a chessboard, and an odd n swaps the two
                // colours.
                var face = Color.FromHex((r + c + n) % 2 == 0 ? shape : accent);
                view.AddChild(new ImageView("adTile", tile, tile) { roundness = 0.3f, color = face, localPosition = at });
                // Next(3) gives 0, 1 or 2, so about two tiles in three get a dot.
                if (rng.Next(3) > 0)
                    view.AddChild(new ImageView("adDot", tile * 0.4f, tile * 0.4f) { shape = ImageShape.Ellipse, color = Color.white.WithAlpha(0.85f), localPosition = at });
            }
        string brand = Brand(n), tagline = taglines[Math.Abs(n) % taglines.Length];
        if (wide)
        {
            // The text box spans -0.19 to 0.23 of the width and the install button starts at 0.27,
            // so the two stay apart. Widening either one has to respect that gap.
            view.AddChild(new TextView("adBrand", w * 0.42f, h * 0.42f) { text = brand, fontSize = h * 0.3f, bold = true, color = Color.white, localPosition = new Vector2(w * 0.02f, h * 0.16f), shrinkToFit = true });
            view.AddChild(new TextView("adTagline", w * 0.42f, h * 0.3f) { text = tagline, fontSize = h * 0.2f, color = Color.white.WithAlpha(0.8f), localPosition = new Vector2(w * 0.02f, -h * 0.22f), shrinkToFit = true });
            var cta = new ImageView("adInstall", w * 0.2f, h * 0.5f) { roundness = 0.5f, color = Color.FromHex(accent), localPosition = new Vector2(w * 0.37f, 0) };
            cta.AddChild(new TextView("adInstallText", w * 0.18f, h * 0.4f) { text = "Install", fontSize = h * 0.24f, bold = true, color = Color.FromHex(back), shrinkToFit = true });
            view.AddChild(cta);
        }
        else
        {
            view.AddChild(new TextView("adBrand", w * 0.9f, h * 0.14f) { text = brand, fontSize = unit * 0.12f, bold = true, color = Color.white, localPosition = new Vector2(0, -h * 0.12f), shrinkToFit = true });
            view.AddChild(new TextView("adTagline", w * 0.9f, h * 0.08f) { text = tagline, fontSize = unit * 0.065f, color = Color.white.WithAlpha(0.8f), localPosition = new Vector2(0, -h * 0.24f), shrinkToFit = true });
            var cta = new ImageView("adInstall", w * 0.56f, h * 0.1f) { roundness = 0.5f, color = Color.FromHex(accent), localPosition = new Vector2(0, -h * 0.38f) };
            cta.AddChild(new TextView("adInstallText", w * 0.5f, h * 0.08f) { text = "Install", fontSize = unit * 0.07f, bold = true, color = Color.FromHex(back), shrinkToFit = true });
            view.AddChild(cta);
        }
    }
}
