using Velmora.Platform.Services;

namespace Velmora.Services.Analytics;

/// <summary>
/// One paid ad impression as it is reported, whichever network served it: the "ad_impression"
/// parameters, the tally's unit name and the attribution record's network, unit and placement.
/// </summary>
public sealed record AdImpression(string adPlatform, string adSource, string adUnitName, string adFormat, double value, string country,
    string tallyUnit, string attributionNetwork, string attributionUnit, string attributionPlacement)
{
    /// <summary>A mediation impression; revenue it does not tell counts as 0.</summary>
    public static AdImpression Mediation(ImpressionData d) => new("ironSource", d.adNetwork ?? "", d.adUnit ?? "", d.instanceName ?? "",
        d.revenue ?? 0, d.country ?? "", d.adUnit ?? "", d.adNetwork ?? "", d.adUnit ?? "", d.placement ?? "");

    /// <summary>An icon audio-ad impression; the network tells revenue per thousand.</summary>
    public static AdImpression Icon(IconImpression i) => new("odeo", "odeo", "odeo_icon", "odeo_icon", i.revenue / 1000, i.country,
        "icon", "odeo", "odeo_icon", i.placementId);

    /// <summary>An "audio_mob" advertisement played to the end, in the country of the latest mediation impression.</summary>
    public static AdImpression AudioMob(AudioMobAd ad, string country) => new("audio_mob", "audio_mob", "audio_mob", "audio_mob",
        ad.estimatedRevenue, country, "audio_mob", "audio_mob", "audio_mob", "audio_mob");
}
