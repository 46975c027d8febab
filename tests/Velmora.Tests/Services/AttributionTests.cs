/*
 * Checks on fakes how remote rules turn game events into attribution events, how the second
 * analytics service and attribution start up, and how purchases, subscriptions and times are
 * reported. Rules and fake settings go in through the callback that AnalyticsRig runs before it
 * builds GameRoot; UntilReady then ticks frames until the first flush has ended, and the tests
 * read what the fakes recorded. The epoch tests need no rig: they call AdjustHelper.GetEpochTime
 * directly, mostly with a hand-built time zone so that the machine's own zone does not matter.
 */
using System.Text.Json;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;
using static Velmora.Tests.Services.AnalyticsRig;

namespace Velmora.Tests.Services;

public class AttributionTests
{
    /// <summary>
    /// The rules have to be in the fake before GameRoot exists, because the start-up fetch is what
    /// reads them. After UntilReady a logged event reaches attribution within the LogEvent call, so
    /// the tests tick no frames before asserting.
    /// </summary>
    private static AnalyticsRig WithRules(string json)
        => new AnalyticsRig(r => r.remote.values["AppsflyerAnalyticEvent"] = json).UntilReady();

    /// <summary>
    /// Keeps the order of arrival, so comparing with a list also checks the order in which the
    /// rules fired and that none fired twice.
    /// </summary>
    private static List<string> Tokens(AnalyticsRig rig) => rig.attribution.Named("event").Select(e => (string)e["token"]!).ToList();

    /// <summary>
    /// The member names of the anonymous objects become the JSON keys the rule parser looks for, so
    /// renaming one breaks the rules silently. Without conditions paramArray is written as an empty
    /// list, not left out.
    /// </summary>
    private static string Rule(string token, params (string name, string value, string op)[] conditions)
        => JsonSerializer.Serialize(new
        {
            eventName = "game_end",
            adjustEventToken = token,
            paramArray = conditions.Select(c => new { paramName = c.name, paramValue = c.value, comparisonMethod = c.op }),
        });

    /// <summary>
    /// Both sides are read as numbers: "10.0" and " 10 " equal 10, and "1e3" is 1000, so 999 is
    /// below it. A value that is no number ("ten") or an operator that is not known ("==") keeps
    /// the rule from firing. An empty value accepts whatever level the event carries, even with
    /// "&gt;".
    /// </summary>
    [Theory]
    [InlineData("=", "10", 10, true)]
    [InlineData("=", "10", 11, false)]
    [InlineData("=", "10.0", 10, true)]
    [InlineData("=", " 10 ", 10, true)]
    [InlineData(">", "10", 11, true)]
    [InlineData(">", "10", 10, false)]
    [InlineData("<", "10", 9, true)]
    [InlineData("<", "10", 10, false)]
    [InlineData(">", "ten", 11, false)]
    [InlineData("<", "1e3", 999, true)]
    [InlineData("==", "10", 10, false)]
    [InlineData("=", "", 12345, true)]
    [InlineData(">", "", 1, true)]
    public void AConditionOnTheLevelComparesNumbers(string op, string value, int level, bool fires)
    {
        var rig = WithRules("[" + Rule("tok", ("level", value, op)) + "]");
        // No rule names the parameter "win", which shows that extra parameters do not stop a
        // match.
        rig.app.LogEvent("game_end", Params(("level", level), ("win", true)), false);
        Assert.Equal(fires ? ["tok"] : [], Tokens(rig));
    }

    /// <summary>
    /// When the value is not compared as a number the texts must match exactly, case included. The
    /// event's value is turned into text first, so the bool true matches "True", the .NET spelling,
    /// and not the JSON one.
    /// </summary>
    [Theory]
    [InlineData("boss", "boss", true)]
    [InlineData("boss", "Boss", false)]
    [InlineData("True", true, true)]
    [InlineData("0.5", 0.5, true)]
    public void AConditionOnAWordComparesTexts(string value, object actual, bool fires)
    {
        var rig = WithRules("[" + Rule("tok", ("mode_game", value, "=")) + "]");
        rig.app.LogEvent("game_end", Params(("mode_game", actual)), false);
        Assert.Equal(fires ? ["tok"] : [], Tokens(rig));
    }

    [Fact]
    public void RulesNeedTheirNameEveryConditionAndAToken()
    {
        // With level 6 and mode "normal", "both" passes its two conditions. "missing" passes 6 > 5
        // but names a parameter the event lacks, and an empty value does not excuse that. The rule
        // with an empty token matches (6 > 1) yet sends nothing, and "Game_End" differs from the
        // event name in case.
        var rules = string.Join(",",
            Rule("both", ("level", "5", ">"), ("mode_game", "normal", "=")),
            Rule("missing", ("level", "5", ">"), ("reason_to_die", "", "=")),
            Rule("also", ("level", "", "=")),
            Rule("", ("level", "1", ">")),
            """{"eventName":"game_end","adjustEventToken":"any end"}""",
            """{"eventName":"Game_End","adjustEventToken":"other case"}""");
        var rig = WithRules("[" + rules + "]");
        rig.app.LogEvent("game_end", Params(("level", 6), ("mode_game", "normal")), false);
        Assert.Equal(["both", "also", "any end"], Tokens(rig));
        // Clearing the fake leaves only the next call's events for the assertions below.
        rig.attribution.events.Clear();
        // Without parameters only the rule without conditions fires.
        rig.app.LogEvent("game_end");
        Assert.Equal(["any end"], Tokens(rig));
        // The attribution event carries the token alone.
        Assert.Equal(["token"], rig.attribution.Named("event").Single().parameters.Select(p => p.Key));
    }

