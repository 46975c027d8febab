/*
 * Checks how remote config texts become the settings the app uses: the table of defaults, the
 * fetch from the first service, the parsing of each value, and the experiment values of the second
 * service that can override them. Each test sets texts or statuses on the fakes in the rig's
 * callback, before GameRoot is built, then runs frames and compares the app's records and log
 * lines. The rule for ad impressions is built directly through RemoteJsonProbe instead, without a
 * rig.
 */
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;

namespace Velmora.Tests.Services;

public class RemoteConfigTests
{
    [Fact]
    public void TheDefaultsTableIsExactAndBothServicesAreGivenIt()
    {
        // Compares keys, texts and order, including the space before the InPlayAdsConfig object,
        // so any edit to the table has to be repeated here.
        Assert.Equal(
        [
            "InterstitialConfig={}", "AppsflyerAnalyticEvent={}", "AdImpressionDailyConfig={}", "PrePopupRateApp=1", "AdvertyAnzuRatio=0.5",
            "LevelShowPopupAskForChallenge=[15, 20, 25, 30]", "PremiumConfig={}", "NotificationConfig={}", "GoogleUmpTestHashIds=",
            "GoogleUmpDebugGeo=0", "ShowMediationDebugger=0", "AudioAdsConfig={\"odeo\":0,\"audioMob\":1}",
            "InPlayAdsConfig= {\"adverty\":0.7,\"anzu\":0.3,\"bidstack\":0}", "LevelToShowBossLevel=7",
        ], FireBaseRemoteConfigKey.defaults.Select(p => p.Key + "=" + p.Value));
        var rig = new AnalyticsRig().UntilReady();
        Assert.Contains("SetDefaults", rig.remote.calls);
        Assert.Contains("SetConfigSettings 0 0", rig.remote.calls);
        Assert.Contains("Fetch 3h", rig.remote.calls);
        // The second service must hold the same table, key by key; it may hold further keys
        // without failing this loop.
        foreach (var (k, v) in FireBaseRemoteConfigKey.defaults) Assert.Equal(v, rig.second.defaults[k]);
    }

    /// <summary>
    /// Most of these numbers are not in the defaults table, where the JSON settings are just "{}":
    /// they come from the records themselves. The challenge levels are left out because the callers
    /// differ: the list is empty before a fetch and holds 15, 20, 25 and 30 after a failed one.
    /// </summary>
    private static void AssertDefaults(AnalyticsRig rig)
    {
        var app = rig.app;
        Assert.Equal((4, 2, 60), (app.interstitialConfig.is_first_show_level, app.interstitialConfig.is_show_after_level, app.interstitialConfig.time_interval));
        Assert.Equal((2, 3), (app.notificationConfig.max_noti_per_day, app.notificationConfig.number_of_day_repeat_noti));
        Assert.Equal([12f, 18f], app.notificationConfig.time_send_noti);
        Assert.Equal(2, app.premiumConfig.sesion_to_show);
        Assert.Empty(app.premiumConfig.levels_to_show);
        Assert.Equal(7, app.numberOfLevelToShowBossLevel);
        Assert.Empty(app.appsflyerEventConfigs);
        Assert.Empty(app.adImpressionDailyConfig.adUnitConfigs);
    }

    [Theory]
    [InlineData(LastFetchStatus.Failure)]
    [InlineData(LastFetchStatus.Pending)]
    public void AFetchThatFailsOrIsPendingLeavesTheDefaults(LastFetchStatus status)
    {
        // The fake holds a 3 for the boss interval, but with a fetch that did not succeed it must
        // not be used: the interval stays 7.
        var rig = new AnalyticsRig(r =>
        {
            r.remote.fetchStatus = status;
            r.remote.values["LevelToShowBossLevel"] = "3";
        }).UntilReady();
        // The flag says that the fetch step is over, not that it succeeded.
        Assert.True(rig.app.firebaseInit.isRemoteConfigFetched);
        AssertDefaults(rig);
        // This list is filled from the default text, so the texts are parsed even when the fetch
        // brought nothing.
        Assert.Equal([15, 20, 25, 30], rig.app.levelShowPopupAskForChallenges);
        Assert.Equal((0.5, "1"), (rig.app.advertyAnzuRatio, rig.app.prePopupRateApp));
        Assert.Equal((0.0, 1.0), (rig.app.audioAdsConfig.odeo, rig.app.audioAdsConfig.audioMob));
        Assert.Equal(7, rig.services.record.numberOfLevelToShowBossLevel());
    }

