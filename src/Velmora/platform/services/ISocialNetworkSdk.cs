namespace Velmora.Platform.Services;

/// <summary>The social network's SDK as advertising uses it: app activation and the advertiser-tracking flag.</summary>
public interface ISocialNetworkSdk
{
    void Init(Action onReady);
    void ActivateApp();
    void SetAdvertiserTrackingEnabled(bool enabled);
}
