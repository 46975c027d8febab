/*
 * Follows the boss level from its offer after a normal win to the return to the normal sequence.
 * AfterWin plays and solves level n, then stops at the offer or at the next level, and each test
 * goes on from there by accepting, refusing, winning, losing or giving up. All of these ways out
 * must end at level n + 1 in normal mode. The tests also check the analytics events, which number
 * a boss by its place in the boss list and not by the level before it.
 */
using Velmora.App;
using Velmora.Game.Record;
using Velmora.Testing;

namespace Velmora.Tests.Flows;

public class BossFlowTests
{
    /// <summary>Level n played from the main screen and solved, up to the boss offer or the next level.</summary>
    private static GameFlow AfterWin(int n, Func<GameSetup, GameSetup>? change = null)
    {
        // The level to play is set before the game starts, so the play button opens level n
        // directly.
        var flow = new GameFlow(change: change, before: x => x.record.levePlayUnlock = n)
            .Step("play", "click-view playBtn").BoardReady("settled").Solve($"level {n}");
        // Waits for either outcome, because the caller decides which one is right. While the offer
        // is open the record still stands at level n, so only a level without an offer satisfies
        // the second condition.
        return flow.UntilPastChest("the level's result is over", () => flow.shell.askBossLevel.isOpen || flow.record.levelRealTimePlaying == n + 1, 8);
    }

    [Fact]
    public void TheIntervalsLevelOffersABossAndARefusalGoesOnWithTheNextLevel()
    {
        var flow = AfterWin(7);
        Assert.True(flow.shell.askBossLevel.isOpen);
        Assert.Equal(7, flow.record.levelRealTimePlaying);
        Assert.Equal("game_screen level=7 mode_game=normal screen=ask_boss", flow.Events("game_screen").Last().ToString());
        // Only the refusal moves the record on to level 8.
        flow.Step("no thanks", "click-view btnReject");
        Assert.Equal((8, GameMode.Normal), (flow.record.levelRealTimePlaying, flow.record.gameMode));
        Assert.Equal("user_action level=7 mode=normal screen=ask_boss option=close", flow.Events("user_action").Single().ToString());
    }

    [Fact]
    public void AWonBossPaysTwentyFiveCoinsAndTheSequenceGoesOn()
    {
        var flow = AfterWin(7);
        // A solved boss finishes its progression as a challenge, named by the challenge counter.
        flow.record.challengeLevelRealTimePlaying = 4;
        // Read after level 7 has paid out, so the difference at the end is the boss's reward
        // alone.
        int money = flow.record.money;
        flow.Step("play the boss", "click-view btnPlay").BoardReady("the boss settles");
        Assert.Equal(GameMode.Boss, flow.record.gameMode);
        // Level 7 with an interval of 7 gives boss 1, which is also why the time limit below is
        // the first in the list.
        Assert.Equal("user_action level=1 mode=boss screen=ask_boss option=click", flow.Events("user_action").Single().ToString());
        Assert.Equal("game_start level=1 mode_game=boss", flow.Events("game_start").Last().ToString());
        flow.Step("its title", "expect-text Boss 1");
        Assert.Equal(Velmora.Game.Widgets.GameColors.Boss, flow.game.txtLevel.color);
        Assert.True(flow.game.btnBack.visible);
        Assert.False(flow.game.btnPause.visible);
        Assert.True(flow.game.timeTutorialPanel.visible);
        Assert.Equal(flow.shell.levels.bossLevelTime[0], flow.game.clock.limitTime);

        flow.Solve("the boss").Until("the double reward", () => flow.shell.popupDoubleReward.isOpen, 6);
        Assert.Equal("game_screen level=1 mode_game=boss screen=boss_double_reward", flow.Events("game_screen").Last().ToString());
        flow.Step("claim", "click-view btnClose").Until("level 8", () => flow.record.levelRealTimePlaying == 8, 4);
        Assert.Equal(money + 25, flow.record.money);
        Assert.Equal(GameMode.Normal, flow.record.gameMode);
        Assert.Equal("game_resource level=1 mode_game=boss type=earned currency_name=gold currency_amount=25 source=game_boss_challenge",
            flow.Events("game_resource").Single().ToString());
        // Only the first three words are compared (the event, its name and its success), so the
        // fields after them may vary without breaking the test.
        Assert.Equal("progression_finish name=challenge_4 success=true", string.Join(' ', flow.Reports("progression_finish").Last().ToString().Split(' ').Take(3)));
    }

