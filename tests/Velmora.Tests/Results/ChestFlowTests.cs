using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Results;

public class ChestFlowTests
{
    /// <summary>How a chest's double-reward offer went: what it paid and how many coins flew at its close.</summary>
    private sealed record Chest(int level, int paid, int coinsFlying);

    /// <summary>
    /// Levels 1 to 10 from the main screen's Play, each solved; the boss after level 7 is played and
    /// won (its reward taken without the video), and each chest is taken with or without its video.
    /// </summary>
    private static (GameFlow flow, List<Chest> chests, int bossPaid) PlayOneToTen(bool watchChestVideos)
    {
        var flow = new GameFlow().Step("play", "click-view playBtn");
        var chests = new List<Chest>();
        int bossPaid = 0;
        var offer = flow.shell.popupDoubleReward;
        for (int n = 1; n <= 10; n++)
        {
            Assert.Equal((n, GameMode.Normal), (flow.record.levelRealTimePlaying, flow.record.gameMode));
            flow.BoardReady($"level {n} settles").Solve($"level {n}")
                .Until($"level {n}'s win", () => flow.game.popupWinController.visible, 6);
            if (n % 5 == 0)
            {
                int before = flow.record.money;
                flow.Until($"level {n}'s chest", () => offer.isOpen, 4)
                    .Step($"level {n}'s chest offer settles", "wait 0.3")
                    .Step($"level {n}'s chest taken", watchChestVideos ? "click-view btnDouble" : "click-view btnClose")
                    .Until($"level {n}'s offer closes", () => offer.isHiding, 1);
                chests.Add(new Chest(n, flow.record.money - before, flow.shell.coins.flying));
            }
            if (n == 7)
            {
                flow.Until("the boss offer", () => flow.shell.askBossLevel.isOpen, 4).Step("play the boss", "click-view btnPlay")
                    .BoardReady("the boss settles");
                int before = flow.record.money;
                flow.Solve("the boss").Until("the boss's reward", () => offer.isOpen, 6).Step("it settles", "wait 0.3")
                    .Step("the boss's reward taken", "click-view btnClose");
                bossPaid = flow.record.money - before;
            }
            flow.Until($"level {n + 1}", () => flow.record.levelRealTimePlaying == n + 1 && !flow.game.popupWinController.visible && !offer.visible, 8);
        }
        return (flow, chests, bossPaid);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void LevelsOneToTenPayTheChestOnLevels5And10OnceOrTwiceWithTheVideo(bool watch, int times)
    {
        int start = new GameFlow().record.money;
        var (flow, chests, bossPaid) = PlayOneToTen(watch);
        int box = flow.shell.levels.rewardBoxAmount;
        // Each chest paid its coins once, twice with the video; the flight at the close shows the whole of it.
        Assert.Equal([new Chest(5, box * times, box * times / 10), new Chest(10, box * times, box * times / 10)], chests);
        // The boss's close action is not run again when the same offer closes for the chest.
        Assert.Equal(25, bossPaid);
        Assert.Equal(start + 2 * box * times + 25, flow.record.money);
        var sources = flow.Events("game_resource").Select(e => (string)e["source"]!).ToList();
        Assert.Equal(2, sources.Count(s => s == "level_box"));
        Assert.Equal(watch ? 2 : 0, sources.Count(s => s == "level_box_double_reward"));
        Assert.Equal(watch ? 2 : 0, flow.ads.calls.Count(c => c == "ShowRewardedVideo level_box_double_reward"));
        // Once the coins have landed, the balance shows them all.
        flow.Until("the coins land", () => flow.shell.coins.flying == 0, 3).Step("the count", "wait 0.6");
        Assert.Equal(flow.record.money.ToString(), flow.game.txtMoney.text);
    }

    [Fact]
    public void TheBalanceCountsTheChestUpAsItsCoinsLandNotBefore()
    {
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = 5).Step("play", "click-view playBtn")
            .BoardReady("settled").Solve("level 5");
        int before = flow.record.money;
        flow.Until("the chest's offer", () => flow.shell.popupDoubleReward.isOpen, 6).Step("settles", "wait 0.3")
            .Step("claim", "click-view btnClose")
            .Until("level 6 on the board", () => flow.record.levelRealTimePlaying == 6, 2);
        Assert.True(flow.shell.coins.flying > 0);
        Assert.Equal(before.ToString(), flow.game.txtMoney.text);
        flow.Until("the coins land", () => flow.shell.coins.flying == 0, 3).Step("the count", "wait 0.6");
        Assert.Equal((before + 50).ToString(), flow.game.txtMoney.text);
    }

    [Fact]
    public void WithoutAVideoTheOfferStaysOpenAndPaysNothingMore()
    {
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = 5).Step("play", "click-view playBtn")
            .BoardReady("settled").Solve("level 5");
        var offer = flow.shell.popupDoubleReward;
        flow.Until("the chest's offer", () => offer.isOpen, 6).Step("settles", "wait 0.3");
        int money = flow.record.money;
        flow.ads.fail = true;
        flow.Step("no video to be had", "click-view btnDouble").Step("a while", "wait 1");
        flow.ads.fail = false;
        flow.ads.grantReward = false;
        flow.Step("a video closed early", "click-view btnDouble").Step("a while", "wait 1");
        Assert.True(offer.isOpen);
        Assert.Equal(money, flow.record.money);
        flow.ads.grantReward = true;
        flow.Step("watched", "click-view btnDouble");
        // A second video in the same opening is not even asked for.
        offer.OnDoubleRewardClicked();
        Assert.Equal(money + 50, flow.record.money);
        Assert.Equal(3, flow.ads.calls.Count(c => c == "ShowRewardedVideo level_box_double_reward"));
        flow.Step("the doubled amount", "wait 0.29");
        Assert.Equal("100", offer.txtGoldQuantity.text);
        flow.Until("it closes by itself", () => !offer.visible, 1);
    }
}
