namespace Velmora.Platform.UI;

/// <summary>Widths of texts as they will be drawn; the desktop measures with its shaper.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a text at a font size in canvas units.</summary>
    float Measure(string text, float fontSize, bool bold);
}

/// <summary>A rough width for runs without a shaper (headless, tests): enough to place a caret.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold) => text.Length * fontSize * 0.55f;
}
