/*
 * Writes a configuration and one level file to a temp folder, then checks what
 * GameInformationLoader makes of them. Valid builds a configuration that passes, a test may break
 * it in memory, WriteContent puts it on disk, and Load must either return the same values or throw
 * a ContentException naming the file and the problem. The last test gives broken content to
 * ContentValidator.Validate instead, which collects problems where Load stops with an exception.
 */
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Tools.Generator;

namespace Velmora.Tests.Content;

public class GameInformationLoaderTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder appears when a test writes to it, so the missing-configuration test
    /// finds nothing there and Dispose has to check.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The id 7 stands on the first line and the board follows as JSON: one row of three cells,
    /// filled by a single line.
    /// </summary>
    private const string Level = "7\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}";

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A configuration that satisfies every size rule, all lists naming one level file.</summary>
    private GameInformation Valid()
    {
        // The lists sit right at their limits, such as 201 levels and 7 weekdays, so removing one
        // entry is enough to break a rule.
        var file = LevelFile.FromText("levels/a.txt", Level);
        var info = new GameInformation
        {
            levelFiles = Enumerable.Repeat(file, 201).ToList(),
            challengeLevelFiles = new() { file },
            challengeTime = new() { 60 },
            bossLevelFiles = new() { file },
            bossLevelTime = new() { 90 },
            dailyChallengeDayLevelDatas = Enumerable.Range(0, 7).Select(_ => new DailyChallengeDayLevelData { levelsStageOne = new() { file }, levelsStageTwo = new() { file }, levelsStageThree = new() { file } }).ToList(),
        };
        // SizeRuleBreaks indexes rewardAmounts and fakeUserInfos, which are not set above, so they
        // must be filled by the time this returns.
        ContentBuilder.FillTables(info, 1);
        return info;
    }

    /// <summary>
    /// Pass null to leave the level file out while the configuration still names it. The text on
    /// disk is what Load reads, whatever text the LevelFile objects in info hold.
    /// </summary>
    private void WriteContent(GameInformation info, string? levelText = Level)
    {
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        File.WriteAllText(Path.Combine(dir, GameInformationLoader.ConfigPath), GameInformationWriter.Write(info));
        if (levelText != null) File.WriteAllText(Path.Combine(dir, "levels", "a.txt"), levelText);
    }

    [Fact]
    public void WrittenConfigurationLoadsBackTheSame()
    {
        var info = Valid();
        WriteContent(info);
        var loaded = GameInformationLoader.Load(dir);
        Assert.Equal(201, loaded.levelFiles.Count);
        Assert.Same(loaded.levelFiles[0], loaded.levelFiles[200]); // each file is read once
        // The id comes from the first line of the level file, not from the pack name or number
        // passed in.
        Assert.Equal("7", new LevelData(loaded.levelFiles[0], "pack1", 1).Id);
        Assert.Equal(info.lineColors, loaded.lineColors);
        Assert.Equal(info.rewardAmounts, loaded.rewardAmounts);
        // Tuples compare value by value, so a difference in any listed field of any entry fails
        // the test.
        Assert.Equal(info.fakeUserInfos.Select(f => (f.name, f.rank, f.myIndex, f.avatar)), loaded.fakeUserInfos.Select(f => (f.name, f.rank, f.myIndex, f.avatar)));
        Assert.Equal(info.tutorialMessages.Select(t => (t.message, t.level, t.position)), loaded.tutorialMessages.Select(t => (t.message, t.level, t.position)));
        Assert.Equal(info.iapInfo.coinPackIds, loaded.iapInfo.coinPackIds);
        Assert.Equal(info.iapInfo.premiumId, loaded.iapInfo.premiumId);
        Assert.Equal(info.dailyChallengeDayLevelDatas[3].maxTimeForGoodUser, loaded.dailyChallengeDayLevelDatas[3].maxTimeForGoodUser);
        Assert.Equal(new[] { 60 }, loaded.challengeTime);
    }

    [Fact]
    public void MissingConfigurationNamesTheFile()
    {
        // No test step has created the folder, so not even the config directory exists.
        var e = Assert.Throws<ContentException>(() => GameInformationLoader.Load(dir));
        Assert.EndsWith("game_information.json", e.file);
        Assert.Contains("missing", e.problem);
    }

    /// <summary>
    /// Each text is broken in one place and also lacks most of the configuration. The expected
    /// message is about the broken place, so that fault has to be reported ahead of the size rules:
    /// a numeric defaultAvatar must not end as a complaint about too few levels.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelFiles\": [ ", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{ \"levelFiles\": [ 3 ] }", "levelFiles[0]")]
    [InlineData("{ \"lineColors\": [ \"red\" ] }", "lineColors[0]")]
    [InlineData("{ \"defaultAvatar\": 5 }", "\"defaultAvatar\" must be a string")]
    [InlineData("{ \"iapInfo\": 12 }", "\"iapInfo\" must be an object")]
    [InlineData("{ \"fakeUserInfos\": [ 5 ] }", "\"fakeUserInfos[0]\" must be an object")]
    [InlineData("{ \"fakeUserInfos\": [ { \"name\": \"a\", \"rank\": 1, \"myIndex\": 0, \"avatar\": 3 } ] }", "\"fakeUserInfos[0].avatar\" must be a string")]
    [InlineData("{ \"tutorialMessages\": [ \"hello\" ] }", "\"tutorialMessages[0]\" must be an object")]
    [InlineData("{ \"tutorialMessages\": [ { \"message\": \"m\", \"level\": 1, \"position\": [ 1e300 ] } ] }", "position")]
    [InlineData("{ \"dailyChallengeDayLevelDatas\": [ \"monday\" ] }", "\"dailyChallengeDayLevelDatas[0]\" must be an object")]
    [InlineData("{ \"levelFiles\": [ \"../../etc/passwd\" ] }", "\"../../etc/passwd\" must be named relative")]
    [InlineData("{ \"defaultAvatar\": \"\\ud800\" }", "half of a UTF-16 pair")]
    [InlineData("{ \"\\udc00\\udc00\": 1, \"levelFiles\": [] }", "half of a UTF-16 pair")]
    public void BrokenConfigurationNamesTheFileAndTheKey(string json, string problem)
    {
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        // The escapes for lone surrogates stay plain ASCII in the file and become half a pair only
        // when the JSON is decoded.
        File.WriteAllText(Path.Combine(dir, GameInformationLoader.ConfigPath), json);
        var e = Assert.Throws<ContentException>(() => GameInformationLoader.Load(dir));
        Assert.EndsWith(GameInformationLoader.ConfigPath, e.file);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The configuration is valid in each case, so the error must name the level file instead. In
    /// the last case the line ends at row 0, column 5, but a board of 3 columns stops at column 2;
    /// null means the file is not written.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("7 no board", "no line feed")]
    [InlineData("7\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,2]]}", "row 0 has 2 cells but \"cols\" is 3")]
    [InlineData("7\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0]]}", "odd number of integers")]
    [InlineData("7\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,5]]}", "lies outside the 1 x 3 board")]
    public void BrokenLevelFileNamesTheFileAndTheProblem(string? levelText, string problem)
    {
        WriteContent(Valid(), levelText);
        var e = Assert.Throws<ContentException>(() => GameInformationLoader.Load(dir));
        Assert.EndsWith("a.txt", e.file);
        Assert.Contains(problem, e.problem);
    }

    /// <summary>
    /// Pairs a change to a valid configuration with a piece of the message it must cause. Order
    /// matters: the Validate test applies the first three together, so these must not hide each
    /// other.
    /// </summary>
    public static IEnumerable<object[]> SizeRuleBreaks()
    {
        // Leaves 200 of the 201 levels.
        yield return new object[] { (Action<GameInformation>)(i => i.levelFiles.RemoveAt(0)), "at least 201" };
        yield return new object[] { (Action<GameInformation>)(i => i.challengeTime.Clear()), "challengeTime" };
        yield return new object[] { (Action<GameInformation>)(i => i.bossLevelTime[0] = 0), "must be positive" };
        yield return new object[] { (Action<GameInformation>)(i => i.dailyChallengeDayLevelDatas.RemoveAt(6)), "exactly 7" };
        // The message counts weekdays from 1, so index 2 is reported as weekday 3.
        yield return new object[] { (Action<GameInformation>)(i => i.dailyChallengeDayLevelDatas[2].levelsStageTwo.Clear()), "weekday 3" };
        yield return new object[] { (Action<GameInformation>)(i => i.fakeUserInfos.RemoveAt(99)), "at least 100" };
        yield return new object[] { (Action<GameInformation>)(i => i.rewardAmounts.Add(5)), "exactly 31" };
        // A claim of the largest integer would wrap any balance negative.
        yield return new object[] { (Action<GameInformation>)(i => i.rewardAmounts[3] = int.MaxValue), "\"rewardAmounts\"[3] is 2147483647, a reward must be 0 to 1000000 coins" };
        // One below the lowest reward allowed, which is 0.
        yield return new object[] { (Action<GameInformation>)(i => i.rewardAmounts[0] = -1), "\"rewardAmounts\"[0] is -1" };
        yield return new object[] { (Action<GameInformation>)(i => i.rewardBoxAmount = int.MaxValue), "\"rewardBoxAmount\" is 2147483647" };
        yield return new object[] { (Action<GameInformation>)(i => i.lineColors.Add(new Velmora.Platform.UI.Color(0.1f, 0.2f, 0.3f))), "26 distinct" };
        // Valid lists 201 levels, so a message for level 999 points at none.
        yield return new object[] { (Action<GameInformation>)(i => i.tutorialMessages.Add(new("X", 999, default))), "level 999" };
    }

    [Theory]
    [MemberData(nameof(SizeRuleBreaks))]
    public void SizeRulesStopTheLoad(Action<GameInformation> breakIt, string problem)
    {
        // Each case starts from a fresh configuration, so one change cannot leak into the next.
        var info = Valid();
        breakIt(info);
        WriteContent(info);
        var e = Assert.Throws<ContentException>(() => GameInformationLoader.Load(dir));
        Assert.Contains(problem, e.problem);
    }

    /// <summary>
    /// Load would throw on this content; Validate must return a report that names each of the
    /// planted problems.
    /// </summary>
    [Fact]
    public void ValidateNamesEveryBrokenListAndFileAndWarnsAboutOddities()
    {
        var info = Valid();
        // Now there are 200 levels, no challenge times and a boss time of 0.
        foreach (var (breakIt, _) in SizeRuleBreaks().Select(b => ((Action<GameInformation>)b[0], (string)b[1])).Take(3)) breakIt(info);
        // The configuration names this file, but WriteContent writes only a.txt, so it is missing
        // on disk.
        info.challengeLevelFiles.Add(LevelFile.FromText("levels/missing.txt", ""));
        // The list was cleared above, so it now holds 1 time for 2 challenge levels and stays
        // wrong.
        info.challengeTime.Add(30);
        // A dot on a block: the format allows it, shipped levels should not have it.
        WriteContent(info, "7\n{\"rows\":1,\"cols\":3,\"cells\":[[1,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}");
        var report = Velmora.Tools.Validation.ContentValidator.Validate(dir);
        foreach (var (_, problem) in SizeRuleBreaks().Select(b => ((Action<GameInformation>)b[0], (string)b[1])).Take(3))
            Assert.Contains(report.failures, f => f.Contains(problem));
        Assert.Contains(report.failures, f => f.Contains("missing.txt") && f.Contains("missing"));
        Assert.Contains(report.warnings, w => w == Path.Combine(dir, "levels/a.txt") + ": line 0 has an end dot on the block at 0_0");
        // The oddity must stay a warning and not show up as a failure too.
        Assert.DoesNotContain(report.failures, f => f.Contains("levels/a.txt"));
    }
}
