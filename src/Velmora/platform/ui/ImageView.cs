namespace Velmora.Platform.UI;

/// <summary>A tinted picture: a named sprite, or a plain rounded rectangle when no sprite is named.</summary>
public class ImageView : View
{
    public string? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Corner radius as a fraction of the shorter side (0.5 draws a circle or pill).</summary>
    public float roundness { get; set; }

    public ImageView(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }
}
