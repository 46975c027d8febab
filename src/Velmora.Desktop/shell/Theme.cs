using Velmora.Platform.UI;

namespace Velmora.Desktop.Shell;

/// <summary>Colours of the desktop shell, matched to the board's dark floor.</summary>
internal static class Theme
{
    public static readonly Color Background = Color.FromHex("#0B1120");
    public static readonly Color Panel = Color.FromHex("#151E33");
    public static readonly Color PanelEdge = Color.FromHex("#25314D");
    public static readonly Color Text = Color.FromHex("#EEF2FA");
    public static readonly Color Muted = Color.FromHex("#8A96B3");
    public static readonly Color Accent = Color.FromHex("#4DA3FF");
    public static readonly Color Good = Color.FromHex("#3DD68C");
    public static readonly Color ButtonFace = Color.FromHex("#22304F");
}
