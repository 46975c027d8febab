using System.Collections;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;

namespace Velmora.Services.Analytics;

public sealed partial class ApplicationController
{
    /// <summary>Impressions kept while the analytics service is not up; beyond this many the rest are not kept.</summary>
    public const int kMaxPendingImpressions = 1000;

    private readonly List<AdImpression> pendingImpressions = new();
    private bool waitingForImpressions, toldImpressionsDropped;

    /// <summary>
    /// One paid impression: "ad_impression" to both analytics services, the tally and its daily rule,
    /// then the revenue to attribution. One that arrives before the analytics service is up waits and
    /// goes out, in order, once it is.
    /// </summary>
    public void ReportAdImpression(AdImpression impression)
    {
        if (!firebaseInit.isFirebaseInitialized)
        {
            if (pendingImpressions.Count < kMaxPendingImpressions) pendingImpressions.Add(impression);
            else if (!toldImpressionsDropped)
            {
                toldImpressionsDropped = true;
                log("analytics: the analytics service is not up; later ad impressions are not kept");
            }
            if (!waitingForImpressions)
            {
                waitingForImpressions = true;
                runtime.routines.Start(ReportPendingImpressions());
            }
            return;
        }
        var p = new Dictionary<string, object?>(7)
        {
            ["ad_platform"] = impression.adPlatform,
            ["ad_source"] = impression.adSource,
            ["ad_unit_name"] = impression.adUnitName,
            ["ad_format"] = impression.adFormat,
            ["currency"] = "USD",
            ["value"] = impression.value,
            ["country"] = impression.country,
        };
        LogAdsImpressionToFirebaseDevToDev("ad_impression", p);
        LogAdsImpression(impression.tallyUnit, impression.value);
        adjustHelper.TrackAdRevenue(new AdRevenue("ironsource_sdk", impression.value, "USD")
        {
            network = impression.attributionNetwork,
            adUnit = impression.attributionUnit,
            placement = impression.attributionPlacement,
        });
    }

    private IEnumerator ReportPendingImpressions()
    {
        yield return new WaitUntil(() => firebaseInit.isFirebaseInitialized);
        waitingForImpressions = false;
        var held = pendingImpressions.ToArray();
        pendingImpressions.Clear();
        foreach (var impression in held) ReportAdImpression(impression);
    }

    /// <summary>
    /// One event with a name-to-value map to both analytics services: floating-point values as
    /// numbers and the rest as texts for the first; booleans, texts, numbers and 64-bit integers for
    /// the second. Missing values are left out.
    /// </summary>
    public void LogAdsImpressionToFirebaseDevToDev(string eventName, Dictionary<string, object?> eventParams)
    {
        var first = new List<KeyValuePair<string, object?>>(eventParams.Count);
        var second = new List<KeyValuePair<string, object?>>(eventParams.Count);
        foreach (var (key, value) in eventParams)
        {
            if (value == null) continue;
            first.Add(new(key, value is double or float ? Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) : EventParameters.Text(value)));
            object typed = value switch
            {
                bool or string => value,
                double d => d,
                float f => (double)f,
                _ => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
            };
            second.Add(new(key, typed));
        }
        try
        {
            devToDevManager.CustomEvent(eventName, second);
            analyticsService.LogEvent(eventName, first);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"analytics: event {eventName} not sent: {e.Message}");
        }
    }

    /// <summary>
    /// Adds one impression of value US dollars to the tally and checks the daily rule: when it holds,
    /// the summed revenue goes out once as "ad_impression_daily" (and to attribution with the rule's
    /// token) and the tally starts again.
    /// </summary>
    public void LogAdsImpression(string adUnitName, double value)
    {
        player.cachedImpressionValue += value;
        player.CountImpression(adUnitName);
        var rule = adImpressionDailyConfig;
        if (rule.adUnitConfigs.Count == 0) return;
        bool any = false, all = true;
        foreach (var c in rule.adUnitConfigs)
        {
            bool holds = Holds(c.comparisionMethod, player.ImpressionCount(c.adUnitName), c.value);
            any |= holds;
            all &= holds;
        }
        bool fire = rule.Condition switch
        {
            "OR" => any,
            "AND" => all,
            _ => false,
        };
        if (!fire) return;
        double total = player.cachedImpressionValue;
        try
        {
            analyticsService.LogEvent("ad_impression_daily", [new("currency", "USD"), new("value", total)]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("analytics: event ad_impression_daily not sent: " + e.Message);
        }
        if (!string.IsNullOrEmpty(rule.adjustEventToken)) adjustHelper.TrackRevenueEvent(rule.adjustEventToken, total, "USD");
        ClearAdsImpressionData();
    }

    private static bool Holds(ComparisionMethod method, int count, int value) => method switch
    {
        ComparisionMethod.LessThan => count < value,
        ComparisionMethod.LessOrEqual => count <= value,
        ComparisionMethod.Equal => count == value,
        ComparisionMethod.GreaterOrEqual => count >= value,
        ComparisionMethod.Greater => count > value,
        _ => false,
    };

    public void ClearAdsImpressionData() => player.ClearImpressions();

    /// <summary>A test impression of 0.002 US dollars for the ad unit "interstitial".</summary>
    public void TestLogAdImpression() => LogAdsImpression("interstitial", 0.002);
}