    [Fact]
    public void TheServicesStartOnceWithTheirSettingsAndReportTheBalanceAndTheUserCard()
    {
        // Being unreachable from the start is what makes the user card say connection=offline
        // further down.
        var rig = new AnalyticsRig(r => r.appHost.internetReachability = NetworkReachability.NotReachable);
        // The record, token and key are filled in after construction but before the first frame,
        // since the services read them as they start: the unlocked level 12 comes back as
        // currentLevel and the money 340 as the gold balance.
        rig.services.record.Instance.money = 340;
        rig.services.record.Instance.levePlayUnlock = 12;
        rig.app.adjustHelper.appToken = "app-token";
        rig.app.devToDevManager.androidId = "app-key";
        rig.UntilReady();
        var config = rig.second.configuration!;
        Assert.Equal((SecondAnalyticsLogLevel.Error, true, 12, rig.services.record.deviceId.deviceUniqueIdentifier),
            (config.logLevel, config.trackingAvailability, config.currentLevel, config.userId));
        Assert.Equal(14, rig.second.defaults.Count);
        // The leading space belongs to the default text and is passed on untouched.
        Assert.Equal(" {\"adverty\":0.7,\"anzu\":0.3,\"bidstack\":0}", rig.second.defaults["InPlayAdsConfig"]);
        Assert.Equal(["current_balance gold=340", "user_card app_tracking_status=-1", "user_card connection=offline"],
            rig.second.events.Where(e => e.name is "current_balance" or "user_card").Select(e => e.ToString()));
        Assert.Equal(new AttributionConfig("app-token", "production", "info", true), rig.attribution.config);
        Assert.Single(rig.attribution.calls, c => c == "Start");
        foreach (var line in new[] { "Init DevToDev", "Initialized has been finished.", "SetUserProperty", "Start Adjust" }) Assert.Contains(line, rig.logs);
        Assert.Contains("[Adjust] Session tracked successfully!", rig.logs);
        Assert.Contains("[Adjust] Message: session tracked", rig.logs);
        // The push token goes to attribution and is not written to the log.
        Assert.Single(rig.attribution.Named("push_token"));
        Assert.DoesNotContain(rig.logs, l => l.Contains("fake-push-token"));
    }

    [Fact]
    public void OnIosTheSecondServiceAndAttributionWaitForConsentAndTrackingIsAskedFor()
    {
        bool asked = false;
        var rig = new AnalyticsRig(r => r.attribution.trackingStatus = 0, ServicePlatform.Ios);
        // The delegate reads the local variable on each call, so setting it to true later lets the
        // waiting start-up go on.
        rig.app.didAskForConsent = () => asked;
        // Three seconds of game time pass without consent, and neither service may have started by
        // then.
        rig.Seconds(3);
        Assert.False(rig.app.devToDevManager.isInitialied);
        Assert.False(rig.app.adjustHelper.isInited);
        asked = true;
        rig.UntilReady();
        Assert.Contains("RequestTrackingAuthorization", rig.attribution.calls);
        Assert.Contains("App tracking authorization status: 0", rig.logs);
    }

    [Fact]
    public void AFailedSessionLogsItsRetry()
    {
        // UntilReady still succeeds here, so a failed attribution session does not hold up the
        // analytics flush.
        var rig = new AnalyticsRig(r => r.attribution.fail = true).UntilReady();
        Assert.Contains("[Adjust] Session tracking failed!", rig.logs);
        Assert.Contains("[Adjust] WillRetry: True", rig.logs);
    }

    /// <summary>
    /// Only the receipt varies; the price, currency, ids and store id reappear in the expected
    /// event texts. The store's own id, not productId, is reported as the sku.
    /// </summary>
    private static PurchaseRecord Purchase(string receipt) => new()
    {
        productId = "com.velmora.premium", storeSpecificId = "premium_weekly", localizedPrice = 4.99m, isoCurrencyCode = "EUR",
        receipt = receipt, transactionId = "GPA.1234",
    };

    /// <summary>
    /// A Play receipt is JSON nested as text: Payload is itself a serialised object, whose json
    /// member is again a text. Hence the inner Serialize; a plain nested object would have another
    /// shape.
    /// </summary>
    private static string PlayReceipt(string signature = "c2lnbmF0dXJl")
        => JsonSerializer.Serialize(new { Store = "GooglePlay", Payload = JsonSerializer.Serialize(new { json = "{\"orderId\":\"GPA.1234\"}", signature }) });