    [Fact]
    public void WatchingTheBossRewardsVideoPaysItTwice()
    {
        var flow = AfterWin(7).Step("play the boss", "click-view btnPlay").BoardReady("settled");
        int money = flow.record.money;
        flow.Solve("the boss").Until("the double reward", () => flow.shell.popupDoubleReward.isOpen, 6)
            .Step("double it", "click-view btnDouble")
            .Until("level 8", () => flow.record.levelRealTimePlaying == 8, 4);
        // The boss's own 25 coins plus 25 for the video. Each part sends its own game_resource
        // event, but only the video's part is reported as a currency accrual.
        Assert.Equal(money + 50, flow.record.money);
        Assert.Contains("ShowRewardedVideo boss_double_reward", flow.ads.calls);
        Assert.Equal("currency_accrual currency=gold amount=25 source=boss_double_reward type=earned", flow.Reports("currency_accrual").Single().ToString());
        Assert.Equal(2, flow.Events("game_resource").Count());
    }

    [Fact]
    public void ABossLostOnTimeGoesOnWithTheNextNormalLevel()
    {
        var flow = AfterWin(7).Step("play the boss", "click-view btnPlay").BoardReady("settled");
        int limit = flow.game.clock.limitTime;
        // The wait is tied to the boss's own limit plus three seconds, so it still fits if the
        // level times change.
        flow.Until("time is up", () => flow.game.clock.timeOverPanel.isOpen, limit + 3)
            .Step("the question", "expect-text Time's Up!")
            .Step("give up", "click-view btnClose")
            .Until("level 8", () => flow.record.levelRealTimePlaying == 8, 2);
        Assert.Equal(GameMode.Normal, flow.record.gameMode);
        Assert.True(flow.game.isShown);
        var end = flow.Events("game_end").Last();
        Assert.Equal("out_of_time", end["reason_to_die"]);
        Assert.Equal("boss", end["mode_game"]);
        Assert.Contains("ShowInterstitial game_failed", flow.ads.calls);
        var progression = flow.Reports("progression_finish").Last();
        // A lost boss is reported under its boss number, unlike a solved one, which is named by
        // the challenge counter.
        Assert.Equal(("boss_1", false), (progression["name"], progression["success"]));
    }

    [Fact]
    public void TheBackButtonGivesABossUp()
    {
        var flow = AfterWin(7).Step("play the boss", "click-view btnPlay").BoardReady("settled")
            .Step("back", "click-view btnBack");
        Assert.Equal((8, GameMode.Normal), (flow.record.levelRealTimePlaying, flow.record.gameMode));
        var end = flow.Events("game_end").Last();
        // Giving up counts as a loss without coins. The reason stays null, which sets it apart
        // from running out of time.
        Assert.Equal((false, 0, null), (end["win"], end["gold_earned"], end["reason_to_die"]));
        Assert.True(flow.game.btnPause.visible);
    }

    [Theory]
    [InlineData(14, true)]   // boss 2 of 3
    [InlineData(28, false)]  // boss 4: the list has only 3
    [InlineData(15, false)]  // not a multiple of the interval
    public void ABossIsOfferedOnlyOnAMultipleOfTheIntervalWhileTheListLasts(int level, bool offered)
    {
        // Cuts the list to three bosses so that its end is reached early: level 28 would be boss
        // 28 / 7 = 4, which is past the end.
        var threeBosses = GameFlow.Content(c => c.bossLevelFiles = c.bossLevelFiles.Take(3).ToList());
        var flow = AfterWin(level, o => o with { content = threeBosses });
        Assert.Equal(offered, flow.shell.askBossLevel.isOpen);
        // An open offer holds the record at its level; without one the win has already moved it
        // on.
        Assert.Equal(offered ? level : level + 1, flow.record.levelRealTimePlaying);
    }

    [Fact]
    public void ABossIntervalOfZeroNeverOffersOne()
    {
        // Zero turns the offers off. It needs its own handling, since a remainder by zero throws
        // in C#.
        var flow = AfterWin(7, o => o with { remoteConfig = Remote(("LevelToShowBossLevel", "0")) });
        Assert.False(flow.shell.askBossLevel.isOpen);
        Assert.Equal(8, flow.record.levelRealTimePlaying);
    }

    [Fact]
    public void TheBackKeyOnTheBossOfferIsARefusal()
    {
        var flow = AfterWin(7).Step("settle", "wait 0.4").Step("back", "key escape");
        Assert.Equal(8, flow.record.levelRealTimePlaying);
        Assert.Equal("close", flow.Events("user_action").Single()["option"]);
    }

    /// <summary>
    /// Config values are passed as text, as with "0" above. Only the given keys are set, and the
    /// rest stay as the fake has them.
    /// </summary>
    internal static FakeRemoteConfigService Remote(params (string key, string value)[] values)
    {
        var remote = new FakeRemoteConfigService();
        foreach (var (k, v) in values) remote.values[k] = v;
        return remote;
    }
}
