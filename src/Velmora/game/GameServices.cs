using Velmora.Platform.Device;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;
using Velmora.Services.Popups;

namespace Velmora.Game;

/// <summary>
/// What a run is built from. Whatever is left empty gets the fake a test wants: a clock that runs
/// with game time from <see cref="now"/>, a generator seeded with <see cref="seed"/>, silence,
/// memory storage, and outside services that answer at once and keep what they were asked.
/// </summary>
public sealed record GameServicesOptions
{
    public int seed { get; init; } = 1;
    /// <summary>Local time the device clock starts at when no clock is given.</summary>
    public DateTime now { get; init; } = new(2027, 1, 6, 10, 0, 0);
    /// <summary>Builds the device clock from the run's game clock; by default it runs with game time from <see cref="now"/>.</summary>
    public Func<GameClock, IDeviceClock>? deviceClock { get; init; }
    public IRandomSource? random { get; init; }
    public IRandomSource? idRandom { get; init; }
    public ISoundPlayer? sound { get; init; }
    public ILocalization? localization { get; init; }
    public GameInformation? content { get; init; }
    public string contentDir { get; init; } = "content";
    public IPreferenceStore? store { get; init; }
    public IAppHost? host { get; init; }
    public ITextMeasurer? textMeasurer { get; init; }
    public IAnalyticsService? analyticsService { get; init; }
    public IConsentService? consent { get; init; }
    public IAdService? ads { get; init; }
    /// <summary>Builds the advertising from the finished services (the simulated one draws its own screens).</summary>
    public Func<GameServices, IAdService>? makeAds { get; init; }
    public ISecondAnalytics? secondAnalytics { get; init; }
    public IUserProperties? userProperties { get; init; }
    public Func<GameServices, IRatePrompt>? makeRatePrompt { get; init; }
    public Func<GameServices, ISubscriptionPopup>? makeSubscriptionPopup { get; init; }
    public Func<GameServices, IAudioAds>? makeAudioAds { get; init; }
    public Func<GameServices, IInPlayAds>? makeInPlayAds { get; init; }
    public IStoreService? storeService { get; init; }
    public IRemoteConfigService? remoteConfig { get; init; }
    public IAccountService? accounts { get; init; }
    public INotificationService? notifications { get; init; }
    public IRateAndUpdateService? rateAndUpdate { get; init; }
    public Action<string>? log { get; init; }

    // Analytics and remote configuration
    public ISecondAnalyticsService? secondAnalyticsService { get; init; }
    public IAttributionService? attribution { get; init; }
    public ServicePlatform servicePlatform { get; init; } = ServicePlatform.Android;
    /// <summary>The outside services' progress lines ("Init DevToDev", "Start Adjust" ...); none by default.</summary>
    public Action<string>? debugLog { get; init; }
}

/// <summary>
/// The services of one run, built in one place and handed to every screen: the frame loop and its
/// clocks, randomness, sound, texts, content, the player record, the canvas with its input and
/// layers, the back key and the notice, and the outside services. Nothing of it is static, so
/// several runs can live side by side in one test process.
/// </summary>
public sealed class GameServices
{
    private bool quitting;

    public GameServices(GameServicesOptions? options = null)
    {
        var o = options ?? new GameServicesOptions();
        log = o.log ?? Console.Error.WriteLine;
        runtime = new GameRuntime();
        var clock = o.deviceClock?.Invoke(runtime.clock) ?? new GameTimeDeviceClock(runtime.clock, o.now);
        deviceClock = clock as MovableDeviceClock ?? new MovableDeviceClock(clock);
        random = o.random ?? new SeededRandom(o.seed);
        sound = o.sound ?? new SilentSoundPlayer();
        localization = o.localization ?? new Localization(new Dictionary<string, TextTable>(), LanguageTable.English, log);
        content = o.content;
        contentDir = o.contentDir;
        var preferenceStore = o.store ?? new MemoryPreferenceStore();
        var deviceId = new StoredDeviceIdentifier(preferenceStore, o.idRandom ?? new SeededRandom(unchecked(o.seed * 31 + 7)));
        record = new PlayerRecord(preferenceStore, new TamperResistantClock(deviceClock, preferenceStore), deviceId, deviceClock, log);
        recordSaver = new RecordSaver(lifecycle, record);
        host = o.host ?? new FakeAppHost();

        canvas = new UICanvas { textMeasurer = o.textMeasurer ?? new EstimatedTextMeasurer() };
        canvas.onAnyClick = _ => sound.Play("btn_click");
        runtime.tweens.sight = canvas;
        input = new UIInput(canvas.root);
        screens = new ScreenStack(canvas.root);
        scenes = new SceneRegistry(screens.sceneLayer);

        analyticsService = o.analyticsService ?? new FakeAnalyticsService(() => deviceClock.Now);
        consent = o.consent ?? new FakeConsentService();
        store = o.storeService ?? new FakeStoreService();
        remoteConfig = o.remoteConfig ?? new FakeRemoteConfigService();
        accounts = o.accounts ?? new FakeAccountService();
        notifications = o.notifications ?? new FakeNotificationService();
        rateAndUpdate = o.rateAndUpdate ?? new FakeRateAndUpdateService();
        remoteValues = new RemoteValues(() => applicationController!);

        backKey = new PressBackKeyController(runtime, input, () => scenes.current?.name ?? "", log);
        notice = new PopupNoticeController(this);
        quitPrompt = new QuitPrompt(this);
        // These draw or speak through the services above, so they come last.
        ads = o.makeAds?.Invoke(this) ?? o.ads ?? new FakeAdService();
        runtime.clock.isShowingFullScreenAds = () => ads.isShowingFullScreenAds;
        ratePrompt = o.makeRatePrompt?.Invoke(this) ?? new FakeRatePrompt();
        subscriptionPopup = o.makeSubscriptionPopup?.Invoke(this) ?? new FakeSubscriptionPopup();
        audioAds = o.makeAudioAds?.Invoke(this) ?? new FakeAudioAds();
        inPlayAds = o.makeInPlayAds?.Invoke(this) ?? new FakeInPlayAds();
        // A scene load empties the back-key stack; the quit prompt goes back at its bottom.
        scenes.onSceneLoading += _ =>
        {
            screens.CloseAll();
            backKey.ClearAllCallback();
            quitPrompt.Register();
        };
        quitPrompt.Register();
        localization.LanguageChanged += () => LocalizedText.ApplyAll(canvas.root);

        // Analytics and remote configuration: the app-services object is the events entry point.
        debugLog = o.debugLog ?? (_ => { });
        secondAnalyticsService = o.secondAnalyticsService ?? new FakeSecondAnalyticsService(() => deviceClock.Now);
        attribution = o.attribution ?? new FakeAttributionService(() => deviceClock.Now);
        foreach (var r in new object[] { analyticsService, secondAnalyticsService, attribution })
            if (r is DeliveryRecorder recorder) recorder.observer = deliveries;
        applicationController = new ApplicationController(this, analyticsService, remoteConfig, secondAnalyticsService, attribution, o.servicePlatform);
        record.numberOfLevelToShowBossLevel = () => applicationController.numberOfLevelToShowBossLevel;
        // The game flow's typed reports and user properties go to the services they belong to.
        secondAnalytics = o.secondAnalytics ?? applicationController.devToDevManager;
        userProperties = o.userProperties ?? applicationController.firebaseInit;
    }

