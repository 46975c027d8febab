using System.Collections;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Monetisation.Ads;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Audio;

/// <summary>
/// Audio advertising over two networks: the icon network ("odeo", a small logo that plays an audio
/// ad) and "audio_mob" (an audio ad with a companion banner), switching to the other when one has
/// nothing to play for 10 s. The game's sound is muted through its categories while an "audio_mob"
/// ad plays; the player's stored volumes are never touched.
/// </summary>
public sealed partial class AudioAdsManager : IAudioAds
{
    public const double kMinRequestGap = 4.0;
    public const double kSwitchSeconds = 10.0;
    public const double kAdjustPoll = 0.5;
    /// <summary>Beyond an ad's length, how long a missing "completed" report is waited for before the sound comes back.</summary>
    public const double kLostCompletionMargin = 5.0;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly ApplicationController app;
    private readonly IIconAudioAdNetwork icon;
    private readonly IAudioMobNetwork audioMob;
    private readonly AdSettings settings;
    private readonly AdConsentSettings consent;
    private readonly Func<string> country;
    private readonly Action<string> debug;
    private View? audioMobAdsPlaceHolder, playOnAdsPlaceHolder;

    public bool audioMobReachedCap;
    public IIconAdUnit? adUnit;
    public bool isAdAvailable;
    public AudioAdType currentActiveAd = AudioAdType.Odeo;
    private Routine? switchToAudioMob, switchToOdeo, lostCompletion;
    public double lastRequestAdTime = -999;
    public AudioMobAd? audioMobShowingAd;
    public int preSoundVolume, prevMusicVolume;

    public AudioAdsManager(ScreenContext ui, PlayerRecord player, ApplicationController app, AdNetworks networks, AdSettings settings,
        AdConsentSettings consent, AppLifecycle lifecycle, Func<string> country, Action<string> debug)
    {
        this.ui = ui;
        this.player = player;
        this.app = app;
        this.settings = settings;
        this.consent = consent;
        this.country = country;
        this.debug = debug;
        icon = networks.iconAudio;
        audioMob = networks.audioMob;
        lifecycle.applicationPause += paused => icon.OnApplicationPause(paused);
        ui.runtime.routines.Start(StartUp());
    }

    /// <summary>The icon network has started.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>An audio ad is playing (its sound is on, the game's is off for "audio_mob").</summary>
    public bool isPlaying { get; private set; }

    public event Action? onAudioPlaybackStarted;
    public event Action? onAudioPlaybackCompleted;

    /// <summary>Where the shell wants the visuals: the companion banner of "audio_mob", and the icon's rectangle.</summary>
    public void UsePlaceHolders(View audioMobAdsPlaceHolder, View playOnAdsPlaceHolder)
    {
        this.audioMobAdsPlaceHolder = audioMobAdsPlaceHolder;
        this.playOnAdsPlaceHolder = playOnAdsPlaceHolder;
    }

