using System.Numerics;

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

    public TextView(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }
}
