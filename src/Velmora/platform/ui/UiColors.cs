namespace Velmora.Platform.UI;

/// <summary>The colours every screen shares, matched to the board's dark floor.</summary>
public static class UiColors
{
    public static readonly Color Background = Color.FromHex("#0B1120");
    public static readonly Color Panel = Color.FromHex("#151E33");
    public static readonly Color PanelEdge = Color.FromHex("#25314D");
    public static readonly Color Text = Color.FromHex("#EEF2FA");
    public static readonly Color Muted = Color.FromHex("#9AA6C2");
    /// <summary>Text on bright faces (the green, blue and orange buttons), where white would not stand out.</summary>
    public static readonly Color Ink = Color.FromHex("#0B1120");
    public static readonly Color Accent = Color.FromHex("#4DA3FF");
    public static readonly Color Good = Color.FromHex("#3DD68C");
    public static readonly Color Bad = Color.FromHex("#E8505B");
    public static readonly Color ButtonFace = Color.FromHex("#22304F");
    /// <summary>The dimming behind an open popup.</summary>
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.72f);

    /// <summary>The text colour that stands out more on a face: <see cref="Ink"/> on bright ones, <see cref="Text"/> on dark ones.</summary>
    public static Color TextOn(Color face) => Contrast(Ink, face) >= Contrast(Text, face) ? Ink : Text;

    /// <summary>The contrast ratio of two opaque colours, 1 to 21, as readers of text need it (4.5 and more for body text).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }
}
