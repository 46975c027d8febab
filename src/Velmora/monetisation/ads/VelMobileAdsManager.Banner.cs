using System.Collections;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Ads;

public sealed partial class VelMobileAdsManager
{
    public void BannerAdLoadedEvent()
    {
        isBannerLoaded = true;
        if (isFirstBanner && !showBanner) ui.runtime.dispatcher.Enqueue(mediation.HideBanner);
        // Not over a screen that has no room for it.
        else if (!bannerRoom) ui.runtime.dispatcher.Enqueue(() =>
        {
            if (!bannerRoom) mediation.HideBanner();
        });
        // A load under way when the player became premium is not shown.
        if (IsAdFree()) ui.runtime.dispatcher.Enqueue(DestroyBanner);
        events.Count(ref player.Instance.numberOfBannerLoadSucceed, "ad_load_succeeded", "banner");
        isFirstBanner = false;
    }

    public void BannerAdLoadFailedEvent(AdError error)
    {
        isBannerLoaded = false;
        events.Count(ref player.Instance.numberOfBannerLoadFailed, "ad_load_failed", "banner", log: error.description);
    }

    public void BannerAdClickedEvent() => events.Count(ref player.Instance.numberOfBannerClicked, "ad_clicked", "banner");

    public void BannerAdScreenPresentedEvent() { }
    public void BannerAdScreenDismissedEvent() { }
    public void BannerAdLeftApplicationEvent() { }

    /// <summary>The banner wanted again: a pending hide is called off (the banner stays up), else a loaded one is displayed.</summary>
    public void ShowBanner(string placement)
    {
        if (IsAdFree() || !isInitialized || !isBannerInitialized) return;
        showBanner = true;
        if (pendingHideBanner != null)
        {
            ui.runtime.routines.Stop(pendingHideBanner);
            pendingHideBanner = null;
            return;
        }
        if (isBannerLoaded && bannerRoom) mediation.DisplayBanner();
    }

    /// <summary>
    /// The screen on top leaves the banner its room or not: apart from what the game wants of the
    /// banner (<see cref="showBanner"/>), it is shown only where it covers nothing.
    /// </summary>
    public void SetBannerRoom(bool room)
    {
        bannerRoom = room;
        if (!isInitialized || !isBannerInitialized || !isBannerLoaded) return;
        if (!room) mediation.HideBanner();
        else if (showBanner && pendingHideBanner == null && !IsAdFree()) mediation.DisplayBanner();
    }

    /// <summary>The banner goes a frame and <see cref="waitForHideBanner"/> later, unless shown again in between.</summary>
    public void HideBanner()
    {
        if (!isInitialized || !isBannerInitialized) return;
        showBanner = false;
        if (!isBannerLoaded) return;
        ui.runtime.routines.Stop(pendingHideBanner);
        pendingHideBanner = ui.runtime.routines.Start(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return null;
        yield return new WaitSeconds(waitForHideBanner);
        mediation.HideBanner();
        pendingHideBanner = null;
    }

    public void DestroyBanner()
    {
        if (!isBannerLoaded) return;
        mediation.DestroyBanner();
        isBannerLoaded = false;
    }

    /// <summary>
    /// A paid impression of the mediation: reported with its revenue (the country kept for the audio
    /// network), and after a banner's a fresh banner pre-bid a second later.
    /// </summary>
    public void ImpressionSuccessEvent(ImpressionData? impressionData)
    {
        if (impressionData == null) return;
        ui.runtime.dispatcher.Enqueue(() =>
        {
            if (!string.IsNullOrEmpty(impressionData.country)) country = impressionData.country;
            app.ReportAdImpression(AdImpression.Mediation(impressionData));
        });
        if (impressionData.adUnit == AdUnits.kBanner) ui.runtime.dispatcher.Enqueue(() => ui.runtime.routines.Delay(kBannerPreBidAfterImpression, () => RequestApsBanner(null)));
    }
}
