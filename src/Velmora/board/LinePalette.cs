using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// The 26 line colours, one per colour-blind letter, for the dark navy board: the shipped content's
/// list and the colours of runs without content (headless runs, tools). Every two are at least 30 apart
/// (CIE76 ΔE), none is near the grey of question lines or the board's floor, and they are ordered so
/// that the first dozen, which most levels use alone, are the most distinct.
/// </summary>
public static class LinePalette
{
    public static readonly IReadOnlyList<string> Hex = new[]
    {
        "#FF3B30", "#2F7BFF", "#FFD60A", "#2ECC40", "#FF8C00", "#C062F5", "#5AD8FF", "#FF5FA8", "#808044",
        "#14FFD4", "#F8C8F8", "#F89880", "#D4F898", "#C8FF14", "#148074", "#985CA4", "#1480C8", "#80A414",
        "#149850", "#FF14C8", "#14FF14", "#E0B050", "#B014FF", "#B05C14", "#FF98F8", "#D43850",
    };

    public static readonly IReadOnlyList<Color> Default = Hex.Select(Color.FromHex).ToArray();
}
