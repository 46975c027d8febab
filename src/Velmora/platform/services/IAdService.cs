namespace Velmora.Platform.Services;

/// <summary>
/// Full-screen advertising as the game's screens use it: interstitials by placement under the pacing
/// rule, rewarded videos that pay only when watched, and whether one is on screen now.
/// </summary>
public interface IAdService
{
    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    bool isShowingFullScreenAds { get; }
    /// <summary>(Re)fills the interstitial and rewarded slots; called at every level start.</summary>
    void LoadAdIfNeeded();
    bool IsInterstitialReady();
    bool IsRewardedVideoReady();
    /// <summary>
    /// A paced interstitial. onInterstitialFinished runs when it closes, or at once when pacing allows
    /// one but none is ready; not at all for a premium player or when pacing refuses.
    /// </summary>
    void ShowInterstitial(string placement, Action? onInterstitialFinished);
    /// <summary>
    /// A rewarded video. onAdRewarded2 runs when the reward is granted; with no video to show the player
    /// is told so and onNoAd runs. Closing the video early calls nothing of the caller's.
    /// </summary>
    void ShowRewardedVideo(Action? onAdRewarded2, string placement, string? theme_name, Action? onNoAd);
}

/// <summary>
/// Answers at once and keeps what it was asked. <see cref="ServiceCallLog.fail"/>: no advertisement
/// is available (rewarded: onNoAd; interstitial: the completion runs as for an ad that was not ready).
/// </summary>
public sealed class FakeAdService : ServiceCallLog, IAdService
{
    public bool isShowingFullScreenAds { get; set; }
    /// <summary>False: the player closes every rewarded video before its reward.</summary>
    public bool grantReward { get; set; } = true;
    /// <summary>False: pacing refuses every interstitial, so no completion runs.</summary>
    public bool allowInterstitial { get; set; } = true;

    public void LoadAdIfNeeded() => Record("LoadAdIfNeeded");
    public bool IsInterstitialReady() => !fail;
    public bool IsRewardedVideoReady() => !fail;

    public void ShowInterstitial(string placement, Action? onInterstitialFinished)
    {
        Record("ShowInterstitial " + placement);
        if (allowInterstitial) onInterstitialFinished?.Invoke();
    }

    public void ShowRewardedVideo(Action? onAdRewarded2, string placement, string? theme_name, Action? onNoAd)
    {
        Record("ShowRewardedVideo " + placement);
        if (fail) onNoAd?.Invoke();
        else if (grantReward) onAdRewarded2?.Invoke();
    }
}
