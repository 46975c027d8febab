/*
 * Loads each sprite's texture on the first request for its name and keeps the outcome, null for a
 * failure included, until Dispose, so a file added later goes unnoticed.
 */
using Raylib_cs;

namespace Velmora.Desktop.Render;

/// <summary>Pictures by sprite name from content/sprites/NAME.png; a missing one is reported once and the shape is drawn instead.</summary>
public sealed class SpriteCache(string? spritesDir) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new();

    public Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        Texture2D? loaded = null;
        // True once Readable has printed its own reason, which keeps the general message below
        // from reporting the same sprite twice.
        bool said = false;
        var path = spritesDir == null ? null : Path.Combine(spritesDir, name + ".png");
        if (path != null && File.Exists(path) && !name.Contains("..", StringComparison.Ordinal))
        {
            if (!Readable(path)) said = true;
            else
            {
                var tex = Raylib.LoadTexture(path);
                if (tex.Id != 0)
                {
                    // Trilinear filtering blends between mipmap levels, so they are generated
                    // first.
                    Raylib.GenTextureMipmaps(ref tex);
                    Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                    loaded = tex;
                }
            }
        }
        if (loaded == null && !said) Console.Error.WriteLine($"render: sprite '{name}' not found; drawing its shape");
        textures[name] = loaded;
        return loaded;
    }

    /// <summary>
    /// Only InputFileException becomes false; any other exception leaves Get before the name is
    /// stored, so the next call tries again.
    /// </summary>
    private static bool Readable(string path)
    {
        try
        {
            Velmora.Platform.Files.InputFile.Check(path, Velmora.Platform.Files.InputFile.kMediaBytes);
            return true;
        }
        catch (Velmora.Platform.Files.InputFileException e)
        {
            Console.Error.WriteLine($"render: sprite {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        // Unloading needs the window's graphics context, so dispose before closing the window;
        // null entries hold no texture.
        foreach (var t in textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
