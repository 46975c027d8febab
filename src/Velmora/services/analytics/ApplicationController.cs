using System.Collections;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Services.RemoteConfig;

namespace Velmora.Services.Analytics;

/// <summary>
/// The app-services object: the one analytics entry point (events raised before the services are
/// ready wait in a queue and go out in order, half a second apart), the screen-visit counter, the
/// start of the analytics, second analytics and attribution services, and the parsed remote values.
/// </summary>
public sealed partial class ApplicationController : IAnalytics
{
    /// <summary>An event raised before the services were ready; the caller's dictionary itself is kept.</summary>
    public sealed class FirebaseEvent
    {
        public string eventName = "";
        public Dictionary<string, object?>? eventParams;
    }

    public const double kFlushStartDelay = 1.0;
    public const double kFlushInterval = 0.5;

    private static readonly KeyValuePair<string, object?>[] none = [];

    private readonly IAnalyticsPlayer player;
    private readonly IPreferenceStore preferences;
    private readonly GameRuntime runtime;
    private readonly IAnalyticsService analyticsService;
    private readonly Action<string> log;

    public readonly Queue<FirebaseEvent> cachedFirebaseEvents = new();
    /// <summary>False until the queue has been sent once; until then ordinary events wait in it.</summary>
    public bool isAnalyticInited;
    /// <summary>False while a flow outside the game (a purchase, a login) pauses the app: such a pause neither saves nor schedules.</summary>
    public bool enableSave = true;

    public FirebaseInit firebaseInit { get; }
    public DevToDevManager devToDevManager { get; }
    public AdjustHelper adjustHelper { get; }
    public RemoteConfigValues remoteValues { get; }
    /// <summary>Whose rules the services follow; the desktop plays the Android ones.</summary>
    public ServicePlatform platform { get; init; }
    /// <summary>Each event as the game raised it, once it has been sent (not while it waits in the queue).</summary>
    public event Action<string, IReadOnlyDictionary<string, object?>?>? onEventSent;
    /// <summary>Whether the consent flow has asked the player; on iOS the second service and attribution wait for it.</summary>
    public Func<bool> didAskForConsent { get; set; } = () => true;

    public InterstitialConfig interstitialConfig => remoteValues.interstitialConfig;
    public NotificationConfig notificationConfig => remoteValues.notificationConfig;
    public AdImpressionDailyConfig adImpressionDailyConfig => remoteValues.adImpressionDailyConfig;
    public PremiumConfig premiumConfig => remoteValues.premiumConfig;
    public List<AppsflyerEventConfig> appsflyerEventConfigs => remoteValues.appsflyerEventConfigs;
    public List<int> levelShowPopupAskForChallenges => remoteValues.levelShowPopupAskForChallenges;
    public int numberOfLevelToShowBossLevel => remoteValues.numberOfLevelToShowBossLevel;
    public AudioAdsConfig audioAdsConfig => remoteValues.audioAdsConfig;
    public double? advertyAnzuRatio => remoteValues.advertyAnzuRatio;
    public string prePopupRateApp => remoteValues.prePopupRateApp;

    /// <summary>The set-up, when the services are built: counts the session and starts the services' holders.</summary>
    internal ApplicationController(IAnalyticsPlayer player, IPreferenceStore preferences, GameRuntime runtime, IAppHost host,
        IAnalyticsService analytics, IRemoteConfigService remoteConfig, ISecondAnalyticsService secondAnalytics,
        IAttributionService attribution, ServicePlatform platform, Action<string> log, Action<string> debugLog)
    {
        this.player = player;
        this.preferences = preferences;
        this.runtime = runtime;
        this.platform = platform;
        this.log = log;
        analyticsService = analytics;
        remoteValues = new RemoteConfigValues(log);
        firebaseInit = new FirebaseInit(analytics, remoteConfig, () => player.deviceId, log);
        adjustHelper = new AdjustHelper(attribution, this, runtime, log, debugLog);
        devToDevManager = new DevToDevManager(secondAnalytics, firebaseInit, this, player, runtime, host, adjustHelper, log, debugLog);

        player.CountSession();
        devToDevManager.Awake();
        adjustHelper.Awake();
        runtime.routines.Start(FirstFrame());
    }

