using Velmora.Board.Level;

namespace Velmora.Game.Daily;

/// <summary>What the daily screens ask of the app shell.</summary>
public interface IDailyChallengeHost
{
    /// <summary>
    /// Starts a daily stage the record is already set up for (mode, stage and weekday) and shows the
    /// game screen over the daily screens.
    /// </summary>
    void StartDailyStage(LevelData level);
}
