using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Platform.Automation;

/// <summary>What a script plays against: the canvas and its input, the scenes, the device clock, and frames.</summary>
public interface IAutoplayHost
{
    UICanvas canvas { get; }
    UIInput input { get; }
    SceneRegistry scenes { get; }
    MovableDeviceClock deviceClock { get; }
    bool quitRequested { get; }
    /// <summary>Runs one frame of 1/60 s of game time.</summary>
    void Frame();
    void Quit();
    /// <summary>False when there is no window (headless): sizes and screenshots are then skipped.</summary>
    bool hasWindow { get; }
    void Resize(int width, int height);
    /// <summary>Saves the next drawn frame as a PNG; the full path saved, or null when it failed.</summary>
    string? Screenshot(string file);
    /// <summary>
    /// Plays the seconds as a player's window does: real time, the real mouse and keyboard, and only
    /// what changes drawn (headless: frames of game time, as a wait). Gives what it saw for the output,
    /// and null, or why the window's picture went wrong.
    /// </summary>
    string? Idle(double seconds, out string note);
}
