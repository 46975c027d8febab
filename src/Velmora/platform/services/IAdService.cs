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
    /// <summary>Takes the banner down (a premium purchase, the subscription offer over the game).</summary>
    void HideBanner() { }
    /// <summary>Puts the banner up at a placement, unless the player is premium.</summary>
    void ShowBanner(string placement) { }
}
