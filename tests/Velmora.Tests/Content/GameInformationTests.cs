/*
 * Pins down how GameInformation picks content for a level: lookups by level number, repeating line
 * colours, daily pools chosen by week, replays beyond the last level, tutorial messages and fake
 * opponents. Each test builds its own GameInformation through an object initialiser, so the tests
 * share no state and need no order. Level lists come from Files, whose entries carry their list
 * index in the name, so an assertion on a name shows which entry was picked. Where chance is
 * involved, a SeededRandom keeps the outcome repeatable.
 */
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Platform.Randomness;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content;

public class GameInformationTests
{
    /// <summary>
    /// The name carries the zero-based index while levels are numbered from one, so "m0" is level
    /// 1. The text is the index on its own line followed by an empty JSON object.
    /// </summary>
    private static List<LevelFile> Files(string prefix, int n) => Enumerable.Range(0, n).Select(i => LevelFile.FromText($"{prefix}{i}", $"{i}\n{{}}")).ToList();

    [Fact]
    public void ConstructorDefaults()
    {
        var info = new GameInformation();
        Assert.Equal(new[] { new Color(0.5f, 0.5f, 0.5f, 1f) }, info.lineColors);
        Assert.Equal(5, info.levelToGetRewardBox);
        Assert.Equal(50, info.rewardBoxAmount);
        Assert.Empty(info.levelFiles);
        var day = new DailyChallengeDayLevelData();
        Assert.Equal((2000, 4000, 1500, 2500, 1000, 2000),
            (day.minTimeForBadUser, day.maxTimeForBadUser, day.minTimeForNormalUser, day.maxTimeForNormalUser, day.minTimeForGoodUser, day.maxTimeForGoodUser));
    }

    [Fact]
    public void ListsAreIndexedFromOneWithoutWrapping()
    {
        var info = new GameInformation { levelFiles = Files("m", 3), challengeLevelFiles = Files("c", 2), challengeTime = new() { 60, 90 }, bossLevelFiles = Files("b", 1), bossLevelTime = new() { 120 } };
        Assert.Equal("m0", info.GetNormalLevelFile(1)!.name);
        // Three files make 1 to 3 the valid numbers; 4 and 0 on either side give null instead of
        // wrapping or throwing.
        Assert.Null(info.GetNormalLevelFile(4));
        Assert.Null(info.GetNormalLevelFile(0));
        Assert.Equal(90, info.GetChallengeTime(2));
        Assert.True(info.HasBossLevel(1));
        Assert.False(info.HasBossLevel(2));
        Assert.Equal(120, info.GetBossLevelTime(1));
        // Level 21 with an interval of 7 is the third boss, 21 / 7 = 3.
        Assert.Equal(3, GameInformation.GetBossNumber(21, 7));
    }

    [Fact]
    public void LineColoursRepeatByTheListLength()
    {
        // Colour indices start at zero, unlike level numbers: with three colours 3 and 6 fall back
        // to entry 0, and 5 % 3 gives entry 2.
        var info = new GameInformation { lineColors = new() { Color.red, Color.white, Color.black } };
        Assert.Equal(Color.red, info.GetLineColor(0));
        Assert.Equal(Color.red, info.GetLineColor(3));
        Assert.Equal(Color.red, info.GetLineColor(6));
        Assert.Equal(Color.black, info.GetLineColor(5));
    }

    /// <summary>
    /// Stage one has 4 levels, so 10 % 4 = 2, 12 % 4 = 0 and 53 % 4 = 1. Stage two has 5, and its
    /// own length would give 0, 2 and 3, so each row tells the two rules apart.
    /// </summary>
    [Theory]
    [InlineData(10, 2)]
    [InlineData(12, 0)]
    [InlineData(53, 1)]
    public void DailyPoolsTakeTheWeekModuloTheStageOnePool(int week, int entry)
    {
        var day = new DailyChallengeDayLevelData { levelsStageOne = Files("a", 4), levelsStageTwo = Files("b", 5), levelsStageThree = Files("c", 4) };
        // The same day object fills all seven places, so day 8 is the first one past the list.
        var info = new GameInformation { dailyChallengeDayLevelDatas = Enumerable.Repeat(day, 7).ToList() };
        Assert.Equal("a" + entry, info.GetDailyLevelFile(3, 1, week)!.name);
        Assert.Equal("b" + entry, info.GetDailyLevelFile(3, 2, week)!.name);
        Assert.Equal("c" + entry, info.GetDailyLevelFile(3, 3, week)!.name);
        Assert.Null(info.GetDailyLevelFile(8, 1, week));
    }

    [Fact]
    public void PastTheEndANormalLevelReplaysOneOfTheLast()
    {
        var info = new GameInformation { levelFiles = Files("m", 250) };
        var rng = new SeededRandom(3);
        Assert.Equal(250, info.GetNormalLevelNumberToPlay(250, rng));
        // Levels 251 to 450 do not exist and are replaced by one of the last 201, numbers 50 to
        // 250 inclusive.
        for (int i = 0; i < 200; i++) Assert.InRange(info.GetNormalLevelNumberToPlay(251 + i, rng), 50, 250);
    }

    [Fact]
    public void TutorialMessageIsTheFirstForTheLevel()
    {
        var info = new GameInformation { tutorialMessages = new() { new("A", 3, default), new("B", 3, default), new("C", 4, default) } };
        Assert.Equal("A", info.GetTutorialMessage(3)!.message);
        Assert.Null(info.GetTutorialMessage(5));
    }

    [Fact]
    public void FakeIdentitiesAreThirtySlowFortyMiddlingThirtyFast()
    {
        var info = new GameInformation { defaultAvatar = "face" };
        info.GenerateFakeUserInfo(new SeededRandom(7));
        var again = new GameInformation { defaultAvatar = "face" };
        again.GenerateFakeUserInfo(new SeededRandom(7));
        Assert.Equal(100, info.fakeUserInfos.Count);
        Assert.Equal(30, info.fakeUserInfos.Count(f => f.rank == UserRank.Bad));
        Assert.Equal(40, info.fakeUserInfos.Count(f => f.rank == UserRank.Normal));
        // With 30 slow and 40 normal entries ahead of it, index 70 is where the good ones begin.
        Assert.Equal(UserRank.Good, info.fakeUserInfos[70].rank);
        Assert.All(info.fakeUserInfos, f =>
        {
            Assert.Equal("face", f.avatar);
            Assert.Matches("^Player[1-9][0-9]{5}$", f.name);
            // The slice drops the six letters of "Player" and leaves the number.
            Assert.InRange(int.Parse(f.name[6..]), 100000, 999998);
        });
        Assert.Equal(Enumerable.Range(0, 100), info.fakeUserInfos.Select(f => f.myIndex));
        Assert.Equal(info.fakeUserInfos.Select(f => f.name), again.fakeUserInfos.Select(f => f.name));
    }

    [Fact]
    public void UnknownRanksCountAsGood()
    {
        var day = new DailyChallengeDayLevelData();
        // C# lets any integer be cast to an enum, so an odd rank can reach GetTimeRange, which
        // answers with the good range.
        Assert.Equal((1000, 2000), day.GetTimeRange((UserRank)5));
        Assert.Equal((2000, 4000), day.GetTimeRange(UserRank.Bad));
    }
}
