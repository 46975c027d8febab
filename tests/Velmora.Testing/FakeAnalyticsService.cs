using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Answers at once and keeps every delivery in memory (tests, headless runs).</summary>
public sealed class FakeAnalyticsService(Func<DateTime> now) : AnalyticsRecorder(now)
{
    /// <summary>What it was asked, one line a call; tests read them.</summary>
    public List<string> calls { get; } = new();
    /// <summary>While true every operation reports failure (no network, a refusal).</summary>
    public bool fail { get; set; }

    public List<LoggedEvent> events { get; } = new();
    /// <summary>What the dependency check answers when the service does not fail.</summary>
    public DependencyStatus dependencyStatus { get; set; } = DependencyStatus.Available;
    /// <summary>True: the dependency check answers only when <see cref="AnswerDependencies"/> is called (a service that starts late).</summary>
    public bool holdDependencies { get; set; }
    private Action<DependencyStatus>? held;

    protected override void Keep(LoggedEvent delivery)
    {
        Record(delivery.name);
        events.Add(delivery);
    }

    public override void CheckAndFixDependencies(Action<DependencyStatus> onDone)
    {
        Record("CheckAndFixDependencies");
        if (holdDependencies) held = onDone;
        else onDone(fail ? DependencyStatus.UnavailableOther : dependencyStatus);
    }

    public void AnswerDependencies()
    {
        var done = held;
        held = null;
        done?.Invoke(dependencyStatus);
    }

    public override void SetUserId(string userId) => Record("SetUserId");
    public override void SetAnalyticsCollectionEnabled(bool enabled) => Record($"SetAnalyticsCollectionEnabled {enabled}");

    public override void RequestInstallationToken(Action<string?> onDone)
    {
        Record("RequestInstallationToken");
        onDone(fail ? null : "fake-installation-token");
    }

    /// <summary>The events of a name (user properties are deliveries named "user_property").</summary>
    public IEnumerable<LoggedEvent> Named(string name) => events.Where(e => e.name == name);

    private void Record(string call) => calls.Add(call);
}
