/*
 * Plays the mediation side of the advertisement flow synchronously: Init, the loads and the shows
 * call back into the registered listener before they return. SetListener must therefore run before
 * any of them. A load sets a ready flag, and a show uses it up and reports either opening or
 * failure. Closing, rewards and impressions happen only when the test calls the matching method,
 * so it controls their order. Many calls also go to the inherited log, while some settings are
 * kept only in properties or ignored.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>
/// The mediation at once: it is ready when started and loads fill at once (unless <see cref="fill"/>
/// is cleared, or <see cref="ServiceCallLog.fail"/> makes them fail); a show opens at once (or fails
/// with <see cref="failShow"/>), and the test closes it, grants rewards and raises impressions.
/// </summary>
public sealed class FakeAdMediation : ServiceCallLog, IAdMediation
{
    public IAdMediationListener? listener { get; private set; }
    public bool fill { get; set; } = true;
    public bool failShow { get; set; }
    public bool interstitialReady { get; set; }
    public bool rewardedReady { get; set; }
    public bool bannerVisible { get; private set; }
    /// <summary>The number of availability checks after which the rewarded video is gone (a video that expires at the show).</summary>
    public int? rewardedGoneAfterChecks { get; set; }
    public Dictionary<string, string> metaData { get; } = new();
    public List<(string format, string data)> networkData { get; } = new();
    /// <summary>
    /// Stays null until SetConsent is called, so a test can tell no answer from a refusal.
    /// </summary>
    public bool? consent { get; private set; }
    public bool pauseGame { get; private set; }

    public void SetMetaData(string key, string value)
    {
        metaData[key] = value;
        Record($"SetMetaData {key}={value}");
    }

    public void SetConsent(bool consent) => this.consent = consent;
    public void SetManualLoadRewardedVideo(bool manual) { }
    public void SetPauseGame(bool pause) => pauseGame = pause;
    public void SetUserId(string userId) => Record("SetUserId");
    public void ShouldTrackNetworkState(bool track) { }
    public void SetClientSideCallbacks(bool enabled) { }
    public void SetListener(IAdMediationListener listener) => this.listener = listener;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        Record("Init " + string.Join(",", adUnits));
        // Completion is reported inside Init, so whatever the listener does in response, such as
        // starting loads, is logged after the Init entry and before Init returns.
        listener!.SdkInitializationCompletedEvent();
    }

    /// <summary>
    /// Decides every load: fail wins over fill, giving 520 whenever fail is set, 509 when only fill
    /// is cleared, and null when the load succeeds.
    /// </summary>
    private AdError? Outcome() => fail ? new AdError(520, "network error") : fill ? null : new AdError(509, "No ads to show");

    public void LoadInterstitial()
    {
        Record("LoadInterstitial");
        var e = Outcome();
        // The flag changes before the event, so a listener that checks readiness inside its
        // handler sees the result of this load.
        interstitialReady = e == null;
        if (e == null) listener!.InterstitialAdReadyEvent();
        else listener!.InterstitialAdLoadFailedEvent(e);
    }

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial(string placement)
    {
        Record("ShowInterstitial " + placement);
        bool ready = interstitialReady;
        // One load serves one show. The flag is cleared before any event, even when the show then
        // fails, so a second show without a new load fails, and a load started from a handler is
        // not overwritten.
        interstitialReady = false;
        if (failShow || !ready)
        {
            listener!.InterstitialAdShowFailedEvent(new AdError(509, "show failed"));
            return;
        }
        listener!.InterstitialAdOpenedEvent();
        listener!.InterstitialAdShowSucceededEvent();
    }

    public void CloseInterstitial() => listener!.InterstitialAdClosedEvent();

    public void LoadRewardedVideo()
    {
        Record("LoadRewardedVideo");
        var e = Outcome();
        rewardedReady = e == null;
        if (e == null)
        {
            listener!.RewardedVideoAdReadyEvent();
            listener!.RewardedAvailableEvent();
        }
        else listener!.RewardedVideoAdLoadFailedEvent(e);
    }

    public bool IsRewardedVideoAvailable()
    {
        if (rewardedGoneAfterChecks is { } n)
        {
            // The count is tested before it is lowered. With 1, the first check still returns the
            // loaded state and leaves 0; the second finds 0 and clears the flag. The count then
            // goes on below zero, so later loads are also gone at their next check until the
            // property is set to null.
            if (n <= 0) rewardedReady = false;
            rewardedGoneAfterChecks = n - 1;
        }
        return rewardedReady;
    }

    public void ShowRewardedVideo(string placement)
    {
        Record("ShowRewardedVideo " + placement);
        bool ready = rewardedReady;
        // Used up before the events, as for interstitials, so a handler may load the next video at
        // once.
        rewardedReady = false;
        if (failShow || !ready)
        {
            listener!.RewardedVideoAdShowFailedEvent(new AdError(509, "show failed"));
            return;
        }
        // Only the opening is reported here; the test follows with GrantReward, CloseRewarded or
        // both, in the order it wants to try.
        listener!.RewardedVideoAdOpenedEvent();
    }

    public void GrantReward(string placement = "") => listener!.RewardedVideoAdRewardedEvent(placement);
    public void CloseRewarded() => listener!.RewardedVideoAdClosedEvent();

    public void LoadBanner()
    {
        Record("LoadBanner");
        var e = Outcome();
        if (e != null)
        {
            // A failed load leaves bannerVisible as it was, so a banner already showing stays
            // visible.
            listener!.BannerAdLoadFailedEvent(e);
            return;
        }
        bannerVisible = true;
        listener!.BannerAdLoadedEvent();
    }

    public void DisplayBanner()
    {
        Record("DisplayBanner");
        bannerVisible = true;
    }

    public void HideBanner()
    {
        Record("HideBanner");
        bannerVisible = false;
    }

    public void DestroyBanner()
    {
        Record("DestroyBanner");
        bannerVisible = false;
    }

    /// <summary>
    /// Only the format and data are kept; the network name is dropped, so tests cannot tell entries
    /// apart by network.
    /// </summary>
    public void SetNetworkData(string network, string format, string data) => networkData.Add((format, data));
    public void OnApplicationPause(bool paused) => Record($"OnApplicationPause {paused}");

    public void Impression(ImpressionData? data) => listener!.ImpressionSuccessEvent(data);
}
