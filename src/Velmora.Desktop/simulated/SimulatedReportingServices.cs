using Velmora.App;
using Velmora.Game;
using Velmora.Platform.Runtime;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// What the desktop's stand-ins for the outside reporting services share: the run's services (for
/// their delays and their log), the event table they deliver to, and whether the machine plays
/// offline. Delays run on real time, which scripts advance frame by frame, so a run repeats.
/// </summary>
public sealed class SimulatedReportingServices(Func<GameServices> services, SqliteEventLog events, RemoteConfigDocument document, bool offline,
    Action<string> debug)
{
    public SqliteEventLog events { get; } = events;
    public RemoteConfigDocument document { get; } = document;
    public bool offline { get; } = offline;

    public void Log(string line) => services().log(line);

    // Called while the services are being built too (the notification channel), so not through them.
    public void Debug(string line) => debug(line);

    public void After(double seconds, Action action) => services().runtime.routines.Delay(seconds, action, TimeKind.Real);

    public DateTime Now() => services().deviceClock.Now;

    /// <summary>The options with the four reporting stand-ins: analytics, remote configuration, the second analytics service, attribution.</summary>
    public GameServicesOptions Into(GameServicesOptions options) => options with
    {
        analyticsService = new SimulatedAnalyticsService(this),
        remoteConfig = new SimulatedRemoteConfigService(this),
        secondAnalyticsService = new SimulatedSecondAnalyticsService(this),
        attribution = new SimulatedAttributionService(this),
    };
}
