/*
 * Plays the game on simulated ad networks and checks when advertisements appear, what they pay and
 * that the game goes on afterwards. Run builds a flow in one ad mode, Ads reaches the game's ad
 * manager and Mediation the simulated network beneath it, whose full-screen overlay and banner the
 * tests inspect. Tests either play levels through PlayLevels or call the manager directly, then
 * compare its callbacks with the counters in the player's record and the analytics events. Time
 * passes only through the flow's steps and frames, so a callback checked straight after a call
 * must have run within it.
 */
using Velmora.Desktop.Simulated.Ads;
using Velmora.Game.Play;
using Velmora.Monetisation.Ads;
using Velmora.Platform.UI;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>Whole runs headless on the desktop's simulated ad networks, scripted to fill, fail, fail at show or be slow.</summary>
public class SimulatedAdvertisingFlowTests
{
    private static GameFlow Run(AdMode mode = AdMode.Normal, Action<GameFlow>? before = null, double? loadSeconds = null)
        => new(change: o => SimulatedAdvertising.With(o, mode, loadSeconds), before: before);

    private static VelMobileAdsManager Ads(GameFlow flow) => flow.services.advertising!.ads;
    private static SimulatedAdMediation Mediation(GameFlow flow) => (SimulatedAdMediation)flow.services.advertising!.networks.mediation;

    /// <summary>
    /// Plays main levels from the main screen's Play, each taking about the given seconds; an
    /// interstitial that comes is closed once it can be (its game and device time noted), as are the
    /// chest's offer and the boss offer. Returns the interstitials shown.
    /// </summary>
    private static List<(int game, DateTime at)> PlayLevels(GameFlow flow, int levels, double levelSeconds)
    {
        var shown = new List<(int, DateTime)>();
        var mediation = Mediation(flow);
        flow.Step("play", "click-view playBtn");
        for (int n = 1; n <= levels; n++)
        {
            flow.BoardReady($"level {n}");
            // The wait is three seconds short of the level's time, as solving takes time too: 35
            // gives a wait of 32.
            flow.Step($"level {n} is played for a while", $"wait {levelSeconds - 3}").Solve($"level {n}");
            bool seen = false;
            // The level number moves on when the next level starts, which ends the loop. The limit
            // of 2400 frames, 40 s at 60 frames a second, makes a stuck screen end in the
            // assertion below and not in an endless loop.
            for (int frame = 0; frame < 60 * 40 && flow.record.levelRealTimePlaying == n; frame++)
            {
                var overlay = mediation.fullScreen;
                // The overlay stays up for many frames; the seen flag notes each interstitial
                // once, at the moment it appears.
                if (overlay.isShowing && !seen)
                {
                    seen = true;
                    shown.Add((flow.record.countGamePlayed, flow.services.deviceClock.Now));
                }
                // Each pass presses at most one button, and a bare frame runs only when there is
                // nothing to press. The close button appears some time after the advertisement, so
                // its visibility is awaited too.
                if (overlay.isShowing && overlay.btnCloseAd.visible) flow.Step($"close the interstitial after level {n}", "click-view btnCloseAd");
                else if (flow.View("btnReject") is { } reject && reject.IsVisibleInTree()) flow.Step("no boss", "click-view btnReject");
                else if (flow.shell.popupDoubleReward.isOpen && flow.game.popupWinController.visible) flow.Step("the chest as it is", "click-view btnClose");
                else flow.host.Frame();
            }
            Assert.True(flow.record.levelRealTimePlaying == n + 1, $"level {n + 1} never started");
        }
        return shown;
    }

