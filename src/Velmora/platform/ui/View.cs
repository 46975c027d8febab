using System.Numerics;
using Velmora.Platform.Runtime;

namespace Velmora.Platform.UI;

/// <summary>
/// A node of the view tree. Positions are of the view's centre relative to its parent's centre, in
/// reference-canvas units, with x to the right and y upwards; the root sits at the canvas centre.
/// Children draw in list order, so a later child is drawn over an earlier one and gets the pointer first.
/// </summary>
public class View : IRoutineHost
{
    private readonly List<View> children = new();

    public string name { get; set; }
    public View? parent { get; private set; }
    public IReadOnlyList<View> Children => children;
    public Vector2 localPosition { get; set; }
    /// <summary>
    /// Where in the parent the position is measured from, as a fraction of the parent's size from its
    /// centre: (0, 0) the centre, (-0.5, 0.5) the top left corner.
    /// </summary>
    public Vector2 anchor { get; set; }
    public Vector2 size { get; set; }
    public Vector2 localScale { get; set; } = Vector2.One;
    public float alpha { get; set; } = 1f;
    public bool visible { get; set; } = true;
    /// <summary>Receives pointer events (buttons, the board area); a target that handles nothing still blocks what lies under it.</summary>
    public bool raycastTarget { get; set; }
    /// <summary>Children are drawn, and can be hit, only inside this view's rectangle (scrolling lists).</summary>
    public bool clipChildren { get; set; }
    /// <summary>When false the view and its children are never hit by the pointer, though they draw.</summary>
    public bool blocksRaycastsInChildren { get; set; } = true;

    public View(string name = "", float width = 0f, float height = 0f)
    {
        this.name = name;
        size = new Vector2(width, height);
    }

    public bool IsActiveForRoutines => parent != null ? visible && parent.IsActiveForRoutines : visible && isRoot;

    /// <summary>True for the root of a tree that is on screen (the canvas).</summary>
    public bool isRoot { get; set; }

    public float width { get => size.X; set => size = new Vector2(value, size.Y); }
    public float height { get => size.Y; set => size = new Vector2(size.X, value); }

    /// <summary>Position relative to the parent's centre, anchor included.</summary>
    public Vector2 OffsetInParent => parent == null ? localPosition : localPosition + anchor * parent.size;

    public void AddChild(View child)
    {
        if (ReferenceEquals(child.parent, this)) return;
        if (child.parent != null) child.parent.RemoveChild(child);
        child.parent = this;
        children.Add(child);
        OnChildrenChanged();
    }

    public void RemoveChild(View child)
    {
        if (children.Remove(child))
        {
            child.parent = null;
            OnChildrenChanged();
        }
    }

    /// <summary>Moves the view to the end of its parent's children, so it draws on top.</summary>
    public void SetAsLastSibling()
    {
        var p = parent;
        if (p == null || p.children[^1] == this) return;
        p.children.Remove(this);
        p.children.Add(this);
    }

    protected virtual void OnChildrenChanged() { }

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
        var pos = OffsetInParent;
        for (var p = parent; p != null; p = p.parent) pos = p.OffsetInParent + pos * p.localScale;
        return pos;
    }

    /// <summary>Converts a point of the canvas (origin at the canvas centre, y up) into this view's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var p = parent == null ? world : parent.WorldToLocal(world);
        return (p - OffsetInParent) / Safe(localScale);
    }

    /// <summary>Converts a point of this view's local space into canvas units.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        var p = OffsetInParent + local * localScale;
        return parent == null ? p : parent.LocalToWorld(p);
    }

    /// <summary>True when a local point lies inside the view's rectangle.</summary>
    public virtual bool ContainsLocal(Vector2 local)
        => MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f;

    private static Vector2 Safe(Vector2 s) => new(s.X == 0 ? 1e-6f : s.X, s.Y == 0 ? 1e-6f : s.Y);
}
