using System.Collections;
using System.Globalization;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;
using Velmora.Services.RemoteConfig;

namespace Velmora.Monetisation.InPlay;

/// <summary>
/// What every in-play surface shares: the remote share of the in-play network ("AdvertyAnzuRatio",
/// within 0..1; the second network has the rest) and, per aspect-ratio class, the credit that
/// interleaves the two in proportion to their shares.
/// </summary>
public sealed class AdvertySlots(GameRuntime runtime, ApplicationController app, Action<string> log, Action<string> debug)
{
    public const float kDefaultRate = 0.5f;
    public const float kMinimumRate = 0.01f;

    public readonly Dictionary<InPlayUnitRatio, AdsRandomInfo> adsRandomInfosDic = new();
    public float advertyRate = kDefaultRate, anzuRate = kDefaultRate;
    public bool isAdvertyRateInited;
    /// <summary>The latest decision: true when the in-play network got the slot.</summary>
    public bool useAdVerty;
    private bool reading;

    /// <summary>Once both remote configurations are in, reads the share; a value that is not a number leaves the default.</summary>
    public void StartReadingRates()
    {
        if (reading) return;
        reading = true;
        runtime.routines.Start(ReadRates());
    }

    private IEnumerator ReadRates()
    {
        yield return new WaitUntil(() => app.devToDevManager.isDevToDevConfigurationReceived && app.firebaseInit.isRemoteConfigFetched);
        SetRate(app.devToDevManager.GetValueRemoteConfig(FireBaseRemoteConfigKey.kAdvertyAnzuRatio));
    }

    public void SetRate(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && !double.IsNaN(value))
            advertyRate = (float)Math.Clamp(value, 0, 1);
        else
        {
            log($"ads: {FireBaseRemoteConfigKey.kAdvertyAnzuRatio} \"{text}\" is not a number; the in-play share stays {kDefaultRate.ToString(CultureInfo.InvariantCulture)}");
            advertyRate = kDefaultRate;
        }
        anzuRate = 1 - advertyRate;
        isAdvertyRateInited = true;
        debug("AvertyRate = " + advertyRate.ToString(CultureInfo.InvariantCulture));
    }

    public void Register(InPlayUnitRatio ratio) => adsRandomInfosDic.TryAdd(ratio, new AdsRandomInfo());

    /// <summary>
    /// Who gets the next slot of a class: the network whose credit runs out first at its rate (the
    /// second network on a tie), so 0.5 alternates starting with the second network.
    /// </summary>
    public bool Decide(InPlayUnitRatio ratio)
    {
        if (advertyRate < kMinimumRate) useAdVerty = false;
        else if (anzuRate < kMinimumRate) useAdVerty = true;
        else
        {
            Register(ratio);
            var info = adsRandomInfosDic[ratio];
            float tA = (1 - info.anzuValue) / anzuRate, tV = (1 - info.advertyValue) / advertyRate;
            if (tV < tA)
            {
                useAdVerty = true;
                info.advertyValue = 0;
                info.anzuValue += tV * anzuRate;
            }
            else
            {
                useAdVerty = false;
                info.advertyValue += tA * advertyRate;
                info.anzuValue = 0;
            }
        }
        return useAdVerty;
    }
}
