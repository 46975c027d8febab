using Velmora.Game.Record;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// One step of an ad: its counter in the player record goes up by one, and the event carries the new
/// value as "count", then "ad_units", "level", "mode_game", and the placement and error text if any.
/// </summary>
internal sealed class AdEventReporter(PlayerRecord player, IAnalytics analytics)
{
    public void Count(ref ulong counter, string eventName, string adUnits, string? placement = null, string? log = null)
    {
        counter++;
        var p = new Dictionary<string, object?>(6)
        {
            ["count"] = counter,
            ["ad_units"] = adUnits,
            ["level"] = player.GetGamePlayingLevel(),
            ["mode_game"] = player.GetGameModeStr(),
        };
        if (placement != null) p["placement"] = placement;
        if (log != null) p["log"] = log;
        analytics.LogEvent(eventName, p, false);
    }
}
