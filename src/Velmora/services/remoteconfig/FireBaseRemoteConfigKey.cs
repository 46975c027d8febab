/*
 * Names the remote values and pairs each name with a built-in text. FirebaseInit copies the table
 * into a dictionary, hands it to the service as defaults and answers from it until a fetch has
 * ended, while RemoteConfigValues looks its values up by these constants. A key listed twice would
 * make that copy throw.
 */
namespace Velmora.Services.RemoteConfig;

/// <summary>The keys of the remote configuration.</summary>
public static class FireBaseRemoteConfigKey
{
    public const string kInterstitialConfig = "InterstitialConfig";
    /// <summary>
    /// Rules come only from a JSON array; the default object is accepted silently and gives none.
    /// </summary>
    public const string kAppsflyerAnalyticEvent = "AppsflyerAnalyticEvent";
    public const string kAdImpressionDailyConfig = "AdImpressionDailyConfig";
    public const string kPrePopupRateApp = "PrePopupRateApp";
    /// <summary>
    /// Unreadable text sets the parsed ratio to null instead of keeping the previous number.
    /// </summary>
    public const string kAdvertyAnzuRatio = "AdvertyAnzuRatio";
    public const string kLevelShowPopupAskForChallenge = "LevelShowPopupAskForChallenge";
    public const string kPremiumConfig = "PremiumConfig";
    public const string kNotificationConfig = "NotificationConfig";
    public const string kGoogleUmpTestDeviceHashId = "GoogleUmpTestHashIds";
    public const string kGoogleUmpDebugGeo = "GoogleUmpDebugGeo";
    public const string kShowMediationDebugger = "ShowMediationDebugger";
    /// <summary>
    /// RemoteConfigValues indexes the defaults by this key while being constructed, so removing its
    /// entry would throw.
    /// </summary>
    public const string kAudioAdsConfig = "AudioAdsConfig";
    public const string kInPlayAdsConfig = "InPlayAdsConfig";
    /// <summary>
    /// Empty text is skipped silently; "-1" is logged and the previous number stays.
    /// </summary>
    public const string kLevelToShowBossLevel = "LevelToShowBossLevel";

    /// <summary>
    /// Every key with its built-in default, in table order. The texts are the shipped ones, spacing
    /// included: the in-play mix starts with a space.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> defaults =
    [
        new(kInterstitialConfig, "{}"),
        new(kAppsflyerAnalyticEvent, "{}"),
        new(kAdImpressionDailyConfig, "{}"),
        new(kPrePopupRateApp, "1"),
        new(kAdvertyAnzuRatio, "0.5"),
        new(kLevelShowPopupAskForChallenge, "[15, 20, 25, 30]"),
        new(kPremiumConfig, "{}"),
        new(kNotificationConfig, "{}"),
        new(kGoogleUmpTestDeviceHashId, ""),
        new(kGoogleUmpDebugGeo, "0"),
        new(kShowMediationDebugger, "0"),
        new(kAudioAdsConfig, "{\"odeo\":0,\"audioMob\":1}"),
        new(kInPlayAdsConfig, " {\"adverty\":0.7,\"anzu\":0.3,\"bidstack\":0}"),
        new(kLevelToShowBossLevel, "7"),
    ];
}
