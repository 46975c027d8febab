namespace Velmora.Platform.Services;

/// <summary>Social login and the cloud file store the record is backed up to.</summary>
public interface IAccountService
{
    /// <summary>Signs in with a provider ("facebook", "gamecenter"); onDone gives the account id, or null when it failed or was cancelled.</summary>
    void Login(string provider, Action<string?> onDone);
    void Logout();
    void Upload(string path, string text, Action<bool> onDone);
    /// <summary>onDone gives the stored text, or null when there is none or the download failed.</summary>
    void Download(string path, Action<string?> onDone);
}
