using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>The ad-quality monitor on the desktop: its start is a debug line (without its key).</summary>
public sealed class SimulatedAdQuality(Action<string> debug) : IAdQualityMonitor
{
    public void Initialize(string appKey, string userId, int logLevel, bool userConsent)
        => debug($"ads: ad-quality monitor started (log level {logLevel}, consent {userConsent})");
}
