namespace Velmora.Platform.UI;

/// <summary>The colours every screen shares, matched to the board's dark floor.</summary>
public static class UiColors
{
    public static readonly Color Background = Color.FromHex("#0B1120");
    public static readonly Color Panel = Color.FromHex("#151E33");
    public static readonly Color PanelEdge = Color.FromHex("#25314D");
    public static readonly Color Text = Color.FromHex("#EEF2FA");
    public static readonly Color Muted = Color.FromHex("#8A96B3");
    public static readonly Color Accent = Color.FromHex("#4DA3FF");
    public static readonly Color Good = Color.FromHex("#3DD68C");
    public static readonly Color Bad = Color.FromHex("#E8505B");
    public static readonly Color ButtonFace = Color.FromHex("#22304F");
    /// <summary>The dimming behind an open popup.</summary>
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.72f);
}
