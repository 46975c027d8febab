using System.Globalization;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The attribution service on the desktop: a start is delivered under "attribution" and its session
/// is tracked after a network's delay (it fails offline and will retry); the install is organic.
/// The desktop has no app-tracking authorisation (-1); a session tells the install's id.
/// </summary>
public sealed class SimulatedAttributionService(SimulatedServices sim) : AttributionRecorder(sim.Now)
{
    public const double kSessionSeconds = 0.6;

    // The service's own id of this install, told with the first session.
    private readonly string adid = Guid.NewGuid().ToString("N");

    protected override void Keep(LoggedEvent delivery) => sim.events.Add(delivery);

    public override int GetAppTrackingAuthorizationStatus() => -1;

    public override void RequestTrackingAuthorization(Action<int> onAnswer) => onAnswer(-1);

    public override void Start(AttributionConfig config, IAttributionListener listener)
    {
        Deliver("start", Deliveries.Of(("environment", config.environment), ("log_level", config.logLevel),
            ("preinstall_tracking", config.preinstallTracking)));
        sim.After(kSessionSeconds, () =>
        {
            string stamp = sim.Now().ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
            if (sim.offline)
            {
                listener.OnSessionFailure(new AttributionSession { message = "offline", timestamp = stamp, willRetry = true });
                return;
            }
            listener.OnSessionSuccess(new AttributionSession { message = "Session tracked", timestamp = stamp, adid = adid });
            listener.OnAttributionChanged(new AttributionInfo { trackerName = "Organic", network = "Organic" });
        });
    }
}
