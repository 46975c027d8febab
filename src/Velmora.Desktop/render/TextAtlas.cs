using Raylib_cs;
using Velmora.Desktop.Text;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Render;

/// <summary>
/// Text rasterised once into one big coverage texture, packed in shelves, so every text on screen is
/// drawn by the shape batch in the same GPU draw as the shapes around it. A text that changes costs
/// one shaping pass and an upload of its pixels; when the atlas is full it starts over, and the texts
/// still on screen are rasterised again as they are drawn.
/// </summary>
public sealed unsafe class TextAtlas(TextRasterizer rasterizer, ShapeBatch shapes, int side = TextAtlas.Side) : IDisposable
{
    public const int Side = 2048;
    /// <summary>The atlas for a window whose canvas can be drawn larger (a high-density or a tall screen): four times the room.</summary>
    public const int LargeSide = 4096;

    /// <summary>The atlas's width and height in pixels.</summary>
    public int size { get; } = side;
    private const int Gap = 2;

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
    /// <summary>The share of the atlas's rows taken since it last started over.</summary>
    public double fill => Math.Min(1.0, (shelfY + shelfHeight) / (double)size);

    private void EnsureTexture()
    {
        if (texture != 0) return;
        texture = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        // Linear filtering: text on a growing cell is drawn scaled for a few frames.
        Rlgl.TextureParameters(texture, 0x2800, 0x2601);
        Rlgl.TextureParameters(texture, 0x2801, 0x2601);
        Rlgl.TextureParameters(texture, 0x2802, 0x812F);
        Rlgl.TextureParameters(texture, 0x2803, 0x812F);
        shapes.textTexture = texture;
        shapes.textTextureSize = size;
        // A new texture's pixels are not defined: the gaps between texts must read as nothing.
        ClearPixels();
    }

    /// <summary>
    /// Zeroes the whole texture. When the atlas starts over, the new texts land over the old ones; the
    /// gaps between them would otherwise still hold pieces of old glyphs, which filtering draws as thin
    /// bars and fragments at the edges of labels.
    /// </summary>
    private void ClearPixels()
    {
        const int band = 128;
        var zeros = new byte[size * band];
        fixed (byte* p = zeros)
            for (int y = 0; y < size; y += band)
                Rlgl.UpdateTexture(texture, 0, y, size, Math.Min(band, size - y), PixelFormat.UncompressedGrayscale, p);
    }

    public Entry? Get(in Key key)
    {
        if (entries.TryGetValue(key, out var e)) return e;
        EnsureTexture();
        using var bmp = rasterizer.RenderCoverage(key.text, key.pixels, key.bold, key.align, key.maxWidth, key.wrap, key.shrink);
        if (bmp == null) { entries[key] = null; return null; }
        int w = (bmp.Width + 3) & ~3, h = bmp.Height;
        if (w > size || h > size)
        {
            Console.Error.WriteLine($"render: text of {bmp.Width} x {h} pixels does not fit the text atlas and is not drawn: '{key.text[..Math.Min(40, key.text.Length)]}'");
            entries[key] = null;
            return null;
        }
        if (!Place(w, h, out int x, out int y))
        {
            // Full: draw what is queued with the old pixels, then start the atlas again on clear pixels.
            shapes.Suspend();
            ClearTables();
            ClearPixels();
            shelfX = shelfY = shelfHeight = 0;
            resets++;
            Place(w, h, out x, out y);
        }
        if (upload.Length < w * h) upload = new byte[w * h];
        var src = (byte*)bmp.GetPixels();
        for (int row = 0; row < h; row++)
        {
            var line = new ReadOnlySpan<byte>(src + row * bmp.RowBytes, bmp.Width);
            line.CopyTo(upload.AsSpan(row * w, bmp.Width));
            upload.AsSpan(row * w + bmp.Width, w - bmp.Width).Clear();
        }
        // Pixels already queued for drawing must not change under them.
        shapes.Suspend();
        fixed (byte* p = upload) Rlgl.UpdateTexture(texture, x, y, w, h, PixelFormat.UncompressedGrayscale, p);
        e = new Entry { x = x, y = y, width = bmp.Width, height = h };
        entries[key] = e;
        Created++;
        return e;
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        if (shelfX + w > size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > size)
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

    /// <summary>
    /// Pixels of the texture that are lit but belong to no text in it now (left from before a restart);
    /// read back from the GPU, for benchmarks and checks only.
    /// </summary>
    public long CountStrayPixels()
    {
        if (texture == 0) return 0;
        var live = new bool[size * size];
        foreach (var table in byLanguage.Values.Append(entries))
            foreach (var e in table.Values)
            {
                if (e == null) continue;
                for (int y = e.y; y < e.y + e.height; y++)
                    Array.Fill(live, true, y * size + e.x, (e.width + 3) & ~3);
            }
        var pixels = (byte*)Rlgl.ReadTexturePixels(texture, size, size, PixelFormat.UncompressedGrayscale);
        long stray = 0;
        for (int i = 0; i < live.Length; i++)
            if (!live[i] && pixels[i] != 0) stray++;
        Raylib.MemFree(pixels);
        return stray;
    }

    /// <summary>Drops every text (the fonts changed).</summary>
    public void Clear()
    {
        shapes.Suspend();
        ClearTables();
        if (texture != 0) ClearPixels();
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
