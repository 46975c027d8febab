/*
 * Holds the desktop shell's colours: background, panel, text and muted tones are taken from
 * UiColors, so a change there reaches the shell too, while the other four are set here as hex
 * values.
 */
using Velmora.Platform.UI;

namespace Velmora.Desktop.Shell;

/// <summary>Colours of the desktop shell, matched to the board's dark floor.</summary>
internal static class Theme
{
    public static readonly Color Background = UiColors.Background;
    public static readonly Color Panel = UiColors.Panel;
    public static readonly Color PanelEdge = Color.FromHex("#25314D");
    public static readonly Color Text = UiColors.Text;
    public static readonly Color Muted = UiColors.Muted;
    public static readonly Color Accent = Color.FromHex("#4DA3FF");
    public static readonly Color Good = Color.FromHex("#3DD68C");
    public static readonly Color ButtonFace = Color.FromHex("#22304F");
}
