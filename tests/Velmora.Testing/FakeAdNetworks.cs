/*
 * Gathers one fake for each advertising network and hands them to the code under test as a single
 * AdNetworks value. The test keeps this object, reads the logs of its fakes and raises their
 * events, while the code under test talks to the same instances.
 */
using Velmora.Platform.Device;
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>The ad-quality monitor and the social SDK: they record what they are told.</summary>
public sealed class FakeAdQuality : ServiceCallLog, IAdQualityMonitor
{
    /// <summary>
    /// The user id is left out of the log entry, so an expected line holds only the key, level and
    /// consent.
    /// </summary>
    public void Initialize(string appKey, string userId, int logLevel, bool userConsent) => Record($"Initialize {appKey} {logLevel} {userConsent}");
}

public sealed class FakeSocialSdk : ServiceCallLog, ISocialNetworkSdk
{
    public void Init(Action onReady)
    {
        Record("Init");
        onReady();
    }

    public void ActivateApp() => Record("ActivateApp");
    public void SetAdvertiserTrackingEnabled(bool enabled) => Record("SetAdvertiserTrackingEnabled " + enabled);
}

/// <summary>Every advertising network as a fake, on a phone unless told otherwise.</summary>
public sealed class FakeAdNetworks(DeviceInfo? device = null)
{
    public FakeAdMediation mediation { get; } = new();
    public FakePreBid preBid { get; } = new();
    public FakeAdQuality adQuality { get; } = new();
    public FakeSocialSdk social { get; } = new();
    public FakeIconAudioAds iconAudio { get; } = new();
    public FakeAudioMob audioMob { get; } = new();
    public FakeInPlayNetwork inPlay { get; } = new();

    /// <summary>
    /// Each read builds a new AdNetworks around the same fakes, so calls made through any of them
    /// reach the same logs.
    /// </summary>
    public AdNetworks networks => new(mediation, preBid, adQuality, social, iconAudio, audioMob, inPlay, device ?? DeviceInfo.Phone);
}
