using Velmora.Game.Record;
using Velmora.Monetisation.Ads;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

public class AdvertisingFlowTests
{
    private static GameFlow Simulated(AdMode mode, Action<GameFlow>? before = null, bool newPlayer = false)
        => new(newPlayer: newPlayer, before: before, change: o => o with { makeAds = TestServices.SimulatedAds(mode) });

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
        if (lastGames > 0) pacing.Shown(lastGames, now.AddSeconds(-secondsSince));
        Assert.Equal(allowed, pacing.Allows(new InterstitialConfig(), games, now));
    }

    [Fact]
    public void AnInterstitialCoversTheGameStopsItsTimeAndClosesAfterThreeSeconds()
    {
        var flow = Simulated(AdMode.Normal, f => f.record.countGamePlayed = 10).Step("loaded", "wait 1.2");
        var ads = (SimulatedAdService)flow.services.ads;
        int finished = 0;
        ads.ShowInterstitial("game_win", () => finished++);
        double gameTime = flow.services.runtime.clock.time;
        flow.Step("opening", "wait 1");
        Assert.True(ads.isShowingFullScreenAds);
        Assert.False(ads.overlay.btnCloseAd.visible);
        Assert.Equal(gameTime, flow.services.runtime.clock.time);
        flow.Step("three seconds", "wait 3").Step("close", "click-view btnCloseAd");
        Assert.Equal(1, finished);
        Assert.False(ads.isShowingFullScreenAds);
        Assert.Equal(1f, flow.services.runtime.clock.timeScale);
        // Right after, pacing refuses: no completion at all.
        ads.ShowInterstitial("game_win", () => finished++);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheBackKeyNeverReachesTheGameUnderAFullScreenAdvertisement()
    {
        // On the main screen the back key asks to quit; under the video it closes the video as its close button does.
        var flow = Simulated(AdMode.Normal).Step("loaded", "wait 1.5").Step("watch", "click-view watchBtn").Step("it plays", "wait 2");
        var ads = (SimulatedAdService)flow.services.ads;
        int money = flow.record.money;
        flow.Step("back", "key escape").Step("a moment", "wait 0.6");
        Assert.False(ads.overlay.isShowing);
        flow.Step("no question behind it", "expect-no-text Quit the game?");
        Assert.Equal(money, flow.record.money);

        // An interstitial cannot be closed before its close button shows: back does nothing until then.
        flow.Step("the key rests", "wait 0.3");
        flow.record.countGamePlayed = 10;
        ads.ShowInterstitial("game_win", () => { });
        flow.Step("opening", "wait 1").Step("back", "key escape").Step("a moment", "wait 0.3");
        Assert.True(ads.overlay.isShowing);
        flow.Step("still no question", "expect-no-text Quit the game?");
        flow.Step("three seconds", "wait 3").Step("back", "key escape").Step("a moment", "wait 0.3");
        Assert.False(ads.overlay.isShowing);
        flow.Step("and now back asks to quit", "key escape").Step("shown", "wait 0.3").Step("the question", "expect-text Quit the game?");
    }

    [Theory]
    [InlineData(AdMode.None)]
    [InlineData(AdMode.Fail)]
    public void WithoutAVideoThePlayerIsToldAndTheNoAdActionRuns(AdMode mode)
    {
        var flow = Simulated(mode).Step("loads end", "wait 1.5");
        int noAd = 0, paid = 0;
        flow.services.ads.ShowRewardedVideo(() => paid++, "home_ad", null, () => noAd++);
        flow.Step("the notice", "until-text No video is available 1");
        Assert.Equal((1, 0), (noAd, paid));
        // An interstitial that is due but not ready completes at once.
        flow.record.countGamePlayed = 10;
        int finished = 0;
        flow.services.ads.ShowInterstitial("game_win", () => finished++);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ASlowVideoIsNotThereYetAndThenIs()
    {
        var flow = Simulated(AdMode.Slow).Step("a moment", "wait 2");
        Assert.False(flow.services.ads.IsRewardedVideoReady());
        flow.Step("later", "wait 7");
        Assert.True(flow.services.ads.IsRewardedVideoReady());
    }

    [Fact]
    public void APremiumPlayerGetsNoInterstitialNorItsCompletion()
    {
        var flow = Simulated(AdMode.Normal, f => { f.record.countGamePlayed = 10; f.record.timePremiumExpired = new DateTime(2030, 1, 1); })
            .Step("loaded", "wait 1.2");
        int finished = 0;
        flow.services.ads.ShowInterstitial("game_win", () => finished++);
        Assert.Equal(0, finished);
        Assert.False(flow.services.ads.isShowingFullScreenAds);
    }

    [Fact]
    public void TheFirstClosedInterstitialOfARunPlaysAnAudioAdThenEveryThird()
    {
        var flow = new GameFlow();
        var audio = (FakeAudioAds)flow.services.audioAds;
        var shownAt = new List<int>();
        for (int i = 1; i <= 10; i++)
        {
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
        Assert.Contains("RequestAudioAdIfNeeded", audio.calls);
    }

    [Fact]
    public void AWinAsksForTheGameWinInterstitialUnlessTheRatePromptOpens()
    {
        var flow = new GameFlow(newPlayer: true).BoardReady("settled").Solve("level 1");
        Assert.Contains("ShowInterstitial game_win", flow.ads.calls);
        var rate = (FakeRatePrompt)flow.services.ratePrompt;
        Assert.Equal(["CheckIfPromptRateDialogue"], rate.calls);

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
        for (int i = 0; i < lines.Count / 2; i++)
            flow.Step("a line", "drag-cells " + string.Join(' ', lines[i].Select(p => $"{p.row} {p.col}")));
        Assert.True(container.visible);
        Assert.Equal(flow.shell.anzuObjectOriginalY + 800, container.localPosition.Y);
        Assert.Equal(["ShowAds"], inPlay.calls);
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
        var premium = new GameFlow(change: o => o with { makeInPlayAds = _ => inPlay }, before: f => f.record.timePremiumExpired = new DateTime(2030, 1, 1))
            .Start(GameMode.Challenge, 1).BoardReady("settled").Solve("challenge 1");
        Assert.Empty(inPlay.calls);
        Assert.False(premium.shell.inPlayAdObjectContainer.visible);
    }
}
