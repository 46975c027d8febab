using System.Collections;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Services.Analytics;

namespace Velmora.Services.Accounts;

/// <summary>
/// The social network login and the Apple sign-in. While a login runs the app's saving is suspended
/// (the network's screen may send the game to the background), and it resumes 2 seconds after the
/// login ends. The blocker covers the game unless the login is silent.
/// </summary>
public sealed class SocialLogin
{
    public const double kSaveResumeDelay = 2.0;
    public const string kAppleUserIdKey = "kAppleUserId";
    public static readonly IReadOnlyList<string> kReadPermissions = ["public_profile"];

    private readonly ISocialLogin network;
    private readonly IAppleSignIn apple;
    private readonly ApplicationController app;
    private readonly LoadingCanvas loading;
    private readonly GameRuntime runtime;
    private readonly IPreferenceStore preferences;
    private readonly Action<string> log;

    public Action? onLoginFBSuccess;
    public Action<string>? onLoginFBFailed;
    /// <summary>No blocker for this login.</summary>
    public bool isSilentFBLogin;
    /// <summary>The Apple sign-in client, made on first use and given time every frame from then on.</summary>
    public IAppleSignIn? appleAuthManager;

    public SocialLogin(ISocialLogin network, IAppleSignIn apple, ApplicationController app, LoadingCanvas loading, GameRuntime runtime,
        IPreferenceStore preferences, Action<string> log)
    {
        this.network = network;
        this.apple = apple;
        this.app = app;
        this.loading = loading;
        this.runtime = runtime;
        this.preferences = preferences;
        this.log = log;
    }

    /// <summary>The id the network gives the logged-in player; empty when nobody is.</summary>
    public string facebookUserId => network.IsLoggedIn ? network.userId : "";

    /// <summary>The user id of the last successful Apple sign-in; empty when there was none.</summary>
    public string appleUserId
    {
        get
        {
            try { return preferences.GetString(kAppleUserIdKey, ""); }
            catch (PreferenceStoreException e)
            {
                log("accounts: the Apple user id cannot be read: " + e.Message);
                return "";
            }
        }
    }

    public void LoginFB(Action onSuccess, Action<string> onFailed, bool isSilentLogin)
    {
        app.enableSave = false;
        onLoginFBSuccess = onSuccess;
        onLoginFBFailed = onFailed;
        isSilentFBLogin = isSilentLogin;
        if (!isSilentLogin) loading.Show();
        if (network.IsInitialized) OnInitComplete();
        else network.Init(OnInitComplete, isGameShown => app.enableSave = isGameShown);
    }

    private void OnInitComplete()
    {
        loading.Hide();
        if (network.IsLoggedIn)
        {
            onLoginFBSuccess?.Invoke();
            ResumeSavingLater();
            return;
        }
        if (!isSilentFBLogin) loading.Show();
        network.LogInWithReadPermissions(kReadPermissions, result =>
        {
            loading.Hide();
            ResumeSavingLater();
            if (result.error.Length == 0 && !result.cancelled && network.IsLoggedIn) onLoginFBSuccess?.Invoke();
            else onLoginFBFailed?.Invoke(result.cancelled ? "" : result.error);
        });
    }

    public void LoginApple(Action onFinished, Action onFailed, bool silentLogin)
    {
        if (!apple.IsSupported)
        {
            onFailed();
            return;
        }
        app.enableSave = false;
        if (appleAuthManager == null)
        {
            appleAuthManager = apple;
            runtime.routines.Start(GiveAppleTime());
        }
        if (!silentLogin) loading.Show();
        ResumeSavingLater();
        appleAuthManager.LoginWithAppleId(userId =>
        {
            if (!silentLogin) loading.Hide();
            if (userId == null)
            {
                onFailed();
                return;
            }
            try { preferences.SetString(kAppleUserIdKey, userId); }
            catch (PreferenceStoreException e) { log("accounts: the Apple user id cannot be kept: " + e.Message); }
            onFinished();
        }, error =>
        {
            if (!silentLogin) loading.Hide();
            log("accounts: Apple sign-in failed: " + error);
            onFailed();
        });
    }

    private IEnumerator GiveAppleTime()
    {
        while (true)
        {
            appleAuthManager?.Update();
            yield return null;
        }
    }

    /// <summary>Logs out of the social network if logged in.</summary>
    public void ClearLoginInfo()
    {
        if (network.IsInitialized && network.IsLoggedIn) network.LogOut();
    }

    private void ResumeSavingLater() => runtime.routines.Delay(kSaveResumeDelay, () => app.enableSave = true, TimeKind.Real);
}
