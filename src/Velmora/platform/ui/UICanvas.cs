using System.Numerics;

namespace Velmora.Platform.UI;

/// <summary>
/// The 1080 × 1920 reference canvas every screen is laid out on. The one place where the top-left,
/// y-down coordinates of windows and scripts meet the view tree's centre-origin, y-up positions.
/// </summary>
public sealed class UICanvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public View root { get; } = new("Canvas", ReferenceWidth, ReferenceHeight) { isRoot = true };

    /// <summary>A point of the canvas measured from its top left, y down, as a view-tree position.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x - ReferenceWidth * 0.5f, ReferenceHeight * 0.5f - y);

    /// <summary>A view-tree position as a point measured from the canvas's top left, y down.</summary>
    public static Vector2 ToTopLeft(Vector2 p) => new(p.X + ReferenceWidth * 0.5f, ReferenceHeight * 0.5f - p.Y);
}
