/*
 * Simulates two audio advertising networks, one that creates icon units and one that plays a
 * requested advertisement itself. Commands from the code under test go to each object's own log
 * and cause no playback or reports. The test then calls methods such as Available, Shown or
 * RequestCompleted, which raise the matching events synchronously. Only Initialize on the icon
 * network answers by itself.
 */
using System.Numerics;
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>The icon network's unit: it shows what it is told; the test raises its reports.</summary>
public sealed class FakeIconAdUnit : ServiceCallLog, IIconAdUnit
{
    public void SetLogo(IconAdCorner corner, float offsetX, float offsetY, float size) => Record($"SetLogo {corner} {offsetX} {offsetY} {size}");
    public void LinkLogoToRect(Vector2 centre, Vector2 size) => Record("LinkLogoToRect");
    public void SetProgressBar(string colorHex) { }
    public void SetCloseButton(double afterSeconds) => Record("SetCloseButton " + afterSeconds);
    public void SetColors(string tintHex, string secondaryHex) { }
    public void ShowAd() => Record("ShowAd");

    public event Action<bool>? onAvailabilityChanged;
    public event Action? onShow;
    public event Action? onClose;
    public event Action? onClick;
    public event Action<IconImpression>? onImpression;
    public event Action<float>? onReward;

    /// <summary>
    /// Raises the event with the given value and stores nothing, so a unit has no availability of
    /// its own and a handler subscribed later misses the report.
    /// </summary>
    public void Available(bool available) => onAvailabilityChanged?.Invoke(available);
    public void Shown() => onShow?.Invoke();
    public void Closed() => onClose?.Invoke();
    public void Clicked() => onClick?.Invoke();
    public void Impression(IconImpression impression) => onImpression?.Invoke(impression);
    public void Reward(float amount) => onReward?.Invoke(amount);
}

/// <summary>The icon network ("odeo"), started at once.</summary>
public sealed class FakeIconAudioAds : ServiceCallLog, IIconAudioAdNetwork
{
    /// <summary>
    /// Units are kept in creation order, so a test can reach the one the code under test received
    /// and raise its events.
    /// </summary>
    public List<FakeIconAdUnit> units { get; } = new();
    private bool initialized;

    /// <summary>
    /// A null consent string is logged as "-", which keeps it distinct from an empty one: consent
    /// true with null gives "SetGdprConsent True -".
    /// </summary>
    public void SetGdprConsent(bool consent, string? consentString) => Record($"SetGdprConsent {consent} {consentString ?? "-"}");
    public void SetDoNotSell(bool doNotSell, string? usPrivacyString) => Record($"SetDoNotSell {doNotSell} {usPrivacyString ?? "-"}");
    public void SetPlayerId(string playerId) => Record("SetPlayerId " + playerId);
    public void SetChildDirected(bool childDirected) { }
    public void SetLogLevel(string level) { }

    public void Initialize(string apiKey, string storeId, Action onInitialized)
    {
        Record("Initialize");
        // Set before the callback, so code that asks IsInitialized from inside onInitialized
        // already gets true.
        initialized = true;
        onInitialized();
    }

    public bool IsInitialized() => initialized;

    public IIconAdUnit CreateAudioLogoAd()
    {
        Record("CreateAudioLogoAd");
        // Every call gives a separate unit with its own log and subscribers; raising an event on
        // one does not reach handlers of another.
        var u = new FakeIconAdUnit();
        units.Add(u);
        return u;
    }

    public void OnApplicationPause(bool paused) { }
}

/// <summary>The "audio_mob" network: it records requests; the test raises its reports.</summary>
public sealed class FakeAudioMob : ServiceCallLog, IAudioMobNetwork
{
    /// <summary>
    /// The answer to the device volume check, true by default; clear it to test the path for a
    /// volume below the threshold.
    /// </summary>
    public bool volumeUp { get; set; } = true;

    public void Configure(AudioMobSettings settings) => Record("Configure");
    public void Start() => Record("Start");
    public void PlaceCompanion(Vector2 position) { }
    /// <summary>
    /// Only logs the request. The test supplies the outcome through RequestCompleted, then Started
    /// and Completed if playback should follow; nothing here enforces that order.
    /// </summary>
    public void RequestAndPlayAd() => Record("RequestAndPlayAd");
    public bool IsDeviceVolumeAboveThreshold() => volumeUp;

    public event Action<AudioMobRequestResult>? onRequestCompleted;
    public event Action<AudioMobAd>? onPlaybackStarted;
    public event Action? onPlaybackCompleted;

    public void RequestCompleted(AudioMobRequestResult result) => onRequestCompleted?.Invoke(result);
    public void Started(AudioMobAd ad) => onPlaybackStarted?.Invoke(ad);
    public void Completed() => onPlaybackCompleted?.Invoke();
}
