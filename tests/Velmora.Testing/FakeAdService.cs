using Velmora.Platform.Services;

namespace Velmora.Testing;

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

    public float bannerHeight { get; set; }
    public void ShowBanner(string placement) => Record("ShowBanner " + placement);
    public void HideBanner() => Record("HideBanner");
    public bool bannerRoom { get; private set; }
    public void SetBannerRoom(bool room) => bannerRoom = room;
    public void OnPremiumChanged() => Record("OnPremiumChanged");
}
