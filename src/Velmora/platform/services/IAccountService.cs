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

public sealed class FakeAccountService : ServiceCallLog, IAccountService
{
    public Dictionary<string, string> files { get; } = new();
    public string accountId { get; set; } = "account-0001";

    public void Login(string provider, Action<string?> onDone)
    {
        Record("Login " + provider);
        onDone(fail ? null : accountId);
    }

    public void Logout() => Record("Logout");

    public void Upload(string path, string text, Action<bool> onDone)
    {
        Record("Upload " + path);
        if (!fail) files[path] = text;
        onDone(!fail);
    }

    public void Download(string path, Action<string?> onDone)
    {
        Record("Download " + path);
        onDone(!fail && files.TryGetValue(path, out var t) ? t : null);
    }
}
