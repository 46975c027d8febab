using System.Collections;
using System.Globalization;
using Velmora.Game.Record;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// The one object through which the game uses full-screen and banner advertising: it starts the
/// mediation (with a pre-bid before every load), paces interstitials, runs the rewarded-video
/// contract with the screens, and counts every step of every ad in the player record as it reports
/// it. A premium player gets no interstitial and no banner; rewarded videos stay for everyone.
/// </summary>
public sealed partial class VelMobileAdsManager : IAdService, IAdMediationListener
{
    public const double kStartDelay = 4.0;
    public const double kLoadGate = 5.0;
    public const double kRewardedCheckDelay = 4.0;
    public const double kBannerRequestDelay = 2.0;
    public const double kLoadAfterReady = 5.0;
    public const double kInterstitialShowDelay = 0.5;
    public const double kInterstitialOverlaySeconds = 5.0;
    public const double kRewardMinimumSeconds = 5.0;
    public const double kRewardedClosedDelay = 0.5;
    public const double kLoadAfterRewardedClosed = 2.0;
    public const double kBannerPreBidAfterImpression = 1.0;
    /// <summary>Canvas units at the bottom of the screen the banner may take (50 points of a 360-point-wide phone).</summary>
    public const float kBannerHeight = 150f;
    public const string kPreBidNetwork = "APS";

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly ApplicationController app;
    private readonly PopupNoticeController notice;
    private readonly MovableDeviceClock deviceClock;
    private readonly IAdMediation mediation;
    private readonly IPreBidNetwork preBid;
    private readonly ISocialNetworkSdk social;
    private readonly AdNetworks networks;
    private readonly AdSettings settings;
    private readonly AdConsentSettings consent;
    private readonly IConsentService consentBridge;
    private readonly DeviceExclusion exclusion;
    private readonly AdEventReporter events;
    private readonly Action<string> debug;

    /// <summary>The overlay shown while an interstitial is being opened.</summary>
    public readonly BeforeInterstitialCanvas beforeInterstitialCanvas;

    public bool isInitialized, isInitializing;
    public bool isBannerInitialized, isInterstitialInitialized;
    /// <summary>From the show decision until the close or 5 s later, whichever comes first.</summary>
    public bool isInterstitialShowing;
    /// <summary>Whether the game wants the banner visible.</summary>
    public bool showBanner = true;
    /// <summary>Blocks <see cref="LoadAdIfNeeded"/> for 5 s after each call that gets past the premium check.</summary>
    public bool isLoadingAds;
    public bool isLoadingInterstitial, isLoadingRewarded;
    public PreBidRequest? interstitialAdRequest, interstitialVideoAdRequest, rewardedVideoAdRequest, bannerAdRequest;
    public readonly double waitForHideBanner = 0.1;
    private Routine? pendingHideBanner;
    public readonly InterstitialPacing pacing = new();
    public Action? onInterstitialFinished;
    public Action? onAdRewarded2;
    private Action? onNoAdOfShow;
    public DateTime startVideoTime = DateTime.MinValue;
    public string? rewardedPlacement, rewardedThemeName;
    public bool isFirstBanner = true;
    public bool isBannerLoaded;
    private bool bannerRoom;
    private bool wasAdFree;
    private readonly WaitRealSeconds premiumCheck = new(1.0);

    public VelMobileAdsManager(ScreenContext ui, PlayerRecord player, ApplicationController app, PopupNoticeController notice,
        MovableDeviceClock deviceClock, AppLifecycle lifecycle, AdNetworks networks, AdSettings settings, AdConsentSettings consent,
        IConsentService consentBridge, Action<string> debug)
    {
        this.ui = ui;
        this.player = player;
        this.app = app;
        this.notice = notice;
        this.deviceClock = deviceClock;
        this.networks = networks;
        this.settings = settings;
        this.consent = consent;
        this.consentBridge = consentBridge;
        this.debug = debug;
        mediation = networks.mediation;
        preBid = networks.preBid;
        social = networks.social;
        exclusion = new DeviceExclusion(settings.extraExcludedDevices);
        events = new AdEventReporter(player, app);
        beforeInterstitialCanvas = new BeforeInterstitialCanvas(ui);
        beforeInterstitialCanvas.Hide();
        lifecycle.applicationPause += OnApplicationPause;
        ui.runtime.routines.Start(StartUp());
        ui.runtime.routines.Start(WatchPremium());
    }

    /// <summary>True while an interstitial or a rewarded video is on screen; the game's ad-paused time stands still.</summary>
    public bool isShowingFullScreenAds { get; private set; }

    /// <summary>Country code of the latest mediation impression; the audio network reports with it.</summary>
    public string country { get; set; } = "US";

    public event Action? onRewardedVideoAdLoaded;
    public event Action? onRewardedVideoAdRewarded;
    public event Action? onRewardedVideoAdClosed;

    /// <summary>The mediation key initialisation uses on every platform.</summary>
    public string appId => settings.appIdAndroid;

    /// <summary>No interstitial and no banner: the player is premium (the one place that says which premium counts).</summary>
    public bool IsAdFree() => player.hasInstance && player.Instance.isPremiumUser;

    public float bannerHeight => IsAdFree() ? 0f : kBannerHeight;

