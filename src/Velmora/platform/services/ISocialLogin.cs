namespace Velmora.Platform.Services;

/// <summary>The social network's login, in the terms the game uses it.</summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the network's client; <paramref name="onHideUnity"/> is told whether the game is shown
    /// (false while the network's own screen covers it).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    bool IsLoggedIn { get; }

    /// <summary>The logged-in user's id as the network gives it; empty when nobody is logged in. Outside input: check it before use.</summary>
    string userId { get; }

    /// <summary>Asks the player to log in; the answer comes on the main thread.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    void LogOut();
}

/// <summary>What a login attempt came to: an error text (empty when there was none, or when the player cancelled).</summary>
public sealed record SocialLoginResult(string error, bool cancelled)
{
    public static readonly SocialLoginResult Success = new("", false);
    public static readonly SocialLoginResult Cancelled = new("", true);
    public static SocialLoginResult Failed(string error) => new(error, false);
}
