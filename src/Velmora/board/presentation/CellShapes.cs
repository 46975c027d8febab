/*
 * Creates the image, text and container views of a cell, with each factory adding its view to the
 * given parent before returning it. The order of calls is therefore the order of siblings, which
 * decides what is drawn on top. Arm works out its rectangle from the theme and hands it to Rect.
 * It alone is visible by default, since an arm usually sits under a joint that does the hiding.
 */
using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

/// <summary>Small factories for the shapes a cell is made of; every one starts hidden unless asked.</summary>
internal static class CellShapes
{
    public static ImageView Rect(View parent, string name, float x, float y, float w, float h, Color color,
        float roundness = 0f, bool visible = false)
    {
        var v = new ImageView(name, w, h)
        {
            shape = ImageShape.Rect, color = color, roundness = roundness,
            localPosition = new Vector2(x, y), visible = visible,
        };
        parent.AddChild(v);
        return v;
    }

    public static ImageView Disc(View parent, string name, float x, float y, float d, Color color, bool visible = false)
    {
        var v = new ImageView(name, d, d)
        {
            shape = ImageShape.Ellipse, color = color, localPosition = new Vector2(x, y), visible = visible,
        };
        parent.AddChild(v);
        return v;
    }

    /// <summary>
    /// Uses a square outline with roundness 0.5 rather than an ellipse, because the outline shape
    /// carries the thickness.
    /// </summary>
    public static ImageView Ring(View parent, string name, float d, float thickness, Color color, bool visible = false)
    {
        var v = new ImageView(name, d, d)
        {
            shape = ImageShape.RectOutline, roundness = 0.5f, thickness = thickness, color = color, visible = visible,
        };
        parent.AddChild(v);
        return v;
    }

    /// <summary>
    /// Angles are in degrees, clockwise from straight up, as the border corners show: 0 to 90 is
    /// the top right quarter and 270 to 360 the top left.
    /// </summary>
    public static ImageView Sector(View parent, string name, float x, float y, float d, float start, float sweep,
        Color color, bool visible = false)
    {
        var v = new ImageView(name, d, d)
        {
            shape = ImageShape.Sector, sectorStart = start, sectorSweep = sweep, color = color,
            localPosition = new Vector2(x, y), visible = visible,
        };
        parent.AddChild(v);
        return v;
    }

    public static TextView Text(View parent, string name, float w, float h, float fontSize, Color color, bool bold,
        string text = "", bool visible = false)
    {
        var v = new TextView(name, w, h)
        {
            fontSize = fontSize, color = color, bold = bold, text = text, visible = visible,
        };
        parent.AddChild(v);
        return v;
    }

    /// <summary>
    /// Takes the size of a whole cell and sits at its centre, so children can use the cell's own
    /// coordinates.
    /// </summary>
    public static View Group(View parent, string name, bool visible = false)
    {
        var v = new View(name, CellTheme.Size, CellTheme.Size) { visible = visible };
        parent.AddChild(v);
        return v;
    }

    /// <summary>
    /// An arm of line from the centre to one edge, as a rectangle: the line's body between a dot or a
    /// joint and the neighbouring cell.
    /// </summary>
    public static ImageView Arm(View parent, string name, Side side, float width, Color color, bool visible = true)
    {
        // The length is 50 + 3 = 53. Placing the middle at 26.5 makes the arm start exactly at the
        // cell's centre and end 3 units past the edge.
        float len = CellTheme.Half + CellTheme.LineBleed;
        var (x, y, w, h) = side switch
        {
            Side.Top => (0f, len / 2f, width, len),
            Side.Bottom => (0f, -len / 2f, width, len),
            Side.Left => (-len / 2f, 0f, len, width),
            _ => (len / 2f, 0f, len, width),
        };
        return Rect(parent, name, x, y, w, h, color, 0f, visible);
    }
}

/// <summary>The four sides of a cell, in the order the part sets are kept.</summary>
public enum Side
{
    /// <summary>
    /// Arrays such as stubs, borders and each connector set are filled in this same order, so
    /// renumbering a side means reordering them too.
    /// </summary>
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
}
