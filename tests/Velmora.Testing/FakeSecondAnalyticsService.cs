/*
 * Plays the second analytics service together with its A/B configuration and push registration.
 * Callbacks and listeners have to be set before the call that triggers them, since answers come
 * inside that call. Experiment values pass through three stages: experiment is set by the test,
 * received is filled by Initialize, and applied is what GetConfigValue reads after
 * ApplyConfiguration. Deliveries reach events through Keep.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Answers at once (initialised when asked, push token at once) and keeps every delivery in memory.</summary>
public sealed class FakeSecondAnalyticsService(Func<DateTime> now) : SecondAnalyticsRecorder(now)
{
    /// <summary>What it was asked, one line a call; tests read them.</summary>
    public List<string> calls { get; } = new();
    /// <summary>While true every operation reports failure (no network, a refusal).</summary>
    public bool fail { get; set; }

    private Action? onInitialized;
    private IAbConfigListener? listener;
    private IPushListener? pushListener;
    private Dictionary<string, string> applied = new();
    /// <summary>
    /// Null until an initialisation brings an experiment, which lets ApplyConfiguration tell
    /// "nothing came" from an empty set.
    /// </summary>
    private Dictionary<string, string>? received;

    public List<LoggedEvent> events { get; } = new();
    public Dictionary<string, string> defaults { get; } = new();
    /// <summary>A/B values the service will receive once initialised; null: no experiment (configuration received, nothing changes).</summary>
    public Dictionary<string, string>? experiment { get; set; }
    /// <summary>False: the service never reports that it is initialised.</summary>
    public bool reportsInitialized { get; set; } = true;
    public SecondAnalyticsConfiguration? configuration { get; private set; }

    protected override void Keep(LoggedEvent delivery)
    {
        Record(delivery.name);
        events.Add(delivery);
    }

    public override void SetInitializationCompleteCallback(Action onDone) => onInitialized = onDone;

    public override void SetRemoteConfigDefaults(IReadOnlyDictionary<string, object> values)
    {
        Record("SetRemoteConfigDefaults");
        // Merges into the earlier defaults: a repeated key is overwritten and the others stay.
        foreach (var (k, v) in values) defaults[k] = v.ToString() ?? "";
    }

    public override void Initialize(string appKey, SecondAnalyticsConfiguration configuration, IAbConfigListener listener)
    {
        Record("Initialize");
        this.configuration = configuration;
        this.listener = listener;
        // Configuration and listener are already stored, but neither the completion callback nor
        // the listener hears anything.
        if (fail || !reportsInitialized) return;
        onInitialized?.Invoke();
        if (experiment == null)
        {
            listener.OnReceived(RemoteConfigReceiveResult.Empty);
            return;
        }
        // Copies the values, so a test that edits experiment afterwards does not alter what was
        // received.
        received = new Dictionary<string, string>(experiment);
        listener.OnReceived(RemoteConfigReceiveResult.Success);
        listener.OnPrepareToChange();
        // Reports the change without applying it; reads still give the old values until
        // ApplyConfiguration is called, from within a listener callback or later.
        listener.OnChanged(RemoteConfigChangeResult.Success, null);
    }

    public override void ApplyConfiguration()
    {
        Record("ApplyConfiguration");
        if (received != null) applied = received;
    }

    /// <summary>
    /// An applied value wins over a default. With default "a" and experiment "b" for one key, the
    /// answer is "a" before ApplyConfiguration and "b" after; a key in neither gives null.
    /// </summary>
    public override string? GetConfigValue(string key) => applied.TryGetValue(key, out var v) ? v : defaults.GetValueOrDefault(key);

    public override void SetPushListener(IPushListener listener) => pushListener = listener;

    public override void InitializePush()
    {
        Record("InitializePush");
        if (fail) pushListener?.OnPushServiceRegistrationFailed("no network");
    }

    public override void StartPushService()
    {
        Record("StartPushService");
        if (!fail) pushListener?.OnPushServiceRegistrationSuccessful("fake-push-device");
    }

    public override void GetPushToken(Action<string> onToken) => onToken("fake-push-token");

    public IEnumerable<LoggedEvent> Named(string name) => events.Where(e => e.name == name);

    private void Record(string call) => calls.Add(call);
}
