namespace Velmora.Platform.Runtime;

/// <summary>
/// The three time lines the game reads: game time (scaled), real time, and game time that stands
/// still while a full-screen advertisement shows. Advanced only by <see cref="GameRuntime.Tick"/>.
/// </summary>
public sealed class GameClock
{
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public double adPausedTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public long frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Asked every frame; while it answers true the ad-paused time line does not move.</summary>
    public Func<bool> isShowingFullScreenAds { get; set; } = () => false;

    internal void Advance(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0) realDeltaSeconds = 0;
        unscaledDeltaTime = (float)realDeltaSeconds;
        deltaTime = (float)(realDeltaSeconds * timeScale);
        unscaledTime += realDeltaSeconds;
        time += deltaTime;
        if (!isShowingFullScreenAds()) adPausedTime += deltaTime;
        frameCount++;
    }
}

public enum TimeKind
{
    Game = 0,
    Real = 1,
    GameUnlessFullScreenAd = 2,
}
