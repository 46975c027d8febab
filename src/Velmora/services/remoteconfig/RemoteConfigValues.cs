using System.Globalization;
using System.Text.Json;
using static Velmora.Services.RemoteConfig.FireBaseRemoteConfigKey;

namespace Velmora.Services.RemoteConfig;

/// <summary>
/// The remote values the game keeps parsed, each starting at its default. A refresh parses every key
/// on its own: a broken value is named in the log and keeps its previous object, and the keys after
/// it are still read. Readers take the current object each time.
/// </summary>
public sealed class RemoteConfigValues(Action<string> log)
{
    public InterstitialConfig interstitialConfig = new();
    public NotificationConfig notificationConfig = new();
    public AdImpressionDailyConfig adImpressionDailyConfig = new();
    public PremiumConfig premiumConfig = new();
    public List<AppsflyerEventConfig> appsflyerEventConfigs = new();
    public List<int> levelShowPopupAskForChallenges = new();
    public int numberOfLevelToShowBossLevel = 7;
    public AudioAdsConfig audioAdsConfig = AudioAdsConfig.Parse(Defaults(kAudioAdsConfig), _ => { }) ?? new AudioAdsConfig();
    /// <summary>The in-play network's share as written (invariant culture), or null when it does not read as a number.</summary>
    public double? advertyAnzuRatio = 0.5;
    public string prePopupRateApp = "1";

    /// <summary>Re-reads the kept values: lookup gives a key's current text, firstLookup the first service's only.</summary>
    public void UpdateConfigData(Func<string, string> lookup, Func<string, string> firstLookup)
    {
        if (RemoteJson.TryParse(kInterstitialConfig, lookup(kInterstitialConfig), JsonValueKind.Object, log, InterstitialConfig.Parse, out var interstitial))
            interstitialConfig = interstitial;
        if (RemoteJson.TryParse(kNotificationConfig, lookup(kNotificationConfig), JsonValueKind.Object, log, NotificationConfig.Parse, out var notification))
            notificationConfig = notification;
        appsflyerEventConfigs = Rules(lookup(kAppsflyerAnalyticEvent));
        if (RemoteJson.TryParse(kAdImpressionDailyConfig, lookup(kAdImpressionDailyConfig), JsonValueKind.Object, log, AdImpressionDailyConfigRaw.Parse, out var raw))
            adImpressionDailyConfig = new AdImpressionDailyConfig(raw, log);
        if (RemoteJson.TryParse(kPremiumConfig, firstLookup(kPremiumConfig), JsonValueKind.Object, log, PremiumConfig.Parse, out var premium))
            premiumConfig = premium;
        string boss = lookup(kLevelToShowBossLevel);
        if (boss.Length > 0)
        {
            if (int.TryParse(boss, NumberStyles.Integer, CultureInfo.InvariantCulture, out int interval) && interval >= 0)
                numberOfLevelToShowBossLevel = interval;
            else log($"remote config: {kLevelToShowBossLevel} \"{RemoteJson.Shorten(boss)}\" is not a whole number of 0 or more; {numberOfLevelToShowBossLevel} is kept");
        }
        // Values other screens read at their own time, kept parsed so that reading costs nothing.
        audioAdsConfig = AudioAdsConfig.Parse(firstLookup(kAudioAdsConfig), log) ?? audioAdsConfig;
        string ratio = lookup(kAdvertyAnzuRatio);
        advertyAnzuRatio = double.TryParse(ratio, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : null;
        if (advertyAnzuRatio == null) log($"remote config: {kAdvertyAnzuRatio} \"{RemoteJson.Shorten(ratio)}\" is not a number");
        prePopupRateApp = lookup(kPrePopupRateApp);
    }

    public void ParseLevelShowPopupAskForChallenge(Func<string, string> lookup)
    {
        if (RemoteJson.TryParse(kLevelShowPopupAskForChallenge, lookup(kLevelShowPopupAskForChallenge), JsonValueKind.Array, log,
                j => RemoteJson.IntArray(j.root), out var levels))
        {
            if (levels != null) levelShowPopupAskForChallenges = levels;
            else log($"remote config: {kLevelShowPopupAskForChallenge} is not a list of whole numbers; the previous list is kept");
        }
    }

    /// <summary>A list of rules; "{}" (the default) or anything unreadable gives none.</summary>
    private List<AppsflyerEventConfig> Rules(string text)
    {
        if (!RemoteJson.TryParse(kAppsflyerAnalyticEvent, text, JsonValueKind.Undefined, log, j =>
            {
                var list = new List<AppsflyerEventConfig>();
                if (j.root.ValueKind == JsonValueKind.Array)
                {
                    int i = 0;
                    foreach (var x in j.root.EnumerateArray())
                    {
                        if (x.ValueKind == JsonValueKind.Object) list.Add(AppsflyerEventConfig.Parse(new RemoteJson(x, $"{kAppsflyerAnalyticEvent}[{i}]", log)));
                        else log($"remote config: {kAppsflyerAnalyticEvent}[{i}] is not an object; left out");
                        i++;
                    }
                }
                else if (j.root.ValueKind != JsonValueKind.Object) log($"remote config: {kAppsflyerAnalyticEvent} is not a list of rules; no rules apply");
                return list;
            }, out var rules)) return new List<AppsflyerEventConfig>();
        return rules;
    }

    private static string Defaults(string key) => FirebaseInit.defaultValues[key];
}

/// <summary>The weights of the two audio-ad networks.</summary>
public sealed class AudioAdsConfig
{
    public double odeo = 1;
    public double audioMob;

    internal static AudioAdsConfig? Parse(string text, Action<string> log)
        => RemoteJson.TryParse(kAudioAdsConfig, text, JsonValueKind.Object, log, j =>
        {
            var c = new AudioAdsConfig();
            j.Double("odeo", ref c.odeo);
            j.Double("audioMob", ref c.audioMob);
            return c;
        }, out var config) ? config : null;
}