    [Fact]
    public void AStorePurchaseIsReportedWithItsRevenueOnlyWhenItHasAReceipt()
    {
        var rig = new AnalyticsRig().UntilReady();
        rig.app.adjustHelper.iapEventToken = "iap";
        // The empty receipt goes first, so the single event found after the second call can only
        // come from the purchase with a receipt.
        rig.app.adjustHelper.TrackIAPEvent(Purchase(""));
        Assert.Empty(rig.attribution.Named("event"));
        rig.app.adjustHelper.TrackIAPEvent(Purchase(PlayReceipt()));
        Assert.Equal("event token=iap revenue=4.99 currency=EUR transaction_id=GPA.1234", rig.attribution.Named("event").Single().ToString());
    }

    [Fact]
    public void ASubscriptionIsReportedInMicrosWithItsPurchaseTimeAndItsSecretsStayOutOfTheLog()
    {
        var rig = new AnalyticsRig().UntilReady();
        var bought = new SubscriptionInfo(new DateTime(2027, 1, 6, 9, 0, 0, DateTimeKind.Utc));
        rig.app.adjustHelper.TrackSubscription(Purchase(PlayReceipt()), bought, "purchase-token-123");
        // 4.99 times 1,000,000 gives 4990000 micros, and 09:00 UTC on 6 January 2027 is 1799226000
        // seconds after the epoch, reported here in milliseconds.
        Assert.Equal("play_store_subscription price=4990000 currency=EUR sku=premium_weekly order_id=GPA.1234 purchase_time=1799226000000",
            rig.attribution.Named("play_store_subscription").Single().ToString());
        var line = Assert.Single(rig.logs, l => l.StartsWith("Subscription: ", StringComparison.Ordinal));
        Assert.DoesNotContain("purchase-token-123", line);
        Assert.DoesNotContain("c2lnbmF0dXJl", line);

        // None of these receipts adds an event, so the one counted below is still that of the
        // first call. Three of the four leave the log line. The third is valid JSON whose payload
        // lacks the needed members, the last is not an object.
        foreach (var receipt in new[] { "", "not json", "{\"Payload\":\"{}\"}", "[1]" })
            rig.app.adjustHelper.TrackSubscription(Purchase(receipt), bought, "t");
        Assert.Single(rig.attribution.Named("play_store_subscription"));
        Assert.Equal(3, rig.logs.Count(l => l.Contains("receipt cannot be read")));

        // On iOS the receipt need not be JSON, the price stays in whole currency units, and the
        // date is in seconds instead of milliseconds.
        var ios = new AnalyticsRig(platform: ServicePlatform.Ios).UntilReady();
        ios.app.adjustHelper.TrackSubscription(Purchase("receipt"), bought, "t");
        Assert.Equal("app_store_subscription price=4.99 currency=EUR transaction_id=GPA.1234 transaction_date=1799226000",
            ios.attribution.Named("app_store_subscription").Single().ToString());
    }

    /// <summary>Central European time: +1, and +2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    private static readonly TimeZoneInfo europe = TimeZoneInfo.CreateCustomTimeZone("Test/Europe", TimeSpan.FromHours(1), "Test Europe", "CET", "CEST",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    [Theory]
    [InlineData("2027-03-28T01:30:00", "2027-03-28T00:30:00Z")] // before the change
    [InlineData("2027-03-28T03:30:00", "2027-03-28T01:30:00Z")] // after it: an hour later, not two
    [InlineData("2027-03-28T02:30:00", "2027-03-28T01:30:00Z")] // a time the clock skips reads as standard time
    [InlineData("2027-10-31T02:30:00", "2027-10-31T01:30:00Z")] // a time it repeats reads as standard time
    [InlineData("2027-07-01T12:00:00", "2027-07-01T10:00:00Z")]
    public void EpochTimeOfALocalTimeAcrossADaylightSavingChange(string local, string utc)
    {
        var t = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        var expected = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
        // SpecifyKind changes the label and not the clock reading. Both kinds must give the same
        // result, so a Local time is read in the zone passed in and not in that of the machine
        // running the test.
        Assert.Equal(expected, AdjustHelper.GetEpochTime(DateTime.SpecifyKind(t, DateTimeKind.Unspecified), europe));
        Assert.Equal(expected, AdjustHelper.GetEpochTime(DateTime.SpecifyKind(t, DateTimeKind.Local), europe));
    }

    [Fact]
    public void EpochTimeOfUtcTimesIsTruncatedToTheMillisecond()
    {
        // 9999 ticks of 100 nanoseconds are 0.9999 ms and give 0. A UTC time ignores the zone;
        // otherwise the result would be an hour off.
        Assert.Equal(0, AdjustHelper.GetEpochTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(9999), europe));
        Assert.Equal(-1, AdjustHelper.GetEpochTime(new DateTime(1969, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc), europe));
        // Half a millisecond before the epoch gives 0 and not -1: the cut goes towards zero, not
        // downwards.
        Assert.Equal(0, AdjustHelper.GetEpochTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(-5000), europe));
        Assert.Equal(1799226000123, AdjustHelper.GetEpochTime(new DateTime(2027, 1, 6, 9, 0, 0, 123, DateTimeKind.Utc)));
    }
}
