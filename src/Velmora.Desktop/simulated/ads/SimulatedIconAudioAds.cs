/*
 * Answers the icon audio-ad calls locally, without any network traffic of its own. Initialize
 * schedules a real-time delay, after which the flag behind IsInitialized is set and the caller is
 * called back. CreateAudioLogoAd builds a view, puts it on the given layer and returns it, whether
 * or not that delay has passed. The consent calls only write debug lines.
 */
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>The icon audio-ad network ("odeo") on the desktop: it starts a second after it is asked and makes its logo units.</summary>
public sealed class SimulatedIconAudioAds(ScreenContext ui, View layer, AdNetworkOptions options, AdDraws draws, IAdSound sound, Action<string> debug)
    : IIconAudioAdNetwork
{
    public const double kStartSeconds = 1.0;
    private bool initialized;

    /// <summary>
    /// Null until CreateAudioLogoAd first runs, then the unit it made last.
    /// </summary>
    public IconAdUnitView? unit { get; private set; }

    public void SetGdprConsent(bool consent, string? consentString) => debug($"ads: icon audio GDPR consent {consent}{(consentString == null ? "" : " with a consent string")}");
    public void SetDoNotSell(bool doNotSell, string? usPrivacyString) => debug($"ads: icon audio do not sell {doNotSell} {usPrivacyString ?? ""}".TrimEnd());
    public void SetPlayerId(string playerId) { }
    public void SetChildDirected(bool childDirected) { }
    public void SetLogLevel(string level) { }

    public void Initialize(string apiKey, string storeId, Action onInitialized)
    {
        debug($"ads: icon audio Initialize with an application key of {apiKey.Length} characters");
        ui.runtime.routines.Delay(kStartSeconds, () =>
        {
            // Set before the callback, so IsInitialized already returns true inside onInitialized.
            initialized = true;
            onInitialized();
        }, TimeKind.Real);
    }

    public bool IsInitialized() => initialized;

    public IIconAdUnit CreateAudioLogoAd()
    {
        var u = new IconAdUnitView(ui, options, draws, sound, debug);
        layer.AddChild(u);
        unit = u;
        return u;
    }

    public void OnApplicationPause(bool paused) { }
}