    [Fact]
    public void BeforeAnyFetchTheRecordsHoldTheirConstructorDefaults()
    {
        // With the first service's dependencies unavailable no fetch takes place, so the test runs
        // a fixed five seconds instead of waiting for readiness.
        var rig = new AnalyticsRig(r => r.first.dependencyStatus = DependencyStatus.UnavailableUpdating);
        rig.Seconds(5);
        Assert.False(rig.app.firebaseInit.isRemoteConfigFetched);
        AssertDefaults(rig);
        Assert.Empty(rig.app.levelShowPopupAskForChallenges);
        // What a reader of the first service would get before a fetch: the default text's weights.
        Assert.Equal((0.0, 1.0), (rig.app.audioAdsConfig.odeo, rig.app.audioAdsConfig.audioMob));
        // The second service never starts either: it waits for the fetch.
        Assert.DoesNotContain("Initialize", rig.second.calls);
    }

    [Fact]
    public void FetchedValuesAreParsedFieldByField()
    {
        var rig = new AnalyticsRig(r =>
        {
            var v = r.remote.values;
            // A field the text leaves out keeps its default: only max_noti_per_day changes, to 1,
            // while the hours stay 12 and 18 and the days 3.
            v["NotificationConfig"] = """{"max_noti_per_day": 1}""";
            // is_show_after_level is missing and stays 2, and the unknown field is ignored.
            v["InterstitialConfig"] = """{"is_first_show_level": 3, "time_interval": 90, "unknown": true}""";
            v["PremiumConfig"] = """{"sesion_to_show": 4, "levels_to_show": [5, 15]}""";
            v["LevelToShowBossLevel"] = "12";
            v["LevelShowPopupAskForChallenge"] = "[3, 6]";
            v["AppsflyerAnalyticEvent"] = """[{"eventName":"game_end","appsflyerEventName":"af_end","adjustEventToken":"t1"}]""";
            v["AdvertyAnzuRatio"] = "0.25";
        }).UntilReady();
        var app = rig.app;
        Assert.Equal((1, 3), (app.notificationConfig.max_noti_per_day, app.notificationConfig.number_of_day_repeat_noti));
        Assert.Equal([12f, 18f], app.notificationConfig.time_send_noti);
        Assert.Equal((3, 2, 90), (app.interstitialConfig.is_first_show_level, app.interstitialConfig.is_show_after_level, app.interstitialConfig.time_interval));
        Assert.Equal(4, app.premiumConfig.sesion_to_show);
        Assert.Equal([5, 15], app.premiumConfig.levels_to_show);
        Assert.Equal(12, app.numberOfLevelToShowBossLevel);
        // The record's function gives the fetched interval too, so the game logic and the app
        // agree on it.
        Assert.Equal(12, rig.services.record.numberOfLevelToShowBossLevel());
        Assert.Equal([3, 6], app.levelShowPopupAskForChallenges);
        var rule = Assert.Single(app.appsflyerEventConfigs);
        Assert.Equal(("game_end", "af_end", "t1"), (rule.eventName, rule.appsflyerEventName, rule.adjustEventToken));
        // A rule without paramArray gets an empty list, not null, so code that walks the
        // conditions needs no check.
        Assert.Empty(rule.paramArray);
        Assert.Equal(0.25, app.advertyAnzuRatio);
    }

    /// <summary>
    /// Spaces around the number are accepted, and so is 0. A word, a negative number or a fraction
    /// keeps the 7 and leaves a line, whereas an empty text keeps it silently.
    /// </summary>
    [Theory]
    [InlineData("", 7, false)]
    [InlineData(" 9 ", 9, false)]
    [InlineData("0", 0, false)]
    [InlineData("seven", 7, true)]
    [InlineData("-3", 7, true)]
    [InlineData("7.5", 7, true)]
    public void TheBossIntervalTakesAWholeNumberAndAnEmptyTextKeepsIt(string text, int interval, bool logged)
    {
        var rig = new AnalyticsRig(r => r.remote.values["LevelToShowBossLevel"] = text).UntilReady();
        Assert.Equal(interval, rig.app.numberOfLevelToShowBossLevel);
        Assert.Equal(logged, rig.logs.Any(l => l.Contains("LevelToShowBossLevel")));
    }

