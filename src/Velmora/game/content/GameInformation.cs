using Velmora.Board.Level;
using Velmora.Platform.Randomness;
using Velmora.Platform.UI;

namespace Velmora.Game.Content;

/// <summary>
/// The authored content: level lists per mode, time limits, daily pools, fake identities, line colours,
/// tutorial texts and reward amounts. Read-only while the game runs; the lookups below are the only way
/// the game indexes these lists.
/// </summary>
public sealed class GameInformation
{
    public const int MinNormalLevels = 201;
    public const int MaxChallenges = 200;
    public const int FakeUserCount = 100;
    public const int RewardDays = 31;
    public const int Weekdays = 7;
    public const int MaxLineColors = 26;

    public IAPInfo iapInfo = new();
    public List<LevelFile> levelFiles = new();
    public List<LevelFile> challengeLevelFiles = new();
    public List<LevelFile> bossLevelFiles = new();
    public List<int> bossLevelTime = new();
    public List<int> rewardAmounts = new();
    public List<TutorialMessage> tutorialMessages = new();
    public List<DailyChallengeDayLevelData> dailyChallengeDayLevelDatas = new();
    public List<FakeUserInfo> fakeUserInfos = new();
    public List<Color> lineColors = new() { new Color(0.5f, 0.5f, 0.5f, 1f) };
    public string defaultAvatar = "";
    public List<int> challengeTime = new();
    public int levelToGetRewardBox = 5;
    public int rewardBoxAmount = 50;

    /// <summary>Normal level n (1-based); nothing past the end of the list.</summary>
    public LevelFile? GetNormalLevelFile(int n) => At(levelFiles, n - 1);

    /// <summary>
    /// The level number to play as normal level n: n itself while the list lasts, otherwise a random
    /// number from count − 200 to count inclusive (a replay of one of the last levels).
    /// </summary>
    public int GetNormalLevelNumberToPlay(int n, IRandomSource random)
    {
        int c = levelFiles.Count;
        if (n <= c) return n;
        return Math.Max(1, random.Range(c - 200, c + 1));
    }

    public LevelFile? GetChallengeLevelFile(int n) => At(challengeLevelFiles, n - 1);
    public int GetChallengeTime(int n) => AtOr(challengeTime, n - 1, 0);

    /// <summary>Boss n for a normal level: level ÷ interval.</summary>
    public static int GetBossNumber(int normalLevel, int bossInterval) => bossInterval <= 0 ? 0 : normalLevel / bossInterval;

    /// <summary>A boss is offered only while its number is within the list.</summary>
    public bool HasBossLevel(int n) => n >= 1 && n <= bossLevelFiles.Count;
    public LevelFile? GetBossLevelFile(int n) => At(bossLevelFiles, n - 1);
    public int GetBossLevelTime(int n) => AtOr(bossLevelTime, n - 1, 0);

    /// <summary>Weekday w, Monday = 1 … Sunday = 7.</summary>
    public DailyChallengeDayLevelData? GetDailyChallengeDay(int weekday) => At(dailyChallengeDayLevelDatas, weekday - 1);

    /// <summary>The level of stage 1..3 of weekday 1..7 in week k of the year.</summary>
    public LevelFile? GetDailyLevelFile(int weekday, int stage, int weekNumber)
        => GetDailyChallengeDay(weekday)?.GetStageLevelFile(stage, weekNumber);

    public FakeUserInfo? GetFakeUserInfo(int index) => At(fakeUserInfos, index);

    /// <summary>Line i takes colour i modulo the list length.</summary>
    public Color GetLineColor(int lineIndex)
    {
        if (lineColors.Count == 0) return Color.grey;
        int k = lineIndex % lineColors.Count;
        if (k < 0) k += lineColors.Count;
        return lineColors[k];
    }

    /// <summary>Coins of calendar day d (1-based).</summary>
    public int GetRewardAmount(int day) => AtOr(rewardAmounts, day - 1, 0);

    /// <summary>The first tutorial message for a normal level number, or nothing.</summary>
    public TutorialMessage? GetTutorialMessage(int level)
    {
        foreach (var t in tutorialMessages)
            if (t.level == level) return t;
        return null;
    }

    /// <summary>
    /// Authoring fill of the 100 fake identities: 30 slow, 40 middling, 30 fast, generic names, the
    /// default avatar, and their own index.
    /// </summary>
    public void GenerateFakeUserInfo(IRandomSource random)
    {
        while (fakeUserInfos.Count < FakeUserCount) fakeUserInfos.Add(new FakeUserInfo());
        for (int i = 0; i < FakeUserCount; i++)
        {
            var info = fakeUserInfos[i];
            info.rank = i < 30 ? UserRank.Bad : i < 70 ? UserRank.Normal : UserRank.Good;
            info.name = "Player" + random.Range(100000, 999999);
            info.avatar = defaultAvatar;
            info.myIndex = i;
        }
    }

    private static T? At<T>(List<T> list, int index) where T : class
        => index >= 0 && index < list.Count ? list[index] : null;

    private static int AtOr(List<int> list, int index, int fallback)
        => index >= 0 && index < list.Count ? list[index] : fallback;
}