    private IEnumerator StartUp()
    {
        yield return new WaitSeconds(kStartDelay);
        yield return new WaitUntil(() => app.adjustHelper.isInited && app.firebaseInit.isFirebaseInitialized);
        Init();
    }

    public void Init()
    {
        if (isInitialized || isInitializing) return;
        isInitializing = true;
        var device = networks.device;
        if (exclusion.Excludes(DeviceExclusion.DeviceText(device.deviceModel, device.deviceName)))
        {
            // Stays initialising: no network starts until the app starts again.
            ui.log($"ads: advertising is off on this device ({device.deviceModel}); no ad network is started");
            return;
        }
        try
        {
            int status = app.adjustHelper.GetAppTrackingAuthorizationStatus();
            social.Init(() =>
            {
                social.ActivateApp();
                social.SetAdvertiserTrackingEnabled(status == 3);
            });
            preBid.Initialize(app.platform == ServicePlatform.Android ? settings.apsApiKeyAndroid : settings.apsApiKeyIos);
            app.firebaseInit.SetUserProperty("app_tracking_status", status.ToString(CultureInfo.InvariantCulture));
            mediation.SetMetaData("do_not_sell", "false");
            mediation.SetMetaData("is_child_directed", "false");
            mediation.SetMetaData("Pangle_COPPA", "0");
            mediation.SetClientSideCallbacks(true);
            if (consent.didAskForConsent && consent.IsEditAvailable()) UpdateIronsourceConsent();
            else
            {
                mediation.SetMetaData("do_not_sell", "false");
                mediation.SetConsent(true);
            }
            mediation.SetManualLoadRewardedVideo(true);
            mediation.SetPauseGame(true);
            mediation.SetUserId(player.deviceId.deviceUniqueIdentifier);
            // Every handler, the impression one among them, is in place before the service can answer.
            mediation.SetListener(this);
            mediation.Init(appId, [AdUnits.kInterstitial, AdUnits.kBanner, AdUnits.kRewardedVideo]);
            mediation.ShouldTrackNetworkState(true);
            debug("ads: the mediation is starting");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ui.log("ads: the ad mediation could not be started: " + e.Message);
        }
    }

    /// <summary>
    /// The mediation's privacy values: do-not-sell "true" only where the consent platform can edit
    /// consent and the player chose it, consent true. The consent flow calls it after each change.
    /// </summary>
    public void UpdateIronsourceConsent()
    {
        mediation.SetMetaData("do_not_sell", consent.IsEditAvailable() && consent.doNotSell ? "true" : "false");
        mediation.SetConsent(true);
    }

    public void SdkInitializationCompletedEvent()
    {
        isInitialized = isBannerInitialized = isInterstitialInitialized = true;
        isInitializing = false;
        debug("ads: the mediation is ready");
        ui.runtime.routines.Delay(kLoadAfterReady, LoadAdIfNeeded);
        // The networks configured on the platform side hear the player's do-not-sell choice too.
        ui.runtime.dispatcher.Enqueue(() => consentBridge.UpdateConsentBigoAds(true, !consent.doNotSell));
    }

    /// <summary>(Re)fills the slots: rewarded 4 s later for everyone; interstitial now and banner 2 s later unless premium.</summary>
    public void LoadAdIfNeeded()
    {
        if (isLoadingAds || !isInitialized || !player.hasInstance) return;
        ui.runtime.routines.Delay(kRewardedCheckDelay, () =>
        {
            if (!IsRewardedVideoReady()) RequestRewarded();
        });
        if (IsAdFree()) return;
        isLoadingAds = true;
        if (!IsInterstitialReady() && isInterstitialInitialized) RequestIntertitial();
        ui.runtime.routines.Delay(kBannerRequestDelay, () =>
        {
            if (!IsBannerReady() && isBannerInitialized && !IsAdFree()) RequestBanner();
        }, TimeKind.Real);
        ui.runtime.routines.Delay(kLoadGate, () => isLoadingAds = false);
    }

    public bool IsInterstitialReady() => isInitialized && isInterstitialInitialized && mediation.IsInterstitialReady();
    public bool IsRewardedVideoReady() => isInitialized && mediation.IsRewardedVideoAvailable();
    public bool IsBannerReady() => isInitialized && isBannerInitialized && isBannerLoaded;

    /// <summary>The app's pause and resume reach the mediation, except while one of its full-screen ads is up.</summary>
    private void OnApplicationPause(bool paused)
    {
        if (isInitialized && !isShowingFullScreenAds) mediation.OnApplicationPause(paused);
    }

    /// <summary>A premium state that changes without a call (it expires) is noticed within a second.</summary>
    private IEnumerator WatchPremium()
    {
        wasAdFree = IsAdFree();
        while (true)
        {
            yield return premiumCheck;
            if (IsAdFree() != wasAdFree) OnPremiumChanged();
        }
    }

    public void OnPremiumChanged()
    {
        bool adFree = IsAdFree();
        wasAdFree = adFree;
        if (!isInitialized || !isBannerInitialized) return;
        if (adFree)
        {
            ui.runtime.routines.Stop(pendingHideBanner);
            pendingHideBanner = null;
            if (isBannerLoaded) mediation.DestroyBanner();
            isBannerLoaded = false;
            debug("ads: premium: the banner is gone");
        }
        else if (showBanner && !isBannerLoaded && bannerRoom)
        {
            debug("ads: premium ended: the banner comes back");
            RequestBanner();
        }
    }
}