    public Action<string> log { get; }
    public GameRuntime runtime { get; }
    public AppLifecycle lifecycle { get; } = new();
    /// <summary>The device's clock as the game reads it; scripts move it forward.</summary>
    public MovableDeviceClock deviceClock { get; }
    public IRandomSource random { get; }
    public ISoundPlayer sound { get; }
    public ILocalization localization { get; }
    /// <summary>The content configuration, or null when it could not be read (the board then plays the samples).</summary>
    public GameInformation? content { get; }
    public string contentDir { get; }
    /// <summary>The player record of this run (<c>record.Instance</c> is the record itself).</summary>
    public PlayerRecord record { get; }
    public IPreferenceStore preferences => record.preferences;
    public RecordSaver recordSaver { get; }
    public IAppHost host { get; }

    public UICanvas canvas { get; }
    public UIInput input { get; }
    public ScreenStack screens { get; }
    public SceneRegistry scenes { get; }
    public PressBackKeyController backKey { get; }
    public PopupNoticeController notice { get; }
    public QuitPrompt quitPrompt { get; }

    /// <summary>The single analytics entry point every screen sends through (the app-services object).</summary>
    public IAnalytics analytics => applicationController;
    public IAnalyticsService analyticsService { get; }

    // Analytics and remote configuration
    /// <summary>The app-services object: events, the second analytics service's reports, attribution, the parsed remote values.</summary>
    public ApplicationController applicationController { get; }
    public ISecondAnalyticsService secondAnalyticsService { get; }
    public IAttributionService attribution { get; }
    /// <summary>The last deliveries of the reporting services, for the designer overlay.</summary>
    public DeliveryLog deliveries { get; } = new();
    /// <summary>Progress lines of the outside services, apart from <see cref="log"/>'s problems.</summary>
    public Action<string> debugLog { get; }

    public IConsentService consent { get; }
    public IAdService ads { get; }
    public IStoreService store { get; }
    public IRemoteConfigService remoteConfig { get; }
    public IAccountService accounts { get; }
    public INotificationService notifications { get; }
    public IRateAndUpdateService rateAndUpdate { get; }
    /// <summary>The remote tuning values the game flow reads (boss interval, premium offer, interstitial pacing).</summary>
    public RemoteValues remoteValues { get; }
    public ISecondAnalytics secondAnalytics { get; }
    public IUserProperties userProperties { get; }
    public IRatePrompt ratePrompt { get; }
    public ISubscriptionPopup subscriptionPopup { get; }
    public IAudioAds audioAds { get; }
    public IInPlayAds inPlayAds { get; }

    /// <summary>Ends the run once: the record is saved (see <see cref="RecordSaver"/>) and the host closes.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        lifecycle.RaiseQuit();
        host.Quit();
    }

    public bool isQuitting => quitting;

    /// <summary>"level" and "mode_game", which every screen's event carries, followed by the given pairs.</summary>
    public Dictionary<string, object?> EventParams(params (string key, object? value)[] more)
    {
        var d = new Dictionary<string, object?>
        {
            ["level"] = record.GetGamePlayingLevel(),
            ["mode_game"] = record.GetGameModeStr(),
        };
        foreach (var (k, v) in more) d[k] = v;
        return d;
    }
}
