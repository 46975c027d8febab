using System.Collections;
using System.Numerics;
using Velmora.Platform.Runtime;

namespace Velmora.Platform.UI.Widgets;

/// <summary>
/// A window onto a taller (or wider) content view: drag to scroll, flick to glide, stops at the
/// ends. Only what lies inside its rectangle is drawn and can be tapped. A press that starts on a
/// button inside and then moves is taken over by the scroll, so lists of buttons scroll naturally.
/// </summary>
public class ScrollView : View, IPointerHandler
{
    private readonly Routines routines;
    private readonly GameClock clock;
    private Vector2 lastPointer;
    private Vector2 velocity;
    private Routine? glide;
    private bool dragging;

    public View content { get; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    /// <summary>How fast a flick slows down, in 1/s.</summary>
    public float deceleration { get; set; } = 4f;

    public ScrollView(GameRuntime runtime, string name = "", float width = 0f, float height = 0f) : base(name, width, height)
    {
        routines = runtime.routines;
        clock = runtime.clock;
        raycastTarget = true;
        clipChildren = true;
        content = new View(name + ".content", width, height);
        AddChild(content);
    }

    /// <summary>How far the content has moved from its resting place (top or left edge), never negative.</summary>
    public Vector2 scrollOffset
    {
        get => new(-(content.localPosition.X - RestX), content.localPosition.Y - RestY);
        set
        {
            var max = MaxOffset;
            var v = Vector2.Clamp(value, Vector2.Zero, max);
            content.localPosition = new Vector2(RestX - v.X, RestY + v.Y);
        }
    }

    /// <summary>The farthest the content can move: its size beyond the window.</summary>
    public Vector2 MaxOffset => new(horizontal ? MathF.Max(0f, content.size.X - size.X) : 0f, vertical ? MathF.Max(0f, content.size.Y - size.Y) : 0f);

    // The content's top edge sits at the window's top, its left edge at the window's left.
    private float RestY => size.Y * 0.5f - content.size.Y * 0.5f;
    private float RestX => content.size.X * 0.5f - size.X * 0.5f;

    /// <summary>Puts the content back at its start (after its size changed).</summary>
    public void ScrollToStart()
    {
        StopGlide();
        scrollOffset = Vector2.Zero;
    }

    /// <summary>Scrolls so a point of the content (its local coordinates) is in the middle of the window.</summary>
    public void CenterOn(Vector2 contentLocal)
    {
        StopGlide();
        var fromTop = new Vector2(contentLocal.X + content.size.X * 0.5f, content.size.Y * 0.5f - contentLocal.Y);
        scrollOffset = new Vector2(fromTop.X - size.X * 0.5f, fromTop.Y - size.Y * 0.5f);
    }

    public void OnPointerDown(PointerEventData e)
    {
        StopGlide();
        dragging = true;
        lastPointer = e.position;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var delta = e.position - lastPointer;
        lastPointer = e.position;
        MoveBy(delta);
        // Smoothed speed in canvas units per frame, turned into a glide on release.
        velocity = velocity * 0.5f + delta * 0.5f;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        if (velocity.LengthSquared() > 1f) glide = routines.Start(Glide(velocity * 60f), this);
    }

    private void MoveBy(Vector2 delta)
    {
        var o = scrollOffset;
        scrollOffset = new Vector2(o.X - (horizontal ? delta.X : 0f), o.Y + (vertical ? delta.Y : 0f));
    }

    private void StopGlide()
    {
        routines.Stop(glide);
        glide = null;
    }

    private IEnumerator Glide(Vector2 speed)
    {
        while (speed.LengthSquared() > 100f)
        {
            yield return null;
            float dt = clock.unscaledDeltaTime;
            var before = scrollOffset;
            MoveBy(speed * dt);
            if (scrollOffset == before) yield break; // at an end
            speed *= MathF.Max(0f, 1f - deceleration * dt);
        }
    }
}
