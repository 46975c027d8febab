/*
 * Checks what becomes of the revenue of an ad impression: the reports to two analytics services
 * and to attribution, the tally in the player's record, and a configured daily rule that reports
 * the sum and empties the tally. Impressions enter through LogAdsImpression, through
 * ReportAdImpression or from the fake mediation. The tally is a sum, cachedImpressionValue2, with
 * a count per ad unit, and both are cleared together when the rule fires. Tallied sums are
 * compared to nine decimals because they are added up in floating point.
 */
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>Impression revenue: the reports of each impression, the tally in the record and its daily rule.</summary>
public class ImpressionTests
{
    /// <summary>
    /// Builds a rule from pairs of ad unit and comparison, the latter as text with its operator,
    /// such as "&gt;=3". The pairs go in as a list, so their order is kept and a unit could appear
    /// twice. What the constructor hands to its second argument is dropped.
    /// </summary>
    private static AdImpressionDailyConfig Rule(string? condition, params (string unit, string text)[] comparisons)
        => new(new AdImpressionDailyConfigRaw
        {
            Condition = condition,
            adjustEventToken = "tok123",
            AdUnitName = comparisons.Select(c => new KeyValuePair<string, string>(c.unit, c.text)).ToList(),
        }, _ => { });

    /// <summary>
    /// A row holds the condition, the comparisons, the units in the order their impressions come,
    /// and the one-based impression at which the rule fires, or null for never. In the first row
    /// the rewarded video meets no comparison but still counts as an impression, so the third
    /// interstitial is number 4.
    /// </summary>
    public static TheoryData<string?, (string, string)[], string[], int?> Rules => new()
    {
        // Either holds: at the third interstitial, with the revenue of every unit so far.
        { "OR", [("interstitial", ">=3"), ("banner", ">=1")], ["rewarded_video", "interstitial", "interstitial", "interstitial"], 4 },
        { "OR", [("interstitial", ">=3"), ("banner", ">=1")], ["rewarded_video", "banner"], 2 },
        // Both must hold.
        { "AND", [("interstitial", ">=3"), ("banner", ">=1")], ["interstitial", "interstitial", "interstitial", "banner"], 4 },
        // A unit missing from the tally counts 0.
        { "AND", [("interstitial", "=1"), ("audio_mob", "<1")], ["interstitial"], 1 },
        { "AND", [("interstitial", ">2"), ("banner", "<=0")], ["interstitial", "interstitial", "interstitial"], 3 },
        // Digits only, or a doubled equals sign: a comparison that never holds.
        { "AND", [("interstitial", ">=1"), ("banner", "1")], ["interstitial", "banner", "banner"], null },
        { "OR", [("interstitial", "==1")], ["interstitial", "interstitial"], null },
        // A condition in lower case never fires.
        { "or", [("interstitial", ">=1")], ["interstitial", "interstitial"], null },
        // A comparison whose number does not read is left out; the rest still make the rule.
        { "AND", [("interstitial", ">=2"), ("banner", ">=x")], ["interstitial", "interstitial"], 2 },
        // The default payload: no comparisons, the tally grows forever.
        { null, [], ["interstitial", "interstitial", "banner"], null },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheDailyRuleFiresOnceWhenItHoldsWithTheSummedRevenueAndTheTallyStartsAgain(string? condition, (string, string)[] comparisons, string[] units, int? firesAt)
    {
        var flow = new GameFlow();
        var app = flow.services.applicationController;
        app.remoteValues.adImpressionDailyConfig = Rule(condition, comparisons);
        double sum = 0;
        for (int i = 0; i < units.Length; i++)
        {
            // Rising values make a lost or doubled impression show in the sum: four of them give
            // 0.001 + 0.002 + 0.003 + 0.004 = 0.010.
            double value = 0.001 * (i + 1);
            sum += value;
            app.LogAdsImpression(units[i], value);
            bool fired = flow.analytics.Named("ad_impression_daily").Any();
            // Checked after each impression, so firing too early fails as surely as not firing.
            // With firesAt null the expected value stays false throughout.
            Assert.Equal(firesAt != null && i + 1 >= firesAt, fired);
            if (firesAt == i + 1)
            {
                // Single also fails if the rule reported twice.
                var daily = flow.analytics.Named("ad_impression_daily").Single();
                Assert.Equal("USD", daily["currency"]);
                Assert.Equal(sum, (double)daily["value"]!, 9);
                var token = flow.attribution.Named("event").Single();
                Assert.Equal(("tok123", "USD"), ((string)token["token"]!, (string)token["currency"]!));
                // Attribution gets the same sum as analytics, under the token from the rule's
                // configuration.
                Assert.Equal(sum, (double)token["revenue"]!, 9);
                // Sum and counts go back to nothing together; if one stayed, the next round would
                // start from a wrong tally.
                Assert.Equal(0, flow.record.cachedImpressionValue2);
                Assert.Empty(flow.record.cachedImpressionCounts!);
                sum = 0;
            }
        }
        // The daily report goes to the first analytics service alone, unlike the single
        // impressions, which reach both.
        Assert.Empty(flow.secondAnalytics.Named("ad_impression_daily"));
        if (firesAt == null)
        {
            // Without a firing the tally keeps everything. One interstitial and two banners leave
            // 0.006, with the units in order of first appearance and counts that add up to 3.
            Assert.Equal(sum, flow.record.cachedImpressionValue2, 9);
            Assert.Equal(units.Distinct(), flow.record.cachedImpressionCounts!.Select(c => c.adUnitName));
            Assert.Equal(units.Length, flow.record.cachedImpressionCounts!.Sum(c => c.count));
        }
    }

    [Fact]
    public void AMediationImpressionGoesToBothServicesTypedAndToAttributionAndABannersAsksForAFreshPreBid()
    {
        var net = new FakeAdNetworks();
        var flow = new GameFlow(change: o => o.WithAdvertising(net));
        var ads = flow.services.advertising!.ads;
        // Waits out the start and its first loads, whose pre-bid requests would otherwise blur the
        // count taken next.
        flow.Until("started", () => ads.isInitialized, 8).Step("past the first loads", "wait 10");
        int bids = net.preBid.requests.Count;
        net.mediation.Impression(new ImpressionData { adUnit = "banner", adNetwork = "AdMob", instanceName = "Bidding", placement = "DefaultBanner", country = "DE", revenue = 0.0007 });
        // The report does not come within the Impression call itself, so a short wait precedes the
        // checks.
        flow.Step("its report", "wait 0.05");
        var first = flow.analytics.Named("ad_impression").Single();
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value", "country"], first.parameters.Select(p => p.Key));
        // The value is left out of this list because it must arrive as a number, not as text; the
        // next check compares it as a double.
        Assert.Equal(["ironSource", "AdMob", "banner", "Bidding", "USD", "DE"], first.parameters.Where(p => p.Key != "value").Select(p => p.Value));
        Assert.Equal(0.0007, first["value"]);
        Assert.Equal(0.0007, flow.secondAnalytics.Named("ad_impression").Single()["value"]);
        var revenue = flow.attribution.Named("ad_revenue").Single();
        // Attribution knows the mediation by another name than analytics does, and also gets the
        // placement.
        Assert.Equal(("ironsource_sdk", 0.0007, "USD", "AdMob", "banner", "DefaultBanner"),
            ((string)revenue["source"]!, (double)revenue["revenue"]!, (string)revenue["currency"]!, (string)revenue["network"]!, (string)revenue["ad_unit"]!, (string)revenue["placement"]!));
        // The manager takes its country from the impression.
        Assert.Equal("DE", ads.country);
        Assert.Equal(1, flow.record.cachedImpressionCounts!.Single(c => c.adUnitName == "banner").count);
        // A second later a fresh banner pre-bid, with no load of the mediation.
        net.mediation.calls.Clear();
        flow.Step("a second", "wait 1.1");
        // Exactly one more request than before the impression, for a banner 50 high.
        Assert.Equal((bids + 1, 50), (net.preBid.requests.Count, net.preBid.requests[^1].height));
        // The recorded calls were cleared just before the wait, so an earlier banner load cannot
        // disturb this check.
        Assert.DoesNotContain("LoadBanner", net.mediation.calls);

        // Without revenue: reported and tallied as 0; without a record: nothing.
        net.mediation.Impression(new ImpressionData { adUnit = "interstitial", adNetwork = "UnityAds", country = "DE" });
        // A null impression must pass without a report: the count below is 2, for the banner and
        // the interstitial without revenue, and the sum stays at 0.0007.
        net.mediation.Impression(null);
        flow.Step("its report", "wait 0.05");
        Assert.Equal(0.0, flow.analytics.Named("ad_impression").Last()["value"]);
        Assert.Equal(2, flow.analytics.Named("ad_impression").Count());
        Assert.Equal(0.0007, flow.record.cachedImpressionValue2, 9);
    }

    [Fact]
    public void ImpressionsBeforeTheAnalyticsServiceStartsAreReportedAndTalliedOnceItDoes()
    {
        // The analytics service is held before its start, and the flow is told not to wait for it,
        // as it would not settle while held.
        var flow = new GameFlow(settleAnalytics: false, before: f => f.analytics.holdDependencies = true);
        var app = flow.services.applicationController;
        var impression = Velmora.Services.Analytics.AdImpression.Mediation(new ImpressionData { adUnit = "interstitial", adNetwork = "AdMob", country = "US", revenue = 0.01 });
        app.ReportAdImpression(impression);
        // A copy with both unit names changed, since the tally and the report each read their own.
        app.ReportAdImpression(impression with { tallyUnit = "banner", adUnitName = "banner" });
        flow.Step("a while", "wait 3");
        Assert.Empty(flow.analytics.Named("ad_impression"));
        // While the service is held, the impressions are kept back from the tally as well as from
        // the reports.
        Assert.Equal(0, flow.record.cachedImpressionValue2);
        flow.analytics.AnswerDependencies();
        flow.Step("the service starts", "wait 0.1");
        // The held impressions come out in the order they went in, each of them once.
        Assert.Equal(["interstitial", "banner"], flow.analytics.Named("ad_impression").Select(e => (string)e["ad_unit_name"]!));
        Assert.Equal(0.02, flow.record.cachedImpressionValue2, 9);
        Assert.Equal(2, flow.attribution.Named("ad_revenue").Count());
        app.TestLogAdImpression();
        Assert.Equal(2, flow.record.cachedImpressionCounts!.Single(c => c.adUnitName == "interstitial").count);
        // The test impression adds 0.002 to the two of 0.01, and raises the interstitial count
        // from 1 to 2.
        Assert.Equal(0.022, flow.record.cachedImpressionValue2, 9);
    }
}