    [Theory]
    // Levels over half a minute: every second game from the fourth.
    [InlineData(35, new[] { 4, 6, 8, 10, 12, 14, 16, 18, 20 })]
    // Quicker levels (with the result and the advertisement, some 23 s): two games are not yet a minute, so every third.
    [InlineData(16, new[] { 4, 7, 10, 13, 16, 19 })]
    // Quicker still (some 19 s): every fourth.
    [InlineData(12, new[] { 4, 8, 12, 16, 20 })]
    public void InterstitialsOfATwentyLevelRunComeWherePacingPutsThemNeverWithinAMinute(double levelSeconds, int[] games)
    {
        var flow = Run();
        var shown = PlayLevels(flow, 20, levelSeconds);
        // Only the game numbers are compared; the times go into the message, so a failure shows
        // which gap moved the pacing.
        Assert.True(games.SequenceEqual(shown.Select(s => s.game)), string.Join(" ", shown.Select(s => $"{s.game}@{s.at:mm:ss}")));
        // Measured on the device clock from one appearance to the next, and strictly more than 60
        // s.
        for (int i = 1; i < shown.Count; i++) Assert.True((shown[i].at - shown[i - 1].at).TotalSeconds > 60, $"interstitials {i} and {i + 1} within a minute");
        var d = flow.record;
        Assert.Equal((ulong)games.Length, d.numberOfInterstialReady);
        Assert.Equal((ulong)games.Length, d.numberOfInterstialShowSucceed);
        Assert.Equal((ulong)games.Length, d.numberOfInterstialClosed);
        // None was ever due without being loaded, so the gaps come from pacing alone and not from
        // a slow network.
        Assert.Equal(0UL, d.numberOfInterstialNotReady);
        // Each shown one: ready, shown, closed, in that order, after the game it followed.
        var steps = flow.Events("ad_ready").Concat(flow.Events("ad_show_succeeded")).Concat(flow.Events("ad_closed"))
            .Where(e => (string?)e["ad_units"] == "interstitial").ToList();
        // The "or" parts form a single pattern, so the interstitial condition applies to all three
        // names. Filtering the whole event list keeps the order in time, which the list above
        // loses by joining the events name by name.
        var inOrder = flow.analytics.events.Where(e => e.name is "ad_ready" or "ad_show_succeeded" or "ad_closed" && (string?)e["ad_units"] == "interstitial")
            .Select(e => $"{e.name} {e["count"]} {e["placement"]}").ToList();
        // The count grows by one with each advertisement and is shared by its three events: the
        // first gives "ad_ready 1", "ad_show_succeeded 1" and "ad_closed 1".
        Assert.Equal(games.SelectMany((_, i) => new[] { $"ad_ready {i + 1} game_win", $"ad_show_succeeded {i + 1} game_win", $"ad_closed {i + 1} game_win" }),
            inOrder);
        Assert.Equal(3 * games.Length, steps.Count);
        Assert.Equal(["count", "ad_units", "level", "mode_game", "placement"], flow.Events("ad_ready").First().parameters.Select(p => p.Key));
        // Every shown interstitial earned an impression, reported to both services and to attribution.
        Assert.Equal(games.Length, flow.analytics.Named("ad_impression").Count(e => (string?)e["ad_unit_name"] == "interstitial"));
        // Revenue is not filtered by kind of advertisement, and banners may add their own, so the
        // number of interstitials is only a lower bound.
        Assert.True(flow.attribution.Named("ad_revenue").Count() >= games.Length);
    }

    [Fact]
    public void APremiumPlayerSeesNoInterstitialNorBannerAndKeepsTheFullBoard()
    {
        var flow = Run(before: f =>
        {
            f.record.timePremiumExpired = new DateTime(2030, 1, 1);
            // Today's premium gift already taken, so nothing covers Play.
            f.record.lastReceivePremiumRewardDate = f.services.deviceClock.Now.Date;
        });
        // At this pace a player without premium would see interstitials after games 4, 6 and 8, so
        // an empty list over eight levels means something.
        var shown = PlayLevels(flow, 8, 35);
        Assert.Empty(shown);
        Assert.False(Mediation(flow).isBannerVisible);
        // Zero loads, not just zero shows: for a premium player these advertisements are not even
        // requested.
        Assert.Equal(0UL, flow.record.numberOfBannerLoad);
        Assert.Equal(0UL, flow.record.numberOfInterstialLoad);
        // The longer side of the board area must be the full size, as no room is given up to a
        // banner.
        Assert.Equal(GamePlayScreenController.kBoardArea, Math.Max(flow.game.boardArea.size.X, flow.game.boardArea.size.Y), 1);
        // Rewarded videos stay.
        Assert.True(flow.record.numberOfRewardedRequestSuccess > 0);
    }

