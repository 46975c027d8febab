namespace Velmora.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Every other cycle runs backwards.</summary>
    Yoyo,
}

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
    internal Action? onStart;
    internal Action? onStepComplete;
    internal int loopsLeft;
    internal LoopType loopType;
    internal bool reversed;
    public object? target { get; internal set; }
    public bool isKilled { get; private set; }
    public bool isComplete { get; internal set; }
    public bool useRealTime { get; private set; }
    /// <summary>False for a tween owned by a sequence, which steps it itself.</summary>
    internal bool isStandalone = true;

    internal Tween(Func<float>? startGetter, float from, float to, float duration, Action<float> setter)
    {
        this.startGetter = startGetter;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.setter = setter;
    }

    public float Duration => duration;
    public bool isActive => !isKilled && !isComplete;
    /// <summary>Length of one run: delay plus every cycle; infinite loops count once.</summary>
    internal float TotalDuration => delay + duration * (loopsLeft < 0 ? 1 : loopsLeft + 1);

    private float initialDelay;
    private int initialLoops;

    public Tween SetDelay(float seconds) { delay = initialDelay = seconds; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetTarget(object t) { target = t; return this; }
    public Tween SetUpdate(bool realTime) { useRealTime = realTime; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    /// <summary>Runs when the tween begins, after its delay.</summary>
    public Tween OnStart(Action action) { onStart += action; return this; }
    /// <summary>Runs at the end of every loop cycle.</summary>
    public Tween OnStepComplete(Action action) { onStepComplete += action; return this; }

    /// <summary>Repeats the tween: loops is the total number of cycles, -1 for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        loopsLeft = initialLoops = loops < 0 ? -1 : Math.Max(0, loops - 1);
        loopType = type;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run unless asked.</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled || isComplete) return;
        if (complete)
        {
            if (!begun) Begin();
            setter(reversed ? from : to);
            isComplete = true;
            onComplete?.Invoke();
        }
        isKilled = true;
    }

    /// <summary>Puts a finished tween back to its start so its owner can run it again.</summary>
    internal void Restart()
    {
        isComplete = false;
        begun = false;
        elapsed = 0f;
        reversed = false;
        delay = initialDelay;
        loopsLeft = initialLoops;
    }

    private void Begin()
    {
        begun = true;
        if (startGetter != null) from = startGetter();
        onStart?.Invoke();
    }

    internal bool Step(float dt)
    {
        if (isKilled || isComplete) return true;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return false;
            dt = -delay;
            delay = 0f;
        }
        if (!begun) Begin();
        elapsed += dt;
        while (true)
        {
            float t = duration <= 0f ? 1f : Math.Min(1f, elapsed / duration);
            float e = Easing.Evaluate(ease, t);
            setter(reversed ? to + (from - to) * e : from + (to - from) * e);
            if (isKilled) return true;
            if (t < 1f) return false;
            onStepComplete?.Invoke();
            if (loopsLeft == 0)
            {
                isComplete = true;
                onComplete?.Invoke();
                return true;
            }
            if (loopsLeft > 0) loopsLeft--;
            if (loopType == LoopType.Yoyo) reversed = !reversed;
            elapsed = duration <= 0f ? 0f : elapsed - duration;
            if (duration <= 0f) return false; // a zero-length loop advances one cycle a frame
        }
    }
}
