using Velmora.Platform.Tweening;

namespace Velmora.Platform.Runtime;

/// <summary>
/// The frame loop: one <see cref="Tick"/> per frame advances the clock, then runs posted main-thread
/// actions, routines and tweens, in that order. Whoever owns the loop (the window, a test, a command)
/// decides how much real time a frame took, so tests advance time instantly.
/// </summary>
public sealed class GameRuntime
{
    public GameClock clock { get; } = new();
    public Routines routines { get; }
    public Tweens tweens { get; } = new();
    public MainThreadDispatcher dispatcher { get; } = new();

    public GameRuntime()
    {
        routines = new Routines(clock);
    }

    public void Tick(double realDeltaSeconds)
    {
        clock.Advance(realDeltaSeconds);
        dispatcher.Drain();
        routines.Tick();
        tweens.Tick(clock.deltaTime, clock.unscaledDeltaTime);
    }

    /// <summary>Runs whole frames at the target frame rate until the given game-clock seconds have passed.</summary>
    public void Advance(double seconds)
    {
        double frame = 1.0 / Math.Max(1, clock.targetFrameRate);
        double left = seconds;
        while (left > 1e-9)
        {
            double step = Math.Min(frame, left);
            Tick(step);
            left -= step;
        }
    }
}
