using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Game.Record;
using Velmora.Game.Shell;

namespace Velmora.Bench.Desktop;

/// <summary>
/// Frames of the settings with the account row counting down to the next backup (linked, backed up
/// ten minutes ago), without drawing: the memory column is what a frame allocates, the frames where
/// the second turns included (one in sixty).
/// </summary>
[MemoryDiagnoser]
public class SettingsCountdownBench
{
    private GameRoot services = null!;
    private HeadlessHost host = null!;
    private Velmora.Game.Accounts.CountdownLabel countdown = null!;

    [GlobalSetup]
    public void Setup()
    {
        services = ShippedGame.Services();
        SceneCatalog.RegisterAll(services);
        host = new HeadlessHost(services);
        var d = services.record.Instance;
        d.firstSession = false;
        d.loginType = LoginType.Facebook;
        d.socialId = "1000000000000042";
        services.scenes.Open("game");
        for (int i = 0; i < 240; i++) host.Frame();
        d.lastSaveTime = services.record.tamperResistantClock.Now.AddMinutes(-10);
        var shell = (MyCanvasController)services.scenes.current!;
        shell.ShowSettingPanel();
        for (int i = 0; i < 60; i++) host.Frame();
        countdown = shell.settingPanel.accountArea.txtSaveCountdown;
        string before = countdown.text;
        for (int i = 0; i < 60; i++) host.Frame();
        // Measured only while it counts.
        if (!countdown.IsVisibleInTree() || countdown.text == before || !before.StartsWith("23:", StringComparison.Ordinal))
            throw new InvalidOperationException($"the countdown is not counting ({before} then {countdown.text})");
    }

    // Each iteration plays ten minutes of the countdown, from ten minutes after a backup again.
    [IterationSetup]
    public void BackedUpTenMinutesAgo()
    {
        services.record.Instance.lastSaveTime = services.record.tamperResistantClock.Now.AddMinutes(-10);
        ((MyCanvasController)services.scenes.current!).settingPanel.accountArea.CheckAvailability();
        host.Frame();
    }

    /// <summary>One second of frames: the countdown's text changes once.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    [InvocationCount(600)]
    public void SixtyFramesOfCountdown()
    {
        for (int i = 0; i < 60; i++) host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// countdown at the end: {countdown.text}");
        services.Quit();
    }
}
