using System.Security.Cryptography;
using System.Text;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;

namespace Velmora.Services.Accounts;

/// <summary>How the simulated social network answers: as a network does, failing, cancelled by the player, or slowly.</summary>
public enum AccountMode { Normal, Fail, Cancel, Slow }

public static class AccountModes
{
    public static bool TryParse(string? text, out AccountMode mode)
    {
        mode = AccountMode.Normal;
        switch (text)
        {
            case "normal": return true;
            case "fail": mode = AccountMode.Fail; return true;
            case "cancel": mode = AccountMode.Cancel; return true;
            case "slow": mode = AccountMode.Slow; return true;
            default: return false;
        }
    }
}

/// <summary>
/// The social network as the desktop plays it: its client starts after a short while, a login opens
/// its sign-in page over the game (<see cref="SocialSignInScreen"/>), and a name signs in as an account
/// whose id is made from that name, so the same name is the same account on every run and machine.
/// Offline, or in the failing mode, a login fails; in the cancel mode the player cancels it.
/// </summary>
public sealed class SimulatedSocialNetwork : ISocialLogin
{
    private readonly ScreenContext ui;
    private readonly Func<bool> offline;
    private readonly Action<string> debug;
    private Action<bool>? onHideUnity;
    private string lastName = "";

    public AccountMode mode;
    public readonly SocialSignInScreen signInScreen;

    public SimulatedSocialNetwork(ScreenContext ui, AccountMode mode, Func<bool> offline, Action<string> debug)
    {
        this.ui = ui;
        this.mode = mode;
        this.offline = offline;
        this.debug = debug;
        signInScreen = new SocialSignInScreen(ui);
    }

    private double networkSeconds => mode == AccountMode.Slow ? 3.0 : 0.4;

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }
    public string userId { get; private set; } = "";

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        debug("accounts: social network Init");
        this.onHideUnity = onHideUnity;
        After(mode == AccountMode.Slow ? 2.0 : 0.2, () =>
        {
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        debug($"accounts: social network LogIn ({string.Join(", ", permissions)})");
        if (offline())
        {
            After(networkSeconds, () => onResult(SocialLoginResult.Failed("the social network cannot be reached")));
            return;
        }
        switch (mode)
        {
            case AccountMode.Fail:
                After(networkSeconds, () => onResult(SocialLoginResult.Failed("the social network refused the sign-in (a simulated failure)")));
                return;
            case AccountMode.Cancel:
                After(networkSeconds, () => onResult(SocialLoginResult.Cancelled));
                return;
        }
        onHideUnity?.Invoke(false);
        signInScreen.Show(lastName, name => After(networkSeconds, () =>
        {
            lastName = name;
            IsLoggedIn = true;
            userId = StableId(name);
            debug($"accounts: signed in as {userId}");
            onHideUnity?.Invoke(true);
            onResult(SocialLoginResult.Success);
        }), () =>
        {
            onHideUnity?.Invoke(true);
            onResult(SocialLoginResult.Cancelled);
        });
    }

    public void LogOut()
    {
        debug("accounts: social network LogOut");
        IsLoggedIn = false;
        userId = "";
    }

    /// <summary>The account id of a name: 16 digits from its hash, the same for the same name in any case.</summary>
    public static string StableId(string name)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(name.Trim().Normalize().ToLowerInvariant()));
        ulong n = BitConverter.ToUInt64(hash, 0) % 1_000_000_000_000_000UL;
        return "1" + n.ToString("D15", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void After(double seconds, Action action) => ui.runtime.routines.Delay(seconds, action, TimeKind.Real);
}
