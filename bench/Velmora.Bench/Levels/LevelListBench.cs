using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Levels;
using Velmora.Testing;

namespace Velmora.Bench.Levels;

/// <summary>
/// The level list over the shipped 1,016 levels, headless: opening it (page 17, half solved) and
/// turning a page, each with the one frame that follows. The memory column shows what they
/// allocate; the cell views made are printed at the end and stay at the page's 30.
/// </summary>
[MemoryDiagnoser]
public class LevelListBench
{
    private GameRoot services = null!;
    private HeadlessHost host = null!;
    private LevelPanelController panel = null!;
    private bool forward = true;

    [GlobalSetup]
    public void Setup()
    {
        services = ShippedGame.Services();
        host = new HeadlessHost(services);
        var d = services.record.Instance;
        d.levePlayUnlock = d.levelRealTimePlaying = 500;
        for (int i = 0; i < 499; i++) d.endLevelTimes[i] = 30 + i % 400;
        panel = new LevelPanelController(services.ui, services.record, services.analytics, services.content, services.progression, new NoShell());
        panel.Show();
        for (int i = 0; i < 120; i++) host.Frame();
    }

    [Benchmark]
    public void OpenList()
    {
        // The screen event is part of opening; the fake service's list of them is not kept growing.
        ((FakeAnalyticsService)services.analyticsService).events.Clear();
        panel.HideAtOnce();
        panel.Show();
        host.Frame();
    }

    [Benchmark]
    public void TurnPage()
    {
        // Back and forth across the whole list, so every page is met.
        if (forward && panel.page == panel.lastPage) forward = false;
        if (!forward && panel.page == 1) forward = true;
        if (forward) panel.OnClickNext();
        else panel.OnClickPrev();
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// cell views made: {panel.cellViewsMade} over {panel.levelCount} levels");

    private sealed class NoShell : ILevelListHost
    {
        public void StartLevel(LevelData levelData, LevelSaveData? levelSaveData) { }
        public void ShowGameScreen() { }
        public void OnClickBack() { }
        public void ShowSettingPanel() { }
    }
}
