using Velmora.Game.Record;

namespace Velmora.Game.Progress;

/// <summary>
/// The one owner of how far the player has come: the mode being played, the level of each mode, and
/// the frontier of the main sequence (the highest level open to play).
/// </summary>
public sealed class Progression(PlayerRecord record)
{
    private DataManager d => record.Instance;

    public GameMode mode => d.gameMode;
    /// <summary>The highest level of the main sequence open to play.</summary>
    public int unlockedLevel => d.levePlayUnlock;

    public int CurrentLevel(GameMode of) => of switch
    {
        GameMode.Challenge => d.challengeLevelRealTimePlaying,
        GameMode.Daily => d.dailyLevelRealTimePlaying,
        _ => d.levelRealTimePlaying,
    };

    /// <summary>Another mode, its level as it stands (a boss after its level, back to the main sequence).</summary>
    public void Play(GameMode of) => d.gameMode = of;

    public void PlayNormal(int level)
    {
        d.levelRealTimePlaying = level;
        d.gameMode = GameMode.Normal;
    }

    public void PlayChallenge(int level)
    {
        d.challengeLevelRealTimePlaying = level;
        d.gameMode = GameMode.Challenge;
    }

    /// <summary>Stage 1 to 3 of a weekday (1 Monday … 7 Sunday).</summary>
    public void PlayDailyStage(int day, int stage)
    {
        d.dailyLevelRealTimePlaying = stage;
        d.dailyLevelRealTimePlayingDay = day;
        d.gameMode = GameMode.Daily;
    }

    /// <summary>The main sequence goes on at its frontier (the mode is set when the level starts).</summary>
    public void ContinueAtFrontier() => d.levelRealTimePlaying = d.levePlayUnlock;

    /// <summary>The next level of the main sequence; the frontier follows once it has started (<see cref="UnlockUpTo"/>).</summary>
    public int NextNormal() => ++d.levelRealTimePlaying;

    public void UnlockUpTo(int level)
    {
        if (d.levePlayUnlock < level) d.levePlayUnlock = level;
    }

    /// <summary>A normal level won at the frontier opens the one after it; true when it did.</summary>
    public bool UnlockNext()
    {
        if (d.gameMode != GameMode.Normal || d.levelRealTimePlaying < d.levePlayUnlock) return false;
        d.levePlayUnlock = d.levelRealTimePlaying + 1;
        return true;
    }

    public int NextChallenge() => ++d.challengeLevelRealTimePlaying;

    /// <summary>Past the last challenge: the counter stays at it.</summary>
    public void StayAtChallenge(int level) => d.challengeLevelRealTimePlaying = level;

    /// <summary>The day's next stage, after the third the first again.</summary>
    public void NextDailyStage() => d.dailyLevelRealTimePlaying = d.dailyLevelRealTimePlaying <= 2 ? d.dailyLevelRealTimePlaying + 1 : 1;
}
