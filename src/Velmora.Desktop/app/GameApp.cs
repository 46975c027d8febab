using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using Velmora.App;
using Velmora.Desktop.Cloud;
using Velmora.Desktop.Editor;
using Velmora.Desktop.Notifications;
using Velmora.Desktop.Platform;
using Velmora.Desktop.Render;
using Velmora.Desktop.Simulated;
using Velmora.Desktop.Sound;
using Velmora.Desktop.Storage;
using Velmora.Desktop.Text;
using Velmora.Desktop.Window;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Desktop.Simulated.Ads;
using Velmora.Monetisation.Ads;
using Velmora.Monetisation.Store;
using Velmora.Platform.Files;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Accounts;
using Velmora.Tools.Editor;
using Velmora.Tools.Overlay;

namespace Velmora.Desktop.App;

/// <summary>
/// The running game on the desktop: builds the run's services from the machine (storage, sound,
/// text, the simulated outside services), runs the frame loop and — unless headless — the window
/// that draws it all. One per process.
/// </summary>
public sealed class GameApp : IDisposable
{
    public static readonly Velmora.Platform.UI.Color BarColor = Velmora.Platform.UI.Color.FromHex("#05070D");

    public GameRoot services { get; }
    public GameRuntime runtime => services.runtime;
    public UICanvas canvas => services.canvas;
    public UIInput input => services.input;
    public SceneRegistry scenes => services.scenes;
    public AppLifecycle lifecycle => services.lifecycle;
    public ILocalization localization => services.localization;
    public AppOptions options { get; }
    public string contentDir { get; }
    public string dataDir { get; }
    public PlayerStorage storage { get; }
    public bool headless => window == null;
    public GameWindow? window { get; }
    public FrameStats stats { get; } = new();
    public TextAtlas? textCache => textures;
    public SqliteEventLog events { get; }
    public DesktopNotifications notifications { get; }
    /// <summary>The simulated store's orders and key (the data folder's simulated-store.db).</summary>
    public IStoreOrderBook storeBooks { get; }
    /// <summary>The designer's overlay of the last deliveries (F2).</summary>
    public AnalyticsOverlay analyticsOverlay { get; }

    private readonly FontSet? fonts;
    private readonly TextShaper? shaper;
    private readonly TextAtlas? textures;
    private readonly SpriteCache? sprites;
    private readonly ViewRenderer? renderer;
    private readonly ShapeBatch? shapes;
    private readonly ISoundPlayer sound;
    private readonly IAdSound adSound;
    private readonly StillFrames still = new();
    private readonly ICloudFileStore cloudStore;
    private bool quitRaised;

