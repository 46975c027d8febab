/*
 * Turns load and show calls into listener events that arrive after real-time delays. A load sets a
 * ready flag when it fills; a full-screen show uses that flag up, stops the game clock if asked
 * to, and hands callbacks to the full-screen view, whose close callback restarts the clock and
 * reports the end. The banner works differently: a filled load puts the strip up by itself, and a
 * timer that re-arms itself changes its picture while it stays visible. Load answers, fills and
 * revenues share one set of draws, and both kinds of picture share one counter.
 */
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The ad mediation as the desktop plays it: loads answer after the load delay, filled at the fill
/// rate (none, failing, slow or failing at show by the mode); interstitials and rewarded videos are
/// full-screen screens (<see cref="FullScreenAdView"/>) during which the game's time stands still;
/// the banner is a strip at the bottom of the canvas that changes every 30 s. Each shown advertisement
/// reports an impression with a plausible revenue. Its calls are debug lines; its key is not.
/// </summary>
public sealed class SimulatedAdMediation : IAdMediation
{
    public const double kInitSeconds = 0.8;
    public const double kInterstitialSeconds = 3.0;
    public const double kRewardedSeconds = 8.0;
    public const double kBannerRefreshSeconds = 30.0;

    private readonly ScreenContext ui;
    private readonly AdNetworkOptions options;
    private readonly AdDraws draws;
    private readonly Action<string> debug;
    private readonly View layer;
    public readonly FullScreenAdView fullScreen;
    public readonly BannerAdView banner;
    /// <summary>
    /// Looked up when an event fires, so a listener set while a delay is running still gets the
    /// answer; with none set, the event is dropped.
    /// </summary>
    private IAdMediationListener? listener;
    private bool pauseGame;
    /// <summary>
    /// The clock's scale from before the pause, kept so that a game running at 0.5 returns to 0.5
    /// and not to 1.
    /// </summary>
    private float timeScaleBefore = 1f;
    /// <summary>
    /// The strip is visible when it is loaded and not hidden. The two are kept apart so that a
    /// hidden banner can be displayed again without a new load.
    /// </summary>
    private bool interstitialReady, rewardedReady, bannerLoaded, bannerHidden;
    /// <summary>
    /// Pre-bid answers waiting for a load, keyed by format alone. The key has to equal the word the
    /// load passes to Bid: "interstitial", "rewarded" or "banner".
    /// </summary>
    private readonly Dictionary<string, string> networkData = new();
    private Routine? bannerRefresh;
    /// <summary>
    /// Number of the next picture, starting at the seed and shared by banners and full-screen ads,
    /// so successive ads differ.
    /// </summary>
    private int pictures;

    public SimulatedAdMediation(ScreenContext ui, AdNetworkOptions options, AdDraws draws, Action<string> debug)
    {
        this.ui = ui;
        this.options = options;
        this.draws = draws;
        this.debug = debug;
        layer = new View("AdNetworks", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        ui.canvas.root.AddChild(layer);
        banner = new BannerAdView(() => listener?.BannerAdClickedEvent());
        layer.AddChild(banner);
        fullScreen = new FullScreenAdView(ui);
        layer.AddChild(fullScreen);
        pictures = options.seed;
    }

    /// <summary>The metadata and consent the game set, for the debug lines and tests.</summary>
    public Dictionary<string, string> metaData { get; } = new();
    public bool? consent { get; private set; }
    public bool isBannerVisible => banner.visible;

    public void SetMetaData(string key, string value)
    {
        metaData[key] = value;
        debug($"ads: mediation metadata {key} = {value}");
    }

    public void SetConsent(bool consent)
    {
        this.consent = consent;
        debug($"ads: mediation consent = {consent}");
    }

    public void SetManualLoadRewardedVideo(bool manual) { }
    public void SetPauseGame(bool pause) => pauseGame = pause;
    public void SetUserId(string userId) { }
    public void ShouldTrackNetworkState(bool track) { }
    public void SetClientSideCallbacks(bool enabled) { }
    public void SetListener(IAdMediationListener listener) => this.listener = listener;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        // Logs the key's length in place of the key, which keeps it out of the debug output.
        debug($"ads: mediation Init with an application key of {appKey.Length} characters, units {string.Join(", ", adUnits)}");
        After(kInitSeconds, () => listener?.SdkInitializationCompletedEvent());
    }

