/*
 * Follows the win popup of a normal level: the bar that counts levels towards a chest, the chest
 * itself, its coins and its reports. Won plays a level up to its last line, and WatchWinPopup then
 * records the popup frame by frame, so that tests can compare texts, bar values and times
 * afterwards. The other tests press back or tap at chosen moments and check whether the popup
 * closes and what was paid.
 */
using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Results;

public class WinPopupFlowTests
{
    /// <summary>What the win popup showed, frame by frame, from its opening until it was gone.</summary>
    private sealed record Frame(double time, string text, float bar, bool hiding);

    /// <summary>
    /// Must be called before the popup has gone, as it first waits for it to appear. The list ends
    /// when the popup disappears, the chest's offer opens or the given seconds have passed at 60
    /// frames each.
    /// </summary>
    private static List<Frame> WatchWinPopup(GameFlow flow, double seconds = 4)
    {
        var popup = flow.game.popupWinController;
        // From the popup's first frame with its bar set.
        flow.Until("the win popup", () => popup.visible && popup.chestAnimation.clip != null, 6);
        var frames = new List<Frame>();
        for (int i = 0; i < seconds * 60 && popup.visible && !flow.shell.popupDoubleReward.isOpen; i++)
        {
            // The sample is taken before the frame is played, so the first entry holds the
            // starting state of the bar.
            frames.Add(new Frame(flow.services.runtime.clock.time, popup.scoreProgressText.text, popup.scoreBar.value, popup.isHiding));
            flow.host.Frame();
        }
        return frames;
    }

    /// <summary>
    /// Returns right after the level is solved, before the popup is awaited. The extra setup runs
    /// once the level is unlocked.
    /// </summary>
    private static GameFlow Won(int level, Action<GameFlow>? before = null)
        => new GameFlow(before: f => { f.record.levePlayUnlock = level; before?.Invoke(f); })
            .Start(GameMode.Normal, level).BoardReady("settled").Solve($"level {level}");

    [Fact]
    public void ABackPressOnTheFramesAroundTheWinPopupsOpeningNeverLosesTheChest()
    {
        // An undisturbed run gives the opening frame; fresh runs then press back from three frames
        // before it to three after, seven in all.
        var probe = Won(5);
        int opened = 0;
        while (!probe.game.popupWinController.visible && opened < 600) { probe.host.Frame(); opened++; }
        for (int at = opened - 3; at <= opened + 3; at++)
        {
            var flow = Won(5);
            // Read before the frames are played, so the chest's payment falls between this and the
            // final comparison.
            int money = flow.record.money;
            for (int i = 0; i < at; i++) flow.host.Frame();
            flow.Step($"back {at} frames after the last line", "key escape");
            // The wait ends only when level 6 takes moves and the popup is gone, which also shows
            // that the press did not leave the game stuck.
            flow.UntilPastChest($"level 6, after a back press {at} frames after the last line",
                () => flow.record.levelRealTimePlaying == 6 && flow.grid.canCheckLevelComplete && !flow.game.popupWinController.visible, 10);
            Assert.True(flow.record.money == money + flow.shell.levels.rewardBoxAmount, $"back {at} frames after the last line (the popup opens at {opened}): {flow.record.money - money} coins paid");
        }
    }

    [Fact]
    public void Level7MovesTheBarFromOneFifthToTwoFifthsAndClosesHalfASecondLater()
    {
        var flow = Won(7);
        int money = flow.record.money;
        var frames = WatchWinPopup(flow);
        // Six levels lie before level 7, and 6 % 5 = 1, so the bar starts at 1/5 and its win makes
        // 2/5.
        Assert.Equal(["1/5", "2/5"], frames.Select(f => f.text).Distinct());
        Assert.Equal(0.2f, frames[1].bar, 3);
        Assert.Equal(0.4f, frames.Last().bar, 3);
        // The bar moves for half a second; half a second after it stops the popup closes.
        var filled = frames.First(f => f.text == "2/5");
        // The small margin keeps float rounding at 0.2 from being taken for the first movement.
        var moving = frames.First(f => f.bar > 0.2f + 1e-4);
        Assert.InRange(filled.time - moving.time, 0.45, 0.55);
        Assert.InRange(frames.First(f => f.hiding).time - filled.time, 0.45, 0.55);
        Assert.False(flow.shell.popupDoubleReward.visible);
        // A bar that is not full pays nothing, so neither the balance nor the resource events may
        // change.
        Assert.Equal(money, flow.record.money);
        Assert.Empty(flow.Events("game_resource"));
    }

