/*
 * Moves a value by passing setter an eased point between from and to whenever Step receives a time
 * delta. The configuring methods return the tween itself, so calls can be chained before the first
 * step. Step uses up the delay, fixes the start value, then advances until completion; once the
 * tween is complete or killed, further Step and Kill calls change nothing.
 */
namespace Velmora.Platform.Tweening;

/// <summary>One value animated from a start to an end over a duration on the game clock.</summary>
public sealed class Tween
{
    internal readonly Action<float> setter;
    internal readonly Func<float>? startGetter;
    internal float from;
    internal readonly float to;
    internal readonly float duration;
    internal float delay;
    internal float elapsed;
    internal bool begun;
    internal Ease ease = Ease.Linear;
    internal Action? onComplete;
    public object? target { get; internal set; }
    public bool isKilled { get; private set; }
    public bool isComplete { get; internal set; }
    public bool useRealTime { get; private set; }

    internal Tween(Func<float>? startGetter, float from, float to, float duration, Action<float> setter)
    {
        this.startGetter = startGetter;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.setter = setter;
    }

    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetTarget(object t) { target = t; return this; }
    public Tween SetUpdate(bool realTime) { useRealTime = realTime; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is; its completion callback does not run unless asked.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled || isComplete) return;
        if (complete)
        {
            setter(to);
            // Set before the callback runs, so a Kill made from inside it returns at once.
            isComplete = true;
            onComplete?.Invoke();
        }
        isKilled = true;
    }

    internal bool Step(float dt)
    {
        if (isKilled || isComplete) return true;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return false;
            // Time left over from the delay is played in the same step: delay 0.5 and dt 0.75
            // leave -0.25, so 0.25 goes into elapsed.
            dt = -delay;
            delay = 0f;
        }
        if (!begun)
        {
            begun = true;
            // Read only after the delay, so changes made to the value while waiting are picked up.
            if (startGetter != null) from = startGetter();
        }
        elapsed += dt;
        // A duration of zero or less completes at once and avoids the division; the cap stops a
        // long step overshooting.
        float t = duration <= 0f ? 1f : Math.Min(1f, elapsed / duration);
        setter(from + (to - from) * Easing.Evaluate(ease, t));
        if (t >= 1f)
        {
            isComplete = true;
            onComplete?.Invoke();
            return true;
        }
        return false;
    }
}
