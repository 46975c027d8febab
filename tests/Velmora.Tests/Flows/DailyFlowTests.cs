using Velmora.Game;
using Velmora.Game.Shell;

namespace Velmora.Tests.Flows;

public class DailyFlowTests
{
    [Fact]
    public void ADailyStageStartedFromItsListEndsInItsResultAndBackLeadsToTheListAgain()
    {
        var flow = new GameFlow().Step("the daily challenge", "click-view dailyBtn").Step("opens", "wait 1");
        var daily = ((DailyPanelConnection)flow.shell.dailyPanel).panel;
        Assert.True(daily.isShown);
        // Wednesday 6 January 2027: the row of today.
        daily.OnClickDailyRow(3, false);
        flow.Step("the stage list", "wait 1");
        daily.dailyLevelPanel.OnClickLevelCell(0);
        flow.host.Frame();
        Assert.True(flow.game.isShown);
        Assert.Equal((GameMode.Daily, 1, 3), (flow.record.gameMode, flow.record.dailyLevelRealTimePlaying, flow.record.dailyLevelRealTimePlayingDay));
        flow.Step("the stage's title", "expect-text Challenge 1").BoardReady("settled").Solve("stage 1")
            .Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
        Assert.True(flow.record.dailyChallengeDatas[6].IsCleared);
        Assert.True(flow.game.gameOverPopup.nextBtn.visible);
        flow.Step("next", "click-view nextBtn").BoardReady("stage 2 settles");
        Assert.Equal(2, flow.record.dailyLevelRealTimePlaying);
        flow.Step("stage 2's title", "expect-text Challenge 2");
        flow.game.gameOverPopup.actionClickClose!();
        Assert.False(flow.game.isShown);
        Assert.True(daily.isShown);
        Assert.True(daily.dailyLevelPanel.isShown);
    }

    [Fact]
    public void TheMainScreensBalanceFollowsCoinsEarnedOverIt()
    {
        var flow = new GameFlow();
        flow.record.money = 640;
        flow.Step("a frame", "wait 0.1").Step("the balance", "expect-text 640");
    }
}