    [Fact]
    public void TheBannerShowsAtTheBottomUnderNothingOfTheGameScreen()
    {
        var flow = Run();
        flow.Step("play", "click-view playBtn").Until("the banner", () => Mediation(flow).isBannerVisible, 20).Step("its impression", "wait 0.1");
        var banner = Mediation(flow).banner;
        // A view's position is its centre and Y grows upwards, so half the height is added for the
        // top edge. The canvas has its zero in the middle, which puts the screen's bottom at minus
        // half the reference height.
        float bannerTop = banner.WorldPosition().Y + banner.size.Y / 2;
        Assert.Equal(-UICanvas.ReferenceHeight / 2 + VelMobileAdsManager.kBannerHeight, bannerTop, 1);
        foreach (var name in new[] { "btnHint", "btnRewardedVideo", "board", "fillStat" })
        {
            var v = flow.View(name)!;
            // The lower edge of each view, its centre less half its height, must lie above the
            // banner's top.
            Assert.True(v.WorldPosition().Y - v.size.Y / 2 > bannerTop, $"{name} reaches under the banner");
        }
        Assert.Equal(1UL, flow.record.numberOfBannerLoadSucceed);
        Assert.Single(flow.analytics.Named("ad_impression"), e => (string?)e["ad_unit_name"] == "banner");
        // Tapped: counted as its click.
        flow.Step("tap it", "click-view btnBannerAd");
        Assert.Equal(1UL, flow.record.numberOfBannerClicked);
    }

    [Fact]
    public void WhenEveryShowFailsTheGameGoesOnAndTheCompletionRuns()
    {
        // Ten games played makes an interstitial due at once; in a fresh game the first comes only
        // with the fourth.
        var flow = Run(AdMode.ShowFail, f => f.record.countGamePlayed = 10);
        var ads = Ads(flow);
        flow.Step("play", "click-view playBtn").Until("an interstitial is ready", ads.IsInterstitialReady, 20);
        int done = 0;
        ads.ShowInterstitial("game_win", () => done++);
        // The flag is up as soon as the show is asked for, before the network has answered, so the
        // failure has to take it down again.
        Assert.True(ads.isShowingFullScreenAds);
        flow.Step("the show fails", "wait 1.5");
        // The completion must run exactly once even when the show fails, because the game waits
        // for it before going on.
        Assert.Equal(1, done);
        Assert.False(ads.isShowingFullScreenAds);
        Assert.False(ads.beforeInterstitialCanvas.visible);
        double paused = flow.services.runtime.clock.adPausedTime;
        flow.Step("time moves again", "wait 1");
        // A clock left paused by the failed show would stand still here; 0.9 leaves a little room
        // within the one second waited.
        Assert.True(flow.services.runtime.clock.adPausedTime > paused + 0.9);
        Assert.Equal("Show failed: the advertisement could not be shown (simulated)", flow.Events("ad_show_failed").Single()["log"]);

        flow.Until("a video is ready", ads.IsRewardedVideoReady, 20);
        int noAd = 0, paid = 0;
        ads.ShowRewardedVideo(() => paid++, "game_play", null, () => noAd++);
        flow.Step("the notice", "until-text No video is available 2");
        // A failed video takes the no-ad action in place of the reward, never both.
        Assert.Equal((1, 0), (noAd, paid));
        Assert.False(ads.isShowingFullScreenAds);
    }

    /// <summary>
    /// None means the network answers but has nothing to show, Fail that the load itself breaks;
    /// the logs differ, but the player is treated alike.
    /// </summary>
    [Theory]
    [InlineData(AdMode.None, "No ads to show (rewarded video, no fill)")]
    [InlineData(AdMode.Fail, "Load failed: network error (rewarded video, simulated)")]
    public void WithoutAVideoThePlayerIsToldAndTheNoAdActionRuns(AdMode mode, string log)
    {
        var flow = Run(mode).Step("the loads end", "wait 20");
        var ads = Ads(flow);
        Assert.Equal(log, flow.Events("ad_load_failed").First(e => (string?)e["ad_units"] == "rewarded")["log"]);
        int noAd = 0, paid = 0;
        ads.ShowRewardedVideo(() => paid++, "home_ad", null, () => noAd++);
        flow.Step("the notice", "until-text No video is available 1");
        Assert.Equal((1, 0), (noAd, paid));
        Assert.Equal(1UL, flow.record.numberOfRewardedVideoNotReady);
        // An interstitial that is due but not ready completes at once.
        flow.record.countGamePlayed = 10;
        int finished = 0;
        ads.ShowInterstitial("game_win", () => finished++);
        // No step lies between the call and this check, so the completion has to run inside
        // ShowInterstitial.
        Assert.Equal(1, finished);
        Assert.Equal(1UL, flow.record.numberOfInterstialNotReady);
    }

