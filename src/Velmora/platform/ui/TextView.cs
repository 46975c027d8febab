namespace Velmora.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text; the desktop shapes and caches it.</summary>
public class TextView : View
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 48f;
    public Color color { get; set; } = Color.white;
    public TextAlign align { get; set; } = TextAlign.Center;
    public bool bold { get; set; }
    /// <summary>Break long text into lines that fit the view's width.</summary>
    public bool wrap { get; set; }
    /// <summary>Shrink the font, down to half, until a single line fits the width.</summary>
    public bool shrinkToFit { get; set; }
    /// <summary>Text that reads right to left (Arabic) swaps left and right alignment, as its readers expect.</summary>
    public bool mirrorForRightToLeft { get; set; } = true;

    /// <summary>
    /// Width of a text at a font size in canvas units. The desktop installs its shaper; headless runs
    /// keep this rough estimate, which is enough to place a caret.
    /// </summary>
    public static Func<string, float, bool, float> measure { get; set; } = EstimateWidth;

    /// <summary>A rough width for runs without a shaper.</summary>
    public static float EstimateWidth(string s, float size, bool bold) => s.Length * size * 0.55f;

    public TextView(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }

    public float MeasureWidth(string s) => measure(s, fontSize, bold);
}