    /// <summary>
    /// Real time is needed because Pause sets the game's time scale to 0, which would hold back a
    /// delay on game time.
    /// </summary>
    private void After(double seconds, Action action) => ui.runtime.routines.Delay(seconds, action, TimeKind.Real);

    /// <summary>A load's answer after the delay: null when it fills, else the error it fails with.</summary>
    private AdError? LoadOutcome(string kind)
    {
        // None and Fail are settled without a draw. The remaining modes, ShowFail among them, go
        // by the fill rate, so under ShowFail a load can succeed and the failure comes at the
        // show.
        switch (options.mode)
        {
            case AdMode.None: return new AdError(509, $"No ads to show ({kind}, no fill)");
            case AdMode.Fail: return new AdError(520, $"Load failed: network error ({kind}, simulated)");
        }
        return draws.Fills() ? null : new AdError(509, $"No ads to show ({kind}, no fill)");
    }

    public void LoadInterstitial()
    {
        // Bid runs at the call and not at the answer, so a pre-bid set during the load delay stays
        // for the next load.
        debug("ads: mediation LoadInterstitial" + Bid("interstitial"));
        After(options.load, () =>
        {
            var error = LoadOutcome("interstitial");
            // Set before the event, so a listener may show the ad straight from its ready handler.
            interstitialReady = error == null;
            if (error == null) listener?.InterstitialAdReadyEvent();
            else listener?.InterstitialAdLoadFailedEvent(error);
        });
    }

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial(string placement)
    {
        debug("ads: mediation ShowInterstitial " + placement);
        // Showing without a ready ad and the ShowFail mode both end here. The flag is cleared, so
        // a new load is needed, and the failure arrives after the opening delay, not inside this
        // call.
        if (!interstitialReady || options.mode == AdMode.ShowFail)
        {
            interstitialReady = false;
            After(options.open, () => listener?.InterstitialAdShowFailedEvent(new AdError(509, "Show failed: the advertisement could not be shown (simulated)")));
            return;
        }
        // One load pays for one show: the flag drops as the show starts, so a second call takes
        // the failing path unless another load has filled.
        interstitialReady = false;
        Pause();
        // The four callbacks are for opening, reward, click and close. An interstitial earns no
        // reward, so its second one is empty, and it ignores whether it was watched.
        fullScreen.Show(pictures++, false, options.open, kInterstitialSeconds, () =>
        {
            listener?.InterstitialAdOpenedEvent();
            listener?.InterstitialAdShowSucceededEvent();
            Impression(AdUnits.kInterstitial, placement);
        }, () => { }, () => listener?.InterstitialAdClickedEvent(), _ =>
        {
            // The clock is restored before the closed event, so its handler runs with the game's
            // time moving again.
            Resume();
            listener?.InterstitialAdClosedEvent();
        });
    }

    public void LoadRewardedVideo()
    {
        debug("ads: mediation LoadRewardedVideo" + Bid("rewarded"));
        After(options.load, () =>
        {
            var error = LoadOutcome("rewarded video");
            rewardedReady = error == null;
            if (error == null)
            {
                // A filled load raises two events, ready and then available, so a listener that
                // handles both is called twice per load.
                listener?.RewardedVideoAdReadyEvent();
                listener?.RewardedAvailableEvent();
            }
            else listener?.RewardedVideoAdLoadFailedEvent(error);
        });
    }

    public bool IsRewardedVideoAvailable() => rewardedReady;

    public void ShowRewardedVideo(string placement)
    {
        debug("ads: mediation ShowRewardedVideo " + placement);
        if (!rewardedReady || options.mode == AdMode.ShowFail)
        {
            rewardedReady = false;
            // The listener is told of the failure without the game having been paused, so there is
            // nothing to resume here.
            After(options.open, () => listener?.RewardedVideoAdShowFailedEvent(new AdError(509, "Show failed: the video could not be played (simulated)")));
            return;
        }
        rewardedReady = false;
        Pause();
        // The reward has its own callback, separate from the close. The watched flag in the close
        // callback changes just the debug line and does not grant anything.
        fullScreen.Show(pictures++, true, options.open, kRewardedSeconds, () =>
        {
            listener?.RewardedVideoAdOpenedEvent();
            Impression(AdUnits.kRewardedVideo, placement);
        }, () => listener?.RewardedVideoAdRewardedEvent(placement), () => listener?.RewardedVideoAdClickedEvent(), watched =>
        {
            debug(watched ? $"ads: rewarded video {placement} watched to the end" : $"ads: rewarded video {placement} closed early");
            Resume();
            listener?.RewardedVideoAdClosedEvent();
        });
    }

