/*
 * Renders the texts of one language into a picture laid out in columns, each text under its key.
 * Run does this in stages: it parses the options, checks the target, collects the keys from the
 * English table, renders a key and a text bitmap per entry, places them, and only then creates a
 * sheet of the size that came out. FormatOf picks the encoding from the file name, and Draw
 * colours the white bitmaps as they go onto the canvas. The exit code is 2 for bad arguments or an
 * unknown picture type, and 1 for an unknown language or a file problem.
 */
using System.Globalization;
using SkiaSharp;
using Velmora.Desktop.App;
using Velmora.Desktop.Storage;
using Velmora.Desktop.Text;
using Velmora.Platform.Files;
using Velmora.Platform.Localisation;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Cli;

/// <summary>
/// `velmora text-sheet LANG FILE`: draws every text of a language through the game's own text
/// renderer onto one PNG, to look over shaping, fonts and line breaks without playing.
/// </summary>
public static class TextSheetCommand
{
    public const string Usage = "usage: velmora text-sheet LANG FILE.png|.jpg|.webp [--content DIR] [--first N] [--count N] [--size PX] [--columns N]";

    public static int Run(string[] args)
    {
        string? lang = null, file = null, content = null;
        int first = 0, count = int.MaxValue, columns = 3;
        float size = 26f;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Steps the loop's own index onto the value, so the loop does not read it again as
                // an argument. When there is none the index has not moved, and the message still
                // names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                int Whole(int min)
                {
                    // The option's name is saved first because Value moves the index off it.
                    string option = args[i], v = Value();
                    return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
                        ? n : throw new FormatException($"{option} needs a whole number of at least {min} (got '{v}')");
                }
                switch (args[i])
                {
                    case "--content": content = Value(); break;
                    case "--first": first = Whole(0); break;
                    case "--count": count = Whole(1); break;
                    case "--columns": columns = Whole(1); break;
                    case "--size":
                        string v = Value();
                        // Written as a negated range so that NaN, which fails both comparisons, is
                        // refused as well.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size >= 4 && size <= 200))
                            throw new FormatException($"--size needs a text size in pixels from 4 to 200 (got '{v}')");
                        break;
                    default:
                        if (args[i].StartsWith("--")) throw new FormatException($"unknown option '{args[i]}'");
                        // The first plain argument is the language and the second the picture
                        // file; options may stand between them.
                        if (lang == null) lang = args[i];
                        else if (file == null) file = args[i];
                        else throw new FormatException($"unexpected argument '{args[i]}'");
                        break;
                }
            }
            if (lang == null || file == null) throw new FormatException("text-sheet needs a language and a picture file");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("text-sheet: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (FormatOf(file) is not { } format)
        {
            Console.Error.WriteLine($"text-sheet: {file}: the sheet is written as PNG, JPEG or WebP; end the name in .png, .jpg or .webp");
            return 2;
        }
        if (!LanguageTable.Codes.Contains(lang))
        {
            Console.Error.WriteLine($"text-sheet: no language '{lang}'; languages: {string.Join(" ", LanguageTable.Codes)}");
            return 1;
        }

        var contentDir = ContentPaths.FindContent(content);
        var textsDir = Path.Combine(contentDir, "texts");
        string target;
        List<string> terms;
        try
        {
            // The target is checked before any rendering, so an unusable path fails early.
            target = OutputFile.Check(file, createFolder: true);
            // Keys come from the English table even for another language, so a key that the chosen
            // language lacks still gets a place on the sheet.
            terms = TextTable.Parse("en", InputFile.ReadAllText(Path.Combine(textsDir, "en.json"), InputFile.kDocumentBytes)).Texts.Keys.ToList();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("text-sheet: " + e.Message);
            return 1;
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"text-sheet: {Path.Combine(textsDir, "en.json")}: {e.Message}");
            return 1;
        }
        // English keys in table order; the texts come through the facility so fallbacks show as in play.
        var loc = Localization.Load(textsDir, lang, line => Console.Error.WriteLine(line));
        // The numbers 1234 and 56 are sample arguments for texts with placeholders. The language
        // name is put in front after the cut, so "--first 10 --count 5" gives the keys at
        // positions 10 to 14, counted from 0, plus the heading: 6 entries.
        var entries = terms.Skip(first).Take(count)
            .Select(t => (term: t, text: loc.Format(t, 1234, 56)))
            .Prepend((term: "language", text: LanguageTable.NameOf(lang) ?? lang))
            .ToList();

