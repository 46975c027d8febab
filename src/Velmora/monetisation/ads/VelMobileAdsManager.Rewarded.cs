using Velmora.Platform.Runtime;
using Velmora.Platform.Services;

namespace Velmora.Monetisation.Ads;

public sealed partial class VelMobileAdsManager
{
    /// <summary>
    /// A rewarded video: onAdRewarded2 when the service grants the reward more than 5 s after the
    /// show; with no video the "Video is not available" notice and onNoAd. Closing early calls nothing.
    /// </summary>
    public void ShowRewardedVideo(Action? onAdRewarded2, string placement, string? theme_name, Action? onNoAd)
    {
        rewardedPlacement = placement;
        rewardedThemeName = theme_name;
        string reported = theme_name ?? placement;
        if (!IsRewardedVideoReady() || isShowingFullScreenAds)
        {
            NoVideo(reported, onNoAd);
            return;
        }
        startVideoTime = deviceClock.Now;
        this.onAdRewarded2 = onAdRewarded2;
        if (!mediation.IsRewardedVideoAvailable())
        {
            // Ready at the check, gone by the show: the player hears there is none, and the caller knows.
            debug("Reward based video ad is not ready yet");
            NoVideo(reported, onNoAd);
            return;
        }
        isShowingFullScreenAds = true;
        onNoAdOfShow = onNoAd;
        events.Count(ref player.Instance.numberOfRewardedVideoReady, "ad_ready", "rewarded", reported);
        mediation.ShowRewardedVideo(placement);
    }

    private void NoVideo(string reported, Action? onNoAd)
    {
        var tr = ui.localization;
        notice.Show(tr.GetTranslation("Error"), tr.GetTranslation("Video is not available"), tr.GetTranslation("Ok"), null);
        events.Count(ref player.Instance.numberOfRewardedVideoNotReady, "ad_not_ready", "rewarded", reported);
        onNoAd?.Invoke();
    }

    public void RewardedVideoAdReadyEvent()
    {
        isLoadingRewarded = false;
        events.Count(ref player.Instance.numberOfRewardedRequestSuccess, "ad_load_succeeded", "rewarded");
    }

    public void RewardedAvailableEvent() => ui.runtime.dispatcher.Enqueue(() =>
    {
        onRewardedVideoAdLoaded?.Invoke();
        isLoadingRewarded = false;
    });

    public void RewardedVideoAdLoadFailedEvent(AdError error)
    {
        isLoadingRewarded = false;
        events.Count(ref player.Instance.numberOfRewardedRequestFailed, "ad_load_failed", "rewarded", log: error.description);
    }

    public void RewardedVideoAdOpenedEvent()
        => events.Count(ref player.Instance.numberOfRewardedVideoShowSucceed, "ad_show_succeeded", "rewarded", currentPlacement);

    /// <summary>
    /// A failed show ends the full-screen state and takes the no-video path (the notice and the
    /// caller's onNoAd), so a caller waiting for the video goes on; the slot is filled again.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        events.Count(ref player.Instance.numberOfRewardedVideoShowFailed, "ad_show_failed", "rewarded", currentPlacement, error.description);
        ui.runtime.dispatcher.Enqueue(() =>
        {
            isShowingFullScreenAds = false;
            var onNoAd = onNoAdOfShow;
            onNoAdOfShow = null;
            var tr = ui.localization;
            notice.Show(tr.GetTranslation("Error"), tr.GetTranslation("Video is not available"), tr.GetTranslation("Ok"), null);
            onNoAd?.Invoke();
            ui.runtime.routines.Delay(kLoadAfterRewardedClosed, LoadAdIfNeeded);
        });
    }

    public void RewardedVideoAdClickedEvent()
        => events.Count(ref player.Instance.numberOfRewardedVideoClicked, "ad_clicked", "rewarded", currentPlacement);

    /// <summary>Counted always; paid only when more than 5 s passed since the show (an early grant is a skipped video).</summary>
    public void RewardedVideoAdRewardedEvent(string placement) => ui.runtime.dispatcher.Enqueue(() =>
    {
        events.Count(ref player.Instance.numberOfRewardedVideoRewarded, "ad_rewarded", "rewarded", currentPlacement);
        if ((deviceClock.Now - startVideoTime).TotalSeconds <= kRewardMinimumSeconds)
        {
            debug("ads: a reward granted within 5 s of the show is not paid");
            return;
        }
        onRewardedVideoAdRewarded?.Invoke();
        onAdRewarded2?.Invoke();
    });

    public void RewardedVideoAdClosedEvent() => ui.runtime.dispatcher.Enqueue(() =>
    {
        events.Count(ref player.Instance.numberOfRewardedVideoClosed, "ad_closed", "rewarded", currentPlacement);
        onNoAdOfShow = null;
        ui.runtime.routines.Delay(kRewardedClosedDelay, () =>
        {
            onRewardedVideoAdClosed?.Invoke();
            rewardedPlacement = null;
            rewardedThemeName = null;
            isShowingFullScreenAds = false;
            ui.runtime.routines.Delay(kLoadAfterRewardedClosed, LoadAdIfNeeded);
        }, TimeKind.Real);
    });
}