    [Fact]
    public void ASlowNetworkIsNotReadyYetAndThenIs()
    {
        var flow = Run(AdMode.Slow).Step("loading", "wait 18");
        // Still loading after 18 s and ready within 6 more, so a slow load ends somewhere between
        // 18 and 24 s.
        Assert.False(Ads(flow).IsRewardedVideoReady());
        flow.Until("later", Ads(flow).IsRewardedVideoReady, 6);
    }

    [Fact]
    public void ARewardedVideoClosedEarlyPaysNothingAndOneWatchedToItsEndPaysOnce()
    {
        var flow = Run();
        var ads = Ads(flow);
        flow.Until("a video", ads.IsRewardedVideoReady, 20);
        int paid = 0;
        ads.ShowRewardedVideo(() => paid++, "home_ad", null, null);
        // Seven seconds are still missing for the reward, so the close below counts as early.
        flow.Step("it opens and counts down", "wait 2").Step("the countdown", "expect-text Reward in 7 s");
        Assert.True(flow.services.runtime.clock.timeScale == 0, "the game's time goes on under the video");
        flow.Step("closed early", "click-view btnCloseAd").Step("settle", "wait 1");
        Assert.Equal(0, paid);
        Assert.Equal(0UL, flow.record.numberOfRewardedVideoRewarded);
        // Closing must restore the time scale, or the game would stay frozen after the video.
        Assert.Equal(1f, flow.services.runtime.clock.timeScale);
        flow.Until("the next video", ads.IsRewardedVideoReady, 10);
        ads.ShowRewardedVideo(() => paid++, "home_ad", null, null);
        // Long enough for the countdown to run out before the close, unlike the first video.
        flow.Step("watched", "wait 8.5").Step("close", "click-view btnCloseAd").Step("settle", "wait 1");
        Assert.Equal(1, paid);
        // Both videos count as shown and closed, but only the second as rewarded.
        Assert.Equal((2UL, 1UL, 2UL), (flow.record.numberOfRewardedVideoShowSucceed, flow.record.numberOfRewardedVideoRewarded, flow.record.numberOfRewardedVideoClosed));
    }

    [Fact]
    public void TheBackKeyNeverReachesTheGameUnderAFullScreenAdvertisement()
    {
        // On the main screen the back key asks to quit; under the video it closes the video as its close button does.
        var flow = Run();
        var ads = Ads(flow);
        var overlay = Mediation(flow).fullScreen;
        flow.Until("a video", ads.IsRewardedVideoReady, 20).Step("watch", "click-view watchBtn").Step("it plays", "wait 2");
        // Taken with the video already open, so the comparison below shows that leaving by the
        // back key pays nothing.
        int money = flow.record.money;
        flow.Step("back", "key escape").Step("a moment", "wait 0.6");
        Assert.False(overlay.isShowing);
        flow.Step("no question behind it", "expect-no-text Quit the game?");
        Assert.Equal(money, flow.record.money);

        // An interstitial cannot be closed before its close button shows: back does nothing until then.
        flow.Step("the key rests", "wait 0.3");
        flow.record.countGamePlayed = 10;
        ads.ShowInterstitial("game_win", () => { });
        // Less than two seconds in, the close button is not up yet, so the key must neither close
        // the advertisement nor get through to the game.
        flow.Step("opening", "wait 1.5").Step("back", "key escape").Step("a moment", "wait 0.3");
        Assert.True(overlay.isShowing);
        flow.Step("still no question", "expect-no-text Quit the game?");
        // After three more seconds the close button is there, and the same key now works as a
        // press on it.
        flow.Step("its countdown", "wait 3").Step("back", "key escape").Step("a moment", "wait 0.3");
        Assert.False(overlay.isShowing);
        // With no advertisement left on top, the key reaches the main screen again, which shows
        // that it was held back only for as long as the overlay was up.
        flow.Step("and now back asks to quit", "key escape").Step("shown", "wait 0.3").Step("the question", "expect-text Quit the game?");
    }
}
