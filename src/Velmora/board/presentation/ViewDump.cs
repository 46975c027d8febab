/*
 * Walks a view tree depth first, each parent before its children, and writes what it meets into a
 * string. A hidden view is left out together with everything below it. Describe prints the tree as
 * indented text, while ToSvg works out position, size and opacity in canvas units and hands images
 * to Shape, which picks the SVG element. Children are written after their parent and so paint over
 * it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

/// <summary>
/// Debug pictures of a view tree without a window: a text list of what is shown, and an SVG drawing
/// of the same (y flipped, one unit one pixel times the given zoom) to look at geometry and colours.
/// </summary>
public static class ViewDump
{
    /// <summary>
    /// A culture with a decimal comma would write 0,5 and break the SVG coordinates.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One line per shown view, indented by depth: name, shape, tint and text.</summary>
    public static string Describe(View root)
    {
        var sb = new StringBuilder();
        void Walk(View v, int depth)
        {
            if (!v.visible) return;
            sb.Append(' ', depth * 2).Append(v.name);
            if (v is ImageView img) sb.Append(' ').Append(img.shape).Append(' ').Append(img.color.ToHex());
            if (v is TextView txt) sb.Append(" \"").Append(txt.text).Append('"');
            // The test looks at both axes but only X is printed, so a view scaled on Y alone reads
            // x1.
            if (v.localScale != Vector2.One) sb.Append(" x").Append(v.localScale.X.ToString("0.###", Inv));
            sb.Append('\n');
            foreach (var c in v.Children) Walk(c, depth + 1);
        }
        Walk(root, 0);
        return sb.ToString();
    }

    /// <summary>An SVG of the tree as the renderer would draw it, for a canvas of the given size centred on 0.</summary>
    public static string ToSvg(View root, float width, float height, float zoom = 1f, Color? clear = null)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width * zoom}\" height=\"{height * zoom}\">\n");
        var bg = clear ?? Color.FromHex("#0B0F19");
        sb.Append(Inv, $"<rect width=\"100%\" height=\"100%\" fill=\"{Rgb(bg)}\"/>\n");
        void Walk(View v, float alpha)
        {
            if (!v.visible) return;
            // Opacity multiplies down the tree: a parent at 0.5 and a child at 0.5 draw the child
            // at 0.25.
            alpha *= v.alpha;
            var c = v.WorldPosition();
            var s = v.WorldScale();
            float w = v.size.X * s.X * zoom, h = v.size.Y * s.Y * zoom;
            // Views count from the centre with y up, SVG from the top left with y down. On a 100
            // by 200 canvas at zoom 2, a view at (10, 20) lands at (120, 160).
            float cx = (width / 2f + c.X) * zoom, cy = (height / 2f - c.Y) * zoom;
            // The last argument scales lengths stored on the image itself, such as outline
            // thickness.
            if (v is ImageView img && w > 0 && h > 0) Shape(sb, img, cx, cy, w, h, alpha, s.X * zoom);
            // SVG places text by its baseline, so y moves down by 0.35 of the font size to centre
            // the letters. The text is escaped because a raw & or < would make the markup invalid.
            if (v is TextView t && t.text.Length > 0)
                sb.Append(Inv, $"<text x=\"{cx:0.##}\" y=\"{cy + t.fontSize * s.Y * zoom * 0.35f:0.##}\" font-family=\"DejaVu Sans\" font-size=\"{t.fontSize * s.Y * zoom:0.##}\" font-weight=\"{(t.bold ? "bold" : "normal")}\" text-anchor=\"middle\" {Fill(t.color, alpha)}>{System.Security.SecurityElement.Escape(t.text)}</text>\n");
            foreach (var ch in v.Children) Walk(ch, alpha);
        }
        Walk(root, 1f);
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    private static void Shape(StringBuilder sb, ImageView img, float cx, float cy, float w, float h, float alpha, float unit)
    {
        // Roundness is a fraction of the shorter side: 0.25 on a 100 by 40 image gives a radius of
        // 10.
        float x = cx - w / 2f, y = cy - h / 2f, r = img.roundness * MathF.Min(w, h);
        switch (img.shape)
        {
            case ImageShape.Ellipse:
                sb.Append(Inv, $"<ellipse cx=\"{cx:0.##}\" cy=\"{cy:0.##}\" rx=\"{w / 2:0.##}\" ry=\"{h / 2:0.##}\" {Fill(img.color, alpha)}/>\n");
                break;
            // The arc of a full turn starts and ends at the same point, and SVG draws nothing for
            // that, so an ellipse stands in. This guarded case has to come before the plain
            // sector.
            case ImageShape.Sector when img.sectorSweep >= 360f:
                sb.Append(Inv, $"<ellipse cx=\"{cx:0.##}\" cy=\"{cy:0.##}\" rx=\"{w / 2:0.##}\" ry=\"{h / 2:0.##}\" {Fill(img.color, alpha)}/>\n");
                break;
            case ImageShape.Sector:
                // 0 degrees is up, clockwise, as on screen.
                float a0 = img.sectorStart * MathF.PI / 180f, a1 = (img.sectorStart + img.sectorSweep) * MathF.PI / 180f;
                // With 0 degrees up, sine gives x and cosine gives y. Start 0 and sweep 90 run
                // from the top of the ellipse to its right edge.
                float x0 = cx + w / 2 * MathF.Sin(a0), y0 = cy - h / 2 * MathF.Cos(a0);
                float x1 = cx + w / 2 * MathF.Sin(a1), y1 = cy - h / 2 * MathF.Cos(a1);
                // Two arcs join the same end points; a sweep of 270 needs the large one, or the
                // smaller arc would be drawn.
                int large = img.sectorSweep > 180f ? 1 : 0;
                sb.Append(Inv, $"<path d=\"M{cx:0.##},{cy:0.##} L{x0:0.##},{y0:0.##} A{w / 2:0.##},{h / 2:0.##} 0 {large} 1 {x1:0.##},{y1:0.##} Z\" {Fill(img.color, alpha)}/>\n");
                break;
            case ImageShape.RectOutline:
                // A stroke is centred on its path, so the rectangle moves in by half the
                // thickness. A width of 100 with thickness 4 becomes 96 starting at 2, and the
                // outer edge still ends at 100.
                float t = img.thickness * unit;
                sb.Append(Inv, $"<rect x=\"{x + t / 2:0.##}\" y=\"{y + t / 2:0.##}\" width=\"{w - t:0.##}\" height=\"{h - t:0.##}\" rx=\"{MathF.Max(0, r - t / 2):0.##}\" fill=\"none\" stroke=\"{Rgb(img.color)}\" stroke-opacity=\"{img.color.a * alpha:0.###}\" stroke-width=\"{t:0.##}\"/>\n");
                break;
            default:
                sb.Append(Inv, $"<rect x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{w:0.##}\" height=\"{h:0.##}\" rx=\"{r:0.##}\" {Fill(img.color, alpha)}/>\n");
                break;
        }
    }

    private static string Fill(Color c, float alpha) => string.Format(Inv, "fill=\"{0}\" fill-opacity=\"{1:0.###}\"", Rgb(c), c.a * alpha);
    /// <summary>
    /// Keeps "#RRGGBB" and drops the alpha digits, since opacity is written as an attribute of its
    /// own.
    /// </summary>
    private static string Rgb(Color c) => c.ToHex()[..7];
}
