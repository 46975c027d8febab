using Velmora.Board.Level;

namespace Velmora.Game.Content;

/// <summary>One weekday of the daily challenge: three stage pools and the fake competitors' time ranges.</summary>
public sealed class DailyChallengeDayLevelData
{
    public List<LevelFile> levelsStageOne = new();
    public List<LevelFile> levelsStageTwo = new();
    public List<LevelFile> levelsStageThree = new();
    public int minTimeForBadUser = 2000;
    public int maxTimeForBadUser = 4000;
    public int minTimeForNormalUser = 1500;
    public int maxTimeForNormalUser = 2500;
    public int minTimeForGoodUser = 1000;
    public int maxTimeForGoodUser = 2000;

    /// <summary>The pool of stage 1, 2 or 3; nothing for another stage.</summary>
    public List<LevelFile>? GetStagePool(int stage) => stage switch
    {
        1 => levelsStageOne,
        2 => levelsStageTwo,
        3 => levelsStageThree,
        _ => null,
    };

    /// <summary>Every pool takes the entry of week k modulo the stage-one pool's length.</summary>
    public LevelFile? GetStageLevelFile(int stage, int weekNumber)
    {
        var pool = GetStagePool(stage);
        if (pool == null || levelsStageOne.Count == 0) return null;
        int k = weekNumber % levelsStageOne.Count;
        if (k < 0) k += levelsStageOne.Count;
        return k < pool.Count ? pool[k] : null;
    }

    /// <summary>Time range [min, max) of a competitor's day time for a rank; ranks other than Bad and Normal count as Good.</summary>
    public (int min, int max) GetTimeRange(UserRank rank) => rank switch
    {
        UserRank.Bad => (minTimeForBadUser, maxTimeForBadUser),
        UserRank.Normal => (minTimeForNormalUser, maxTimeForNormalUser),
        _ => (minTimeForGoodUser, maxTimeForGoodUser),
    };
}
