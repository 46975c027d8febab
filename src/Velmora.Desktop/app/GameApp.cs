/*
 * Builds the game from its options and drives it one frame at a time. The constructor starts the
 * storage, then input, language and scenes, and creates the window and drawing objects only when
 * not headless. RunInteractive calls Frame with real input until Quit has set the quit flag;
 * scripts call Frame themselves. Text measuring, the button click hook and the loaded content are
 * static, so a second live instance would overwrite them. Dispose gives back the first two.
 */
using System.Globalization;
using System.Diagnostics;
using Raylib_cs;
using Velmora.Desktop.Platform;
using Velmora.Desktop.Render;
using Velmora.Desktop.Sound;
using Velmora.Desktop.Storage;
using Velmora.Desktop.Text;
using Velmora.Desktop.Window;
using Velmora.Game;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Storage;
using Velmora.Platform.Sound;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Desktop.App;

/// <summary>
/// The running game: the frame loop, the canvas and its input, the scenes, and — unless headless —
/// the window that draws it all. One per process.
/// </summary>
public sealed class GameApp : IDisposable
{
    public static readonly Velmora.Platform.UI.Color BarColor = Velmora.Platform.UI.Color.FromHex("#05070D");

    public GameRuntime runtime { get; } = new();
    public UICanvas canvas { get; } = new();
    public UIInput input { get; }
    public SceneRegistry scenes { get; }
    public AppLifecycle lifecycle { get; } = new();
    public IDeviceClock deviceClock { get; } = new SystemDeviceClock();
    public IRandomSource random { get; }
    public IAppHost host { get; }
    public ISoundPlayer sound { get; }
    public Localization localization { get; }
    /// <summary>The content configuration, or null when it could not be read (the shell then plays the samples).</summary>
    public GameInformation? content { get; }
    public AppOptions options { get; }
    public string contentDir { get; }
    public string dataDir { get; }
    public PlayerStorage storage { get; }
    /// <summary>Saves the player record when the window is left or closed.</summary>
    public RecordSaver recordSaver { get; }
    /// <summary>
    /// Also true inside the constructor until the window exists, which is why the code there tests
    /// options.headless instead.
    /// </summary>
    public bool headless => window == null;
    public GameWindow? window { get; }
    public FrameStats stats { get; } = new();
    public TextAtlas? textCache => textures;

    private readonly FontSet? fonts;
    private readonly TextShaper? shaper;
    private readonly TextAtlas? textures;
    private readonly SpriteCache? sprites;
    private readonly ViewRenderer? renderer;
    private readonly ShapeBatch? shapes;
    private bool quitRaised;
    /// <summary>
    /// Kept in a field so that Dispose can tell whether the static button hook still holds this
    /// very delegate.
    /// </summary>
    private readonly Action<Button> clickSound;
    private int appliedFrameRate;

    public GameApp(AppOptions options)
    {
        this.options = options;
        contentDir = ContentPaths.FindContent(options.contentDir);
        dataDir = ContentPaths.DataDir(options.dataDir);
        (storage, recordSaver) = PlayerStorage.StartForGame(dataDir, lifecycle, deviceClock, Console.Error.WriteLine);
        // The tick count is far beyond the range of int; unchecked keeps its low 32 bits, where a
        // checked conversion would throw. The seed therefore differs from run to run.
        random = new SeededRandom(unchecked((int)DateTime.Now.Ticks));
        input = new UIInput(canvas.root);
        localization = Localization.Load(Path.Combine(contentDir, "texts"),
            LanguageTable.AtStart(StoredLanguage(), CultureInfo.CurrentUICulture.Name), line => Console.Error.WriteLine(line));
        scenes = new SceneRegistry(canvas);
        if (!options.headless)
        {
            window = new GameWindow(options.width, options.height, "Velmora", options.vsync);
            if (!window.isOpen)
            {
                // A constructor that throws leaves the caller no object to dispose, so the storage
                // started above is closed here.
                storage.Dispose();
                throw new InvalidOperationException("the window could not be opened: no display (set DISPLAY, or run under xvfb-run; scripts can run with --headless)");
            }
            fonts = new FontSet(Path.Combine(contentDir, "fonts"));
            shaper = new TextShaper(fonts);
            shapes = new ShapeBatch();
            textures = new TextAtlas(new TextRasterizer(shaper), shapes);
            sprites = new SpriteCache(Path.Combine(contentDir, "sprites"));
            renderer = new ViewRenderer(textures, sprites, shapes);
            // A headless run does not replace this static function, so text widths there can
            // differ from those in a window.
            TextView.measure = (s, size, bold) => shaper.Measure(s, size, bold);
            // The event below reports only later changes, so the starting language has to be
            // passed on by hand.
            shaper.PreferLanguage(localization.CurrentLanguageCode);
            LineBreaks.WarmUp();
            localization.LanguageChanged += () =>
            {
                // The shaper learns the new language before the cache is cleared, so text cached
                // from then on is shaped with the new preference.
                shaper.PreferLanguage(localization.CurrentLanguageCode);
                textures.Clear();
            };
        }
        // There is a player in every mode, so callers need no null check; headless and muted runs
        // get the silent one.
        sound = !options.headless && options.withSound ? new RaylibSoundPlayer(Path.Combine(contentDir, "sounds")) : new SilentSoundPlayer();
        clickSound = _ => sound.Play("btn_click");
        Button.onAnyClick = clickSound;
        content = LoadContent(contentDir);
        host = new DesktopAppHost(window != null, Quit);
        SceneCatalog.RegisterAll(this);
    }

