using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// Sign-in and the cloud file store as the desktop plays them until accounts are built: a sign-in
/// answers after a network's delay with an id named after the provider, and uploaded files are kept
/// for the run only. Offline every call fails. Each call goes to the debug lines.
/// </summary>
public sealed class SimulatedAccounts(SimulatedServices sim) : IAccountService
{
    public const double kNetworkSeconds = 0.5;
    private readonly Dictionary<string, string> files = new();

    public void Login(string provider, Action<string?> onDone)
    {
        sim.Debug($"accounts: Login {provider}");
        sim.After(kNetworkSeconds, () => onDone(sim.offline ? null : "desktop-" + provider));
    }

    public void Logout() => sim.Debug("accounts: Logout");

    public void Upload(string path, string text, Action<bool> onDone)
    {
        sim.Debug($"accounts: Upload {path}");
        sim.After(kNetworkSeconds, () =>
        {
            if (!sim.offline) files[path] = text;
            onDone(!sim.offline);
        });
    }

    public void Download(string path, Action<string?> onDone)
    {
        sim.Debug($"accounts: Download {path}");
        sim.After(kNetworkSeconds, () => onDone(!sim.offline && files.TryGetValue(path, out var t) ? t : null));
    }
}
