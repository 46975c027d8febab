using Velmora.Game.Content;
using Velmora.Game.Economy;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game;
using Velmora.Platform.Device;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.App;

/// <summary>
/// What a run is built from: the machine's parts, where a quiet default serves a headless run (a
/// clock that runs with game time from <see cref="now"/>, a generator seeded with <see cref="seed"/>,
/// silence, memory storage), and every outside service, which the host must give: the desktop its
/// simulated ones, a test its fakes.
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
    public ITextMeasurer? textMeasurer { get; init; }
    public Action<string>? log { get; init; }
    public ServicePlatform servicePlatform { get; init; } = ServicePlatform.Android;
    /// <summary>The outside services' progress lines ("Init DevToDev", "Start Adjust" ...); none by default.</summary>
    public Action<string>? debugLog { get; init; }

    // The outside services.
    public required IAppHost host { get; init; }
    public required IAnalyticsService analyticsService { get; init; }
    public required ISecondAnalyticsService secondAnalyticsService { get; init; }
    public required IAttributionService attribution { get; init; }
    public required IRemoteConfigService remoteConfig { get; init; }
    public required IConsentService consent { get; init; }
    public required IStoreService storeService { get; init; }
    public required IAccountService accounts { get; init; }
    public required INotificationService notifications { get; init; }
    public required IRateAndUpdateService rateAndUpdate { get; init; }
    /// <summary>The advertising, built from the finished services (the simulated one draws its own screens).</summary>
    public required Func<GameServices, IAdService> makeAds { get; init; }
    public required Func<GameServices, IRatePrompt> makeRatePrompt { get; init; }
    public required Func<GameServices, ISubscriptionPopup> makeSubscriptionPopup { get; init; }
    public required Func<GameServices, IAudioAds> makeAudioAds { get; init; }
    public required Func<GameServices, IInPlayAds> makeInPlayAds { get; init; }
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

    public GameServices(GameServicesOptions o)
    {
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
        host = o.host;

        canvas = new UICanvas { textMeasurer = o.textMeasurer ?? new EstimatedTextMeasurer() };
        canvas.onAnyClick = _ => sound.Play("btn_click");
        input = new UIInput(canvas.root);
        screens = new ScreenStack(canvas.root);
        scenes = new SceneRegistry(screens.sceneLayer);

        analyticsService = o.analyticsService;
        consent = o.consent;
        store = o.storeService;
        remoteConfig = o.remoteConfig;
        accounts = o.accounts;
        notifications = o.notifications;
        rateAndUpdate = o.rateAndUpdate;
        remoteValues = new RemoteValues(() => applicationController!);

        backKey = new PressBackKeyController(runtime, input, () => scenes.current?.name ?? "", log);
        notice = new PopupNoticeController(this);
        quitPrompt = new QuitPrompt(this);
        // These draw or speak through the services above, so they come last.
        ads = o.makeAds(this);
        runtime.clock.isShowingFullScreenAds = () => ads.isShowingFullScreenAds;
        ratePrompt = o.makeRatePrompt(this);
        subscriptionPopup = o.makeSubscriptionPopup(this);
        audioAds = o.makeAudioAds(this);
        inPlayAds = o.makeInPlayAds(this);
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
        secondAnalyticsService = o.secondAnalyticsService;
        attribution = o.attribution;
        foreach (var r in new object[] { analyticsService, secondAnalyticsService, attribution })
            if (r is DeliveryRecorder recorder) recorder.observer = deliveries;
        applicationController = new ApplicationController(this, analyticsService, remoteConfig, secondAnalyticsService, attribution, o.servicePlatform);
        record.numberOfLevelToShowBossLevel = () => applicationController.numberOfLevelToShowBossLevel;
        // The game flow's typed reports and user properties go to the services they belong to.
        secondAnalytics = applicationController.devToDevManager;
        userProperties = applicationController.firebaseInit;
        wallet = new Wallet(record, applicationController, secondAnalytics);
        progression = new Progression(record);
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
    /// <summary>The one owner of the coins.</summary>
    public Wallet wallet { get; }
    /// <summary>The one owner of the mode, the level of each mode and the frontier.</summary>
    public Progression progression { get; }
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
    public Dictionary<string, object?> EventParams(params (string key, object? value)[] more) => record.EventParams(more);
}
