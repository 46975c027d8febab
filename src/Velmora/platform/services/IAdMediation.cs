namespace Velmora.Platform.Services;

/// <summary>The ad units the mediation is started with; an impression names one of them.</summary>
public static class AdUnits
{
    public const string kInterstitial = "interstitial";
    public const string kRewardedVideo = "rewarded_video";
    public const string kBanner = "banner";
}

/// <summary>An error the mediation reports with a failed load or show.</summary>
public sealed record AdError(int code, string description);

/// <summary>
/// One paid impression as the mediation reports it. Revenue is in US dollars and may be absent
/// (some networks do not tell); the ad unit is one of <see cref="AdUnits"/>.
/// </summary>
public sealed record ImpressionData
{
    public string? adUnit { get; init; }
    public string? adNetwork { get; init; }
    public string? instanceName { get; init; }
    public string? placement { get; init; }
    public string? country { get; init; }
    public double? revenue { get; init; }
}

/// <summary>
/// What the mediation tells of its ads. Calls may come on another thread; the game queues what
/// touches its screens to the main thread.
/// </summary>
public interface IAdMediationListener
{
    void SdkInitializationCompletedEvent();

    void InterstitialAdReadyEvent();
    void InterstitialAdLoadFailedEvent(AdError error);
    void InterstitialAdOpenedEvent();
    void InterstitialAdShowSucceededEvent();
    void InterstitialAdShowFailedEvent(AdError error);
    void InterstitialAdClickedEvent();
    void InterstitialAdClosedEvent();

    void RewardedVideoAdReadyEvent();
    void RewardedAvailableEvent();
    void RewardedVideoAdLoadFailedEvent(AdError error);
    void RewardedVideoAdOpenedEvent();
    void RewardedVideoAdShowFailedEvent(AdError error);
    void RewardedVideoAdClickedEvent();
    void RewardedVideoAdRewardedEvent(string placement);
    void RewardedVideoAdClosedEvent();

    void BannerAdLoadedEvent();
    void BannerAdLoadFailedEvent(AdError error);
    void BannerAdClickedEvent();
    void BannerAdScreenPresentedEvent();
    void BannerAdScreenDismissedEvent();
    void BannerAdLeftApplicationEvent();

    void ImpressionSuccessEvent(ImpressionData? impressionData);
}

/// <summary>
/// The ad-mediation service: interstitials, rewarded videos loaded on request, and an adaptive banner
/// at the bottom of the screen. A pre-bid answer is attached as network data before a load.
/// </summary>
public interface IAdMediation
{
    void SetMetaData(string key, string value);
    void SetConsent(bool consent);
    void SetManualLoadRewardedVideo(bool manual);
    /// <summary>The game's time stands still while a full-screen ad shows.</summary>
    void SetPauseGame(bool pause);
    void SetUserId(string userId);
    void ShouldTrackNetworkState(bool track);
    void SetClientSideCallbacks(bool enabled);
    void SetListener(IAdMediationListener listener);
    /// <summary>Starts the service; ready is reported through the listener.</summary>
    void Init(string appKey, IReadOnlyList<string> adUnits);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial(string placement);

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placement);

    /// <summary>Loads a banner of the service's adaptive size at the bottom; a loaded banner is displayed.</summary>
    void LoadBanner();
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();

    /// <summary>Attaches a pre-bid answer for the next load of that format ("banner", "interstitial", "rewarded").</summary>
    void SetNetworkData(string network, string format, string data);

    void OnApplicationPause(bool paused);
}
