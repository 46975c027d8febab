using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>The social network's SDK on the desktop: ready at once; what it is told is a debug line.</summary>
public sealed class SimulatedSocialSdk(Action<string> debug) : ISocialNetworkSdk
{
    public void Init(Action onReady)
    {
        debug("ads: social SDK Init");
        onReady();
    }

    public void ActivateApp() => debug("ads: social SDK ActivateApp");

    public void SetAdvertiserTrackingEnabled(bool enabled) => debug($"ads: social SDK advertiser tracking {(enabled ? "on" : "off")}");
}
