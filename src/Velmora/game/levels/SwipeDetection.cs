using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Game.Levels;

/// <summary>
/// Turns a press and release of the mouse (or first finger) on a list into swipes. Distances are in
/// reference-canvas units, the 1080 × 1920 phone screen's pixels, so a swipe takes the same share of
/// the screen at any window size; times are seconds of game time.
/// </summary>
public sealed class SwipeDetection
{
    private readonly UIInput input;
    private readonly GameClock clock;
    private readonly View area;
    private const int Pointer = PointerEventData.MouseLeft;

    public Action? OnSwipeLeft, OnSwipeRight, OnSwipeUp, OnSwipeDown;
    public float minSwipeDistance = 30f;
    public float comfortZoneVerticalSwipe = 500f;
    public float comfortZoneHorizontalSwipe = 500f;
    public float maxSwipeTime = 1f;
    public Vector2 startPos;
    public double startTime;
    public bool isTouching;

    public SwipeDetection(UIInput input, GameClock clock, View area)
    {
        this.input = input;
        this.clock = clock;
        this.area = area;
        // The press is taken when it happens, so a press and release within one frame still count.
        input.onAnyPointerDown += OnPointerDown;
    }

    private void OnPointerDown(PointerEventData e, View? hit)
    {
        if (e.pointerId != Pointer) return;
        // Only a press on the list itself: a game screen or popup over it keeps its drags to itself.
        if (!IsInside(hit) || !area.ContainsLocal(area.WorldToLocal(e.position))) return;
        startPos = e.position;
        startTime = clock.time;
        isTouching = true;
    }

    private bool IsInside(View? hit)
    {
        for (var v = hit; v != null; v = v.parent)
            if (ReferenceEquals(v, area)) return true;
        return false;
    }

    /// <summary>Once a frame while the list is on screen: a press that has ended is judged.</summary>
    public void Update()
    {
        if (!isTouching || input.IsPointerDown(Pointer)) return;
        isTouching = false;
        Judge(input.LastPosition(Pointer), clock.time - startTime);
    }

    /// <summary>The swipes one release makes: a horizontal and a vertical one may both be raised.</summary>
    public void Judge(Vector2 endPos, double dt)
    {
        if (dt >= maxSwipeTime) return;
        float dx = MathF.Abs(endPos.X - startPos.X), dy = MathF.Abs(endPos.Y - startPos.Y);
        if (dy < comfortZoneHorizontalSwipe && dx > minSwipeDistance)
        {
            if (endPos.X < startPos.X) OnSwipeLeft?.Invoke();
            else OnSwipeRight?.Invoke();
        }
        if (dx < comfortZoneVerticalSwipe && dy > minSwipeDistance)
        {
            // Canvas y grows upwards.
            if (endPos.Y > startPos.Y) OnSwipeUp?.Invoke();
            else OnSwipeDown?.Invoke();
        }
    }
}
