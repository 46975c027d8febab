using Velmora.Platform.Services;

namespace Velmora.Monetisation.Ads;

public sealed partial class VelMobileAdsManager
{
    private bool android => app.platform == ServicePlatform.Android;

    /// <summary>An interstitial load, after a video pre-bid or, failing that, a display one; the load starts once either way.</summary>
    public void RequestIntertitial()
    {
        if (!isInitialized || !isInterstitialInitialized || isLoadingInterstitial) return;
        isLoadingInterstitial = true;
        // Counted as the request starts, before any answer can come.
        events.Count(ref player.Instance.numberOfInterstialLoad, "ad_load", "interstitial");
        var video = preBid.CreateVideoRequest(320, 480, android ? settings.apsInterstitialVideoSlotIdAndroid : settings.apsInterstitialVideoSlotIdIos);
        interstitialVideoAdRequest = video;
        PreBidThen(video, PreBidFormat.Interstitial, mediation.LoadInterstitial, _ =>
        {
            var display = preBid.CreateInterstitialRequest(android ? settings.apsInterstitialSlotIdAndroid : settings.apsInterstitialSlotIdIos);
            interstitialAdRequest = display;
            PreBidThen(display, PreBidFormat.Interstitial, mediation.LoadInterstitial, _ => mediation.LoadInterstitial());
        });
    }

    public void RequestRewarded()
    {
        if (!isInitialized || isLoadingRewarded) return;
        isLoadingRewarded = true;
        events.Count(ref player.Instance.numberOfRewardedRequest, "ad_load", "rewarded");
        var request = preBid.CreateVideoRequest(320, 480, android ? settings.apsRewardedVideoSlotIdAndroid : settings.apsRewardedVideoSlotIdIos);
        rewardedVideoAdRequest = request;
        PreBidThen(request, PreBidFormat.Rewarded, mediation.LoadRewardedVideo, _ => mediation.LoadRewardedVideo());
    }

    /// <summary>A banner load after its pre-bid, whatever the pre-bid answers.</summary>
    public void RequestBanner()
    {
        if (!isInitialized || !isBannerInitialized) return;
        events.Count(ref player.Instance.numberOfBannerLoad, "ad_load", "banner");
        RequestApsBanner(mediation.LoadBanner);
    }

    /// <summary>The banner's pre-bid: the 728 × 90 slot on a tablet, else 320 × 50; then onDone, if any.</summary>
    public void RequestApsBanner(Action? onDone)
    {
        bool tablet = AdSettings.IsTablet(networks.device);
        string slot = tablet
            ? android ? settings.aps728BannerSlotIdAndroid : settings.aps728BannerSlotIdIos
            : android ? settings.aps320BannerSlotIdAndroid : settings.aps320BannerSlotIdIos;
        var request = tablet ? preBid.CreateBannerRequest(728, 90, slot) : preBid.CreateBannerRequest(320, 50, slot);
        bannerAdRequest = request;
        PreBidThen(request, PreBidFormat.Banner, () => onDone?.Invoke(), _ => onDone?.Invoke());
    }

    /// <summary>A pre-bid with "us_privacy" once consent was asked; a bid is attached for its format before next runs.</summary>
    private void PreBidThen(PreBidRequest request, PreBidFormat format, Action next, Action<string> onFailure)
    {
        if (consent.didAskForConsent) request.PutCustomTarget("us_privacy", consent.GetUspString());
        PreBid(request, answer =>
        {
            mediation.SetNetworkData(kPreBidNetwork, MediationFormat(format), preBid.NetworkData(answer, request.slotId, format));
            next();
        }, onFailure);
    }

    private static string MediationFormat(PreBidFormat format) => format switch
    {
        PreBidFormat.Banner => "banner",
        PreBidFormat.Rewarded => "rewarded",
        _ => "interstitial",
    };

    /// <summary>A pre-bid whose failure (or an error of the network itself) never holds the mediation's load back.</summary>
    private void PreBid(PreBidRequest request, Action<PreBidAnswer> onSuccess, Action<string> onFailure)
    {
        bool answered = false;
        try
        {
            preBid.LoadAd(request, a =>
            {
                answered = true;
                onSuccess(a);
            }, e =>
            {
                answered = true;
                onFailure(e);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException && !answered)
        {
            debug("ads: pre-bid failed: " + e.Message);
            onFailure(e.Message);
        }
    }
}
