using Velmora.Game.Accounts;
using Velmora.Game.Content;
using Velmora.Game.Economy;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game;
using Velmora.Monetisation.Premium;
using Velmora.Monetisation.Purchases;
using Velmora.Monetisation;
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
using Velmora.Services.Accounts;
using Velmora.Services.Analytics;
using Velmora.Services.Notifications;

namespace Velmora.App;

/// <summary>
/// The composition root: the one place the run's object graph is built, in the order each part needs
/// the ones before it (the machine, the canvas and its screens, the player record, the reporting
/// services, the owners of coins and progress, then the outside services that show something). No
/// class of the game receives it; hosts and tests read the parts from it. Nothing of it is static,
/// so several runs can live side by side in one test process.
/// </summary>
public sealed class GameRoot
{
    private bool quitting;

    public GameRoot(GameSetup o)
    {
        // The machine: the log, the frame loop and its clocks, randomness, sound, texts, content.
        log = o.log ?? Console.Error.WriteLine;
        debugLog = o.debugLog ?? (_ => { });
        runtime = o.runtime ?? new GameRuntime();
        var clock = o.deviceClock?.Invoke(runtime.clock) ?? new GameTimeDeviceClock(runtime.clock, o.now);
        deviceClock = clock as MovableDeviceClock ?? new MovableDeviceClock(clock);
        random = o.random ?? new SeededRandom(o.seed);
        sound = o.sound ?? new SilentSoundPlayer();
        localization = o.localization ?? new Localization(new Dictionary<string, TextTable>(), LanguageTable.English, log);
        content = o.content;
        contentDir = o.contentDir;
        host = o.host;

        // The player record and its saving.
        var preferenceStore = o.store ?? new MemoryPreferenceStore();
        var deviceId = new StoredDeviceIdentifier(preferenceStore, o.idRandom ?? new SeededRandom(unchecked(o.seed * 31 + 7)));
        record = new PlayerRecord(preferenceStore, new TamperResistantClock(deviceClock, preferenceStore), deviceId, deviceClock, log);
        recordSaver = new RecordSaver(lifecycle, record);
        premium = new PremiumStatus(record, runtime);

        // The canvas, its input and layers, the back key: what every screen is built on.
        canvas = new UICanvas { textMeasurer = o.textMeasurer ?? new EstimatedTextMeasurer() };
        canvas.onAnyClick = _ => sound.Play("btn_click");
        runtime.tweens.sight = canvas;
        input = new UIInput(canvas.root);
        screens = new ScreenStack(canvas.root);
        scenes = new SceneRegistry(screens.sceneLayer, canvas.root, screens.screenLayer, screens.popupLayer);
        backKey = new PressBackKeyController(runtime, input, () => scenes.current?.name ?? "", log);
        ui = new ScreenContext(runtime, canvas, input, screens, backKey, localization, sound, log);
        notice = new PopupNoticeController(ui);
        loading = new LoadingCanvas(ui);

        // The reporting services behind the one analytics entry point, and the remote values.
        analyticsService = o.analyticsService;
        secondAnalyticsService = o.secondAnalyticsService;
        attribution = o.attribution;
        remoteConfig = o.remoteConfig;
        cloudStore = o.cloudStore;
        notifications = o.notifications;
        rateAndUpdate = o.rateAndUpdate;
        foreach (var r in new object[] { analyticsService, secondAnalyticsService, attribution })
            if (r is DeliveryRecorder recorder) recorder.observer = deliveries;
        applicationController = new ApplicationController(record, record.preferences, runtime, host, analyticsService, remoteConfig,
            secondAnalyticsService, attribution, o.servicePlatform, log, debugLog);
        record.numberOfLevelToShowBossLevel = () => applicationController.numberOfLevelToShowBossLevel;
        // A pause while a login (or a purchase) has the game in the background saves nothing.
        recordSaver.enableSave = () => applicationController.enableSave;
        remoteValues = new RemoteValues(applicationController);
        // The game flow's typed reports and user properties go to the services they belong to.
        secondAnalytics = applicationController.devToDevManager;
        userProperties = applicationController.firebaseInit;

        // The one owner of the coins and the one of progress.
        wallet = new Wallet(record, recordSaver, applicationController, secondAnalytics);
        progression = new Progression(record);

        // The quit question at the bottom of the back-key stack; a scene load empties the stack and puts it back.
        quitPrompt = new QuitPrompt(ui, notice, () => applicationController.LogEvent("quit_game_screen"), Quit);
        scenes.onSceneLoading += _ =>
        {
            screens.CloseAll();
            backKey.ClearAllCallback();
            quitPrompt.Register();
        };
        quitPrompt.Register();
        localization.LanguageChanged += () => LocalizedText.ApplyAll(canvas.root);

        // The outside services that draw or speak through the screens.
        var serviceScreens = new ServiceScreens(ui, notice, deviceClock, record, applicationController, applicationController, remoteValues, rateAndUpdate);
        consent = o.makeConsent(serviceScreens);
        if (o.makeAds == null || o.makeAudioAds == null || o.makeInPlayAds == null)
            advertising = new Advertising(ui, record, applicationController, notice, deviceClock, lifecycle, scenes, consent,
                o.makeAdNetworks(serviceScreens), o.adSettings, debugLog);
        ads = o.makeAds?.Invoke(serviceScreens) ?? advertising!.ads;
        runtime.clock.isShowingFullScreenAds = () => ads.isShowingFullScreenAds;
        // Premium takes the banner and interstitials away at once, and an expiry brings them back.
        premium.premiumChanged += _ => ads.OnPremiumChanged();
        ratePrompt = o.makeRatePrompt(serviceScreens);
        audioAds = o.makeAudioAds?.Invoke(serviceScreens) ?? advertising!.audio;
        inPlayAds = o.makeInPlayAds?.Invoke(serviceScreens) ?? advertising!.inPlay;
        socialNetwork = o.makeSocialLogin(serviceScreens);
        socialLogin = new SocialLogin(socialNetwork, o.appleSignIn, applicationController, loading, runtime, preferenceStore, log);
        cloudSave = new CloudSave(ui, record, cloudStore, applicationController, notice, loading, scenes, recordSaver, lifecycle);
        accounts = new AccountServices(socialLogin, cloudSave, applicationController, loading);

        // Purchases: the store, the receipts' key, the ledger of orders given, and the premium offer.
        store = o.makeStore(serviceScreens);
        ledger = new PurchaseLedger(preferenceStore);
        iap = new IAPManager(ui, store, content?.iapInfo ?? new IAPInfo(), new ReceiptValidator(o.storePublicKey, o.bundleId, log), ledger, record,
            wallet, notice, loading, applicationController, ads, host, recordSaver, premium, debugLog);
        subscriptionPopup = new PopupSubscriptionController(ui, record, applicationController, iap, ads, host,
            o.servicePlatform == ServicePlatform.Ios || store.offersRestore, o.privacyPolicyUrl, o.termsOfUseUrl);
        iap.Awake();

        // The invitations back to the challenges, scheduled on each pause after the record's saver has saved;
        // a pause during a purchase or a login neither saves nor schedules.
        localNotifications = new LocalNotifications(notifications, lifecycle, new ChallengeProgress(record, content), localization, deviceClock,
            () => applicationController.notificationConfig, applicationController, () => applicationController.enableSave && !iap.isPurchaseInProgress,
            () => ads.isShowingFullScreenAds, log, debugLog);
    }

