/*
 * Plays the second analytics service on timers from the shared SimulatedServices. Initialize
 * starts a chain of two delays: first the initialisation callback, then the experiment's outcome
 * for the listener. Configuration values pass through separate stages, defaults, received and
 * applied, and GetConfigValue sees received ones only after ApplyConfiguration. Push registration
 * runs on its own timer and does not wait for that chain.
 */
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The second analytics service on the desktop: it reports itself initialised after a short
/// while, then receives the remote document's "abTest" values as its experiment (none: nothing
/// changes); every custom event and typed report goes to the event table under "analytics2".
/// </summary>
public sealed class SimulatedSecondAnalyticsService(SimulatedServices sim) : SecondAnalyticsRecorder(sim.Now)
{
    public const double kInitSeconds = 0.5;
    public const double kConfigurationSeconds = 0.3;

    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string> applied = new();
    /// <summary>
    /// Null until a load brings at least one value; held apart from applied so that receiving alone
    /// changes no lookup.
    /// </summary>
    private Dictionary<string, string>? received;
    private Action? onInitialized;
    private IPushListener? pushListener;

    protected override void Keep(LoggedEvent delivery) => sim.events.Add(delivery);

    public override void SetInitializationCompleteCallback(Action onDone) => onInitialized = onDone;

    public override void SetRemoteConfigDefaults(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (k, v) in values) defaults[k] = v.ToString() ?? "";
    }

    public override void Initialize(string appKey, SecondAnalyticsConfiguration configuration, IAbConfigListener listener)
    {
        // The callback is read when the delay ends, so one set shortly after Initialize is still
        // called. The experiment follows at about 0.5 + 0.3 = 0.8 s.
        sim.After(kInitSeconds, () =>
        {
            onInitialized?.Invoke();
            sim.After(kConfigurationSeconds, () => Experiment(listener));
        });
    }

    private void Experiment(IAbConfigListener listener)
    {
        if (sim.offline)
        {
            listener.OnReceived(RemoteConfigReceiveResult.Failure);
            return;
        }
        var ab = sim.document.Load(sim.Log, sim.Debug)?.abTest;
        if (ab == null || ab.Count == 0)
        {
            listener.OnReceived(RemoteConfigReceiveResult.Empty);
            return;
        }
        // Stored before the listener hears of it, so ApplyConfiguration already finds the values
        // when called from inside the calls below.
        received = ab;
        listener.OnReceived(RemoteConfigReceiveResult.Success);
        listener.OnPrepareToChange();
        listener.OnChanged(RemoteConfigChangeResult.Success, null);
    }

    public override void ApplyConfiguration()
    {
        // Swaps the whole set instead of merging, so a key missing from the new one falls back to
        // its default.
        if (received != null) applied = received;
    }

    public override string? GetConfigValue(string key) => applied.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key);

    public override void SetPushListener(IPushListener listener) => pushListener = listener;

    public override void InitializePush() { }

    public override void StartPushService() => sim.After(kInitSeconds, () =>
    {
        if (sim.offline) pushListener?.OnPushServiceRegistrationFailed("offline");
        else pushListener?.OnPushServiceRegistrationSuccessful("desktop");
    });

    public override void GetPushToken(Action<string> onToken) => onToken("desktop-push-token");
}
