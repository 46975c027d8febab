namespace Velmora.Platform.Services;

/// <summary>The mediation provider's ad-quality monitor.</summary>
public interface IAdQualityMonitor
{
    void Initialize(string appKey, string userId, int logLevel, bool userConsent);
}
