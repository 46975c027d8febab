using Velmora.App;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;
using Velmora.Testing;

namespace Velmora.Tests.Services;

/// <summary>
/// The services of a run without screens, on fakes that answer at once, stamped with game time
/// from the start, so that a test can say when each delivery came.
/// </summary>
public sealed class AnalyticsRig
{
    public static readonly DateTime start = new(2027, 1, 6, 10, 0, 0);

    public FakeAnalyticsService first { get; }
    public FakeSecondAnalyticsService second { get; }
    public FakeAttributionService attribution { get; }
    public FakeRemoteConfigService remote { get; } = new();
    public FakeAppHost appHost { get; } = new();
    public List<string> logs { get; } = new();
    public GameRoot services { get; }
    public ApplicationController app => services.applicationController;

    public AnalyticsRig(Action<AnalyticsRig>? before = null, ServicePlatform platform = ServicePlatform.Android)
    {
        GameRoot? built = null;
        DateTime Now() => start.AddSeconds(built?.runtime.clock.time ?? 0);
        first = new FakeAnalyticsService(Now);
        second = new FakeSecondAnalyticsService(Now);
        attribution = new FakeAttributionService(Now);
        before?.Invoke(this);
        services = built = new GameRoot(TestServices.Options() with
        {
            analyticsService = first,
            secondAnalyticsService = second,
            attribution = attribution,
            remoteConfig = remote,
            host = appHost,
            servicePlatform = platform,
            log = logs.Add,
            debugLog = logs.Add,
        });
    }

    public double time => services.runtime.clock.time;

    public AnalyticsRig Frames(int n)
    {
        for (int i = 0; i < n; i++) services.runtime.Tick(1.0 / 60);
        return this;
    }

    public AnalyticsRig Seconds(double s)
    {
        services.runtime.Advance(s);
        return this;
    }

    /// <summary>Frames until the first flush has ended (at most a minute of game time).</summary>
    public AnalyticsRig UntilReady()
    {
        for (int i = 0; i < 3600 && !app.isAnalyticInited; i++) Frames(1);
        Assert.True(app.isAnalyticInited, "the analytics services never came up");
        return this;
    }

    public static Dictionary<string, object?> Params(params (string key, object? value)[] pairs)
    {
        var d = new Dictionary<string, object?>();
        foreach (var (k, v) in pairs) d[k] = v;
        return d;
    }

    /// <summary>The deliveries of the first service as "name key=value" lines.</summary>
    public List<string> FirstLines() => first.events.Select(e => e.ToString()).ToList();
}