    [Fact]
    public void Level10FillsTheBarAndOpensTheChestWorthItsCoins()
    {
        // Level 10 stands at 9 % 5 = 4 and its win fills the bar.
        var flow = Won(10);
        var popup = flow.game.popupWinController;
        int money = flow.record.money;
        var frames = WatchWinPopup(flow, 6);
        Assert.Equal(["4/5", "5/5"], frames.Select(f => f.text).Distinct());
        Assert.Equal(1f, frames.Last().bar, 3);
        flow.Until("the chest's offer", () => flow.shell.popupDoubleReward.isOpen, 1);
        Assert.False(popup.chest.visible);
        int box = flow.shell.levels.rewardBoxAmount;
        // The coins are already in the record while the offer is still open, so they do not depend
        // on how it is answered.
        Assert.Equal(money + box, flow.record.money);
        Assert.Equal(box.ToString(), flow.shell.popupDoubleReward.txtGoldQuantity.text);
        Assert.Equal($"game_resource level=10 mode_game=normal type=earned currency_name=gold currency_amount={box} source=level_box",
            flow.Events("game_resource").Single().ToString());
        Assert.Equal($"currency_accrual currency=gold amount={box} source=level_box type=earned", flow.Reports("currency_accrual").Single().ToString());
        Assert.Equal("game_screen level=10 mode_game=normal screen=level_box_double_reward", flow.Events("game_screen").Last().ToString());
    }

    /// <summary>
    /// The start is (level - 1) % perChest: level 5 of 5 gives 4, level 6 gives 0, and with a chest
    /// every level the remainder is 0 each time.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "0/5")]
    [InlineData(5, 5, "4/5")]
    [InlineData(6, 5, "0/5")]
    [InlineData(4, 1, "0/1")]   // a chest every level
    [InlineData(4, 3, "0/3")]
    public void TheBarStartsWhereTheLevelStandsInItsRound(int level, int perChest, string start)
    {
        var flow = new GameFlow(change: o => o with { content = GameFlow.Content(c => c.levelToGetRewardBox = perChest) },
                before: f => f.record.levePlayUnlock = level)
            .Start(GameMode.Normal, level).BoardReady("settled").Solve($"level {level}");
        Assert.Equal(start, WatchWinPopup(flow)[0].text);
    }

    [Fact]
    public void NeitherATapNorTheBackKeyLosesAnOpeningChest()
    {
        // Level 5 fills the bar, so closing this popup early would put a chest at stake.
        var flow = Won(5);
        var popup = flow.game.popupWinController;
        int money = flow.record.money;
        flow.Until("the win popup", () => popup.isOpen, 6).Step("settled", "wait 0.3")
            .Step("the back key", "key escape").Step("a tap", "click-view btnContinue");
        // Neither press may close the popup while its chest is still to come.
        Assert.True(popup.visible);
        flow.Until("the chest's offer", () => flow.shell.popupDoubleReward.isOpen, 4);
        Assert.Equal(money + 50, flow.record.money);
    }

    [Fact]
    public void ATapClosesTheWinPopupEarlyOnALevelWithoutAChest()
    {
        // Level 3 only brings the bar to 3/5, so there is no chest to protect and the tap may
        // close the popup at once.
        var flow = Won(3);
        var popup = flow.game.popupWinController;
        flow.Until("the win popup", () => popup.isOpen, 6).Step("a tap", "click-view btnContinue");
        Assert.True(popup.isHiding);
    }
}
