using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.App;
using Velmora.Game.Content;
using Velmora.Game.Shell;
using Velmora.Platform.Localisation;
using Velmora.Testing;

namespace Velmora.Bench.Desktop;

/// <summary>
/// A level start from the main screen's Play to the first frame of the board's animation, headless
/// (the work, not the drawing): a 5 × 5 first level and a 14 × 14 one. The memory column shows what a start allocates.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 40, invocationCount: 1)]
public class LevelStartBench
{
    private GameRoot services = null!;
    private HeadlessHost host = null!;
    private MyCanvasController shell = null!;

    [Params(1, 874)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        var content = Velmora.Desktop.App.ContentPaths.FindContent(null);
        services = new GameRoot(TestServices.Options() with
        {
            content = GameInformationLoader.Load(content, checkLevels: false),
            contentDir = content,
            localization = Localization.Load(Path.Combine(content, "texts"), "en", _ => { }),
            log = _ => { },
        });
        SceneCatalog.RegisterAll(services);
        host = new HeadlessHost(services);
        services.record.Instance.firstSession = false;
        services.scenes.Open("game");
        shell = (MyCanvasController)services.scenes.current!;
        for (int i = 0; i < 60; i++) host.Frame();
    }

    [IterationSetup]
    public void BackOnTheMainScreen()
    {
        shell.ExitToMainScreen();
        services.record.Instance.levePlayUnlock = level;
        for (int i = 0; i < 60; i++) host.Frame();
    }

    [Benchmark]
    public void PlayToTheFirstFrame()
    {
        shell.mainScreen.OnClickPlay();
        host.Frame();
    }
}
