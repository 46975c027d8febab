using Velmora.Game;
using Velmora.Game.Screens;
using Velmora.Platform.Automation;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;
using Velmora.Tests.Localisation;
using Velmora.Tools.Editor;

namespace Velmora.Tests.Flows;

/// <summary>
/// A whole game headless, in memory, on game time: a test plays it by the same lines a script
/// uses, each under a label that names the step when it fails. Views are found by name or by the
/// text they show, never by coordinates. Runs do not share anything, so flow tests run in parallel.
/// </summary>
public sealed class GameFlow
{
    private static readonly Lazy<GameInformation> content = new(() => GameInformationLoader.Load(ShippedContent.Root, checkLevels: false));
    private static readonly Lazy<Dictionary<string, TextTable>> texts = new(() => TextTableLoader.LoadDirectory(ShippedContent.Dir("texts"), _ => { }));

    public GameServices services { get; }
    public HeadlessHost host { get; }
    /// <summary>What the first analytics service received (texts); <see cref="secondAnalytics"/> and <see cref="attribution"/> hold the others' deliveries.</summary>
    public FakeAnalyticsService analytics { get; }
    public FakeSecondAnalyticsService secondAnalytics { get; }
    public FakeAttributionService attribution { get; }
    public FakeRemoteConfigService remoteConfig { get; }
    public FakeConsentService consent { get; }
    public FakeAppHost appHost { get; }
    public SilentSoundPlayer sound { get; }
    public List<string> logs { get; } = new();
    private readonly StringWriter output = new(), errors = new();
    private readonly AutoplayRunner runner;

    public GameFlow(int seed = 1, string language = "en", string scene = "game", Func<GameServicesOptions, GameServicesOptions>? change = null,
        bool settleAnalytics = true)
    {
        DateTime start = new(2027, 1, 6, 10, 0, 0);
        var o = new GameServicesOptions
        {
            seed = seed,
            now = start,
            sound = sound = new SilentSoundPlayer(),
            localization = new Localization(texts.Value, language, _ => { }),
            content = content.Value,
            contentDir = ShippedContent.Root,
            host = appHost = new FakeAppHost(),
            consent = consent = new FakeConsentService(),
            analyticsService = analytics = new FakeAnalyticsService(() => start),
            secondAnalyticsService = secondAnalytics = new FakeSecondAnalyticsService(() => start),
            attribution = attribution = new FakeAttributionService(() => start),
            remoteConfig = remoteConfig = new FakeRemoteConfigService(),
            log = logs.Add,
            debugLog = logs.Add,
        };
        if (change != null) o = change(o);
        services = new GameServices(o);
        SceneCatalog.RegisterAll(services, new MemoryEditorFiles());
        host = new HeadlessHost(services);
        runner = new AutoplayRunner(host, output, errors);
        services.scenes.Open(scene);
        host.Frame();
        if (settleAnalytics) SettleAnalytics();
    }

    /// <summary>
    /// Plays frames until the analytics services are up and the events of the first frames have
    /// gone out (a second and a half on the fakes), so that a step's events are sent at once.
    /// </summary>
    public GameFlow SettleAnalytics()
    {
        for (int i = 0; i < 60 * 60 && !services.applicationController.isAnalyticInited; i++) host.Frame();
        if (!services.applicationController.isAnalyticInited) throw new Xunit.Sdk.XunitException("the analytics services never came up");
        return this;
    }

    /// <summary>Plays one script line; a failure names the step, the line and what the runner said.</summary>
    public GameFlow Step(string label, string line)
    {
        errors.GetStringBuilder().Clear();
        int status = runner.Do(AutoplayScript.ParseLine(line));
        if (status > 0) throw new Xunit.Sdk.XunitException($"step '{label}': '{line}' failed: {errors.ToString().Trim()}");
        return this;
    }

    /// <summary>Plays several lines (one a line) as one labelled step.</summary>
    public GameFlow Steps(string label, string script)
    {
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!line.StartsWith('#')) Step(label, line);
        return this;
    }

    /// <summary>What the "views" line printed, and any other output of the runner.</summary>
    public string printed => output.ToString();

    public BoardScene board => (BoardScene)services.scenes.current!;
    public DataManager record => services.record.Instance;

    public IEnumerable<LoggedEvent> Events(string name) => analytics.Named(name);

    public bool Shows(string text) => ViewQuery.AnyTextShows(services.canvas.root, text);

    public View? View(string name) => ViewQuery.Named(services.canvas.root, name);

    private sealed class MemoryEditorFiles : IEditorFiles
    {
        private readonly Dictionary<string, string> files = new();
        public void WriteAllText(string path, string text) => files[path] = text;
        public string ReadAllText(string path) => files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);
        public bool Exists(string path) => files.ContainsKey(path);
    }
}
