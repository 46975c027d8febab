using ICU4N.Text;

namespace Velmora.Desktop.Text;

/// <summary>
/// Where a line may break, by the Unicode line breaking rules with ICU's dictionaries: at spaces in
/// Latin, between words in Thai (written without spaces), between most ideographs in CJK but never
/// before closing or after opening punctuation. A zero-width space is a break that draws nothing.
/// </summary>
public static class LineBreaks
{
    // ICU's iterators keep state, and text can be laid out from more than one thread.
    [ThreadStatic] private static BreakIterator? iterator;

    /// <summary>The text cut at each break opportunity; every piece keeps its trailing spaces.</summary>
    public static List<string> Pieces(string text)
    {
        var pieces = new List<string>();
        if (text.Length == 0) return pieces;
        var it = iterator ??= BreakIterator.GetLineInstance(System.Globalization.CultureInfo.InvariantCulture);
        it.SetText(text);
        int start = it.First();
        for (int end = it.Next(); end != BreakIterator.Done; start = end, end = it.Next())
            pieces.Add(text.Substring(start, end - start));
        // Drop the reference to the text so a long one is not kept alive.
        it.SetText("");
        return pieces;
    }

    /// <summary>The line without the spaces it broke after; they are not drawn at a line's end.</summary>
    public static string TrimEnd(string line) => line.TrimEnd(' ', '\t', '\u3000', '\u200B');

    /// <summary>Loads the break rules and the Thai dictionary off the first frame that needs them.</summary>
    public static void WarmUp() => Task.Run(() => Pieces("ภาษาไทย 日本語"));
}
