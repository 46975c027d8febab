namespace Velmora.Platform.Services;

/// <summary>
/// Advertising as the game's screens use it: interstitials by placement under the pacing rule,
/// rewarded videos that pay only when watched, whether one is on screen now, and the banner at the
/// bottom of the screen.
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

    /// <summary>The banner is wanted on screen (again); nothing for a premium player.</summary>
    void ShowBanner(string placement);
    /// <summary>The banner goes, a moment later (a ShowBanner in between keeps it up).</summary>
    void HideBanner();
    /// <summary>Whether the screen on top leaves the banner its room (the game screen does); elsewhere the banner stays out of sight.</summary>
    void SetBannerRoom(bool room);
    /// <summary>Canvas units the banner may take at the bottom of the screen, which layouts leave free; 0 for a premium player.</summary>
    float bannerHeight { get; }
    /// <summary>
    /// The player became premium or stopped being premium (a purchase, a restore, an expiry): the
    /// banner goes or comes back at once. An expiry is also noticed without this call, within a second.
    /// </summary>
    void OnPremiumChanged();
}
