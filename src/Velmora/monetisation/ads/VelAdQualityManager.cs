/*
 * Starts the ad-quality monitor once, during construction, and turns a failed start into a log
 * line, so that the exception does not reach the creator; only running out of memory passes
 * through.
 */
using Velmora.Platform.Services;

namespace Velmora.Monetisation.Ads;

/// <summary>Starts the mediation provider's ad-quality monitor, with the Android key on every platform.</summary>
public sealed class VelAdQualityManager
{
    public const int kLogLevel = 3;

    public VelAdQualityManager(IAdQualityMonitor monitor, AdSettings settings, string deviceUniqueIdentifier, Action<string> log)
    {
        // Assigned before the try, so both keys stay readable even when Initialize throws.
        adQualityAndroid = settings.adQualityAndroid;
        adQualityIos = settings.adQualityIos;
        try
        {
            monitor.Initialize(adQualityAndroid, deviceUniqueIdentifier, kLogLevel, userConsent: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("ads: the ad-quality monitor could not be started: " + e.Message);
        }
    }

    public string adQualityAndroid { get; }
    public string adQualityIos { get; }
}