    private IEnumerator StartUp()
    {
        debug("AudioAds Init wait for adjust");
        var poll = new WaitSeconds(kAdjustPoll);
        while (app.adjustHelper.adid == null) yield return poll;
        yield return new WaitUntil(() => consent.didAskForConsent);
        yield return new WaitUntil(() => app.firebaseInit.isRemoteConfigFetched);
        yield return null;
        // The weights of "AudioAdsConfig" are read, but the icon network always starts.
        currentActiveAd = AudioAdType.Odeo;
        debug("AudioAds current active ads = " + currentActiveAd);
        try
        {
            ApplyConsent();
            string adid = app.adjustHelper.adid ?? "";
            debug("AudioAds PlayOn SetAdjustId = " + adid);
            icon.SetPlayerId(adid);
            icon.SetChildDirected(false);
            icon.SetLogLevel("info");
            bool android = app.platform == ServicePlatform.Android;
            icon.Initialize(android ? settings.iconAudioApiKeyAndroid : settings.iconAudioApiKeyIos, android ? "" : settings.appStoreId,
                () => ui.runtime.dispatcher.Enqueue(() =>
                {
                    isInitialized = true;
                    RequestAudioAdIfNeeded();
                }));
            audioMob.Configure(new AudioMobSettings { testAds = false, errorsOnlyLogging = true, sendDeviceIdFallback = true, apiKey = settings.apiKeyAudioMob });
            audioMob.Start();
            audioMob.onRequestCompleted += OnAudioMobRequestCompleted;
            audioMob.onPlaybackStarted += ad => ui.runtime.dispatcher.Enqueue(() => OnAudioMobPlaybackStarted(ad));
            audioMob.onPlaybackCompleted += () => ui.runtime.dispatcher.Enqueue(OnAudioMobPlaybackCompleted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ui.log("ads: the audio ad networks could not be started: " + e.Message);
        }
    }

    /// <summary>
    /// The icon network's privacy values: GDPR consent (with the TCF string where GDPR applies) and
    /// do-not-sell false with the US Privacy string once consent succeeded; consent alone otherwise.
    /// </summary>
    public void ApplyConsent()
    {
        if (consent.didAskForConsentSuccess)
        {
            if (consent.gdprApplies) icon.SetGdprConsent(true, consent.tcfString);
            else icon.SetGdprConsent(true, null);
            icon.SetDoNotSell(false, consent.GetUspString());
        }
        else
        {
            icon.SetGdprConsent(true, null);
            icon.SetDoNotSell(false, null);
        }
    }

    /// <summary>Makes the icon unit, once, while the icon network is the active one; at most one attempt every 4 s.</summary>
    public void RequestAudioAdIfNeeded()
    {
        if (!isInitialized) return;
        double now = ui.runtime.clock.time;
        if (now - lastRequestAdTime < kMinRequestGap) return;
        lastRequestAdTime = now;
        if (currentActiveAd != AudioAdType.Odeo) return;
        if (adUnit != null)
        {
            debug("AudioAds - RequestAudioAdIfNeeded adUnit != null, so not request again");
            return;
        }
        var unit = icon.CreateAudioLogoAd();
        unit.SetLogo(IconAdCorner.TopRight, 5, 5, 70);
        unit.SetProgressBar("#FFFFFF");
        unit.SetCloseButton(5);
        unit.SetColors("#FFFFFF", "#00FFFF");
        unit.onAvailabilityChanged += available => ui.runtime.dispatcher.Enqueue(() => OnIconAvailabilityChanged(available));
        unit.onShow += () => ui.runtime.dispatcher.Enqueue(OnIconShown);
        unit.onClose += () => ui.runtime.dispatcher.Enqueue(OnIconClosed);
        unit.onClick += () => { };
        unit.onImpression += impression => ui.runtime.dispatcher.Enqueue(() => app.ReportAdImpression(AdImpression.Icon(impression)));
        unit.onReward += _ => { };
        adUnit = unit;
        if (switchToAudioMob == null) StartSwitchToAudioMob();
    }

    private void StartSwitchToAudioMob()
        => switchToAudioMob = ui.runtime.routines.Delay(kSwitchSeconds, () =>
        {
            // Once the cap was met the handle stays, so no later switch is scheduled this run.
            if (audioMobReachedCap) return;
            switchToAudioMob = null;
            currentActiveAd = AudioAdType.AudioMob;
            debug("AudioAds current active ads = " + currentActiveAd);
        });

    private void StartSwitchToOdeo()
        => switchToOdeo = ui.runtime.routines.Delay(kSwitchSeconds, () =>
        {
            currentActiveAd = AudioAdType.Odeo;
            switchToOdeo = null;
            debug("AudioAds current active ads = " + currentActiveAd);
            RequestAudioAdIfNeeded();
            if (!isAdAvailable && switchToAudioMob == null) StartSwitchToAudioMob();
        });

    private void OnIconAvailabilityChanged(bool available)
    {
        isAdAvailable = available;
        if (currentActiveAd == AudioAdType.Odeo && available) Cancel(ref switchToAudioMob);
    }

    private void Cancel(ref Routine? timer)
    {
        ui.runtime.routines.Stop(timer);
        timer = null;
    }

    /// <summary>Plays an audio ad on the active network: "audio_mob" only with the device's volume up, the icon even without an ad.</summary>
    public void ShowAd()
    {
        debug("AudioAds - Show Ads");
        if (currentActiveAd == AudioAdType.AudioMob)
        {
            if (!audioMob.IsDeviceVolumeAboveThreshold()) return;
            audioMob.PlaceCompanion(audioMobAdsPlaceHolder?.WorldPosition() ?? Vector2.Zero);
            audioMob.RequestAndPlayAd();
            if (switchToOdeo == null) StartSwitchToOdeo();
        }
        else if (isInitialized && adUnit != null)
        {
            if (!isAdAvailable) debug("AudioAds - Odeo ad not available, but still call show method");
            if (playOnAdsPlaceHolder != null) adUnit.LinkLogoToRect(playOnAdsPlaceHolder.WorldPosition(), playOnAdsPlaceHolder.size);
            adUnit.ShowAd();
        }
    }

    private void OnIconShown()
    {
        isPlaying = true;
        onAudioPlaybackStarted?.Invoke();
    }

    private void OnIconClosed()
    {
        isPlaying = false;
        if (switchToAudioMob == null) StartSwitchToAudioMob();
        onAudioPlaybackCompleted?.Invoke();
    }
}
