namespace Velmora.Platform.Tweening;

/// <summary>
/// Tweens placed on one time line: appended ones run one after another, joined ones alongside the
/// last appended, inserted ones at a fixed time. The sequence itself is a tween, so it can be
/// delayed, looped, eased linearly and killed like any other.
/// </summary>
public sealed class Sequence
{
    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public readonly float start = start;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
        public float fed;
        public bool fired;
    }

    private readonly Tweens owner;
    private readonly List<Entry> entries = new();
    private float length;
    private float lastAppendStart;
    private float lastTime;
    private Tween? master;

    internal Sequence(Tweens owner) { this.owner = owner; }

    /// <summary>The tween that drives the sequence; built when the sequence is first played.</summary>
    public Tween Play()
    {
        if (master != null) return master;
        float total = length;
        master = owner.FromTo(0f, total, total, Drive);
        master.OnStepComplete(Rewind);
        return master;
    }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        lastAppendStart = length;
        entries.Add(new Entry(length, t, null));
        length += t.TotalDuration;
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        entries.Add(new Entry(lastAppendStart, t, null));
        length = Math.Max(length, lastAppendStart + t.TotalDuration);
        return this;
    }

    public Sequence Insert(float atTime, Tween t)
    {
        Adopt(t);
        entries.Add(new Entry(atTime, t, null));
        length = Math.Max(length, atTime + t.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        length += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        entries.Add(new Entry(length, null, action));
        return this;
    }

    private void Adopt(Tween t)
    {
        if (master != null) throw new InvalidOperationException("A sequence cannot change once it plays.");
        owner.Detach(t);
        t.isStandalone = false;
    }

    private void Drive(float time)
    {
        float dt = time - lastTime;
        lastTime = time;
        if (dt < 0f) return;
        foreach (var e in entries)
        {
            if (time < e.start) continue;
            if (e.callback != null)
            {
                if (!e.fired) { e.fired = true; e.callback(); }
                continue;
            }
            float want = time - e.start;
            float step = want - e.fed;
            if (step <= 0f && e.fed > 0f) continue;
            e.fed = want;
            e.tween!.Step(Math.Max(0f, step));
        }
    }

    private void Rewind()
    {
        // Only reached when the sequence loops; restart every piece for the next cycle.
        lastTime = 0f;
        foreach (var e in entries)
        {
            e.fed = 0f;
            e.fired = false;
            e.tween?.Restart();
        }
    }
}
