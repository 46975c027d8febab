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
        AddPrivacy(video);
        PreBid(video, answer =>
        {
            Attach(answer, video.slotId, PreBidFormat.Interstitial, "interstitial");
            mediation.LoadInterstitial();
        }, _ =>
        {
            var display = preBid.CreateInterstitialRequest(android ? settings.apsInterstitialSlotIdAndroid : settings.apsInterstitialSlotIdIos);
            interstitialAdRequest = display;
            AddPrivacy(display);
            PreBid(display, answer =>
            {
                Attach(answer, display.slotId, PreBidFormat.Interstitial, "interstitial");
                mediation.LoadInterstitial();
            }, _ => mediation.LoadInterstitial());
        });
    }

    public void RequestRewarded()
    {
        if (!isInitialized || isLoadingRewarded) return;
        isLoadingRewarded = true;
        events.Count(ref player.Instance.numberOfRewardedRequest, "ad_load", "rewarded");
        var request = preBid.CreateVideoRequest(320, 480, android ? settings.apsRewardedVideoSlotIdAndroid : settings.apsRewardedVideoSlotIdIos);
        rewardedVideoAdRequest = request;
        AddPrivacy(request);
        PreBid(request, answer =>
        {
            Attach(answer, request.slotId, PreBidFormat.Rewarded, "rewarded");
            mediation.LoadRewardedVideo();
        }, _ => mediation.LoadRewardedVideo());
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
        AddPrivacy(request);
        PreBid(request, answer =>
        {
            Attach(answer, slot, PreBidFormat.Banner, "banner");
            onDone?.Invoke();
        }, _ => onDone?.Invoke());
    }

    private void AddPrivacy(PreBidRequest request)
    {
        if (consent.didAskForConsent) request.PutCustomTarget("us_privacy", consent.GetUspString());
    }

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

    private void Attach(PreBidAnswer answer, string slotId, PreBidFormat format, string mediationFormat)
        => mediation.SetNetworkData(kPreBidNetwork, mediationFormat, preBid.NetworkData(answer, slotId, format));
}
