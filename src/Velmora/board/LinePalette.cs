using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// The line colours used when no content configuration supplies them (headless runs, tools):
/// 26 distinct colours, one per colour-blind letter.
/// </summary>
public static class LinePalette
{
    public static readonly IReadOnlyList<Color> Default = new[]
    {
        "#E53935", "#1E88E5", "#43A047", "#FDD835", "#FB8C00", "#8E24AA", "#00ACC1", "#D81B60", "#7CB342",
        "#5E35B1", "#F4511E", "#3949AB", "#C0CA33", "#00897B", "#6D4C41", "#FFB300", "#039BE5", "#E91E63",
        "#9CCC65", "#AB47BC", "#26A69A", "#FF7043", "#8D6E63", "#78909C", "#D4E157", "#5C6BC0",
    }.Select(Color.FromHex).ToArray();
}
