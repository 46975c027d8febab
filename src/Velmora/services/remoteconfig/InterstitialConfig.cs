/*
 * Holds three whole-number settings; Parse starts from the initial values and overwrites only
 * fields the payload gives as 32-bit integers, so "{}" yields 4, 2 and 60.
 */
namespace Velmora.Services.RemoteConfig;

/// <summary>Pacing of interstitial advertisements between levels.</summary>
public sealed class InterstitialConfig
{
    public int is_first_show_level = 4;
    public int is_show_after_level = 2;
    public int time_interval = 60;

    internal static InterstitialConfig Parse(RemoteJson json)
    {
        var c = new InterstitialConfig();
        json.Int("is_first_show_level", ref c.is_first_show_level);
        json.Int("is_show_after_level", ref c.is_show_after_level);
        json.Int("time_interval", ref c.time_interval);
        return c;
    }
}