        using var fonts = new FontSet(Path.Combine(contentDir, "fonts"));
        using var shaper = new TextShaper(fonts);
        // Set before the first Render call, since the rasterizer draws through this shaper.
        shaper.PreferLanguage(lang);
        var raster = new TextRasterizer(shaper);
        bool rtl = lang == "ar";
        const int margin = 24, gap = 28, keyPixels = 13;
        // The column grows with the text size: the default 26 gives 442 pixels.
        int columnWidth = (int)(size * 17);
        var blocks = new List<(TextRasterizer.TextBitmap? key, TextRasterizer.TextBitmap? text)>();
        // The list is still empty while the first entry is rendered, so the third argument is true
        // for the language heading alone.
        foreach (var (term, text) in entries)
            blocks.Add((raster.Render(term, keyPixels, false, TextAlign.Left, columnWidth, false, true),
                        raster.Render(text, size, blocks.Count == 0, rtl ? TextAlign.Right : TextAlign.Left, columnWidth, true, false)));
        try
        {
            // Rounding up keeps the column index below the number of columns: 10 blocks in 3
            // columns give 4 per column, filled 4, 4 and 2. The heading is in the list even when
            // no key is, so this is at least 1 and the division below cannot be by zero.
            int perColumn = (int)Math.Ceiling(blocks.Count / (double)columns);
            var heights = new int[columns];
            var placed = new List<(int x, int y, int index)>();
            for (int i = 0; i < blocks.Count; i++)
            {
                int c = i / perColumn;
                // The block starts at the height its column has reached so far. At the default
                // size the columns start at x = 24, 494 and 964.
                placed.Add((margin + c * (columnWidth + gap), margin + heights[c], i));
                // A missing bitmap takes no height; the extra 8 pixels separate this block from
                // the next.
                heights[c] += (blocks[i].key?.bitmap.Height ?? 0) + (blocks[i].text?.bitmap.Height ?? 0) + 8;
            }
            // Columns left empty still take their width: 3 at the default size give 48 + 1326 + 56
            // = 1430 pixels.
            int width = margin * 2 + columns * columnWidth + (columns - 1) * gap;
            // The tallest column sets the height, so the sheet can be created only after all
            // blocks are placed.
            int height = margin * 2 + heights.Max();
            using var sheet = new SKBitmap(width, height);
            using (var canvas = new SKCanvas(sheet))
            {
                canvas.Clear(new SKColor(0x1A, 0x1A, 0x23));
                using var keyPaint = new SKPaint { Color = new SKColor(0x8C, 0x8C, 0xA0) };
                using var textPaint = new SKPaint { Color = SKColors.White };
                using var rule = new SKPaint { Color = new SKColor(0x33, 0x33, 0x44), StrokeWidth = 1 };
                foreach (var (x, y, i) in placed)
                {
                    var (key, text) = blocks[i];
                    int ky = y;
                    if (key != null) { Draw(canvas, key.bitmap, x, ky, keyPaint); ky += key.bitmap.Height; }
                    if (text != null)
                    {
                        // The bitmap may be narrower than the column, so Arabic text is moved over
                        // to end at the column's right edge, while its key stays on the left.
                        int tx = rtl ? x + columnWidth - text.bitmap.Width : x;
                        Draw(canvas, text.bitmap, tx, ky, textPaint);
                    }
                    // The line runs 4 pixels above the block, in the middle of the 8-pixel space
                    // left under the one before.
                    canvas.DrawLine(x, y - 4, x + columnWidth, y - 4, rule);
                }
            }
            using (var image = SKImage.FromBitmap(sheet))
            using (var data = image.Encode(format, format == SKEncodedImageFormat.Png ? 100 : 92))
            {
                // A failed write returns from inside the try, so the bitmaps are still released by
                // the finally block.
                try { OutputFile.Write(target, data.SaveTo); }
                catch (IOException e)
                {
                    Console.Error.WriteLine("text-sheet: " + e.Message);
                    return 1;
                }
            }
            // The number of texts includes the language heading.
            Console.WriteLine($"{target}: {entries.Count} texts of '{lang}', {width}x{height} {format.ToString().ToUpperInvariant()}");
            return 0;
        }
        finally
        {
            // Either bitmap of a block can be null, hence the conditional calls.
            foreach (var (key, text) in blocks) { key?.Dispose(); text?.Dispose(); }
        }
    }

    /// <summary>
    /// Ignores the case of the extension; null tells Run to refuse the name before it reads or
    /// writes anything.
    /// </summary>
    private static SKEncodedImageFormat? FormatOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => SKEncodedImageFormat.Png,
        ".jpg" or ".jpeg" => SKEncodedImageFormat.Jpeg,
        ".webp" => SKEncodedImageFormat.Webp,
        _ => null,
    };

    /// <summary>Draws a white text bitmap as coverage, in the paint's colour.</summary>
    private static void Draw(SKCanvas canvas, SKBitmap whiteText, int x, int y, SKPaint paint)
    {
        // An alpha-only bitmap has no colour of its own, so the canvas fills it with the paint's
        // colour, and the partly transparent edge pixels keep their smoothness.
        using var alpha = new SKBitmap(new SKImageInfo(whiteText.Width, whiteText.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        var src = whiteText.Pixels;
        var a = new byte[src.Length];
        for (int i = 0; i < src.Length; i++) a[i] = src[i].Alpha;
        // One byte per pixel and rows without padding let the whole array be copied at once;
        // another colour type would need a different layout.
        System.Runtime.InteropServices.Marshal.Copy(a, 0, alpha.GetPixels(), a.Length);
        canvas.DrawBitmap(alpha, x, y, paint);
    }
}
