using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Answers at once: <see cref="values"/> are what a fetch brings; <c>fail</c> makes the fetch fail.</summary>
public sealed class FakeRemoteConfigService : ServiceCallLog, IRemoteConfigService
{
    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string> active = new();
    private Dictionary<string, string>? fetched;

    /// <summary>The values on the server; a fetch takes them as they are then.</summary>
    public Dictionary<string, string> values { get; } = new();
    /// <summary>What a fetch answers when it does not fail.</summary>
    public LastFetchStatus fetchStatus { get; set; } = LastFetchStatus.Success;
    /// <summary>While true a fetch does not end until <see cref="ReleaseFetch"/> (a slow network).</summary>
    public bool holdFetch { get; set; }
    private Action? held;

    /// <summary>Ends a fetch held by <see cref="holdFetch"/>.</summary>
    public void ReleaseFetch()
    {
        holdFetch = false;
        var a = held;
        held = null;
        a?.Invoke();
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        Record("SetDefaults");
        foreach (var (k, v) in defaults) this.defaults[k] = v;
    }

    public void SetConfigSettings(TimeSpan fetchTimeout, TimeSpan minimumFetchInterval) => Record($"SetConfigSettings {fetchTimeout.TotalSeconds} {minimumFetchInterval.TotalSeconds}");

    public void Fetch(TimeSpan cacheExpiration, Action<LastFetchStatus> onDone)
    {
        Record($"Fetch {cacheExpiration.TotalHours}h");
        void End()
        {
            var status = fail ? LastFetchStatus.Failure : fetchStatus;
            if (status == LastFetchStatus.Success) fetched = new Dictionary<string, string>(values);
            onDone(status);
        }
        if (holdFetch) held = End;
        else End();
    }

    public void Activate(Action onDone)
    {
        Record("Activate");
        if (fetched != null) active = fetched;
        onDone();
    }

    public string? GetValue(string key) => active.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key);

    public IEnumerable<string> keys => defaults.Keys.Union(active.Keys);
}
