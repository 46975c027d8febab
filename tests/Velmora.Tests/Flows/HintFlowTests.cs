/*
 * Drives a headless game through GameFlow to pin down what a hint costs, when a tap on it is
 * refused and how the free one from level 11 behaves. The before callback sets the player's coins
 * and unlocked level, and BoardReady then brings the board to rest, because a hint is refused
 * while it still animates. Results are read from the record, the game screen, the level's save
 * data and the recorded events.
 */
namespace Velmora.Tests.Flows;

public class HintFlowTests
{
    [Fact]
    public void AHintCostsAHundredCoinsAndIsReportedAsSpent()
    {
        // 250 coins less the price of 100 leave 150, which differs from both, so the last step
        // cannot mistake the price or the old balance for the new one.
        var flow = new GameFlow(newPlayer: true, before: f => f.record.money = 250).BoardReady("settled");
        flow.Step("hint", "click-view btnHint");
        Assert.Equal(150, flow.record.money);
        Assert.Equal(1, flow.game.hintUsed);
        Assert.Single(flow.grid.currentLevelSaveData.hintLineIndices);
        // Comparing the whole string holds the names and order of the fields too, and Single fails
        // if the hint is reported twice.
        Assert.Equal("game_resource level=1 mode_game=normal type=spent currency_name=gold currency_amount=100 source=game_normal",
            flow.Events("game_resource").Single().ToString());
        Assert.Equal("virtual_currency_payment purchase_id=hint purchase_type=currency purchase_amount=1 currency=gold price=100",
            flow.Reports("virtual_currency_payment").Single().ToString());
        flow.Step("the balance shows it", "expect-text 150");
    }

    [Fact]
    public void WithoutTheCoinsTheHintOpensTheShopAndChangesNothingElse()
    {
        // 99 is one coin short of the price, the highest balance that must still be refused.
        var flow = new GameFlow(newPlayer: true, before: f => f.record.money = 99).BoardReady("settled");
        flow.Step("hint", "click-view btnHint").Step("the shop", "until-text Shop 1");
        Assert.Equal(99, flow.record.money);
        Assert.Equal(0, flow.game.hintUsed);
        Assert.Empty(flow.grid.currentLevelSaveData.hintLineIndices);
        Assert.Empty(flow.Events("game_resource"));
        // The shop holds the level's clock while it is open; 0.4 seconds after OK the clock must
        // run again.
        Assert.True(flow.game.clock.isPause);
        flow.Step("close the shop", "click-text OK").Step("closed", "wait 0.4");
        Assert.False(flow.game.clock.isPause);
    }

    [Fact]
    public void AHintWaitsWhileTheBoardAnimatesOrAPointerIsDown()
    {
        // Straight from the start, while the board still animates in.
        var flow = new GameFlow(newPlayer: true, settleAnalytics: false);
        flow.game.OnClickHint();
        Assert.Equal(0, flow.game.hintUsed);
        // The tap is not lost on the player: the button's bulb shakes.
        Assert.True(flow.services.runtime.tweens.IsTweening(flow.game.hintBulb));
        flow.BoardReady("settled");
        // The pointer goes down and is not released. The board has settled by now, so the pointer
        // alone accounts for the refusal.
        flow.services.input.PointerDown(0, flow.grid.GetCellCenterCanvas(0, 0));
        flow.game.OnClickHint();
        Assert.Equal(0, flow.game.hintUsed);
    }

    /// <summary>
    /// The offer needs at least 100 coins: 100 is enough, 99 is not.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void LevelElevenOffersAFreeHintOnceWithAHundredCoins(int money, bool offered)
    {
        var flow = new GameFlow(before: f => { f.record.levePlayUnlock = 11; f.record.money = money; })
            .Step("play", "click-view playBtn").BoardReady("settled");
        Assert.Equal(offered, flow.game.hintTutorialPanel.visible);
        Assert.Equal(offered, flow.record.didShowHintTutorial);
        Assert.Equal(offered ? "Free" : "100", flow.game.txtHintPrice.text);
        // With 99 coins the flag stays unset, so the offer has not been used up.
        if (!offered) return;
        flow.Step("the free hint", "click-view btnHint").Step("it is laid", "wait 0.4");
        Assert.False(flow.game.hintTutorialPanel.visible);
        Assert.Equal("100", flow.game.txtHintPrice.text);
        Assert.Equal(100, flow.record.money);
        Assert.Single(flow.grid.currentLevelSaveData.hintLineIndices);
        // It counts as spent in the level's report all the same.
        flow.Step("pause", "click-view btnPause").Step("open", "wait 0.5").Step("exit", "click-view btnExit");
        Assert.Equal(100, flow.Events("game_end").Single()["gold_spent"]);
        // Never twice: level 11 again, from the level list the exit lands on, shows no panel.
        flow.Step("the list", "wait 0.5").Step("play again", "click-view levelCell11").BoardReady("settled again");
        Assert.False(flow.game.hintTutorialPanel.visible);
    }

    [Fact]
    public void AFreeHintNotTakenOnLevelElevenIsStillFreeOnTheNextLevel()
    {
        var flow = new GameFlow(before: f => { f.record.levePlayUnlock = 11; f.record.money = 100; })
            .Step("play", "click-view playBtn").BoardReady("settled").Solve("level 11 without the hint");
        flow.UntilPastChest("level 12", () => flow.record.levelRealTimePlaying == 12 && !flow.game.popupWinController.visible, 8).BoardReady("level 12 settles");
        Assert.True(flow.game.hintTutorialPanel.visible);
        // Read just before the tap, so that whatever solving level 11 paid out stays out of the
        // comparison.
        int money = flow.record.money;
        flow.Step("the free hint", "click-view btnHint").Step("it is laid", "wait 0.4");
        Assert.Equal(money, flow.record.money);
        Assert.Single(flow.grid.currentLevelSaveData.hintLineIndices);
    }
}
