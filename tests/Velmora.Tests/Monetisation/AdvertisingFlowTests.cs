/*
 * Checks when the game asks for interstitial, audio and in-play advertising, on fakes that record
 * their calls as strings. The pacing rule is tested alone; the other tests build a GameFlow, drive
 * it by scripted steps or direct calls, and compare the recorded calls and the visibility of
 * views. Where a fake must answer, the test raises its event or sets its flag before the step that
 * depends on it.
 */
using Velmora.Game.Record;
using Velmora.Monetisation.Ads;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>What the game's screens ask of advertising, on its stand-ins.</summary>
public class AdvertisingFlowTests
{
    [Theory]
    [InlineData(1, 0, 0, false)]   // too few games
    [InlineData(4, 0, 0, true)]    // the fourth game, never shown before
    [InlineData(5, 4, 30, false)]  // one game since the last, 30 s ago
    [InlineData(6, 4, 30, false)]  // two games since, but within 60 s
    [InlineData(6, 4, 61, true)]
    public void InterstitialsArePacedByGamesAndSeconds(int games, int lastGames, int secondsSince, bool allowed)
    {
        var now = new DateTime(2027, 1, 6, 10, 0, 0);
        var pacing = new InterstitialPacing();
        // A lastGames of 0 means that none was shown yet: Shown is skipped, and the row with 4
        // games passes on its game count alone.
        if (lastGames > 0) pacing.Shown(lastGames, now.AddSeconds(-secondsSince));
        // A new InterstitialConfig asks for 4 games at first, then 2 games and 60 seconds. For the
        // last row 6 - 4 = 2 games and 61 s, so both limits are met.
        Assert.Equal(allowed, pacing.Allows(new InterstitialConfig(), games, now));
    }

    [Fact]
    public void TheFirstClosedInterstitialOfARunPlaysAnAudioAdThenEveryThird()
    {
        var flow = new GameFlow();
        var audio = (FakeAudioAds)flow.services.audioAds;
        var shownAt = new List<int>();
        for (int i = 1; i <= 10; i++)
        {
            // Comparing the count before and after the call tells which completion played an ad,
            // whatever else the fake recorded.
            int before = audio.calls.Count(c => c == "ShowAd");
            flow.game.ShowOdeoIfNeeded();
            if (audio.calls.Count(c => c == "ShowAd") > before) shownAt.Add(i);
        }
        Assert.Equal([1, 4, 7, 10], shownAt);
    }

    [Fact]
    public void WhileAnAudioAdPlaysTheFreeCoinsButtonIsHidden()
    {
        var flow = new GameFlow(newPlayer: true);
        var audio = (FakeAudioAds)flow.services.audioAds;
        audio.RaiseStarted();
        Assert.False(flow.game.btnRewardedVideo.visible);
        audio.RaiseCompleted();
        Assert.True(flow.game.btnRewardedVideo.visible);
        // The end of one ad also asks for the next, so that one can be ready for a later turn.
        Assert.Contains("RequestAudioAdIfNeeded", audio.calls);
    }

    [Fact]
    public void AWinAsksForTheGameWinInterstitialUnlessTheRatePromptOpens()
    {
        var flow = new GameFlow(newPlayer: true).BoardReady("settled").Solve("level 1");
        Assert.Contains("ShowInterstitial game_win", flow.ads.calls);
        var rate = (FakeRatePrompt)flow.services.ratePrompt;
        Assert.Equal(["CheckIfPromptRateDialogue"], rate.calls);

        // The prompt's flag has to be up before the win that reads it, hence a second game.
        var second = new GameFlow(newPlayer: true);
        ((FakeRatePrompt)second.services.ratePrompt).opensNext = true;
        second.BoardReady("settled").Solve("level 1");
        Assert.DoesNotContain("ShowInterstitial game_win", second.ads.calls);
    }

    [Fact]
    public void HalfwayThroughAChallengeTheInPlayAdvertisementIsPreparedAndTheResultShowsIt()
    {
        var inPlay = new FakeInPlayAds();
        var flow = new GameFlow(change: o => o with { makeInPlayAds = _ => inPlay }).Start(GameMode.Challenge, 1).BoardReady("settled");
        var container = flow.shell.inPlayAdObjectContainer;
        var lines = flow.grid.currentLevelData!.LinePositions;
        // Integer division rounds an odd number of lines down, so the level is still unsolved when
        // the advertisement is prepared.
        for (int i = 0; i < lines.Count / 2; i++)
            flow.Step("a line", "drag-cells " + string.Join(' ', lines[i].Select(p => $"{p.row} {p.col}")));
        Assert.True(container.visible);
        // The container is already visible here; the shift of 800 keeps it away from its place
        // until the result opens.
        Assert.Equal(flow.shell.anzuObjectOriginalY + 800, container.localPosition.Y);
        Assert.Equal(["ShowAds"], inPlay.calls);
        // Set before the remaining lines are drawn, because the advertisement must count as loaded
        // when the result opens.
        inPlay.loaded = true;
        flow.Solve("the rest").Until("the result", () => flow.game.gameOverPopup.isShowing, 6);
        Assert.Equal(flow.shell.anzuObjectOriginalY, container.localPosition.Y);
        flow.Step("back", "click-view backBtn");
        Assert.False(container.visible);
        Assert.Equal("HideAds", inPlay.calls[^1]);
    }

    [Fact]
    public void TheMainSequenceAndPremiumPlayersGetNoInPlayAdvertisement()
    {
        var inPlay = new FakeInPlayAds();
        var flow = new GameFlow(newPlayer: true, change: o => o with { makeInPlayAds = _ => inPlay }).BoardReady("settled").Solve("level 1");
        Assert.Empty(inPlay.calls);
        // The premium game writes to the same fake as the first one, so the empty list below
        // speaks for both.
        var premium = new GameFlow(change: o => o with { makeInPlayAds = _ => inPlay }, before: f => f.record.timePremiumExpired = new DateTime(2030, 1, 1))
            .Start(GameMode.Challenge, 1).BoardReady("settled").Solve("challenge 1");
        Assert.Empty(inPlay.calls);
        Assert.False(premium.shell.inPlayAdObjectContainer.visible);
    }
}