    /// <summary>
    /// The text "{}" is the default and counts as no rules. In the third case the stray 5 is
    /// skipped and the rule beside it survives. Text that is no JSON, or JSON that is no list,
    /// gives an empty list rather than a failure.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData("{}", 0)]
    [InlineData("""[{"eventName":"a","paramArray":[{"paramName":"level","paramValue":"1","comparisonMethod":"="}]}, 5]""", 1)]
    [InlineData("not json", 0)]
    [InlineData("\"text\"", 0)]
    public void TheRuleListIsEmptyUnlessTheValueHoldsRules(string text, int count)
    {
        var rig = new AnalyticsRig(r => r.remote.values["AppsflyerAnalyticEvent"] = text).UntilReady();
        Assert.Equal(count, rig.app.appsflyerEventConfigs.Count);
    }

    [Fact]
    public void ABrokenValueKeepsItsPreviousRecordWithALineNamingItAndTheOthersAreStillRead()
    {
        var rig = new AnalyticsRig(r =>
        {
            // The unquoted key makes the whole text invalid JSON, so every field of this record
            // keeps its value.
            r.remote.values["InterstitialConfig"] = "{is_first_show_level: 3";
            // Here the JSON is valid and each field is judged alone: "two" leaves 2 in place, one
            // bad entry rejects the whole list of hours (12 and 18 stay, the 9 is not taken), and
            // the 5 is accepted.
            r.remote.values["NotificationConfig"] = """{"max_noti_per_day": "two", "time_send_noti": [9, "noon"], "number_of_day_repeat_noti": 5}""";
            // Valid JSON of the wrong kind: an array where an object is expected is refused as a
            // whole.
            r.remote.values["PremiumConfig"] = "[1, 2]";
            // A good value among the broken ones shows that a failure does not stop the reading of
            // the other keys.
            r.remote.values["LevelToShowBossLevel"] = "11";
        }).UntilReady();
        var app = rig.app;
        Assert.Equal(4, app.interstitialConfig.is_first_show_level);
        Assert.Equal((2, 5), (app.notificationConfig.max_noti_per_day, app.notificationConfig.number_of_day_repeat_noti));
        Assert.Equal([12f, 18f], app.notificationConfig.time_send_noti);
        Assert.Equal(2, app.premiumConfig.sesion_to_show);
        Assert.Equal(11, app.numberOfLevelToShowBossLevel);
        Assert.Contains(rig.logs, l => l.StartsWith("remote config: InterstitialConfig is not valid JSON", StringComparison.Ordinal));
        Assert.Contains("remote config: NotificationConfig.max_noti_per_day is not a whole number (\"two\"); 2 is kept", rig.logs);
        Assert.Contains(rig.logs, l => l.StartsWith("remote config: NotificationConfig.time_send_noti is not a list of numbers", StringComparison.Ordinal));
        Assert.Contains("remote config: PremiumConfig is not a JSON object ([1, 2])", rig.logs);
    }

    [Fact]
    public void AnAbValueIsReadFromTheSecondServiceOnceAppliedButThePremiumOffersOnlyFromTheFirst()
    {
        // Both services hold a value for the same two keys, with different numbers, so each
        // assertion shows which one was used.
        var rig = new AnalyticsRig(r =>
        {
            r.remote.values["PremiumConfig"] = """{"sesion_to_show": 3}""";
            r.remote.values["InterstitialConfig"] = """{"time_interval": 30}""";
            r.second.experiment = new()
            {
                ["InterstitialConfig"] = """{"time_interval": 45}""",
                ["PremiumConfig"] = """{"sesion_to_show": 9}""",
            };
        });
        var devToDev = rig.app.devToDevManager;
        int refreshed = 0;
        // Added before the first frame runs, so the count covers the whole start-up.
        devToDev.onRemoteConfigFetched.Add(() => refreshed++);
        while (!devToDev.isInitialied) rig.Frames(1);
        // Frames were run one at a time to stop as soon as the second service is initialised. The
        // experiment is not applied yet at that point, so the lookup still gives the first
        // service's 30.
        Assert.Equal("""{"time_interval": 30}""", devToDev.GetValueRemoteConfig("InterstitialConfig"));
        rig.UntilReady();
        Assert.True(devToDev.isRemoteConfigFetched && devToDev.isDevToDevConfigurationReceived);
        // Applying the experiment raises the callback once, and the records are read again: the
        // interval goes from 30 to 45.
        Assert.Equal(1, refreshed);
        Assert.Equal("""{"time_interval": 45}""", devToDev.GetValueRemoteConfig("InterstitialConfig"));
        Assert.Equal(45, rig.app.interstitialConfig.time_interval);
        // The experiment's 9 is passed over, as the premium offers take their value from the first
        // service alone.
        Assert.Equal(3, rig.app.premiumConfig.sesion_to_show);
        // A key the experiment leaves alone keeps the first service's value.
        Assert.Equal("7", devToDev.GetValueRemoteConfig("LevelToShowBossLevel"));
        Assert.Contains("Experiment found", rig.logs);
    }

