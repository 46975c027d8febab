namespace Velmora.Platform.Services;

/// <summary>The ad-mediation service: full-screen advertisements by placement and the banner.</summary>
public interface IAdService
{
    bool isShowingFullScreenAds { get; }
    bool IsInterstitialReady();
    /// <summary>Shows an interstitial; onClosed(true) once it has been shown and closed, onClosed(false) when none could show.</summary>
    void ShowInterstitial(string placement, Action<bool> onClosed);
    bool IsRewardedVideoReady();
    /// <summary>Shows a rewarded video; onFinished(true) when the player earned the reward.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onFinished);
}

public sealed class FakeAdService : ServiceCallLog, IAdService
{
    public bool isShowingFullScreenAds { get; private set; }
    public bool IsInterstitialReady() => !fail;
    public bool IsRewardedVideoReady() => !fail;

    public void ShowInterstitial(string placement, Action<bool> onClosed)
    {
        Record("ShowInterstitial " + placement);
        onClosed(!fail);
    }

    public void ShowRewardedVideo(string placement, Action<bool> onFinished)
    {
        Record("ShowRewardedVideo " + placement);
        onFinished(!fail);
    }
}
