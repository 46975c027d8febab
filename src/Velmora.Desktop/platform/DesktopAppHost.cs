using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Window;
using Velmora.Platform.Runtime;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The desktop as the game's host: the window's size and full screen, the build's version and web
/// pages in the system browser. Offline (--offline) it reports no network, as the simulated services then play.
/// </summary>
public sealed class DesktopAppHost(GameWindow? window, string gameVersion, Action quit, bool offline = false) : IAppHost
{
    public Vector2 screenSize => window != null ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : new Vector2(540, 960);
    public string version => gameVersion;
    public bool canFullscreen => window != null;
    public bool isFullscreen => window?.isFullscreen ?? false;
    public void SetFullscreen(bool on) => window?.SetFullscreen(on);
    public void SetTitle(string title) { if (window != null) Raylib.SetWindowTitle(title); }

    public event Action? fullscreenChanged
    {
        add { if (window != null) window.fullscreenChanged += value; }
        remove { if (window != null) window.fullscreenChanged -= value; }
    }
    public (Vector2 position, Vector2 size) safeArea => (Vector2.Zero, screenSize);

    public NetworkReachability internetReachability => offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalArea;

    public bool OpenURL(string url)
    {
        if (!AppHostRules.IsWebUrl(url))
        {
            Console.Error.WriteLine($"host: refused to open '{url}' (only http and https pages open)");
            return false;
        }
        try
        {
            // The address is one argument to the opener, never a shell command line.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"host: cannot open {url}: {e.Message}");
            return false;
        }
    }

    public void Quit() => quit();
}
