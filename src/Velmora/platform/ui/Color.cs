/*
 * Holds an immutable colour value, with blending, tinting and conversion to and from hex text.
 * Arithmetic leaves channels unclamped; only ToHex forces them into 0..1.
 */
namespace Velmora.Platform.UI;

/// <summary>An RGBA colour with float channels in 0..1, compared by value.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f, 1f);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f, 1f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// t is not clamped, so an overshooting ease such as OutBack can push channels outside 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Channel-wise product, as a tint multiplies a picture.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        // Six digits mean opaque: "#FF8000" gives r 1, g about 0.502, b 0, a 1. Fewer than six
        // digits throw.
        return new Color(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }

    public string ToHex()
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}";
    }
}
