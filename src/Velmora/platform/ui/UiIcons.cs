using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>Pictures every part of the game draws from shapes: the chevron of back buttons and page arrows.</summary>
public static class UiIcons
{
    /// <summary>A chevron of two rounded strokes meeting at its point, pointing left (back) or right.</summary>
    public static View Chevron(string name, float size, Color color, bool pointsLeft)
    {
        var v = new View(name, size, size);
        float t = size * 0.2f, reach = size * 0.34f;
        float length = reach * MathF.Sqrt(2f) + t;
        float side = pointsLeft ? 1f : -1f;
        // Each stroke runs from the point (a third of the way in from the pointing side) to a corner.
        v.AddChild(new ImageView("stroke", length, t) { roundness = 0.5f, color = color, rotation = 45f * side, localPosition = new Vector2(0, reach * 0.5f) });
        v.AddChild(new ImageView("stroke", length, t) { roundness = 0.5f, color = color, rotation = -45f * side, localPosition = new Vector2(0, -reach * 0.5f) });
        return v;
    }
}
