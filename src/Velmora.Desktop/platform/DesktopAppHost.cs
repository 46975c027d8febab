using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Platform.Runtime;

namespace Velmora.Desktop.Platform;

/// <summary>
/// The desktop as the game's host: the window's size, web pages in the system browser, and an
/// installation identifier kept in the data folder. Set VELMORA_OFFLINE=1 to play as if offline.
/// </summary>
public sealed class DesktopAppHost(string dataDir, bool hasWindow, Action quit) : IAppHost
{
    private string? deviceId;

    public Vector2 screenSize => hasWindow ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : new Vector2(540, 960);
    public (Vector2 position, Vector2 size) safeArea => (Vector2.Zero, screenSize);

    public NetworkReachability internetReachability
        => Environment.GetEnvironmentVariable("VELMORA_OFFLINE") == "1" ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalArea;

    public string deviceUniqueIdentifier => deviceId ??= LoadOrCreateId();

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

    private string LoadOrCreateId()
    {
        var path = Path.Combine(dataDir, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _)) return text;
            }
            Directory.CreateDirectory(dataDir);
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data folder the id lasts for this run only.
            Console.Error.WriteLine($"host: cannot keep the device id in {dataDir}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
