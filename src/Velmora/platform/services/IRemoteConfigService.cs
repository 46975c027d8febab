namespace Velmora.Platform.Services;

/// <summary>How the last fetch of the remote configuration ended.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>
/// The remote-configuration service of the analytics service: text values by key, with defaults
/// given by the game, fetched and then activated. Completions may come on another thread.
/// </summary>
public interface IRemoteConfigService
{
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);
    void SetConfigSettings(TimeSpan fetchTimeout, TimeSpan minimumFetchInterval);
    /// <summary>Fetches the values (not yet active); values younger than cacheExpiration may be served from the cache.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<LastFetchStatus> onDone);
    /// <summary>Makes the fetched values the active ones.</summary>
    void Activate(Action onDone);
    /// <summary>The active text of a key (fetched and activated, else its default); null when it has neither.</summary>
    string? GetValue(string key);
    /// <summary>Every key with a default or an active value.</summary>
    IEnumerable<string> keys { get; }
}
