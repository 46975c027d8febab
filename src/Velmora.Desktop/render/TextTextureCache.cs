using Raylib_cs;
using Velmora.Desktop.Text;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Render;

/// <summary>
/// Text turned into GPU textures, one per distinct text, pixel size and layout. A text that changes
/// costs one shaping pass; unchanged text costs nothing. Entries unused for a while are freed once
/// the cache is large.
/// </summary>
public sealed class TextTextureCache(TextRasterizer rasterizer) : IDisposable
{
    public readonly record struct Key(string text, int pixels, bool bold, TextAlign align, int maxWidth, bool wrap, bool shrink);

    public sealed class Entry
    {
        public Texture2D texture;
        public long lastUsedFrame;
    }

    private readonly Dictionary<Key, Entry?> entries = new();
    private readonly List<Key> evict = new();
    private long frame;
    public int Count => entries.Count;
    public int MaxEntries { get; set; } = 600;
    /// <summary>Textures made since start; a steady screen stops raising it.</summary>
    public long Created { get; private set; }

    public unsafe Entry? Get(in Key key)
    {
        if (entries.TryGetValue(key, out var e))
        {
            if (e != null) e.lastUsedFrame = frame;
            return e;
        }
        using var bmp = rasterizer.Render(key.text, key.pixels, key.bold, key.align, key.maxWidth, key.wrap, key.shrink);
        if (bmp == null) { entries[key] = null; return null; }
        var img = new Image
        {
            Data = (void*)bmp.bitmap.GetPixels(),
            Width = bmp.bitmap.Width,
            Height = bmp.bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        e = new Entry { texture = tex, lastUsedFrame = frame };
        entries[key] = e;
        Created++;
        return e;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (entries.Count <= MaxEntries) return;
        evict.Clear();
        foreach (var (k, e) in entries)
            if (e == null || frame - e.lastUsedFrame > 120) evict.Add(k);
        foreach (var k in evict)
        {
            if (entries.Remove(k, out var e) && e != null) Raylib.UnloadTexture(e.texture);
        }
    }

    /// <summary>Drops every texture (the fonts changed).</summary>
    public void Clear() => Dispose();

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e != null) Raylib.UnloadTexture(e.texture);
        entries.Clear();
    }
}