    /// <summary>The language in the stored player record; none for a new player, whose record says English only by default.</summary>
    private static string? StoredLanguage()
    {
        try
        {
            return DataManager.preferences.HasKey(DataManager.kDataKey) ? DataManager.Instance.currentLanguageCode : null;
        }
        catch (PreferenceStoreException)
        {
            // A store that cannot be read counts as having no stored language, so the choice falls
            // to the system's language and start-up goes on.
            return null;
        }
    }

    /// <summary>
    /// One frame: input, the runtime (clock, posted actions, routines, tweens), the scene, then the
    /// drawing. realInput reads the mouse and keyboard; scripts feed input themselves.
    /// </summary>
    public void Frame(double deltaSeconds, bool realInput)
    {
        // Counts this thread only; allocations made by other threads during the frame are not in
        // the figure.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        if (window != null)
        {
            if (realInput) window.PollInput(input);
            window.WatchLifecycle(lifecycle, input);
            if (window.closeRequested) Quit();
        }
        // The game may change its frame rate (it asks for 60 on its first frame); the window follows.
        if (window != null && options.vsync && runtime.clock.targetFrameRate != appliedFrameRate)
        {
            // Remembered so that Raylib is told only about changes. The field starts at 0, so a
            // first target of 60 gets through. The check comes before the tick, so a rate set
            // during one frame is applied in the next.
            appliedFrameRate = runtime.clock.targetFrameRate;
            Raylib.SetTargetFPS(appliedFrameRate);
        }
        // The clock moves on here, so it must run before the scene update, which reads this
        // frame's deltaTime from it.
        runtime.Tick(deltaSeconds);
        scenes.Update((float)runtime.clock.deltaTime);
        if (input.focused is InputField f) f.UpdateCaret(runtime.clock.unscaledTime);
        (sound as RaylibSoundPlayer)?.Update();
        long t1 = Stopwatch.GetTimestamp();
        // Stays 0 when nothing is drawn, and the present time is then recorded as 0.
        long presentStart = 0;
        if (window != null && renderer != null)
        {
            renderer.SetLayout(window.scale, window.canvasOrigin);
            window.BeginFrame(BarColor);
            shapes!.ResetCount();
            renderer.Draw(canvas.root);
            // Taken between drawing and EndFrame, so that handing over the frame can be reported
            // apart from building it.
            presentStart = Stopwatch.GetTimestamp();
            window.EndFrame();
            shapes.EndFrame();
        }
        long t2 = Stopwatch.GetTimestamp();
        // The negative start value makes this run once. Both times are wall-clock times, because a
        // Stopwatch reading cannot be compared with the process start time.
        if (stats.firstFrameMs < 0) stats.firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
            presentStart == 0 ? 0 : Stopwatch.GetElapsedTime(presentStart, t2).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - allocBefore);
    }

    /// <summary>
    /// The shared instance is set only after a successful load. A ContentException becomes a
    /// message and null; other exceptions leave the constructor.
    /// </summary>
    private static GameInformation? LoadContent(string contentDir)
    {
        try
        {
            var info = GameInformationLoader.Load(contentDir);
            GameInformation.SetInstance(info);
            return info;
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

    /// <summary>Tells every service the app is ending (once) and lets the loop stop.</summary>
    public void Quit()
    {
        if (quitRaised) return;
        // Set before the event is raised, so a listener that calls Quit again returns at once and
        // the event is not raised twice.
        quitRaised = true;
        lifecycle.RaiseQuit();
    }

    /// <summary>The player's loop: real input, real frame times, until the window closes.</summary>
    public int RunInteractive()
    {
        while (!quitRaised)
        {
            // The cap keeps a stall from becoming one huge step: after a 2 second pause the game
            // moves on by 0.1 seconds. Without a window there is no frame time to read, so a fixed
            // step is used.
            double dt = window != null ? Math.Min(0.1, Raylib.GetFrameTime()) : 1.0 / 60;
            Frame(dt, realInput: true);
        }
        return 0;
    }

    /// <summary>Every text view on screen whose text is not empty.</summary>
    public IEnumerable<TextView> VisibleTexts() => VisibleTexts(canvas.root);

    private static IEnumerable<TextView> VisibleTexts(View v)
    {
        // Tested before the children, so a hidden or faded-out view takes its whole subtree with
        // it. Position and overlap are not looked at: a text covered by another view is still
        // returned.
        if (!v.visible || v.alpha <= 0.01f) yield break;
        if (v is TextView t && t.text.Length > 0 && t.color.a > 0.01f) yield return t;
        foreach (var c in v.Children)
            foreach (var x in VisibleTexts(c)) yield return x;
    }

    public void Dispose()
    {
        // Quit comes first so that its listeners run while the storage is still open.
        Quit();
        if (Button.onAnyClick == clickSound) Button.onAnyClick = null;
        if (shaper != null) TextView.measure = TextView.EstimateWidth;
        // The saver goes before the storage it was started with.
        recordSaver.Dispose();
        storage.Dispose();
        (sound as IDisposable)?.Dispose();
        // Users are released before what they use: the atlas before the shapes and shaper, the
        // shaper before its fonts. The window goes last because graphics resources have to be
        // freed while its context exists.
        textures?.Dispose();
        sprites?.Dispose();
        shapes?.Dispose();
        shaper?.Dispose();
        fonts?.Dispose();
        window?.Dispose();
    }
}