    // Like the real service, the game's own time stands still while its full-screen ad shows.
    private void Pause()
    {
        // Pausing is opt-in through SetPauseGame; without it the clock is left alone here and in
        // Resume.
        if (!pauseGame) return;
        timeScaleBefore = ui.runtime.clock.timeScale;
        ui.runtime.clock.timeScale = 0f;
    }

    private void Resume()
    {
        if (pauseGame) ui.runtime.clock.timeScale = timeScaleBefore;
    }

    public void LoadBanner()
    {
        debug("ads: mediation LoadBanner" + Bid("banner"));
        After(options.load, () =>
        {
            var error = LoadOutcome("banner");
            if (error != null)
            {
                bannerLoaded = false;
                listener?.BannerAdLoadFailedEvent(error);
                return;
            }
            bannerLoaded = true;
            // A filled load cancels an earlier HideBanner, so the strip appears without a call to
            // DisplayBanner.
            bannerHidden = false;
            banner.Fill(pictures++);
            // A strip that was not yet visible reports its impression here, before the loaded
            // event below.
            ShowStrip();
            listener?.BannerAdLoadedEvent();
        });
    }

    /// <summary>
    /// Makes the strip's visibility follow the two flags. Only a change from hidden to visible
    /// counts as a new display, with its impression and a fresh timer.
    /// </summary>
    private void ShowStrip()
    {
        bool was = banner.visible;
        banner.visible = bannerLoaded && !bannerHidden;
        // A strip already on screen keeps its running timer, so a repeated DisplayBanner does not
        // earn again or put off the next change.
        if (!banner.visible || was) return;
        layer.SetAsLastSibling();
        Impression(AdUnits.kBanner, "DefaultBanner");
        // Stops a leftover timer before starting another; two chains of refreshes would change the
        // picture and report impressions twice as often.
        ui.runtime.routines.Stop(bannerRefresh);
        bannerRefresh = ui.runtime.routines.Delay(kBannerRefreshSeconds, Refresh, TimeKind.Real);
    }

    // A displayed banner changes its advertisement, and so earns again, every 30 seconds.
    private void Refresh()
    {
        // This delay has just run out, so the stored handle no longer stands for a pending one.
        bannerRefresh = null;
        // Returning without a new delay ends the chain; ShowStrip starts it again when the strip
        // next appears.
        if (!banner.visible) return;
        banner.Fill(pictures++);
        Impression(AdUnits.kBanner, "DefaultBanner");
        bannerRefresh = ui.runtime.routines.Delay(kBannerRefreshSeconds, Refresh, TimeKind.Real);
    }

    public void DisplayBanner()
    {
        // Clears just the hide. If no banner is loaded, ShowStrip leaves the strip invisible.
        bannerHidden = false;
        ShowStrip();
    }

    public void HideBanner()
    {
        bannerHidden = true;
        banner.visible = false;
        // Stopping the timer means a strip shown again later gets its full 30 seconds.
        ui.runtime.routines.Stop(bannerRefresh);
        bannerRefresh = null;
    }

    public void DestroyBanner()
    {
        debug("ads: mediation DestroyBanner");
        // Forgetting the load is what sets this apart from HideBanner: DisplayBanner then has no
        // effect until another load fills.
        bannerLoaded = false;
        HideBanner();
    }

    /// <summary>
    /// A later answer for the same format replaces the earlier one, whichever network it came from.
    /// </summary>
    public void SetNetworkData(string network, string format, string data) => networkData[format] = data;

    /// <summary>Whether a pre-bid answer rides with the load (it is used up by it).</summary>
    private string Bid(string format) => networkData.Remove(format) ? " with a pre-bid" : "";

    public void OnApplicationPause(bool paused) => debug($"ads: mediation OnApplicationPause({paused})");

    private void Impression(string adUnit, string placement)
    {
        // The initialiser runs in written order, so network, instance name and revenue are drawn
        // in that order; reordering these lines changes which draw each one receives.
        var data = new ImpressionData
        {
            adUnit = adUnit,
            adNetwork = draws.Network(),
            instanceName = draws.Next(2) == 0 ? "Bidding" : "Default",
            placement = placement,
            country = "US",
            revenue = draws.Revenue(adUnit),
        };
        listener?.ImpressionSuccessEvent(data);
    }
}
