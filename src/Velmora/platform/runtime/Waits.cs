/*
 * Conditions that hold a routine back. When one is yielded, Routines calls Begin, which fixes the
 * end point, and then asks IsDone on later frames until it is true.
 */
namespace Velmora.Platform.Runtime;

/// <summary>Things a routine may yield. Yielding null waits one frame; yielding an IEnumerator runs it to the end first.</summary>
public abstract class RoutineWait
{
    internal abstract bool IsDone(GameClock clock);
    internal virtual void Begin(GameClock clock) { }
}

public sealed class WaitFrames(int frames) : RoutineWait
{
    private long endFrame;
    /// <summary>
    /// Zero or negative counts still wait one frame. Yielded at frame 10, a count of 3 ends at
    /// frame 13.
    /// </summary>
    internal override void Begin(GameClock clock) => endFrame = clock.frameCount + Math.Max(1, frames);
    internal override bool IsDone(GameClock clock) => clock.frameCount >= endFrame;
}

public sealed class WaitSeconds(double seconds, TimeKind kind = TimeKind.Game) : RoutineWait
{
    private double end;
    internal override void Begin(GameClock clock) => end = Now(clock) + seconds;
    /// <summary>
    /// The small tolerance keeps rounding in the summed frame times from costing an extra frame.
    /// </summary>
    internal override bool IsDone(GameClock clock) => Now(clock) >= end - 1e-9;
    private double Now(GameClock c) => kind switch
    {
        TimeKind.Real => c.unscaledTime,
        TimeKind.GameUnlessFullScreenAd => c.adPausedTime,
        _ => c.time,
    };
}

public sealed class WaitRealSeconds(double seconds) : RoutineWait
{
    private readonly WaitSeconds inner = new(seconds, TimeKind.Real);
    internal override void Begin(GameClock clock) => inner.Begin(clock);
    internal override bool IsDone(GameClock clock) => inner.IsDone(clock);
}

public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    /// <summary>
    /// Also asked right after the yield; if already true, the routine goes on in the same frame.
    /// </summary>
    internal override bool IsDone(GameClock clock) => condition();
}
