using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Starts at once with a successful session and keeps every delivery in memory.</summary>
public sealed class FakeAttributionService(Func<DateTime> now) : AttributionRecorder(now)
{
    /// <summary>What it was asked, one line a call; tests read them.</summary>
    public List<string> calls { get; } = new();
    /// <summary>While true every operation reports failure (no network, a refusal).</summary>
    public bool fail { get; set; }

    public List<LoggedEvent> events { get; } = new();
    public int trackingStatus { get; set; } = -1;
    /// <summary>The device's id the service tells with its first session.</summary>
    public const string kAdid = "5a1f0c2e9b7d4e3f8a6c1b2d3e4f5a6b";
    public AttributionConfig? config { get; private set; }

    protected override void Keep(LoggedEvent delivery)
    {
        Record(delivery.name);
        events.Add(delivery);
    }

    public override int GetAppTrackingAuthorizationStatus() => trackingStatus;

    public override void RequestTrackingAuthorization(Action<int> onAnswer)
    {
        Record("RequestTrackingAuthorization");
        onAnswer(trackingStatus);
    }

    public override void Start(AttributionConfig config, IAttributionListener listener)
    {
        Record("Start");
        this.config = config;
        if (fail) listener.OnSessionFailure(new AttributionSession { message = "no network", willRetry = true });
        else listener.OnSessionSuccess(new AttributionSession { message = "session tracked", adid = kAdid });
    }

    public IEnumerable<LoggedEvent> Named(string name) => events.Where(e => e.name == name);

    private void Record(string call) => calls.Add(call);
}
