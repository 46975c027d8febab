using System.Collections;

namespace Velmora.Platform.Runtime;

/// <summary>
/// Frame-driven routines (iterators that yield waits) and delayed actions. A routine whose host is
/// no longer active is dropped without running further, so a delay bound to a hidden view never fires.
/// </summary>
public sealed class Routines(GameClock clock)
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    public int Count => running.Count + added.Count;

    public Routine Start(IEnumerator body, IRoutineHost? host = null)
    {
        var r = new Routine(body, host);
        added.Add(r);
        return r;
    }

    public void Stop(Routine? routine)
    {
        if (routine != null) routine.isDone = true;
    }

    /// <summary>Runs the action once after the delay on the given time line.</summary>
    public Routine Delay(double seconds, Action action, TimeKind kind = TimeKind.Game, IRoutineHost? host = null)
        => Start(DelayBody(seconds, action, kind), host);

    private static IEnumerator DelayBody(double seconds, Action action, TimeKind kind)
    {
        yield return new WaitSeconds(seconds, kind);
        action();
    }

    /// <summary>Called once a frame after the clock has advanced.</summary>
    internal void Tick()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.isDone) Step(r);
        }
        running.RemoveAll(r => r.isDone);
    }

    private void Step(Routine r)
    {
        if (r.host != null && !r.host.IsActiveForRoutines) { r.isDone = true; return; }
        if (r.wait != null)
        {
            if (!r.wait.IsDone(clock)) return;
            r.wait = null;
        }
        r.started = true;
        // Advance until the routine waits, ends, or is stopped by its own body.
        while (r.stack.Count > 0 && !r.isDone)
        {
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case RoutineWait w:
                    w.Begin(clock);
                    if (w.IsDone(clock) && w is WaitUntil) continue;
                    r.wait = w;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.isDone = true;
    }
}
