using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>The social network answering at once: logs in as <see cref="accountId"/>, or fails with <see cref="error"/> while <c>fail</c> is set, or is cancelled.</summary>
public sealed class FakeSocialLogin : ServiceCallLog, ISocialLogin
{
    public string accountId { get; set; } = "100200300";
    public string error { get; set; } = "the network said no";
    public bool cancel { get; set; }

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }
    public string userId { get; private set; } = "";

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        Record("Init");
        IsInitialized = true;
        onInitComplete();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        Record("LogIn " + string.Join(",", permissions));
        if (cancel) onResult(SocialLoginResult.Cancelled);
        else if (fail) onResult(SocialLoginResult.Failed(error));
        else
        {
            IsLoggedIn = true;
            userId = accountId;
            onResult(SocialLoginResult.Success);
        }
    }

    public void LogOut()
    {
        Record("LogOut");
        IsLoggedIn = false;
        userId = "";
    }
}

/// <summary>An Apple sign-in that is there (unlike the desktop's) and answers with <see cref="userId"/>.</summary>
public sealed class FakeAppleSignIn : ServiceCallLog, IAppleSignIn
{
    public bool IsSupported { get; set; } = true;
    public string? userId { get; set; } = "001122.apple.3344";

    public void LoginWithAppleId(Action<string?> onSuccess, Action<string> onError)
    {
        Record("LoginWithAppleId");
        if (fail) onError("the sign-in failed");
        else onSuccess(userId);
    }

    public void Update() { }
}
