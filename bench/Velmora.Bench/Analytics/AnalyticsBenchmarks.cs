using BenchmarkDotNet.Attributes;
using Velmora.Services.Analytics;

namespace Velmora.Bench.Analytics;

/// <summary>
/// The events entry point on the desktop's stand-ins: a call with five parameters on the main
/// thread (both services, the attribution rules, the overlay's list, the hand-over to the writer;
/// the writer runs meanwhile, committing every 60 calls as a frame would), the same call waited
/// for until its rows are committed, and reading remote values.
/// </summary>
// The writer thread keeps the figures noisy: a bounded number of iterations, medians reported.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 30)]
public class AnalyticsBenchmarks
{
    private AnalyticsRun run = null!;
    private ApplicationController app = null!;
    private int calls;

    [GlobalSetup]
    public void Setup()
    {
        run = new AnalyticsRun();
        app = run.services.applicationController;
    }

    [Benchmark]
    public void LogEventFiveParameters()
    {
        app.LogEvent("game_end", AnalyticsRun.GameEnd(7), false);
        if (++calls % 60 == 0) run.events.Commit();
    }

    /// <summary>From the call until both rows are committed to the table.</summary>
    [Benchmark]
    public void LogEventToRowWritten()
    {
        app.LogEvent("game_end", AnalyticsRun.GameEnd(7), false);
        run.events.Flush();
    }

    [Benchmark]
    public int ReadParsedRemoteValues() => app.interstitialConfig.time_interval + app.numberOfLevelToShowBossLevel + app.premiumConfig.sesion_to_show;

    [Benchmark]
    public string LookUpRemoteText() => app.devToDevManager.GetValueRemoteConfig("AdvertyAnzuRatio");

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
