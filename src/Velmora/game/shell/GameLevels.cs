using Velmora.Board.Level;
using Velmora.Game.Content;

namespace Velmora.Game.Shell;

/// <summary>
/// The content the shell plays from: the configuration's lists, or, when one level file is given, that
/// file as the whole main sequence; without a configuration, the bundled sample levels.
/// </summary>
public static class GameLevels
{
    public static GameInformation For(GameInformation? content, string contentDir, string? levelFile)
    {
        var info = content ?? new GameInformation { levelFiles = Samples(contentDir) };
        if (levelFile == null) return info;
        return new GameInformation
        {
            iapInfo = info.iapInfo,
            levelFiles = [LevelFile.FromPath(Path.GetFullPath(levelFile))],
            challengeLevelFiles = info.challengeLevelFiles,
            challengeTime = info.challengeTime,
            bossLevelFiles = info.bossLevelFiles,
            bossLevelTime = info.bossLevelTime,
            rewardAmounts = info.rewardAmounts,
            tutorialMessages = info.tutorialMessages,
            dailyChallengeDayLevelDatas = info.dailyChallengeDayLevelDatas,
            fakeUserInfos = info.fakeUserInfos,
            lineColors = info.lineColors,
            defaultAvatar = info.defaultAvatar,
            levelToGetRewardBox = info.levelToGetRewardBox,
            rewardBoxAmount = info.rewardBoxAmount,
        };
    }

    private static List<LevelFile> Samples(string contentDir)
    {
        var dir = Path.Combine(contentDir, "samples");
        if (!Directory.Exists(dir)) return new();
        // level_2 before level_10: by the number in the name, then by name.
        return Directory.EnumerateFiles(dir, "level_*.txt", SearchOption.AllDirectories)
            .OrderBy(f => Number(Path.GetFileNameWithoutExtension(f)))
            .ThenBy(f => f, StringComparer.Ordinal)
            .Select(LevelFile.FromPath)
            .ToList();
    }

    private static long Number(string name)
    {
        var digits = new string(name.Where(char.IsAsciiDigit).ToArray());
        return long.TryParse(digits, out var n) ? n : long.MaxValue;
    }

    /// <summary>
    /// The list position of normal level n (1-based): n − 1 while the list lasts, past its end a random
    /// one of the last 200 files.
    /// </summary>
    public static int IndexToPlay(GameInformation levels, int n, Func<int, int, int> range)
    {
        int c = levels.levelFiles.Count;
        if (n - 1 <= c - 1) return Math.Max(0, n - 1);
        return Math.Max(0, range(c - 200, c));
    }

    /// <summary>
    /// The file number (1-based) the next level n plays: n while the list lasts, past its end a random
    /// number from c − 200 to c, both included (range takes an exclusive upper bound).
    /// </summary>
    public static int NumberToPlayNext(GameInformation levels, int n, Func<int, int, int> range)
    {
        int c = levels.levelFiles.Count;
        if (n <= c) return Math.Max(1, n);
        return Math.Clamp(range(c - 200, c + 1), 1, c);
    }
}
