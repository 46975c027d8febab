using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Game.Shell;
using Velmora.Platform.UI;

namespace Velmora.Bench.Desktop;

/// <summary>
/// Frames of the board with a popup over it, without drawing (drawn under Xvfb with `velmora
/// autoplay --frame-stats`): a whole open-and-close of the notice, a frame while it stands open,
/// and a language switch with the settings open. The memory column shows what they allocate.
/// </summary>
[MemoryDiagnoser]
public class PopupFrameBench
{
    private GameRoot services = null!;
    private HeadlessHost host = null!;
    private MyCanvasController board = null!;

    [GlobalSetup]
    public void Setup()
    {
        services = ShippedGame.Services();
        SceneCatalog.RegisterAll(services);
        host = new HeadlessHost(services);
        services.scenes.Open("game");
        board = (MyCanvasController)services.scenes.current!;
        for (int i = 0; i < 240; i++) host.Frame(); // past the start animation
    }

    /// <summary>The quit question opened and answered No by the back key: 0.4 s each way, 48 frames.</summary>
    [Benchmark]
    public void OpenAndCloseNotice()
    {
        services.input.KeyDown(Key.Escape);
        services.input.KeyUp(Key.Escape);
        for (int i = 0; i < 24; i++) host.Frame();
        services.input.KeyDown(Key.Escape);
        services.input.KeyUp(Key.Escape);
        for (int i = 0; i < 24; i++) host.Frame();
    }

    [IterationSetup(Target = nameof(FrameWithNoticeOpen))]
    public void OpenNotice()
    {
        if (services.notice.isShowing()) return;
        services.notice.Show("", "Quit the game?", "Yes", "No", null, null);
        for (int i = 0; i < 30; i++) host.Frame();
    }

    [Benchmark]
    public void FrameWithNoticeOpen() => host.Frame();

    [IterationSetup(Target = nameof(LanguageSwitchWithSettingsOpen))]
    public void OpenSettings()
    {
        if (services.notice.isShowing()) services.notice.Hide();
        if (!board.settingPanel.isShown) board.ShowSettingPanel();
        for (int i = 0; i < 60; i++) host.Frame();
    }

    /// <summary>Next language and the frame after it: every text on the canvas takes the new language.</summary>
    [Benchmark]
    public void LanguageSwitchWithSettingsOpen()
    {
        board.settingPanel.OnClickNextLanguage();
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => services.Quit();
}
