namespace Velmora.Platform.Services;

/// <summary>The platform's Apple sign-in service; answers arrive while <see cref="Update"/> is called each frame.</summary>
public interface IAppleSignIn
{
    bool IsSupported { get; }

    /// <summary>Starts a sign-in with no extra options; onSuccess gives the Apple user id, or null when the credential was not an Apple-id credential.</summary>
    void LoginWithAppleId(Action<string?> onSuccess, Action<string> onError);

    void Update();
}

/// <summary>A platform without the Apple service (Android, the desktop): every sign-in is refused at once.</summary>
public sealed class NoAppleSignIn : IAppleSignIn
{
    public bool IsSupported => false;
    public void LoginWithAppleId(Action<string?> onSuccess, Action<string> onError) => onError("Sign in with Apple is not supported on this platform");
    public void Update() { }
}
