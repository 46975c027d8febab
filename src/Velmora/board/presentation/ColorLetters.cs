using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

/// <summary>The colour-blind letters: palette entry 0 is A, 1 is B, up to 25 is Z.</summary>
public static class ColorLetters
{
    public const int Count = 26;
    private static readonly string[] Letters = Enumerable.Range(0, Count).Select(i => ((char)('A' + i)).ToString()).ToArray();

    /// <summary>The letter of the first palette entry equal to the colour; empty when it has none.</summary>
    public static string Of(IReadOnlyList<Color> palette, Color color)
    {
        for (int i = 0; i < palette.Count; i++)
            if (Same(palette[i], color))
                return i < Count ? Letters[i] : "";
        return "";
    }

    /// <summary>Adds a letter unless present, keeping the letters in alphabetical order.</summary>
    public static string Add(string letters, string letter)
    {
        if (letter.Length == 0 || letters.Contains(letter, StringComparison.Ordinal)) return letters;
        var chars = (letters + letter).ToCharArray();
        Array.Sort(chars);
        return new string(chars);
    }

    // Colours read back from files may differ in the last float bits; a 1/1000 step is well below one 8-bit level.
    public static bool Same(Color a, Color b)
        => MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f
        && MathF.Abs(a.b - b.b) < 1e-3f && MathF.Abs(a.a - b.a) < 1e-3f;
}
