using Raylib_cs;
using Velmora.Desktop.Render;

namespace Velmora.Desktop.Window;

/// <summary>The game's icon on its window, in the sizes task bars and switchers pick from.</summary>
internal static unsafe class WindowIcons
{
    // Larger ones only make the window's property bigger: switchers draw the icon small.
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128];

    public static void Set(string iconDir)
    {
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            var file = Path.Combine(iconDir, GameIcon.FileName(size));
            if (!File.Exists(file)) continue;
            var img = Raylib.LoadImage(file);
            if (img.Width == 0) continue;
            // The window system takes 8-bit RGBA only.
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            images.Add(img);
        }
        if (images.Count == 0)
        {
            Console.Error.WriteLine($"window: no icons in {iconDir}; the window keeps the system's icon");
            return;
        }
        var array = images.ToArray();
        fixed (Image* p = array) Raylib.SetWindowIcons(p, array.Length);
        foreach (var img in array) Raylib.UnloadImage(img);
    }
}