    private IEnumerator FirstFrame()
    {
        runtime.clock.targetFrameRate = 60;
        firebaseInit.Start();
        runtime.routines.Start(WaitForFirebaseAndLogEvent());
        runtime.routines.Start(WaitForFirebaseRemoteConfig());
        devToDevManager.onRemoteConfigFetched.Add(UpdateConfigData);
        yield break;
    }

    public void LogEvent(string eventName) => LogEvent(eventName, null, false);

    /// <summary>
    /// Sends one event to both analytics services, then the attribution tokens of the rules it
    /// matches; before the first flush has ended it only queues the event, unless forced.
    /// </summary>
    public void LogEvent(string eventName, Dictionary<string, object?>? eventParams, bool forceLogEvent)
    {
        if (!isAnalyticInited && !forceLogEvent)
        {
            cachedFirebaseEvents.Enqueue(new FirebaseEvent { eventName = eventName, eventParams = eventParams });
            return;
        }
        try
        {
            if (eventParams == null)
            {
                devToDevManager.CustomEvent(eventName, none);
                analyticsService.LogEvent(eventName, none);
            }
            else
            {
                var texts = new List<KeyValuePair<string, object?>>(eventParams.Count);
                var typed = new List<KeyValuePair<string, object?>>(eventParams.Count);
                EventParameters.Split(eventName, eventParams, texts, typed, log);
                devToDevManager.CustomEvent(eventName, typed);
                analyticsService.LogEvent(eventName, texts);
            }
            if (appsflyerEventConfigs.Count > 0) AttributionRules.Apply(eventName, eventParams, appsflyerEventConfigs, adjustHelper.TrackEvent);
            onEventSent?.Invoke(eventName, eventParams);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A service that fails costs this event, never the game.
            log($"analytics: event {eventName} not sent: {e.Message}");
        }
    }

    /// <summary>Counts a visit of the screen on this device and sends "game_screen" with the count and any extra entries.</summary>
    public void LogGameScreen(string screenName, Dictionary<string, object?>? extraOptions = null)
    {
        string key = "screen" + screenName;
        int count = 1;
        try
        {
            var store = preferences;
            if (store.HasKey(key)) count = store.GetInt(key) + 1;
            store.SetInt(key, count);
        }
        catch (PreferenceStoreException e)
        {
            log($"analytics: the visit count of {screenName} cannot be kept: {e.Message}");
        }
        var p = new Dictionary<string, object?>
        {
            ["level"] = player.playingLevel,
            ["mode_game"] = player.modeName,
            ["screen"] = screenName,
            ["count"] = count,
        };
        if (extraOptions != null)
        {
            foreach (var (k, v) in extraOptions)
                if (!p.TryAdd(k, v)) log($"analytics: game_screen {screenName}: the extra entry {k} is one of its own and is left out");
        }
        LogEvent("game_screen", p, false);
    }

    /// <summary>Sends the queued events once both analytics services are up: a second's pause, then one every half second.</summary>
    private IEnumerator WaitForFirebaseAndLogEvent()
    {
        yield return new WaitUntil(() => firebaseInit.isFirebaseInitialized);
        yield return new WaitUntil(() => devToDevManager.isInitialied);
        yield return new WaitSeconds(kFlushStartDelay);
        while (cachedFirebaseEvents.Count > 0)
        {
            var e = cachedFirebaseEvents.Dequeue();
            LogEvent(e.eventName, e.eventParams, true);
            yield return new WaitSeconds(kFlushInterval);
        }
        isAnalyticInited = true;
    }

    private IEnumerator WaitForFirebaseRemoteConfig()
    {
        yield return new WaitUntil(() => firebaseInit.isRemoteConfigFetched);
        UpdateConfigData();
        remoteValues.ParseLevelShowPopupAskForChallenge(devToDevManager.GetValueRemoteConfig);
        isRemoteConfigApplied = true;
    }

    /// <summary>True once the fetched remote values have been parsed into the kept records.</summary>
    public bool isRemoteConfigApplied { get; private set; }

    /// <summary>Parses the kept remote values again from the current lookups.</summary>
    public void UpdateConfigData() => remoteValues.UpdateConfigData(devToDevManager.GetValueRemoteConfig, firebaseInit.GetValueRemoteConfig);
}
