using Velmora.App;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Game.Play;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Platform.Automation;
using Velmora.Platform.Localisation;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;
using Velmora.Testing;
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

    public GameRoot services { get; }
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

    /// <param name="newPlayer">false: a returning player, whose game opens on the main screen</param>
    /// <param name="before">changes the record (or anything else) before the game starts</param>
    /// <param name="settleAnalytics">false: the flow starts before the analytics services are up (see <see cref="SettleAnalytics"/>)</param>
    public GameFlow(int seed = 1, string language = "en", string scene = "game", Func<GameSetup, GameSetup>? change = null,
        bool newPlayer = false, Action<GameFlow>? before = null, bool settleAnalytics = true)
    {
        DateTime start = new(2027, 1, 6, 10, 0, 0);
        consent = new FakeConsentService();
        var o = TestServices.Options() with
        {
            seed = seed,
            now = start,
            sound = sound = new SilentSoundPlayer(),
            localization = new Localization(texts.Value, language, _ => { }),
            content = content.Value,
            contentDir = ShippedContent.Root,
            host = appHost = new FakeAppHost(),
            makeConsent = _ => consent,
            analyticsService = analytics = new FakeAnalyticsService(() => start),
            secondAnalyticsService = secondAnalytics = new FakeSecondAnalyticsService(() => start),
            attribution = attribution = new FakeAttributionService(() => start),
            remoteConfig = remoteConfig = new FakeRemoteConfigService(),
            log = logs.Add,
            debugLog = logs.Add,
        };
        if (change != null) o = change(o);
        services = new GameRoot(o);
        services.applicationController.onEventSent += (name, p) =>
            sent.Add(new LoggedEvent(start, name, p?.ToList() ?? new List<KeyValuePair<string, object?>>()));
        SceneCatalog.RegisterAll(services);
        // Headless: the editor waits for its solvers each frame, so a script's waits mean what they say.
        EditorScene.Register(services.scenes, services.ui, services.host, services.Quit, services.contentDir, editorFiles, headless: true);
        host = new HeadlessHost(services);
        runner = new AutoplayRunner(host, output, errors);
        if (!newPlayer) services.record.Instance.firstSession = false;
        before?.Invoke(this);
        services.scenes.Open(scene);
        // The shell starts up over its first frames.
        for (int i = 0; i < 4; i++) host.Frame();
        if (settleAnalytics) SettleAnalytics();
    }

    /// <summary>Remote values under which the premium offer never opens by itself.</summary>
    public static FakeRemoteConfigService NoPremiumOffer() => BossFlowTests.Remote(("PremiumConfig", "{\"sesion_to_show\":100000}"));

    /// <summary>
    /// Plays frames until the analytics services are up and the events of the first frames have
    /// gone out (a second and a half on the fakes, half a second more for each early event), so that
    /// a step's events are sent at once.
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

    /// <summary>Draws every line of the level on the board along its stored solution, one drag each.</summary>
    public GameFlow Solve(string label)
    {
        var level = grid.currentLevelData ?? throw new Xunit.Sdk.XunitException($"step '{label}': no level on the board");
        foreach (var line in level.LinePositions)
            Step(label, "drag-cells " + string.Join(' ', line.Select(p => $"{p.row} {p.col}")));
        return this;
    }

    /// <summary>Plays frames until the condition holds; fails the step after the given seconds of game time.</summary>
    public GameFlow Until(string label, Func<bool> condition, double seconds = 10)
    {
        int frames = (int)Math.Ceiling(seconds / AutoplayRunner.FrameTime);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return this;
            host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"step '{label}': not reached within {seconds} s; visible texts: "
            + string.Join(" | ", ViewQuery.VisibleTexts(services.canvas.root).Select(t => t.text).Distinct().Take(40)));
    }

    /// <summary>
    /// Plays frames until the condition holds, as Until does; a chest's double-reward offer on the way
    /// (every few normal levels) is taken without its video.
    /// </summary>
    public GameFlow UntilPastChest(string label, Func<bool> condition, double seconds = 10)
    {
        int frames = (int)Math.Ceiling(seconds / AutoplayRunner.FrameTime);
        for (int i = 0; i <= frames && !condition(); i++)
        {
            if (shell.popupDoubleReward.isOpen && game.popupWinController.visible) Step(label + " (the chest's offer)", "click-view btnClose");
            else host.Frame();
        }
        return Until(label, condition, 0);
    }

    /// <summary>The board is still: its start animation is over and hints are allowed.</summary>
    public GameFlow BoardReady(string label) => Until(label, () => grid.canUseHint && grid.canCheckLevelComplete && game.isShown && !game.AnyCellAnimating(), 5);

    /// <summary>Starts a level as a list would: the mode and its counter set, then the level and the game screen.</summary>
    public GameFlow Start(GameMode mode, int number)
    {
        var d = record;
        d.gameMode = mode;
        var levels = shell.levels;
        LevelFile file;
        switch (mode)
        {
            case GameMode.Challenge: d.challengeLevelRealTimePlaying = number; file = levels.challengeLevelFiles[number - 1]; break;
            case GameMode.Daily: d.dailyLevelRealTimePlaying = number; file = levels.dailyChallengeDayLevelDatas[0].levelsStageOne[0]; break;
            default: d.levelRealTimePlaying = number; file = levels.levelFiles[number - 1]; break;
        }
        shell.mainScreen.HideNow();
        // The list the level is started from lies under the game screen.
        if (mode == GameMode.Challenge) shell.challengeLevelPanel.Show();
        if (mode == GameMode.Daily) shell.dailyPanel.Show(true);
        shell.StartLevel(new LevelData(file, "pack1", number), null);
        game.Show();
        host.Frame();
        return this;
    }

    public FakeAdService ads => (FakeAdService)services.ads;

    /// <summary>The shipped content with some lists changed (a shorter main sequence, other time limits).</summary>
    public static GameInformation Content(Action<GameInformation> change)
    {
        var c = content.Value;
        var copy = new GameInformation
        {
            iapInfo = c.iapInfo, levelFiles = c.levelFiles.ToList(), challengeLevelFiles = c.challengeLevelFiles.ToList(),
            challengeTime = c.challengeTime.ToList(), bossLevelFiles = c.bossLevelFiles.ToList(), bossLevelTime = c.bossLevelTime.ToList(),
            rewardAmounts = c.rewardAmounts, tutorialMessages = c.tutorialMessages, dailyChallengeDayLevelDatas = c.dailyChallengeDayLevelDatas,
            fakeUserInfos = c.fakeUserInfos, lineColors = c.lineColors, defaultAvatar = c.defaultAvatar,
            levelToGetRewardBox = c.levelToGetRewardBox, rewardBoxAmount = c.rewardBoxAmount,
        };
        change(copy);
        return copy;
    }

    /// <summary>What the "views" line printed, and any other output of the runner.</summary>
    public string printed => output.ToString();

    public MyCanvasController shell => (MyCanvasController)services.scenes.current!;
    public GamePlayScreenController game => shell.gamePlayScreen;
    public GameGrid grid => game.gameGrid;
    public DataManager record => services.record.Instance;

    /// <summary>The events of a name as the game raised them (typed as it gave them), once sent.</summary>
    public IEnumerable<LoggedEvent> Events(string name) => sent.Where(e => e.name == name);

    /// <summary>The second analytics service's typed reports of a name ("progression_finish", "tutorial" ...).</summary>
    public IEnumerable<LoggedEvent> Reports(string name) => secondAnalytics.Named(name);

    private readonly List<LoggedEvent> sent = new();

    public bool Shows(string text) => ViewQuery.AnyTextShows(services.canvas.root, text);

    public View? View(string name) => ViewQuery.Named(services.canvas.root, name);

    /// <summary>The level files the editor reads and writes, in memory.</summary>
    public MemoryEditorFiles editorFiles { get; } = new();

    public EditorScene editorScene => (EditorScene)services.scenes.current!;

    public sealed class MemoryEditorFiles : IEditorFiles
    {
        public readonly Dictionary<string, string> files = new();
        public void WriteAllText(string path, string text) => files[path] = text;
        public string ReadAllText(string path) => files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException($"{path} does not exist", path);
        public bool Exists(string path) => files.ContainsKey(path);
    }
}