    public GameApp(AppOptions options)
    {
        this.options = options;
        contentDir = ContentPaths.FindContent(options.contentDir);
        dataDir = ContentPaths.DataDir(options.dataDir);
        storage = PlayerStorage.OpenForGame(dataDir, Console.Error.WriteLine);
        events = new SqliteEventLog(storage.storePath, Console.Error.WriteLine);
        if (!options.headless)
        {
            window = new GameWindow(options.width, options.height, "Velmora", options.vsync,
                options.rememberWindow ? new WindowMemory(dataDir, Console.Error.WriteLine) : null, Path.Combine(contentDir, "icons"), options.fitScreen);
            if (!window.isOpen)
            {
                events.Dispose();
                storage.Dispose();
                throw new InvalidOperationException("the window could not be opened: no display (set DISPLAY, or run under xvfb-run; scripts can run with --headless)");
            }
            fonts = new FontSet(Path.Combine(contentDir, "fonts"));
            shaper = new TextShaper(fonts);
            shapes = new ShapeBatch();
            // Text is rasterised at the window's pixels: where the canvas can be drawn larger than its own size, the atlas needs the room.
            textures = new TextAtlas(new TextRasterizer(shaper), shapes, window.largestScale > 0.75f ? TextAtlas.LargeSide : TextAtlas.Side);
            sprites = new SpriteCache(Path.Combine(contentDir, "sprites"));
            renderer = new ViewRenderer(textures, sprites, shapes);
            LineBreaks.WarmUp();
        }
        sound = !options.headless && options.withSound ? new RaylibSoundPlayer(Path.Combine(contentDir, "sounds")) : new SilentSoundPlayer();
        var localization = Localization.Load(Path.Combine(contentDir, "texts"),
            LanguageTable.AtStart(StoredLanguage(storage.store), CultureInfo.CurrentUICulture.Name), line => Console.Error.WriteLine(line));
        // The frame loop and the device clock come first: the simulated services run their delays and
        // stamp their deliveries on them. Scripts run on game time, so a run repeats; a player's clock is the machine's.
        var runtime = new GameRuntime();
        var deviceClock = options.scriptedTime
            ? new MovableDeviceClock(new GameTimeDeviceClock(runtime.clock, options.now ?? new SystemDeviceClock().Now))
            : new MovableDeviceClock(new SystemDeviceClock(), options.now);
        int seed = options.seed ?? unchecked((int)new SystemDeviceClock().Now.Ticks);
        var remoteDocument = options.remoteConfigFile != null
            ? new RemoteConfigDocument(options.remoteConfigFile, createIfMissing: false)
            : new RemoteConfigDocument(Path.Combine(dataDir, RemoteConfigDocument.kFileName), createIfMissing: true);
        Action<string>? debugLog = Environment.GetEnvironmentVariable("VELMORA_DEBUG") == "1" ? Console.Error.WriteLine : null;
        // Real desktop notifications; the window is raised by a click on one.
        notifications = new DesktopNotifications(dataDir, Path.Combine(contentDir, "icons"), deviceClock, runtime.dispatcher, () => window?.Raise(),
            () => localization.GetTranslation("Play"), Console.Error.WriteLine, debugLog ?? (_ => { }));
        adSound = sound is RaylibSoundPlayer raylib ? new SynthesizedAdSound(raylib) : new SilentAdSound();
        // The backups: the store cloud.json names (a folder in the data folder by default), through the network as the run plays it.
        var cloud = CloudSettings.OpenStore(dataDir, Console.Error.WriteLine, debugLog);
        cloudStore = options.accounts == AccountMode.Slow || options.offline
            ? new NetworkCloudStore(cloud, options.accounts == AccountMode.Slow ? TimeSpan.FromSeconds(2) : TimeSpan.FromSeconds(0.3), () => options.offline)
            : cloud;
        var sim = new SimulatedServices(runtime, deviceClock, Console.Error.WriteLine, debugLog ?? (_ => { }), events, remoteDocument, options.offline);
        // The store's books, and its key, which the game checks receipts with.
        storeBooks = storage.storePath == null ? new MemoryStoreOrderBook() : SqliteStoreOrderBook.OpenOrMemory(dataDir, Console.Error.WriteLine);
        var storeSettings = new SimulatedStoreSettings
        {
            mode = options.store,
            subscriptionPeriod = options.subscriptionPeriod,
            subscriptionRenews = options.subscriptionRenews,
            region = CultureInfo.CurrentCulture.Name,
            bundleId = GameSetup.kBundleId,
            offline = () => options.offline,
        };
        services = new GameRoot(new GameSetup
        {
            seed = seed,
            runtime = runtime,
            deviceClock = _ => deviceClock,
            idRandom = options.seed == null ? new CryptoRandomSource() : null,
            sound = sound,
            localization = localization,
            content = LoadContent(contentDir),
            contentDir = contentDir,
            store = storage.store,
            textMeasurer = shaper,
            log = Console.Error.WriteLine,
            debugLog = debugLog,
            // Every outside service as the desktop plays it.
            host = new DesktopAppHost(window, BuildInfo.version, Quit, options.offline),
            analyticsService = new SimulatedAnalyticsService(sim),
            remoteConfig = new SimulatedRemoteConfigService(sim),
            secondAnalyticsService = new SimulatedSecondAnalyticsService(sim),
            attribution = new SimulatedAttributionService(sim),
            storePublicKey = MemoryStoreOrderBook.PublicKeyOf(storeBooks.signingKeyPem),
            makeStore = s => new SimulatedStore(s.ui, storeBooks, storeSettings, new SeededRandom(unchecked(seed * 17 + 3)), s.deviceClock, sim.Debug),
            cloudStore = cloudStore,
            appleSignIn = new NoAppleSignIn(),
            makeSocialLogin = s => new SimulatedSocialNetwork(s.ui, options.accounts, () => options.offline, debugLog ?? (_ => { })),
            notifications = notifications,
            rateAndUpdate = new SimulatedRateAndUpdate(sim),
            makeConsent = s => new SimulatedConsentService(s.ui, s.notice),
            makeAdNetworks = s => SimulatedAdNetworks.Make(s.ui, new AdNetworkOptions
            {
                mode = options.ads,
                loadSeconds = options.adDelay,
                fillRate = options.adFill,
                seed = seed,
                volumeUp = options.withSound,
            }, adSound, SimulatedAdNetworks.Desktop(), debugLog ?? (_ => { })),
            adSettings = new AdSettings { extraExcludedDevices = ExcludedDevices(options.adExcludeFile) },
            makeRatePrompt = s => new RatePromptDialog(s.ui, s.player, s.analytics, s.appServices, s.rateAndUpdate, s.notice),
        });
        analyticsOverlay = new AnalyticsOverlay(services.ui, services.applicationController, services.deliveries);
        services.input.onKeyDown += key =>
        {
            if (key == Key.F2) analyticsOverlay.Toggle();
            // F11, or Alt+Enter, switches between the window and the full screen, from any screen.
            else if (key == Key.F11 || (key == Key.Enter && (input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt))))
                window?.SetFullscreen(!window.isFullscreen);
        };
        if (shaper != null && textures != null)
        {
            shaper.PreferLanguage(localization.CurrentLanguageCode);
            textures.UseLanguage(localization.CurrentLanguageCode);
            localization.LanguageChanged += () =>
            {
                shaper.PreferLanguage(localization.CurrentLanguageCode);
                textures.UseLanguage(localization.CurrentLanguageCode);
                stats.Mark("language " + localization.CurrentLanguageCode);
            };
        }
        SceneCatalog.RegisterAll(services, options.levelFile);
        EditorScene.Register(services.scenes, services.ui, services.host, services.Quit, contentDir, new EditorDiskFiles(), options.headless);
    }

    /// <summary>The devices of --ad-exclude, beside the built-in ones; a file that cannot be read is named in one line and adds none.</summary>
    private static IReadOnlyList<string[]> ExcludedDevices(string? path)
    {
        if (path == null) return [];
        try
        {
            return DeviceExclusion.ParseRows(InputFile.ReadAllText(path, InputFile.kLevelBytes));
        }
        catch (InputFileException e)
        {
            Console.Error.WriteLine($"--ad-exclude: {InputFile.OneLine(e.Message)}; only the built-in devices are excluded");
            return [];
        }
    }

    /// <summary>The language in the stored player record; none for a new player, whose record says English only by default.</summary>
    private static string? StoredLanguage(IPreferenceStore store)
    {
        try
        {
            if (!store.HasKey(DataManager.kDataKey)) return null;
            return DataManager.Load(store.GetString(DataManager.kDataKey)).currentLanguageCode;
        }
        catch (Exception e) when (e is PreferenceStoreException or RecordFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// One frame: input, the runtime (clock, posted actions, routines, tweens), the scene, then the
    /// drawing. realInput reads the mouse and keyboard; scripts feed input themselves. A player's
    /// window skips drawing a frame that would look like the last one.
    /// </summary>
    public void Frame(double deltaSeconds, bool realInput)
    {
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        if (window != null)
        {
            if (realInput) window.PollInput(input);
            window.WatchLifecycle(lifecycle, input);
            if (window.closeRequested && !(scenes.current is IQuitGuard guard && guard.AskBeforeQuit(Quit))) Quit();
        }
        runtime.Tick(deltaSeconds);
        notifications.Update();
        scenes.Update((float)runtime.clock.deltaTime);
        if (input.focused is InputField f) f.UpdateCaret(runtime.clock.unscaledTime);
        (sound as RaylibSoundPlayer)?.Update();
        events.Commit();
        long t1 = Stopwatch.GetTimestamp();
        long presentStart = 0;
        bool draw = window != null && renderer != null && (!realInput || still.Changed(canvas.root, window.width, window.height, window.wasInputThisFrame));
        if (draw)
        {
            renderer!.SetLayout(window!.scale, window.canvasOrigin);
            // Only what changed is drawn where the window can show part of a frame; scripts draw every
            // frame whole, and the player's next frame after them too.
            if (!realInput || !window.canPresentPart)
            {
                damage.Forget();
                DrawFrame(null);
            }
            else if (!renderer.Measure(canvas.root, damage) || still.wholeDue || window.focusChanged || !window.keepsPicture)
                DrawFrame(null);
            else if (damage.changed.Count > 0) DrawFrame(damage.changed);
            else draw = false;
            if (draw) presentStart = lastPresentStart;
        }
        if (!draw && window != null) Raylib.PollInputEvents();
        long t2 = Stopwatch.GetTimestamp();
        if (stats.firstFrameMs < 0) stats.firstFrameMs = SinceStart();
        if (stats.firstScreenMs < 0 && scenes.current is MyCanvasController { isStartedUp: true }) stats.firstScreenMs = SinceStart();
        stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
            presentStart == 0 ? 0 : Stopwatch.GetElapsedTime(presentStart, t2).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - allocBefore);
        lastFrameDrawn = draw;
    }

    private readonly DrawDamage damage = new();
    private long lastPresentStart;

    /// <summary>Draws the frame, whole or only some parts of the window.</summary>
    private void DrawFrame(IReadOnlyList<Rectangle>? parts)
    {
        shapes!.ResetCount();
        if (parts == null)
        {
            window!.BeginFrame(BarColor);
            renderer!.Draw(canvas.root);
        }
        else
        {
            for (int i = 0; i < parts.Count; i++)
            {
                if (i == 0) window!.BeginFrame(BarColor, parts[0]);
                else window!.NextPart(BarColor, parts[i]);
                renderer!.Draw(canvas.root, parts[i]);
            }
        }
        lastPresentStart = Stopwatch.GetTimestamp();
        window!.EndFrame(parts);
        shapes.EndFrame();
        partFrame = parts != null;
    }

    /// <summary>Whether the last frame drawn was only a part of the window.</summary>
    public bool partFrame { get; private set; }

    private static double SinceStart()
    {
        using var me = Process.GetCurrentProcess();
        return (DateTime.Now - me.StartTime).TotalMilliseconds;
    }

    /// <summary>Whether the last frame was drawn (a still window skips frames).</summary>
    public bool lastFrameDrawn { get; private set; }

    private static GameInformation? LoadContent(string contentDir)
    {
        try
        {
            // Each level is checked when it is set up, and the shipped ones by validate and the tests:
            // checking all 2,500 here would hold the first frame back by a third of a second.
            return GameInformationLoader.Load(contentDir, checkLevels: false);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"content: {e.Message}; playing the sample levels");
            return null;
        }
    }

    public bool quitRequested => quitRaised;
    /// <summary>Shapes drawn in the last frame.</summary>
    public int shapeCount => shapes?.count ?? 0;

    /// <summary>Ends the run: the services save the record, and the loop stops.</summary>
    public void Quit()
    {
        if (quitRaised) return;
        quitRaised = true;
        services?.Quit();
    }

    /// <summary>
    /// The player's loop: real input, real frame times, until the window closes. Never more than the
    /// target frame rate, even where the display does not pace frames; a still screen sleeps between polls.
    /// </summary>
    public int RunInteractive()
    {
        PlayerLoop(() => true, out _, out _, out _);
        return 0;
    }

    private void PlayerLoop(Func<bool> goOn, out int frames, out int drawn, out int parts)
    {
        frames = drawn = parts = 0;
        var pace = new FramePacer();
        while (!quitRaised && goOn())
        {
            double dt = pace.Begin(runtime.clock.targetFrameRate);
            Frame(Math.Min(0.1, dt), realInput: true);
            frames++;
            if (lastFrameDrawn) drawn++;
            if (lastFrameDrawn && partFrame) parts++;
            pace.End(runtime.clock.targetFrameRate);
        }
    }

    /// <summary>
    /// The player's loop for a while (a script's idle): real time, real input, only what changes drawn.
    /// Gives the frames drawn and the CPU taken; then the picture the parts built is checked against
    /// the same moment drawn whole, and null or the difference is returned.
    /// </summary>
    public string? Idle(double seconds, out string note)
    {
        using var me = Process.GetCurrentProcess();
        var cpu0 = me.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        PlayerLoop(() => clock.Elapsed.TotalSeconds < seconds, out int frames, out int drawn, out int parts);
        me.Refresh();
        double cpu = (me.TotalProcessorTime - cpu0).TotalSeconds / Math.Max(1e-6, clock.Elapsed.TotalSeconds) * 100;
        note = string.Format(CultureInfo.InvariantCulture, "{0} of {1} frames drawn, {2} of them in part; {3:F1}% of one core", drawn, frames, parts, cpu);
        return parts > 0 && window != null ? ComparePartsWithWhole() : null;
    }

    private unsafe string? ComparePartsWithWhole()
    {
        var kept = Raylib.LoadImageFromScreen();
        renderer!.SetLayout(window!.scale, window.canvasOrigin);
        DrawFrame(null);
        var whole = Raylib.LoadImageFromScreen();
        try
        {
            if (kept.Width != whole.Width || kept.Height != whole.Height) return "the window changed size while idle";
            byte* a = (byte*)kept.Data, b = (byte*)whole.Data;
            int differing = 0, firstX = -1, firstY = -1;
            for (int i = 0; i < kept.Width * kept.Height; i++)
            {
                int k = i * 4;
                if (Math.Abs(a[k] - b[k]) > 6 || Math.Abs(a[k + 1] - b[k + 1]) > 6 || Math.Abs(a[k + 2] - b[k + 2]) > 6)
                {
                    if (differing++ == 0) (firstX, firstY) = (i % kept.Width, i / kept.Width);
                }
            }
            return differing == 0 ? null : $"the picture drawn in parts differs from the whole in {differing} pixels, the first at {firstX}, {firstY}";
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>Every text view on screen whose text is not empty.</summary>
    public IEnumerable<TextView> VisibleTexts() => ViewQuery.VisibleTexts(canvas.root);

    public void Dispose()
    {
        Quit();
        // The schedule the quit made goes to the data folder for notify-due.
        notifications.Dispose();
        // While the data folder is still this run's.
        window?.KeepPlacement();
        services?.recordSaver.Dispose();
        events.Dispose();
        (storeBooks as IDisposable)?.Dispose();
        (cloudStore as IDisposable)?.Dispose();
        storage.Dispose();
        (adSound as IDisposable)?.Dispose();
        (sound as IDisposable)?.Dispose();
        textures?.Dispose();
        sprites?.Dispose();
        shapes?.Dispose();
        shaper?.Dispose();
        fonts?.Dispose();
        window?.Dispose();
    }
}
