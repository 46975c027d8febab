namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// How the simulated ad networks answer: the mode, the seconds a load takes, the share of loads that
/// fill, and the seed of their own draws (fill, revenue, pictures), apart from the game's.
/// </summary>
public sealed record AdNetworkOptions
{
    public AdMode mode { get; init; } = AdMode.Normal;
    /// <summary>Seconds of real time a load takes; none: 1 s (8 s when slow).</summary>
    public double? loadSeconds { get; init; }
    /// <summary>The share of loads that fill, 0 to 1.</summary>
    public double fillRate { get; init; } = 1.0;
    public int seed { get; init; } = 1;
    /// <summary>Whether the device's volume is up (the "audio_mob" network plays only then).</summary>
    public bool volumeUp { get; init; } = true;
    /// <summary>Plays of "audio_mob" in a run before it answers with its frequency cap.</summary>
    public int audioMobCap { get; init; } = 3;

    public double load => loadSeconds ?? (mode == AdMode.Slow ? 8.0 : 1.0);
    /// <summary>Seconds an advertisement takes to open once shown.</summary>
    public double open => mode == AdMode.Slow ? 2.0 : 0.3;
}
