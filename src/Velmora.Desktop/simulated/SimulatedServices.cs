using Velmora.App;
using Velmora.Platform.Runtime;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// What the desktop's stand-ins for the outside services share: the frame loop (for their delays),
/// the device clock (for their stamps), the log and the debug lines, the event table they deliver
/// to, the remote-configuration document, and whether the machine plays offline. Delays run on real
/// time, which scripts advance frame by frame, so a run repeats.
/// </summary>
public sealed class SimulatedServices(GameRuntime runtime, IDeviceClock clock, Action<string> log, Action<string> debug, SqliteEventLog events,
    RemoteConfigDocument document, bool offline)
{
    public SqliteEventLog events { get; } = events;
    public RemoteConfigDocument document { get; } = document;
    public bool offline { get; } = offline;

    public void Log(string line) => log(line);

    public void Debug(string line) => debug(line);

    public void After(double seconds, Action action) => runtime.routines.Delay(seconds, action, TimeKind.Real);

    public DateTime Now() => clock.Now;

    /// <summary>A setup with the four reporting stand-ins: analytics, remote configuration, the second analytics service, attribution.</summary>
    public GameSetup Into(GameSetup setup) => setup with
    {
        analyticsService = new SimulatedAnalyticsService(this),
        remoteConfig = new SimulatedRemoteConfigService(this),
        secondAnalyticsService = new SimulatedSecondAnalyticsService(this),
        attribution = new SimulatedAttributionService(this),
    };
}
