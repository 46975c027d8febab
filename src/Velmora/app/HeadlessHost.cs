/*
 * Runs the game for autoplay with no window by stepping time by hand. Each Frame ticks the runtime
 * by a fixed step and then updates the scenes, and Idle plays a wait as a run of such frames. The
 * other members pass through to the GameRoot or answer for the missing window.
 */
using Velmora.Platform.Automation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.App;

/// <summary>The run with no window: frames are the runtime's and the scene's update, nothing is drawn.</summary>
public sealed class HeadlessHost(GameRoot services) : IAutoplayHost
{
    public GameRoot services { get; } = services;
    public UICanvas canvas => services.canvas;
    public UIInput input => services.input;
    public SceneRegistry scenes => services.scenes;
    public MovableDeviceClock deviceClock => services.deviceClock;
    public bool quitRequested => services.isQuitting;
    public bool hasWindow => false;

    public void Frame()
    {
        services.runtime.Tick(AutoplayRunner.FrameTime);
        services.scenes.Update(services.runtime.clock.deltaTime);
    }

    public void Quit() => services.Quit();
    public void Resize(int width, int height) { }
    public string? Screenshot(string file) => null;

    public string? Idle(double seconds, out string note)
    {
        // The wait is rounded to whole frames, so one under half a frame runs none; a quit request
        // ends it early.
        for (int i = 0; i < (int)Math.Round(seconds / AutoplayRunner.FrameTime) && !quitRequested; i++) Frame();
        note = "headless: played as a wait";
        return null;
    }
}
