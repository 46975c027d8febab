using Velmora.App;
using Velmora.Desktop.Simulated;
using Velmora.Platform.Runtime;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Bench.Analytics;

/// <summary>
/// A run on the desktop's stand-ins for the reporting services, delivering to an event table in a
/// temporary folder, headless and without screens.
/// </summary>
public sealed class AnalyticsRun : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-bench-events-").FullName;
    public SqliteEventLog events { get; }
    public GameRoot services { get; }

    public AnalyticsRun(bool settle = true, bool database = true)
    {
        events = new SqliteEventLog(database ? Path.Combine(dir, "preferences.db") : null, _ => { });
        var runtime = new GameRuntime();
        var clock = new MovableDeviceClock(new GameTimeDeviceClock(runtime.clock, TestServices.kStart));
        var sim = new SimulatedServices(runtime, clock, _ => { }, _ => { }, events, new RemoteConfigDocument(Path.Combine(dir, RemoteConfigDocument.kFileName), true), false);
        services = new GameRoot(sim.Into(TestServices.Options() with { runtime = runtime, deviceClock = _ => clock, log = _ => { } }));
        if (settle) while (!services.applicationController.isAnalyticInited) Frame();
    }

    /// <summary>One frame as the desktop runs it: the runtime, then the frame's deliveries handed to the writer.</summary>
    public void Frame()
    {
        services.runtime.Tick(1.0 / 60);
        events.Commit();
    }

    /// <summary>A "game_end" as the game screen sends it: five parameters of four types.</summary>
    public static Dictionary<string, object?> GameEnd(int level) => new()
    {
        ["level"] = level,
        ["mode_game"] = "normal",
        ["win"] = true,
        ["time"] = 37.5,
        ["move"] = 12L,
    };

    public void Dispose()
    {
        events.Dispose();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
