/*
 * Checks which level file is played, above all once the player has passed the end of the list, and
 * with it the tutorial texts, the coin flights and the coin maximum. The tests about the list's
 * end shorten it with FirstFiles and hand it to GameFlow through its options, so the end lies at a
 * known number. The rest start from a prepared record, store or screen, act through steps or
 * direct calls, and compare the record, the texts shown and the reports sent.
 */
using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Testing;

namespace Velmora.Tests.Flows;

public class LevelSequenceTests
{
    /// <summary>
    /// Take keeps the order, so level number k stays at position k - 1. If the content held fewer
    /// than n files the list would just be shorter, with no error, and the ranges below would no
    /// longer fit.
    /// </summary>
    private static GameInformation FirstFiles(int n) => GameFlow.Content(c => c.levelFiles = c.levelFiles.Take(n).ToList());

    [Fact]
    public void PlayPastTheEndOfTheListReplaysOneOfTheLast200Files()
    {
        var content = FirstFiles(300);
        var seen = new HashSet<int>();
        // The seed is what differs between the rounds, so finding more than one index in the set
        // shows that the pick follows the random source.
        for (int seed = 1; seed <= 12; seed++)
        {
            var flow = new GameFlow(seed, change: o => o with { content = content }, before: f => f.record.levePlayUnlock = 301)
                .Step("play", "click-view playBtn");
            // The player counts as being on level 301 although the file played is an earlier one.
            Assert.Equal(301, flow.record.levelRealTimePlaying);
            var level = flow.grid.currentLevelData!;
            // On this path LevelIndex is the zero-based position in levelFiles: 300 files less 200
            // gives 100 as the lowest and 299 as the last.
            Assert.InRange(level.LevelIndex, 100, 299);
            Assert.Equal(content.levelFiles[level.LevelIndex].ReadText(), level.LevelFileText);
            seen.Add(level.LevelIndex);
        }
        Assert.True(seen.Count > 1, "every seed picked the same file");
    }

    [Fact]
    public void TheNextLevelPastTheEndKeepsCountingWhileEarlierLevelsAreReplayed()
    {
        var content = FirstFiles(250);
        var flow = new GameFlow(change: o => o with { content = content }, before: f => f.record.levePlayUnlock = 250)
            .Step("play", "click-view playBtn").BoardReady("settled").Solve("level 250");
        flow.UntilPastChest("the next one", () => flow.record.levelRealTimePlaying == 251, 8);
        Assert.Equal(251, flow.record.levePlayUnlock);
        // After a win LevelIndex holds the level number, one above the file's position. The range
        // is therefore 50 to 250, and the text is looked up at LevelIndex - 1.
        Assert.InRange(flow.grid.currentLevelData!.LevelIndex, 50, 250);
        Assert.Equal(content.levelFiles[flow.grid.currentLevelData.LevelIndex - 1].ReadText(), flow.grid.currentLevelData.LevelFileText);
    }

