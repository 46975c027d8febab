using System.Numerics;
using Velmora.Platform.Runtime;

namespace Velmora.Platform.UI;

/// <summary>
/// A node of the view tree. Positions are of the view's centre relative to its parent's centre, in
/// reference-canvas units, with x to the right and y upwards; the root sits at the canvas centre.
/// </summary>
public class View : IRoutineHost
{
    private readonly List<View> children = new();

    public string name { get; set; }
    public View? parent { get; private set; }
    public IReadOnlyList<View> Children => children;
    public Vector2 localPosition { get; set; }
    public Vector2 size { get; set; }
    public Vector2 localScale { get; set; } = Vector2.One;
    public float alpha { get; set; } = 1f;
    public bool visible { get; set; } = true;
    /// <summary>Receives pointer events (buttons, the board area).</summary>
    public bool raycastTarget { get; set; }

    public View(string name = "", float width = 0f, float height = 0f)
    {
        this.name = name;
        size = new Vector2(width, height);
    }

    public bool IsActiveForRoutines => parent != null ? visible && parent.IsActiveForRoutines : visible && isRoot;

    /// <summary>True for the root of a tree that is on screen (the canvas).</summary>
    public bool isRoot { get; set; }

    public void AddChild(View child)
    {
        child.parent?.children.Remove(child);
        child.parent = this;
        children.Add(child);
    }

    public void RemoveChild(View child)
    {
        if (children.Remove(child)) child.parent = null;
    }

    public bool IsVisibleInTree()
    {
        for (var v = this; v != null; v = v.parent)
            if (!v.visible) return false;
        return true;
    }

    /// <summary>Scale of this view as seen on the canvas (product of the scales up the tree).</summary>
    public Vector2 WorldScale()
    {
        var s = localScale;
        for (var p = parent; p != null; p = p.parent) s *= p.localScale;
        return s;
    }

    /// <summary>Centre of this view in canvas units (origin at the canvas centre, y up).</summary>
    public Vector2 WorldPosition()
    {
        var pos = localPosition;
        for (var p = parent; p != null; p = p.parent) pos = p.localPosition + pos * p.localScale;
        return pos;
    }

    /// <summary>Converts a point of the canvas (origin at the canvas centre, y up) into this view's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var chain = new List<View>();
        for (var v = this; v != null; v = v.parent) chain.Add(v);
        var p = world;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var v = chain[i];
            p = (p - v.localPosition) / Safe(v.localScale);
        }
        return p;
    }

    private static Vector2 Safe(Vector2 s) => new(s.X == 0 ? 1e-6f : s.X, s.Y == 0 ? 1e-6f : s.Y);
}
