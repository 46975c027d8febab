using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The remote configuration on the desktop: a fetch reads the "values" of the remote document
/// after a network's delay; offline, or with a document that cannot be used, it fails and the
/// defaults stay.
/// </summary>
public sealed class SimulatedRemoteConfigService(SimulatedServices sim) : IRemoteConfigService
{
    public const double kFetchSeconds = 0.8;

    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string> active = new();
    private Dictionary<string, string>? fetched;

    public void SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (k, v) in values) defaults[k] = v;
    }

    public void SetConfigSettings(TimeSpan fetchTimeout, TimeSpan minimumFetchInterval) { }

    public void Fetch(TimeSpan cacheExpiration, Action<LastFetchStatus> onDone)
    {
        if (!sim.offline) sim.document.Prefetch();
        sim.After(kFetchSeconds, () =>
        {
            if (sim.offline)
            {
                sim.Log("remote config: offline, the fetch failed; the defaults apply");
                onDone(LastFetchStatus.Failure);
                return;
            }
            var content = sim.document.Load(sim.Log, sim.Debug);
            if (content == null)
            {
                onDone(LastFetchStatus.Failure);
                return;
            }
            fetched = content.values;
            sim.Debug($"remote config: fetched {content.values.Count} values from {sim.document.path}");
            onDone(LastFetchStatus.Success);
        });
    }

    public void Activate(Action onDone)
    {
        if (fetched != null) active = fetched;
        onDone();
    }

    public string? GetValue(string key) => active.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key);

    public IEnumerable<string> keys => defaults.Keys.Union(active.Keys);
}
