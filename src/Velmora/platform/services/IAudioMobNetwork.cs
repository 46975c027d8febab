using System.Numerics;

namespace Velmora.Platform.Services;

public enum AudioMobRequestResult { AdAvailable = 0, NoAdAvailable = 1, FrequencyCapReached = 2, Failed = 3 }

/// <summary>An audio advertisement of the "audio_mob" network: its estimated revenue (US dollars) and length.</summary>
public sealed record AudioMobAd(string id, double estimatedRevenue, double lengthSeconds);

/// <summary>How the "audio_mob" network is set up.</summary>
public sealed class AudioMobSettings
{
    public bool testAds;
    public bool errorsOnlyLogging;
    public bool sendDeviceIdFallback;
    /// <summary>The application key; never written to a log.</summary>
    public string apiKey = "";
}

/// <summary>
/// The "audio_mob" network: an audio advertisement with a medium-rectangle companion banner. Its
/// reports may come on another thread.
/// </summary>
public interface IAudioMobNetwork
{
    void Configure(AudioMobSettings settings);
    void Start();
    /// <summary>Where the companion banner and its playing notice go (canvas units).</summary>
    void PlaceCompanion(Vector2 position);
    void RequestAndPlayAd();
    /// <summary>Whether the device's volume is above the level an audio advertisement needs.</summary>
    bool IsDeviceVolumeAboveThreshold();

    event Action<AudioMobRequestResult>? onRequestCompleted;
    event Action<AudioMobAd>? onPlaybackStarted;
    event Action? onPlaybackCompleted;
}
