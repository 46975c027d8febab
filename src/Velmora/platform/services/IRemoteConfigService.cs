namespace Velmora.Platform.Services;

/// <summary>The remote-configuration service: values by key, fetched once at start.</summary>
public interface IRemoteConfigService
{
    bool isFetched { get; }
    /// <summary>Fetches and activates the values; onDone(false) when the fetch failed (defaults stay).</summary>
    void Fetch(Action<bool> onDone);
    /// <summary>The fetched text of a key, or null when the service has none.</summary>
    string? GetValue(string key);
}

public sealed class FakeRemoteConfigService : ServiceCallLog, IRemoteConfigService
{
    public Dictionary<string, string> values { get; } = new();
    public bool isFetched { get; private set; }

    public void Fetch(Action<bool> onDone)
    {
        Record("Fetch");
        isFetched = !fail;
        onDone(!fail);
    }

    public string? GetValue(string key) => isFetched && values.TryGetValue(key, out var v) ? v : null;
}
