/*
 * Checks in-play advertising on a fake network: the table that shares slots between two networks,
 * the surface shown with a level's result, and the unit on the main screen. The fake keeps a
 * collection of active units and delivers to those in it, so a unit has to be active before a
 * delivery can reach it. Start returns once the share is read from the remote configuration, and a
 * test that needs a certain share sets it in the callback that runs before that.
 */
using Velmora.Game.Record;
using Velmora.Monetisation.InPlay;
using Velmora.Platform.Services;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>In-play advertising on a fake network: the share between the two networks, the in-level surface, the main screen's unit.</summary>
public class InPlayTests
{
    private static (GameFlow flow, FakeAdNetworks net) Start(Action<GameFlow>? before = null)
    {
        var net = new FakeAdNetworks();
        var flow = new GameFlow(change: o => o.WithAdvertising(net), before: before);
        // Waiting here keeps the share that arrives at start from overwriting one that a test sets
        // afterwards.
        flow.Until("the share is read", () => flow.services.advertising!.slots.isAdvertyRateInited, 5);
        return (flow, net);
    }

    [Theory]
    [InlineData("0", "..........")]
    [InlineData("0.005", "..........")]
    [InlineData("0.5", ".x.x.x.x.x")]
    [InlineData("0.7", "xx.xx.xx.x")]
    [InlineData("1", "xxxxxxxxxx")]
    [InlineData("2", "xxxxxxxxxx")]
    // What does not read as a number, NaN among it, leaves the default share of a half.
    [InlineData("NaN", ".x.x.x.x.x")]
    [InlineData("0,7", ".x.x.x.x.x")]
    public void EachClassInterleavesTheTwoNetworksByTheirShares(string ratio, string slots)
    {
        var (flow, _) = Start();
        var table = flow.services.advertising!.slots;
        table.SetRate(ratio);
        // An x marks a slot for which Decide returned true. A share of 0.7 gives seven in ten,
        // spread as xx.xx.xx.x and not in one run; 0.005 gives none within ten, and 2 acts like 1.
        var decided = string.Concat(Enumerable.Range(0, 10).Select(_ => table.Decide(InPlayUnitRatio.Ratio16x9) ? 'x' : '.'));
        Assert.Equal(slots, decided);
        Assert.Equal(slots.Count(c => c == 'x'), decided.Count(c => c == 'x'));
    }

    [Fact]
    public void TheSharedSurfaceReadsTheRemoteShareOnceBothConfigurationsAreIn()
    {
        var (flow, _) = Start(f => f.remoteConfig.values["AdvertyAnzuRatio"] = "1");
        // The two shares add up to one, so a remote value of 1 leaves 0 for the other network.
        Assert.Equal((1f, 0f), (flow.services.advertising!.slots.advertyRate, flow.services.advertising.slots.anzuRate));
        Assert.Contains("AvertyRate = 1", flow.logs);
    }

    /// <summary>
    /// Draws the first half of the lines, rounded down, which brings a challenge to the point where
    /// its advertisement is prepared and leaves it unsolved.
    /// </summary>
    private static void HalfTheLines(GameFlow flow)
    {
        var lines = flow.grid.currentLevelData!.LinePositions;
        for (int i = 0; i < lines.Count / 2; i++)
            flow.Step("a line", "drag-cells " + string.Join(' ', lines[i].Select(p => $"{p.row} {p.col}")));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheInLevelSurfaceShowsWithTheResultOnlyWhenItsAdvertisementArrivedAndNeverForPremium(bool delivered, bool premium, bool shown)
    {
        var (flow, net) = Start(f =>
        {
            // A share of 1 gives the in-level slot to the network whose unit the test watches;
            // with the default half it could go to the other.
            f.remoteConfig.values["AdvertyAnzuRatio"] = "1";
            if (premium) f.record.timePremiumExpired = new DateTime(2030, 1, 1);
            // Marks the day's premium gift as received, so that its popup does not open over the
            // board.
            f.record.lastReceivePremiumRewardDate = f.services.deviceClock.Now.Date;
        });
        var inPlay = flow.services.advertising!.inPlay;
        flow.Start(GameMode.Challenge, 1).BoardReady("settled");
        HalfTheLines(flow);
        flow.Step("the decision", "wait 0.1");
        // For a premium player the unit is not even activated.
        Assert.Equal(!premium, net.inPlay.active.Contains(inPlay.inLevelUnit.advertyInPlayUnit));
        if (delivered) net.inPlay.DeliverToActive();
        if (premium)
        {
            // Delivered to a premium player's unit anyway: still nothing shows.
            net.inPlay.Activate(inPlay.inLevelUnit.advertyInPlayUnit);
            net.inPlay.DeliverToActive();
        }
        flow.Solve("the rest").Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
        var container = flow.shell.inPlayAdObjectContainer;
        // Visible is not enough: the container may be prepared but still away from its place, so
        // its height is checked too.
        Assert.Equal(shown, container.visible && container.localPosition.Y == flow.shell.anzuObjectOriginalY);
        // A delivery forced on a premium player's unit may count as loaded, so the premium flag is
        // weighed separately.
        Assert.Equal(shown, inPlay.IsAdLoaded() && !premium);
        flow.Step("back", "click-view backBtn");
        Assert.False(container.visible);
        // Leaving the level takes the unit out of the active ones, so later deliveries pass it by.
        Assert.DoesNotContain(inPlay.inLevelUnit.advertyInPlayUnit, net.inPlay.active);
    }

    [Fact]
    public void TheMainScreensUnitShowsForFifteenSecondsAfterEachDelivery()
    {
        var (flow, net) = Start();
        var unit = flow.services.advertising!.inPlay.gamePlayUnitController;
        Assert.Contains(unit.advertyInMenuUnit, net.inPlay.active);
        Assert.False(unit.view.visible);
        Assert.Same(flow.shell.mainScreen, unit.view.parent);
        net.inPlay.DeliverToActive();
        flow.Step("delivered", "wait 0.1");
        Assert.True(unit.view.IsVisibleInTree());
        Assert.Equal(unit.originalY, unit.view.localPosition.Y);
        flow.Step("a while", "wait 10");
        net.inPlay.DeliverToActive();
        // About 16 seconds after the first delivery but 6 after the second: a new delivery starts
        // the fifteen seconds again.
        flow.Step("fifteen seconds after the first", "wait 6");
        Assert.True(unit.view.visible);
        // Brings the time since the second delivery to 6 + 9.1 = 15.1 seconds.
        flow.Step("fifteen after the second", "wait 9.1");
        Assert.False(unit.view.visible);
        // Hiding also moves the unit off its original height, which the delivery had restored.
        Assert.Equal(unit.originalY + AdvertyGamePlayUnitController.kHiddenLift, unit.view.localPosition.Y);
    }
}
