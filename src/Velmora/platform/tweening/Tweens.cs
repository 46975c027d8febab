using Velmora.Platform.UI;

namespace Velmora.Platform.Tweening;

/// <summary>Runs every live tween once a frame.</summary>
public sealed class Tweens
{
    private readonly List<Tween> live = new();
    private readonly List<Tween> added = new();
    private static readonly Predicate<Tween> finished = t => t.isComplete || t.isKilled || !t.isStandalone;

    public int Count => live.Count + added.Count;

    /// <summary>When set, a loop for ever on a view hidden or under an opaque screen does not run (nobody would see it move).</summary>
    public ISight? sight { get; set; }

    /// <summary>Animates from the value the getter gives when the tween begins (after its delay).</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
        => Add(new Tween(getter, 0f, to, duration, setter));

    /// <summary>Animates from a fixed start value.</summary>
    public Tween FromTo(float from, float to, float duration, Action<float> setter)
        => Add(new Tween(null, from, to, duration, setter));

    /// <summary>A tween that changes nothing and completes after the delay.</summary>
    public Tween Delay(float seconds, Action onComplete)
        => Add(new Tween(null, 0f, 0f, 0f, _ => { })).SetDelay(seconds).OnComplete(onComplete);

    /// <summary>An empty time line; add pieces, then <see cref="Sequence.Play"/> it.</summary>
    public Sequence Sequence() => new(this);

    public void KillAll(object target, bool complete = false)
    {
        foreach (var t in live) if (ReferenceEquals(t.target, target)) t.Kill(complete);
        foreach (var t in added) if (ReferenceEquals(t.target, target)) t.Kill(complete);
    }

    /// <summary>True while a tween on the target is running or waiting for its delay.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in live) if (t.isActive && t.isStandalone && ReferenceEquals(t.target, target)) return true;
        foreach (var t in added) if (t.isActive && t.isStandalone && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal void Detach(Tween t) => added.Remove(t);

    private Tween Add(Tween t)
    {
        added.Add(t);
        return t;
    }

    internal void Tick(float gameDelta, float realDelta)
    {
        if (added.Count > 0)
        {
            live.AddRange(added);
            added.Clear();
        }
        bool looked = false;
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (!t.isStandalone) continue;
            if (t.loopsLeft < 0 && sight != null && t.target is View v)
            {
                if (!looked)
                {
                    sight.Look();
                    looked = true;
                }
                if (!sight.CanSee(v)) continue;
            }
            t.Step(t.useRealTime ? realDelta : gameDelta);
        }
        live.RemoveAll(finished);
    }
}
