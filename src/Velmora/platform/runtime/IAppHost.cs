using System.Numerics;

namespace Velmora.Platform.Runtime;

public enum NetworkReachability { NotReachable = 0, ReachableViaCarrier = 1, ReachableViaLocalArea = 2 }

/// <summary>
/// What the game asks of the application around it: the screen, quitting, opening a web page and
/// whether the internet is reachable. (The device's identifier is <c>IDeviceIdentifier</c>'s.)
/// </summary>
public interface IAppHost
{
    /// <summary>Screen size in pixels.</summary>
    Vector2 screenSize { get; }
    /// <summary>The part of the screen free of notches and system bars, in pixels from the top left.</summary>
    (Vector2 position, Vector2 size) safeArea { get; }
    NetworkReachability internetReachability { get; }
    /// <summary>Opens a web page outside the game; false when it was refused (not http or https) or failed.</summary>
    bool OpenURL(string url);
    void Quit();

    /// <summary>The game's version as players see it, such as "0.1.0"; empty where the host does not know it.</summary>
    string version => "";
    /// <summary>Whether the game can be switched to fill the screen (a desktop window).</summary>
    bool canFullscreen => false;
    bool isFullscreen => false;
    void SetFullscreen(bool on) { }
    /// <summary>Raised after the game enters or leaves the full screen, whoever asked (a key, the settings).</summary>
    event Action? fullscreenChanged { add { } remove { } }
    /// <summary>The window's title, where there is a window.</summary>
    void SetTitle(string title) { }
}

public static class AppHostRules
{
    /// <summary>Only absolute http and https addresses leave the game; anything else could start a program.</summary>
    public static bool IsWebUrl(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
