namespace Velmora.Platform.UI;

/// <summary>The colours every screen shares, matched to the board's dark floor.</summary>
public static class UiColors
{
    public static readonly Color Background = Color.FromHex("#0B1120");
    public static readonly Color Panel = Color.FromHex("#151E33");
    public static readonly Color Text = Color.FromHex("#EEF2FA");
    public static readonly Color Muted = Color.FromHex("#8A96B3");
}
