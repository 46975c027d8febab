using Velmora.Services.RemoteConfig;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// Whether an interstitial may show now: enough games started in all, enough since the last one, and
/// enough seconds since the last one showed or closed.
/// </summary>
public sealed class InterstitialPacing
{
    public DateTime lastShowInterstitialTime = DateTime.MinValue;
    /// <summary>Games started when the last interstitial showed; 0 at every app start.</summary>
    public int lastCountGamePlayShowAds;

    public bool Allows(InterstitialConfig config, int countGamePlayed, DateTime now)
        => (now - lastShowInterstitialTime).TotalSeconds > config.time_interval
           && countGamePlayed >= config.is_first_show_level
           && countGamePlayed - lastCountGamePlayShowAds >= config.is_show_after_level;

    public void Shown(int countGamePlayed, DateTime now)
    {
        lastShowInterstitialTime = now;
        lastCountGamePlayShowAds = countGamePlayed;
    }
}
