namespace Velmora.Services.Analytics;

/// <summary>What the analytics services read of the player, and the one thing they count.</summary>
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
}
