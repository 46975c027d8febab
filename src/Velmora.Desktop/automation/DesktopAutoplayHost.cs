/*
 * Lets AutoplayRunner drive a GameApp: the properties read live from the app and the host holds no
 * state of its own. Idle and Screenshot advance frames themselves, and both act differently when
 * there is no window.
 */
using Velmora.Desktop.App;
using Velmora.Platform.Automation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Automation;

/// <summary>Scripts on the desktop app: its frames (drawn when there is a window), its window size and screenshots.</summary>
public sealed class DesktopAutoplayHost(GameApp app) : IAutoplayHost
{
    public UICanvas canvas => app.canvas;
    public UIInput input => app.input;
    public SceneRegistry scenes => app.scenes;
    public MovableDeviceClock deviceClock => app.services.deviceClock;
    public bool quitRequested => app.quitRequested;
    public bool hasWindow => app.window != null;

    public void Frame() => app.Frame(AutoplayRunner.FrameTime, realInput: false);
    public void Quit() => app.Quit();
    public void Resize(int width, int height) => app.window?.Resize(width, height);

    public string? Idle(double seconds, out string note)
    {
        if (app.window != null) return app.Idle(seconds, out note);
        // Without a window the wait is counted in frames of game time, not real seconds: seconds /
        // FrameTime, rounded, ending early once a quit is requested.
        for (int i = 0; i < (int)Math.Round(seconds / AutoplayRunner.FrameTime) && !quitRequested; i++) Frame();
        note = "headless: played as a wait";
        return null;
    }

    public string? Screenshot(string file)
    {
        if (app.window == null) return null;
        app.window.RequestScreenshot(file);
        // The request comes first so that this frame can serve it; lastShot is read only
        // afterwards.
        Frame();
        return app.window.lastShot;
    }
}
