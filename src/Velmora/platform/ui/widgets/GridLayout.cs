using System.Numerics;

namespace Velmora.Platform.UI.Widgets;

/// <summary>
/// Lays its visible children out in rows of fixed-size cells, left to right and top to bottom,
/// starting at the top of its rectangle; the block of cells is centred across the width.
/// </summary>
public class GridLayout : View
{
    public Vector2 cellSize { get; set; } = new(200f, 200f);
    public Vector2 spacing { get; set; } = new(20f, 20f);
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int constraintCount { get; set; }
    public float paddingTop { get; set; }
    /// <summary>Grow or shrink the height to the rows (for scrolling lists).</summary>
    public bool fitHeight { get; set; }
    /// <summary>Rows run from the right (a language read right to left).</summary>
    public bool rightToLeft { get; set; }
    private bool suspended;

    public GridLayout(string name = "", float width = 0f, float height = 0f) : base(name, width, height) { }

    public int Columns
    {
        get
        {
            if (constraintCount > 0) return constraintCount;
            return Math.Max(1, (int)((size.X + spacing.X) / Math.Max(1f, cellSize.X + spacing.X)));
        }
    }

    /// <summary>Adds many children and lays out once.</summary>
    public void AddChildren(IEnumerable<View> views)
    {
        suspended = true;
        foreach (var v in views) AddChild(v);
        suspended = false;
        Layout();
    }

    protected override void OnChildrenChanged()
    {
        if (!suspended) Layout();
    }

    public void Layout()
    {
        int cols = Columns;
        int count = 0;
        foreach (var c in Children) if (c.visible) count++;
        int rows = (count + cols - 1) / cols;
        float contentHeight = paddingTop + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        if (fitHeight) size = new Vector2(size.X, contentHeight);
        int used = Math.Min(cols, count);
        float blockWidth = used * cellSize.X + Math.Max(0, used - 1) * spacing.X;
        float left = -blockWidth * 0.5f + cellSize.X * 0.5f;
        float top = size.Y * 0.5f - paddingTop - cellSize.Y * 0.5f;
        int i = 0;
        foreach (var c in Children)
        {
            if (!c.visible) continue;
            int r = i / cols, col = i % cols;
            c.anchor = Vector2.Zero;
            float x = left + col * (cellSize.X + spacing.X);
            c.localPosition = new Vector2(rightToLeft ? -x : x, top - r * (cellSize.Y + spacing.Y));
            i++;
        }
    }
}
