using Velmora.Platform.Services;

namespace Velmora.Monetisation.Ads;

public sealed partial class VelMobileAdsManager
{
    /// <summary>
    /// A paced interstitial: nothing for a premium player or when pacing refuses; the completion at
    /// once when none is ready; otherwise the overlay, the show half a second later, the completion
    /// at the close (or when the show fails).
    /// </summary>
    public void ShowInterstitial(string placement, Action? onInterstitialFinished)
    {
        if (IsAdFree()) return;
        rewardedPlacement = placement;
        this.onInterstitialFinished = onInterstitialFinished;
        var d = player.Instance;
        int c = d.countGamePlayed;
        var now = deviceClock.Now;
        if (!pacing.Allows(app.interstitialConfig, c, now))
        {
            debug($"ads: interstitial {placement} not due (game {c})");
            return;
        }
        if (IsInterstitialReady() && !isShowingFullScreenAds)
        {
            isInterstitialShowing = true;
            isShowingFullScreenAds = true;
            beforeInterstitialCanvas.Show();
            ui.runtime.routines.Delay(kInterstitialShowDelay, () => mediation.ShowInterstitial(placement));
            pacing.Shown(c, now);
            ui.runtime.routines.Delay(kInterstitialOverlaySeconds, SetFalseIsVideoShowing);
            events.Count(ref d.numberOfInterstialReady, "ad_ready", "interstitial", placement);
        }
        else
        {
            debug("video is not ready yet");
            FinishInterstitial();
            events.Count(ref d.numberOfInterstialNotReady, "ad_not_ready", "interstitial", placement);
        }
    }

    private void SetFalseIsVideoShowing()
    {
        isInterstitialShowing = false;
        beforeInterstitialCanvas.Hide();
    }

    /// <summary>The caller's completion, once per request.</summary>
    private void FinishInterstitial()
    {
        var done = onInterstitialFinished;
        onInterstitialFinished = null;
        done?.Invoke();
    }

    private string? currentPlacement => string.IsNullOrEmpty(rewardedThemeName) ? rewardedPlacement : rewardedThemeName;

    public void InterstitialAdReadyEvent()
    {
        isLoadingInterstitial = false;
        events.Count(ref player.Instance.numberOfInterstialLoadSucceed, "ad_load_succeeded", "interstitial");
    }

    public void InterstitialAdLoadFailedEvent(AdError error)
    {
        isLoadingInterstitial = false;
        events.Count(ref player.Instance.numberOfInterstialLoadFailed, "ad_load_failed", "interstitial", log: error.description);
    }

    public void InterstitialAdOpenedEvent() { }

    public void InterstitialAdShowSucceededEvent()
        => events.Count(ref player.Instance.numberOfInterstialShowSucceed, "ad_show_succeeded", "interstitial", currentPlacement);

    /// <summary>
    /// A failed show ends the full-screen state and runs the caller's completion, as a close would:
    /// otherwise the time that stands still during advertisements would never move again.
    /// </summary>
    public void InterstitialAdShowFailedEvent(AdError error)
    {
        events.Count(ref player.Instance.numberOfInterstialShowFailed, "ad_show_failed", "interstitial", currentPlacement, error.description);
        ui.runtime.dispatcher.Enqueue(() =>
        {
            beforeInterstitialCanvas.Hide();
            isInterstitialShowing = false;
            isShowingFullScreenAds = false;
            FinishInterstitial();
        });
    }

    public void InterstitialAdClickedEvent()
        => events.Count(ref player.Instance.numberOfInterstialClicked, "ad_clicked", "interstitial", currentPlacement);

    public void InterstitialAdClosedEvent() => ui.runtime.dispatcher.Enqueue(() =>
    {
        beforeInterstitialCanvas.Hide();
        isInterstitialShowing = false;
        isShowingFullScreenAds = false;
        pacing.lastShowInterstitialTime = deviceClock.Now;
        events.Count(ref player.Instance.numberOfInterstialClosed, "ad_closed", "interstitial", currentPlacement);
        FinishInterstitial();
    });
}
