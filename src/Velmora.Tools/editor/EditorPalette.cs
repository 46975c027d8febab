using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>The editor's default brush colours when the content gives none: 26 distinct hues, most distinct first.</summary>
public static class EditorPalette
{
    public static List<Color> Default() => new[]
    {
        "#E6194B", "#3CB44B", "#4363D8", "#FFE119", "#F58231", "#911EB4", "#42D4F4", "#F032E6",
        "#BFEF45", "#FABED4", "#469990", "#DCBEFF", "#9A6324", "#FFFAC8", "#800000", "#AAFFC3",
        "#808000", "#FFD8B1", "#000075", "#A9A9A9", "#FF6F61", "#6B5B95", "#88B04B", "#F7CAC9",
        "#92A8D1", "#955251",
    }.Select(Color.FromHex).ToList();
}
