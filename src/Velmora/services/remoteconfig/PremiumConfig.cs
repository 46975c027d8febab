/*
 * Parse fills a fresh record from JSON, keeping initial values for absent fields.
 */
namespace Velmora.Services.RemoteConfig;

/// <summary>When the premium offer shows by itself.</summary>
public sealed class PremiumConfig
{
    public int sesion_to_show = 2;
    /// <summary>
    /// One element that is no 32-bit integer rejects the payload's whole list.
    /// </summary>
    public List<int> levels_to_show = new();

    internal static PremiumConfig Parse(RemoteJson json)
    {
        var c = new PremiumConfig();
        json.Int("sesion_to_show", ref c.sesion_to_show);
        json.IntList("levels_to_show", ref c.levels_to_show);
        return c;
    }
}
