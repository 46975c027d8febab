/*
 * Answers account and file requests from an in-memory dictionary before each call returns, so a
 * test needs no waiting; setting fail turns logins, uploads and downloads into failures, while
 * Logout is only recorded.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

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
        // A path absent from files gives null, the same answer as a failed download.
        onDone(!fail && files.TryGetValue(path, out var t) ? t : null);
    }
}
