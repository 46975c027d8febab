using Raylib_cs;
using SkiaSharp;
using Velmora.Desktop.Text;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Render;

/// <summary>
/// Text rasterised once into one big coverage texture, packed in shelves, so every text on screen is
/// drawn by the shape batch in the same GPU draw as the shapes around it. A text that changes costs
/// one shaping pass and an upload of its pixels; when the atlas is full it starts over, and the texts
/// still on screen are rasterised again as they are drawn.
/// </summary>
public sealed unsafe class TextAtlas(TextRasterizer rasterizer, ShapeBatch shapes) : IDisposable
{
    public const int Size = 2048;
    // Four pixels between texts, cleared with each text: after the atlas starts again, what an earlier
    // text left there would otherwise bleed in at the edges (a stray line beside a word).
    private const int Gap = 4;

    public readonly record struct Key(string text, int pixels, bool bold, TextAlign align, int maxWidth, bool wrap, bool shrink);

    /// <summary>Where a text sits in the atlas, in pixels.</summary>
    public sealed class Entry
    {
        public int x, y, width, height;
    }

    // One table per language: a language's forms of the same text differ, and switching back finds them drawn.
    private readonly Dictionary<string, Dictionary<Key, Entry?>> byLanguage = new();
    private Dictionary<Key, Entry?> entries = new();
    private uint texture;
    private int shelfX, shelfY, shelfHeight;
    private byte[] upload = new byte[64 * 64];

    public uint textureId => texture;
    public int Count => entries.Count;
    /// <summary>Texts rasterised since start; a steady screen stops raising it.</summary>
    public long Created { get; private set; }
    public int resets { get; private set; }

    private void EnsureTexture()
    {
        if (texture != 0) return;
        texture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedGrayscale, 1);
        // Linear filtering: text on a growing cell is drawn scaled for a few frames.
        Rlgl.TextureParameters(texture, 0x2800, 0x2601);
        Rlgl.TextureParameters(texture, 0x2801, 0x2601);
        Rlgl.TextureParameters(texture, 0x2802, 0x812F);
        Rlgl.TextureParameters(texture, 0x2803, 0x812F);
        shapes.textTexture = texture;
    }

    public Entry? Get(in Key key)
    {
        if (entries.TryGetValue(key, out var e)) return e;
        EnsureTexture();
        using var bmp = rasterizer.RenderCoverage(key.text, key.pixels, key.bold, key.align, key.maxWidth, key.wrap, key.shrink);
        if (bmp == null) { entries[key] = null; return null; }
        int w = (bmp.Width + 3) & ~3, h = bmp.Height;
        if (w > Size || h > Size)
        {
            Console.Error.WriteLine($"render: text of {bmp.Width} x {h} pixels does not fit the text atlas and is not drawn: '{key.text[..Math.Min(40, key.text.Length)]}'");
            entries[key] = null;
            return null;
        }
        if (!Place(w, h, out int x, out int y))
        {
            // Full: draw what is queued with the old pixels, then start the atlas again.
            shapes.Suspend();
            ClearTables();
            shelfX = shelfY = shelfHeight = 0;
            resets++;
            Place(w, h, out x, out y);
        }
        // The text and the gap to its right and below it, which may hold what an earlier text left.
        int uw = Math.Min(w + Gap, Size - x), uh = Math.Min(h + Gap, Size - y);
        if (upload.Length < uw * uh) upload = new byte[uw * uh];
        upload.AsSpan(0, uw * uh).Clear();
        var src = (byte*)bmp.GetPixels();
        for (int row = 0; row < h; row++)
            new ReadOnlySpan<byte>(src + row * bmp.RowBytes, bmp.Width).CopyTo(upload.AsSpan(row * uw, bmp.Width));
        // Pixels already queued for drawing must not change under them.
        shapes.Suspend();
        fixed (byte* p = upload) Rlgl.UpdateTexture(texture, x, y, uw, uh, PixelFormat.UncompressedGrayscale, p);
        e = new Entry { x = x, y = y, width = bmp.Width, height = h };
        entries[key] = e;
        Created++;
        return e;
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        if (shelfX + w > Size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > Size)
        {
            x = y = 0;
            return false;
        }
        x = shelfX;
        y = shelfY;
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Drops every text (the fonts changed).</summary>
    public void Clear()
    {
        shapes.Suspend();
        ClearTables();
        shelfX = shelfY = shelfHeight = 0;
    }

    /// <summary>Draws texts in a language's forms from now on; what was drawn in it before is still in the atlas.</summary>
    public void UseLanguage(string code)
    {
        if (!byLanguage.TryGetValue(code, out var table))
        {
            table = new Dictionary<Key, Entry?>();
            byLanguage[code] = table;
        }
        entries = table;
    }

    private void ClearTables()
    {
        foreach (var t in byLanguage.Values) t.Clear();
        entries.Clear();
    }

    public void Dispose()
    {
        entries.Clear();
        if (texture != 0) Rlgl.UnloadTexture(texture);
        texture = 0;
    }
}
