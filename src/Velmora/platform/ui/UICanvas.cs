using System.Numerics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Platform.UI;

/// <summary>
/// The 1080 × 1920 reference canvas every screen is laid out on. The one place where the top-left,
/// y-down coordinates of windows and scripts meet the view tree's centre-origin, y-up positions.
/// Views on it reach the run's text measurer and click hook through their root, so no view needs a static.
/// </summary>
public sealed class UICanvas : ISight
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public UICanvas() { root = new CanvasRoot(this); }

    public View root { get; }

    /// <summary>Measures text for the views on this canvas (input carets, layouts).</summary>
    public ITextMeasurer textMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>Called before onClick on every click of a button on this canvas; the app routes it to the click sound.</summary>
    public Action<Button>? onAnyClick { get; set; }

    private View? cover;

    /// <summary>Finds the opaque screen over everything, once a frame.</summary>
    public void Look() => cover = CanvasCover.Find(root);

    /// <summary>The view is on this canvas, shown, and not under the last opaque screen (as of the last <see cref="Look"/>).</summary>
    public bool CanSee(View v) => v.IsVisibleInTree() && Of(v) == this && !CanvasCover.IsUnder(v, cover);

    /// <summary>The canvas a view is on, or null for a view outside any canvas.</summary>
    public static UICanvas? Of(View v)
    {
        var p = v;
        while (p.parent != null) p = p.parent;
        return (p as CanvasRoot)?.canvas;
    }

    /// <summary>A point of the canvas measured from its top left, y down, as a view-tree position.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x - ReferenceWidth * 0.5f, ReferenceHeight * 0.5f - y);

    /// <summary>A view-tree position as a point measured from the canvas's top left, y down.</summary>
    public static Vector2 ToTopLeft(Vector2 p) => new(p.X + ReferenceWidth * 0.5f, ReferenceHeight * 0.5f - p.Y);

    private sealed class CanvasRoot : View
    {
        public readonly UICanvas canvas;
        public CanvasRoot(UICanvas owner) : base("Canvas", ReferenceWidth, ReferenceHeight)
        {
            canvas = owner;
            isRoot = true;
        }
    }
}
