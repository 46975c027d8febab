namespace Velmora.Platform.UI;

public enum ImageShape
{
    /// <summary>A rectangle, corners rounded by <see cref="ImageView.roundness"/>.</summary>
    Rect = 0,
    /// <summary>An ellipse filling the view's size.</summary>
    Ellipse = 1,
    /// <summary>A pie slice of the ellipse from <see cref="ImageView.sectorStart"/> over <see cref="ImageView.sectorSweep"/> degrees (0 = up, clockwise).</summary>
    Sector = 2,
    /// <summary>The outline of a rounded rectangle, <see cref="ImageView.thickness"/> units wide.</summary>
    RectOutline = 3,
}

/// <summary>A tinted picture: a named sprite, or a shape drawn by the renderer when no sprite is named.</summary>
public class ImageView : View
{
    public string? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public ImageShape shape { get; set; }
    /// <summary>Corner radius as a fraction of the shorter side (0.5 draws a pill).</summary>
    public float roundness { get; set; }
    public float sectorStart { get; set; }
    public float sectorSweep { get; set; } = 360f;
    public float thickness { get; set; } = 2f;
    /// <summary>
    /// Turns a rectangle, ellipse or outline about its centre, in degrees anticlockwise as seen (a
    /// chevron's strokes, a gear's teeth). Only the picture turns: the view's rectangle, its children
    /// and where it takes taps do not.
    /// </summary>
    public float rotation { get; set; }

    public ImageView(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }
}
