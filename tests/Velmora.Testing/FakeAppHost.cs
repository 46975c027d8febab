/*
 * Stands in for the application window and platform: the test sets the screen, network and
 * fullscreen state, and requests to open pages or quit are remembered, not carried out.
 */
using System.Numerics;
using Velmora.Platform.Runtime;

namespace Velmora.Testing;

/// <summary>A host for tests and headless runs: it records what it was asked.</summary>
public sealed class FakeAppHost : IAppHost
{
    public Vector2 screenSize { get; set; } = new(1080, 1920);
    public (Vector2 position, Vector2 size) safeArea { get; set; } = (Vector2.Zero, new Vector2(1080, 1920));
    public NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalArea;
    public List<string> openedUrls { get; } = new();
    public bool quitRequested { get; private set; }
    public string version { get; set; } = "";
    public bool canFullscreen { get; set; }
    public bool isFullscreen { get; set; }

    public event Action? fullscreenChanged;

    public void SetFullscreen(bool on)
    {
        // The event fires only on a real change: a host that cannot go fullscreen, or is already
        // in the asked state, stays silent.
        if (!canFullscreen || on == isFullscreen) return;
        isFullscreen = on;
        fullscreenChanged?.Invoke();
    }

    public bool OpenURL(string url)
    {
        // Refused addresses return false and are not added to openedUrls.
        if (!AppHostRules.IsWebUrl(url)) return false;
        openedUrls.Add(url);
        return true;
    }

    public void Quit() => quitRequested = true;
}
