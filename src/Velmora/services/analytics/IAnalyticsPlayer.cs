namespace Velmora.Services.Analytics;

/// <summary>What the analytics services read of the player, the sessions they count, and the ad-impression tally kept with the record.</summary>
public interface IAnalyticsPlayer
{
    string deviceId { get; }
    /// <summary>The highest level of the main sequence open to play.</summary>
    int unlockedLevel { get; }
    int balance { get; }
    /// <summary>The level being played, as every event names it, and its mode ("normal", "challenge" ...).</summary>
    int playingLevel { get; }
    string modeName { get; }
    void CountSession();
    /// <summary>Revenue in US dollars summed since the tally was last cleared.</summary>
    double cachedImpressionValue { get; set; }
    /// <summary>One more impression of the ad unit (exact name); its new count.</summary>
    int CountImpression(string adUnitName);
    /// <summary>Impressions of the ad unit since the last clearing; 0 for a unit not seen.</summary>
    int ImpressionCount(string adUnitName);
    void ClearImpressions();
}