    [Fact]
    public void WithoutAnExperimentLookupsStayWithTheFirstService()
    {
        var rig = new AnalyticsRig(r => r.remote.values["PrePopupRateApp"] = "0").UntilReady().Seconds(1);
        var devToDev = rig.app.devToDevManager;
        // Two separate flags: the configuration has arrived, but it held no experiment, so
        // isRemoteConfigFetched stays false and lookups keep going to the first service.
        Assert.True(devToDev.isDevToDevConfigurationReceived);
        Assert.False(devToDev.isRemoteConfigFetched);
        Assert.Equal("0", devToDev.GetValueRemoteConfig("PrePopupRateApp"));
        Assert.Contains("Configuration received, result Empty", rig.logs);
    }

    [Fact]
    public void AKeyWithoutADefaultGivesAnEmptyTextAndALine()
    {
        // No frame is run and no fetch can help, so the lookups below have only the defaults table
        // to answer from.
        var rig = new AnalyticsRig(r => r.first.dependencyStatus = DependencyStatus.UnavailableOther);
        Assert.Equal("", rig.app.firebaseInit.GetValueRemoteConfig("NoSuchKey"));
        Assert.Contains("remote config: no value for the key \"NoSuchKey\"", rig.logs);
        // A key in the table gives its raw default text, even though the parsed list in the app is
        // still empty before a fetch.
        Assert.Equal("[15, 20, 25, 30]", rig.app.firebaseInit.GetValueRemoteConfig("LevelShowPopupAskForChallenge"));
    }

    [Fact]
    public void TheImpressionRuleKeepsTheComparisonsThatRead()
    {
        var logs = new List<string>();
        // Each member of AdUnitName pairs a unit with an operator and a number in one text. "5"
        // has no operator and "==2" has one that is not known; both are kept with None. ">=x" has
        // no number and 7 is not a text, so these two are dropped with a line each.
        Assert.True(RemoteJsonProbe.Rule("""
            {"adjustEventToken":"rev","appsflyerEventName":"af","Condition":"OR",
             "AdUnitName":{"interstitial":">=3","banner":">1","digits":"5","doubled":"==2","broken":">=x","odd":7}}
            """, logs, out var rule));
        Assert.Equal(("rev", "af", "OR"), (rule.adjustEventToken, rule.appsflyerEventName, rule.Condition));
        Assert.Equal(["interstitial GreaterOrEqual 3", "banner Greater 1", "digits None 5", "doubled None 2"],
            rule.adUnitConfigs.Select(c => $"{c.adUnitName} {c.comparisionMethod} {c.value}"));
        Assert.Contains(logs, l => l.Contains("AdUnitName.broken"));
        Assert.Contains(logs, l => l.Contains("AdUnitName.odd is not a text"));
    }
}

/// <summary>Builds the impression rule the way a refresh does.</summary>
internal static class RemoteJsonProbe
{
    /// <summary>
    /// Works in two steps that share one log: TryParse checks that the text is a JSON object and
    /// yields the raw form, then the constructor reads the comparisons and reports the ones it
    /// drops. If the first step fails, the rule is an empty default and the raw form is not
    /// touched.
    /// </summary>
    public static bool Rule(string text, List<string> logs, out AdImpressionDailyConfig rule)
    {
        var ok = RemoteJson.TryParse("AdImpressionDailyConfig", text, System.Text.Json.JsonValueKind.Object, logs.Add, AdImpressionDailyConfigRaw.Parse, out var raw);
        rule = ok ? new AdImpressionDailyConfig(raw, logs.Add) : new AdImpressionDailyConfig();
        return ok;
    }
}