    /// <summary>
    /// With 250 files and 251 as the next number, the draw gets 50 as its lower bound and 251 as
    /// its upper one. Returning lo gives 50, returning hi - 1 gives 250.
    /// </summary>
    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 250)]
    public void PastTheEndTheNextLevelIsDrawnFromTwoHundredBeforeTheLastToTheLast(bool lowest, int number)
    {
        // Both ends of the draw, as the random source gives them (its upper bound is exclusive).
        var content = FirstFiles(250);
        Assert.Equal(number, Velmora.Game.Shell.GameLevels.NumberToPlayNext(content, 251, (lo, hi) => lowest ? lo : hi - 1));
        // Number 17 is within the list and comes back unchanged; the draw passed in throws, so the
        // test fails if it is called at all.
        Assert.Equal(17, Velmora.Game.Shell.GameLevels.NumberToPlayNext(content, 17, (_, _) => throw new InvalidOperationException("no draw within the list")));
    }

    [Fact]
    public void ReplayingASolvedLevelLeavesTheUnlockedLevelAlone()
    {
        // Level 3 lies below the unlocked 9, so solving it must neither move the unlocked level
        // nor report a level_up.
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = 9).Start(GameMode.Normal, 3).BoardReady("settled").Solve("level 3");
        Assert.Equal(9, flow.record.levePlayUnlock);
        Assert.Empty(flow.Reports("level_up"));
    }

    /// <summary>
    /// 1080 by 1920 has a width to height ratio of 0.5625 and puts the text at 560; 1440 by 1920
    /// has 0.75 and puts it at 690.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 560f, 0f)]
    [InlineData(1440, 1920, 690f, 0f)]
    public void TheTutorialTextSitsHigherOnWideScreens(int width, int height, float y, float z)
    {
        var flow = new GameFlow(newPlayer: true, change: o => o with { host = new FakeAppHost { screenSize = new Vector2(width, height) } });
        Assert.Equal(new Vector3(0, y, z), flow.game.tutorialTextPosition);
        Assert.Equal(new Vector2(0, y), flow.game.txtTutorial.localPosition);
        Assert.Equal(flow.services.localization.GetTranslation("Tutorial_Start"), flow.game.txtTutorial.text);
    }

    [Fact]
    public void OutsideTheMainSequenceThereIsNoTutorialTextAndTheDailyLabelNamesTheStage()
    {
        var flow = new GameFlow().Start(GameMode.Daily, 2);
        Assert.Equal("", flow.game.txtTutorial.text);
        flow.Step("the stage", "expect-text Challenge 2");
    }

    /// <summary>
    /// The count is the amount divided by ten, rounded down and capped: 5 gives 0, 10 gives 1, 200
    /// gives 20, and 500 would give 50 but stops at 20.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(10, 1)]
    [InlineData(200, 20)]
    [InlineData(500, 20)]
    public void ACoinFlightShowsATenthOfTheAmountAtMostTwentyCoins(int amount, int coins)
    {
        var flow = new GameFlow();
        int finished = 0;
        var main = flow.shell.mainScreen;
        flow.shell.EarnCoin(amount, main.watchBtn, main.shopBtn, () => finished++);
        Assert.Equal(coins, flow.shell.coins.flying);
        // With no coin to fly the callback runs inside EarnCoin itself; otherwise it waits for the
        // landing.
        Assert.Equal(coins == 0 ? 1 : 0, finished);
        flow.Step("they land", "wait 1.6");
        // The callback has run once by now, whether none, one or twenty coins flew, so it belongs
        // to the flight and not to the single coin.
        Assert.Equal((0, 1), (flow.shell.coins.flying, finished));
    }

    [Fact]
    public void TheMainScreensFreeCoinsComeFromAVideo()
    {
        var flow = new GameFlow().Step("watch", "click-view watchBtn");
        // The video pays 100 on top of the 100 the flow starts with. The record already holds the
        // sum here, before the coins have landed.
        Assert.Equal(200, flow.record.money);
        Assert.Equal("game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount=100 source=home_ad", flow.Events("game_resource").Single().ToString());
        Assert.Equal("currency_accrual currency=gold amount=100 source=home type=earned", flow.Reports("currency_accrual").Single().ToString());
        flow.Step("they land", "wait 1.6").Step("the balance", "expect-text 200");
    }

    /// <summary>
    /// The video adds 100. 2,147,483,600 + 100 would pass the largest int, 2,147,483,647, and wrap
    /// to a negative number; 999,999,950 + 100 passes the maximum of 999,999,999 without wrapping.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600)]   // a balance from before the maximum, near the largest integer
    [InlineData(999_999_950)]
    public void CoinsStopAtTheMaximumInsteadOfWrapping(int balance)
    {
        var flow = new GameFlow(before: f => f.record.money = balance);
        flow.Step("watch", "click-view watchBtn");
        Assert.Equal(CoinBalance.kMaximum, flow.record.money);
        flow.Step("they land", "wait 1.6").Step("the balance", "expect-text 999999999");
    }

    [Fact]
    public void AStoredBalanceAboveTheMaximumLoadsAsTheMaximumAndAClaimStaysThere()
    {
        var store = new Velmora.Platform.Storage.MemoryPreferenceStore();
        // The amounts are put into the store as saved text before the game starts, so they go
        // through loading instead of being set on a record already in memory.
        store.SetString(DataManager.kDataKey, "{\"money\":2147483600,\"moneyGotFromReward\":2147483600,\"totalMoneyGotFromReward\":2147483600,\"firstSession\":false}");
        var flow = new GameFlow(change: o => o with { store = store });
        Assert.Equal(CoinBalance.kMaximum, flow.record.money);
        flow.Steps("claim the calendar's first day", "click-view rewardBtn\nwait 1\nclick-view rewardCell1\nwait 0.5");
        // The month's count starts over; the balance and the all-time total stop at the maximum.
        Assert.Equal((CoinBalance.kMaximum, 20, CoinBalance.kMaximum), (flow.record.money, flow.record.moneyGotFromReward, flow.record.totalMoneyGotFromReward));
    }

    [Fact]
    public void TheGameScreensFreeCoinsCountAsEarnedInTheLevel()
    {
        var flow = new GameFlow(newPlayer: true).BoardReady("settled").Step("watch", "click-view btnRewardedVideo");
        // The balance includes the 100 coins from before the level, while goldEarned counts what
        // the level itself brought in.
        Assert.Equal((200, 100), (flow.record.money, flow.game.goldEarned));
        Assert.Equal(10, flow.shell.coins.flying);
        Assert.Equal("source=game_normal", flow.Events("game_resource").Single().ToString().Split(' ')[^1]);
    }

    [Fact]
    public void ALevelFileThatCannotBePlayedIsNamedAndThePlayerGoesBackToTheMainScreen()
    {
        // The JSON breaks off after its first property and cannot be parsed. It takes the place of
        // the first file, which a new player is sent to straight away.
        var content = GameFlow.Content(c => c.levelFiles[0] = Velmora.Board.Level.LevelFile.FromText("0001.txt", "1\n{\"rows\":2,"));
        var flow = new GameFlow(newPlayer: true, change: o => o with { content = content }).Step("told", "until-text 0001.txt 1");
        Assert.False(flow.game.isShown);
        Assert.True(flow.shell.mainScreen.isShowing);
        Assert.Contains(flow.logs, l => l.StartsWith("level 0001.txt cannot be played"));
        // A level that fails to load must not be counted as started.
        Assert.Empty(flow.Events("game_start"));
    }

    [Theory]
    [InlineData(101, "Tutorial_Question")]
    [InlineData(111, "Tutorial_Question2")]
    public void TheQuestionDotLevelsShowTheirHandUntilTheFirstPress(int level, string term)
    {
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = level).Step("play", "click-view playBtn");
        Assert.Equal(flow.services.localization.GetTranslation(term), flow.game.txtTutorial.text);
        Assert.True(flow.game.handImg.visible);
        // Kept before the wait, so that the position 0.75 seconds later can be shown to differ.
        var start = flow.game.handImg.localPosition;
        flow.Step("it glides", "wait 0.75");
        Assert.NotEqual(start, flow.game.handImg.localPosition);
        flow.Step("a press", "click 540 100");
        Assert.False(flow.game.handImg.visible);
        // The list holds the order of the three reports as well as their values.
        Assert.Equal([-1L, 1L, -2L], flow.Reports("tutorial").Select(e => e["step"]));
    }

    [Fact]
    public void ATapPressedAndReleasedWithinOneFramePlays()
    {
        // The Play button's centre, pressed and let go between two polls.
        var flow = new GameFlow().Step("a quick tap on Play", "tap 540 810");
        Assert.True(flow.game.isShown);
        flow.Step("and the idle line plays on headless", "idle 0.5");
    }
}
