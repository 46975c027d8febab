using BenchmarkDotNet.Attributes;
using Velmora.App;
using Velmora.Monetisation.Ads;
using Velmora.Services.Analytics;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;

namespace Velmora.Bench.Ads;

/// <summary>
/// The advertising's decisions on the frame, headless on fake networks: an interstitial request that
/// pacing refuses, one it allows with none ready (its completion and event), and an impression into
/// the tally with a daily rule of two comparisons (and its whole report to the services).
/// `dotnet run -c Release --project bench/Velmora.Bench -- --filter '*AdDecisionBenchmarks*'`
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdDecisionBenchmarks
{
    private GameRoot services = null!;
    private HeadlessHost host = null!;
    private VelMobileAdsManager ads = null!;
    private ApplicationController app = null!;
    private FakeAdNetworks networks = null!;
    private readonly Action done = () => { };
    private AdImpression impression = null!;

    [GlobalSetup]
    public void Setup()
    {
        networks = new FakeAdNetworks();
        services = new GameRoot(TestServices.Options().WithAdvertising(networks));
        SceneCatalog.RegisterAll(services);
        host = new HeadlessHost(services);
        services.scenes.Open("game");
        for (int i = 0; i < 60 * 20; i++) host.Frame();
        ads = services.advertising!.ads;
        app = services.applicationController;
        networks.mediation.fill = false;
        // The rule never holds: the tally only grows, so each call does the same work.
        app.remoteValues.adImpressionDailyConfig = new AdImpressionDailyConfig(new AdImpressionDailyConfigRaw
        {
            Condition = "AND",
            AdUnitName = [new("interstitial", ">=1000000"), new("banner", ">=1")],
        }, _ => { });
        impression = AdImpression.Mediation(new Velmora.Platform.Services.ImpressionData { adUnit = "interstitial", adNetwork = "AdMob", instanceName = "Bidding", country = "US", revenue = 0.012 });
    }

    [Benchmark]
    public void PacingRefuses()
    {
        services.record.Instance.countGamePlayed = 1;
        ads.ShowInterstitial("game_win", done);
    }

    [Benchmark]
    public void PacingAllowsNoneReady()
    {
        var d = services.record.Instance;
        d.countGamePlayed = 100;
        ads.pacing.lastShowInterstitialTime = DateTime.MinValue;
        ads.pacing.lastCountGamePlayShowAds = 0;
        ads.ShowInterstitial("game_win", done);
    }

    [Benchmark]
    public void LogAdsImpression() => app.LogAdsImpression("interstitial", 0.012);

    [Benchmark]
    public void ReportAdImpression() => app.ReportAdImpression(impression);

    [GlobalCleanup]
    public void Cleanup() => services.Quit();
}
