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

    public TextView(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }

    private static readonly EstimatedTextMeasurer estimate = new();

    /// <summary>Width of a text in this view's font, measured by its canvas (an estimate off the canvas).</summary>
    public float MeasureWidth(string s) => (UICanvas.Of(this)?.textMeasurer ?? estimate).Measure(s, fontSize, bold);
}
