using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The analytics service on the desktop: its dependency check answers after a short while, and
/// every event and user property goes to the event table under "analytics".
/// VELMORA_ANALYTICS_FAIL=1 makes the check fail, as on a device without the service's dependencies.
/// </summary>
public sealed class SimulatedAnalyticsService(SimulatedServices sim) : AnalyticsRecorder(sim.Now)
{
    public const double kCheckSeconds = 0.3;

    protected override void Keep(LoggedEvent delivery) => sim.events.Add(delivery);

    public override void CheckAndFixDependencies(Action<DependencyStatus> onDone)
    {
        bool failing = Environment.GetEnvironmentVariable("VELMORA_ANALYTICS_FAIL") == "1";
        sim.After(kCheckSeconds, () => onDone(failing ? DependencyStatus.UnavailableOther : DependencyStatus.Available));
    }

    public override void SetUserId(string userId) { }

    public override void SetAnalyticsCollectionEnabled(bool enabled) => sim.Debug($"analytics: collection {(enabled ? "on" : "off")}");

    public override void RequestInstallationToken(Action<string?> onDone) => sim.After(0.2, () => onDone(sim.offline ? null : "desktop-installation"));
}