    /// <summary>What every screen is built on.</summary>
    public ScreenContext ui { get; }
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
    /// <summary>The game's advertising managers and the consent values they read; null where a flow plays stand-ins.</summary>
    public Advertising? advertising { get; }
    public IStoreService store { get; }
    public IRemoteConfigService remoteConfig { get; }
    /// <summary>The blocker over the game while a login or a cloud transfer runs.</summary>
    public LoadingCanvas loading { get; }
    public ICloudFileStore cloudStore { get; }
    public ISocialLogin socialNetwork { get; }
    public SocialLogin socialLogin { get; }
    /// <summary>The record's copy in the cloud: download, upload, delete, restore.</summary>
    public CloudSave cloudSave { get; }
    /// <summary>What the settings' account area uses.</summary>
    public AccountServices accounts { get; }
    public INotificationService notifications { get; }
    /// <summary>The invitations back: scheduled on each pause, cancelled on each return.</summary>
    public LocalNotifications localNotifications { get; }
    public IRateAndUpdateService rateAndUpdate { get; }
    /// <summary>The remote tuning values the game flow reads (boss interval, premium offer, interstitial pacing).</summary>
    public RemoteValues remoteValues { get; }
    public ISecondAnalytics secondAnalytics { get; }
    public IUserProperties userProperties { get; }
    public IRatePrompt ratePrompt { get; }
    /// <summary>The premium offer.</summary>
    public PopupSubscriptionController subscriptionPopup { get; }
    /// <summary>The store purchases go through, and the game's side of them.</summary>
    public IAPManager iap { get; }
    public PurchaseLedger ledger { get; }
    /// <summary>Whether the player is premium, and the signal when that changes (advertising follows it).</summary>
    public PremiumStatus premium { get; }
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
}
