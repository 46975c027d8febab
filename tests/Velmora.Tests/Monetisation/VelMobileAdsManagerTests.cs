/*
 * Drives the ads manager through a whole headless game whose ad networks are fakes that record
 * their calls. Start builds the game, its fakes and the manager as one Run; Loaded then moves game
 * time past the start and the first loads, and MainThread runs queued callbacks with the clocks
 * standing still. Tests trigger an ad through the manager, make the fake mediation close, reward
 * or fail it, and compare the recorded calls, analytics events, and counters in the game's record.
 * Waits are chosen just below and just above the manager's delays, so changing a delay there means
 * changing waits here.
 */
using Velmora.Monetisation.Ads;
using Velmora.Platform.Device;
using Velmora.Platform.Services;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>The mediation's manager on fake networks that answer at once, in a headless game.</summary>
public class VelMobileAdsManagerTests
{
    /// <summary>
    /// The three parts belong to one game: net is the instance the flow was built with and ads
    /// comes from that flow's services, so what net records is this manager's doing.
    /// </summary>
    private sealed record Run(GameFlow flow, FakeAdNetworks net, VelMobileAdsManager ads)
    {
        public FakeAdMediation mediation => net.mediation;

        /// <summary>Plays on until the manager has started and its first loads (interstitial, banner, rewarded) are done.</summary>
        public Run Loaded()
        {
            // The wait outlasts both the loads and the five seconds in which LoadAdIfNeeded
            // refuses to work again, so a test may call it straight after Loaded and have it take
            // effect.
            flow.Until("the mediation starts", () => ads.isInitialized, 8).Step("the loads, and past their gate", "wait 10.1");
            return this;
        }

        /// <summary>Runs the actions queued for the main thread without moving any clock.</summary>
        public void MainThread() => flow.services.runtime.Tick(0);
    }

    /// <summary>
    /// The before action is for values that must be in place when the manager starts, such as
    /// consent or the premium date. Without settings the run uses a default AdSettings, which is
    /// why tests can compare against a fresh instance.
    /// </summary>
    private static Run Start(Action<GameFlow>? before = null, DeviceInfo? device = null, AdSettings? settings = null)
    {
        var net = new FakeAdNetworks(device);
        var flow = new GameFlow(change: o => o.WithAdvertising(net) with { adSettings = settings ?? new AdSettings() }, before: before);
        return new Run(flow, net, flow.services.advertising!.ads);
    }

    /// <summary>
    /// Keeps the order of the events, so callers can compare whole sequences. Each item joins name
    /// and count, as in "ad_load 1". The cast makes the comparison one of text, not of object
    /// references.
    /// </summary>
    private static IEnumerable<string> AdEvents(GameFlow flow, string units)
        => flow.analytics.events.Where(e => e.name.StartsWith("ad_") && (string?)e["ad_units"] == units).Select(e => $"{e.name} {e["count"]}");

    /// <summary>
    /// The mediation gets "true" only when both flags are set, while the third character of the
    /// pre-bid string follows doNotSell alone: 1YNN turns into 1YYN in both rows that set it.
    /// </summary>
    [Theory]
    [InlineData(false, true, "false", "1YNN")]
    [InlineData(true, true, "true", "1YYN")]
    // Outside a consent region the mediation never hears do-not-sell, while the pre-bid network does.
    [InlineData(true, false, "false", "1YYN")]
    public void StartsFourSecondsInWithItsPrivacyValuesAndFillsEverySlotAfterAPreBid(bool doNotSell, bool editAvailable, string mediationValue, string usPrivacy)
    {
        var run = Start(f =>
        {
            f.record.doNotSellUserInformation = doNotSell;
            f.consent.editAvailable = editAvailable;
        });
        var (flow, net, ads) = (run.flow, run.net, run.ads);
        flow.Until("the mediation starts", () => ads.isInitialized, 8);
        // The clock is read as soon as isInitialized turns true, so this bounds the start on both
        // sides: not before the delay, and at most 0.1 s after it.
        Assert.InRange(flow.services.runtime.clock.time, VelMobileAdsManager.kStartDelay, VelMobileAdsManager.kStartDelay + 0.1);
        Assert.Equal((mediationValue, "false", "0"), (run.mediation.metaData["do_not_sell"], run.mediation.metaData["is_child_directed"], run.mediation.metaData["Pangle_COPPA"]));
        Assert.True(run.mediation.consent);
        Assert.True(run.mediation.pauseGame);
        Assert.Equal(["Init", "ActivateApp", "SetAdvertiserTrackingEnabled False"], net.social.calls);
        Assert.Equal(["Initialize 36"], net.preBid.calls);
        // Other user properties are reported under the same event name, so the null check picks
        // out those with the tracking status, and Single demands that it is sent exactly once.
        Assert.Equal("-1", flow.analytics.Named("user_property").Single(e => e["app_tracking_status"] != null)["app_tracking_status"]);
        Assert.Equal(["Initialize 1c9d2e4f5 3 True"], net.adQuality.calls);
        flow.Step("the frame after", "wait 0.05");
        // The second value is the negation of doNotSell and ignores editAvailable: both rows with
        // doNotSell set expect "True False".
        Assert.Equal([$"UpdateConsentBigoAds True {!doNotSell}"], flow.consent.calls.Where(c => c.StartsWith("UpdateConsentBigoAds")));

        flow.Step("the loads", "wait 9.5");
        var settings = new AdSettings();
        // The comparison is ordered, so it also fixes the sequence of the slots: interstitial,
        // then banner, then rewarded, each loaded once.
        Assert.Equal(["LoadInterstitial", "LoadBanner", "LoadRewardedVideo"], run.mediation.calls.Where(c => c.StartsWith("Load")));
        Assert.Equal(
            [(settings.apsInterstitialVideoSlotIdAndroid, 320, 480, true), (settings.aps320BannerSlotIdAndroid, 320, 50, false), (settings.apsRewardedVideoSlotIdAndroid, 320, 480, true)],
            net.preBid.requests.Select(r => (r.slotId, r.width, r.height, r.video)));
        Assert.All(net.preBid.requests, r => Assert.Equal(usPrivacy, r.Target("us_privacy")));
        // Each pre-bid answer has to be handed to the mediation under its own format, in the order
        // of the loads.
        Assert.Equal(["interstitial", "banner", "rewarded"], run.mediation.networkData.Select(d => d.format));
        Assert.Equal(["ad_load 1", "ad_load_succeeded 1"], AdEvents(flow, "interstitial"));
        Assert.Equal(["ad_load 1", "ad_load_succeeded 1"], AdEvents(flow, "banner"));
        Assert.Equal(["ad_load 1", "ad_load_succeeded 1"], AdEvents(flow, "rewarded"));
        Assert.Equal(["count", "ad_units", "level", "mode_game"], flow.Events("ad_load").First().parameters.Select(p => p.Key));
        var d = flow.record;
        // One load and one success per format, in step with the events above; a load counted twice
        // would show up here as 2.
        Assert.Equal((1UL, 1UL, 1UL, 1UL, 1UL, 1UL),
            (d.numberOfInterstialLoad, d.numberOfInterstialLoadSucceed, d.numberOfBannerLoad, d.numberOfBannerLoadSucceed, d.numberOfRewardedRequest, d.numberOfRewardedRequestSuccess));
    }

    [Fact]
    public void AFailedPreBidFallsBackToADisplayBidAndTheLoadsGoOnOnce()
    {
        var run = Start(f => { });
        // Set after Start and still in time, because no pre-bid is requested until the manager has
        // started.
        run.net.preBid.fail = true;
        run.Loaded();
        // Three loads make four requests: the interstitial's 320x480 video bid fails and is
        // followed by a 0x0 non-video one, while the banner and the rewarded video make a single
        // request each.
        Assert.Equal([(320, 480, true), (0, 0, false), (320, 50, false), (320, 480, true)], run.net.preBid.requests.Select(r => (r.width, r.height, r.video)));
        Assert.Equal(["LoadInterstitial", "LoadBanner", "LoadRewardedVideo"], run.mediation.calls.Where(c => c.StartsWith("Load")));
        Assert.Empty(run.mediation.networkData);
    }

    [Fact]
    public void AFailedLoadIsCountedWithItsErrorAndNotTriedAgainUntilTheNextCall()
    {
        var run = Start();
        run.mediation.fail = true;
        run.Loaded();
        var failed = run.flow.Events("ad_load_failed").First(e => (string?)e["ad_units"] == "interstitial");
        Assert.Equal("network error", failed["log"]);
        // One try per format, although Loaded waited some ten seconds in all after the start: a
        // failure does not set off a retry by itself.
        Assert.Equal(["LoadInterstitial", "LoadBanner", "LoadRewardedVideo"], run.mediation.calls.Where(c => c.StartsWith("Load")));
        Assert.False(run.ads.isLoadingInterstitial || run.ads.isLoadingRewarded);
        run.mediation.fail = false;
        // Loaded has already outlasted the gate, so this call works. No time passes before the
        // count is read, so the load must be requested within the call; 2 is the failed load plus
        // this one.
        run.ads.LoadAdIfNeeded();
        Assert.Equal(2, run.mediation.calls.Count(c => c == "LoadInterstitial"));
    }

    /// <summary>
    /// The extra row "desktop unix" matches only the third model, and does so as a part of it and
    /// regardless of case. The first two models must therefore be excluded without help from the
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("Motorola moto e5 play", "pixel")]
    [InlineData("HUAWEI Y5 lite", "phone")]
    [InlineData("Velmora Desktop Unix", "box")]
    public void AnExcludedDeviceStartsNoNetworkAndEveryVideoIsUnavailable(string model, string name)
    {
        var run = Start(device: new DeviceInfo(model, name, 1080, 2400, 420), settings: new AdSettings { extraExcludedDevices = DeviceExclusion.ParseRows("# ours\ndesktop unix\n") });
        run.flow.Step("long after", "wait 20");
        Assert.Empty(run.mediation.calls);
        Assert.Empty(run.net.preBid.calls);
        Assert.Empty(run.net.social.calls);
        // On an excluded device the manager stays in its initializing state, here still after 20
        // s, so isInitialized is the flag that tells whether ads can be used.
        Assert.True(run.ads.isInitializing);
        Assert.False(run.ads.isInitialized);
        int noAd = 0;
        run.ads.ShowRewardedVideo(null, "home_ad", null, () => noAd++);
        run.flow.Step("the notice", "until-text No video is available 1");
        Assert.Equal(1, noAd);
    }

    [Fact]
    public void LoadAdIfNeededWorksOnceInFiveSecondsAndForAPremiumPlayerOnlyChecksTheRewardedVideo()
    {
        var run = Start().Loaded();
        run.mediation.calls.Clear();
        // Marks the slot as empty, so that there is something to load; of the two calls that
        // follow, the second falls inside the gate and must do nothing.
        run.mediation.interstitialReady = false;
        run.ads.LoadAdIfNeeded();
        run.ads.LoadAdIfNeeded();
        Assert.Single(run.mediation.calls, c => c == "LoadInterstitial");
        run.flow.Step("past the gate", "wait 5.1");
        // Emptied again because the load just made can have filled the slot, and a filled one
        // would hide whether the gate has opened.
        run.mediation.interstitialReady = false;
        run.ads.LoadAdIfNeeded();
        Assert.Equal(2, run.mediation.calls.Count(c => c == "LoadInterstitial"));

        var premium = Start(f => f.record.timePremiumExpired = new DateTime(2030, 1, 1)).Loaded();
        Assert.Equal(["LoadRewardedVideo"], premium.mediation.calls.Where(c => c.StartsWith("Load")));
        Assert.False(premium.ads.isLoadingAds);
        premium.mediation.rewardedReady = false;
        premium.ads.LoadAdIfNeeded();
        // The rewarded check follows the call by about four seconds, so the count is read only
        // after 4.1; 2 is the load at the start plus this one.
        premium.flow.Step("its rewarded check", "wait 4.1");
        Assert.Equal(2, premium.mediation.calls.Count(c => c == "LoadRewardedVideo"));
    }

    /// <summary>
    /// The limit itself does not pay: exactly 5.0 s gives nothing, 5.1 s pays once.
    /// </summary>
    [Theory]
    [InlineData(5.0, false)]
    [InlineData(5.1, true)]
    public void TheRewardPaysOnlyMoreThanFiveSecondsAfterTheShow(double seconds, bool pays)
    {
        var run = Start().Loaded();
        int paid = 0;
        run.ads.ShowRewardedVideo(() => paid++, "game_play", null, null);
        // Moves the device clock alone, with no game time passing, so the reward must measure its
        // interval on the device clock.
        run.flow.services.deviceClock.Advance(TimeSpan.FromSeconds(seconds));
        run.mediation.GrantReward();
        // The reward's callback waits in the main thread's queue, so without this tick paid would
        // still be 0 in the paying case.
        run.MainThread();
        Assert.Equal(pays ? 1 : 0, paid);
        // Counted and reported either way.
        Assert.Equal(1UL, run.flow.record.numberOfRewardedVideoRewarded);
        Assert.Equal("game_play", run.flow.Events("ad_rewarded").Single()["placement"]);
    }

    [Fact]
    public void ARewardedVideoCountsEachStepAndEndsTheFullScreenStateHalfASecondAfterItsClose()
    {
        var run = Start().Loaded();
        var (flow, ads) = (run.flow, run.ads);
        int loaded = 0, closed = 0;
        ads.onRewardedVideoAdLoaded += () => loaded++;
        ads.onRewardedVideoAdClosed += () => closed++;
        ads.ShowRewardedVideo(null, "home_ad", null, null);
        Assert.True(ads.isShowingFullScreenAds);
        run.mediation.CloseRewarded();
        flow.Step("a moment", "wait 0.4");
        Assert.True(ads.isShowingFullScreenAds);
        // 0.4 and 0.2 add up to 0.6 s, just past the half second, while the check before it was
        // still inside.
        flow.Step("half a second", "wait 0.2");
        Assert.False(ads.isShowingFullScreenAds);
        Assert.Equal((1, null), (closed, ads.rewardedPlacement));
        // There is no ad_rewarded, as the video was closed without granting a reward, and no
        // second ad_load, as the reload has not begun yet.
        Assert.Equal(["ad_load 1", "ad_load_succeeded 1", "ad_ready 1", "ad_show_succeeded 1", "ad_closed 1"], AdEvents(flow, "rewarded"));
        // The manager's own placement is already null by now, so the event must have taken its
        // value before that was cleared.
        Assert.Equal("home_ad", flow.Events("ad_closed").Single()["placement"]);
        // Filled again 2 s later, its video requested 4 s after that.
        run.mediation.calls.Clear();
        flow.Step("the reload", "wait 6.2");
        Assert.Contains("LoadRewardedVideo", run.mediation.calls);
        // The handler was added after the first loads, so the 1 comes from the reload alone.
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void AFailedShowEndsTheFullScreenStateAndRunsTheCaller()
    {
        // Ten games played keep the pacing from holding the interstitial back, so the show is
        // really attempted.
        var run = Start(f => f.record.countGamePlayed = 10).Loaded();
        var (flow, ads) = (run.flow, run.ads);
        run.mediation.failShow = true;
        int finished = 0;
        ads.ShowInterstitial("game_win", () => finished++);
        flow.Step("its show", "wait 0.6");
        // The caller's completion must run on a failed show too; a game waiting for it before
        // moving on would otherwise be stuck.
        Assert.Equal(1, finished);
        Assert.False(ads.isShowingFullScreenAds || ads.isInterstitialShowing || ads.beforeInterstitialCanvas.visible);
        Assert.Equal(["ad_load 1", "ad_load_succeeded 1", "ad_ready 1", "ad_show_failed 1"], AdEvents(flow, "interstitial"));
        Assert.Equal("show failed", flow.Events("ad_show_failed").Single()["log"]);

        int noAd = 0;
        ads.ShowRewardedVideo(null, "time_bonus", null, () => noAd++);
        // The failed show reports back through the main thread's queue, so the no-video callback
        // runs only in this tick.
        run.MainThread();
        Assert.Equal(1, noAd);
        Assert.False(ads.isShowingFullScreenAds);
        flow.Step("the notice", "until-text No video is available 1");
        Assert.Equal(1UL, flow.record.numberOfRewardedVideoShowFailed);
    }

    [Fact]
    public void AVideoReadyAtTheCheckButGoneByTheShowTakesTheNoVideoPath()
    {
        var run = Start().Loaded();
        // The first readiness check answers yes and the next one no, so the test passes only if
        // the manager asks again right before showing.
        run.mediation.rewardedGoneAfterChecks = 1;
        int noAd = 0;
        run.ads.ShowRewardedVideo(null, "home_ad", null, () => noAd++);
        // Checked without a tick: unlike after a failed show, the callback here runs inside the
        // call itself.
        Assert.Equal(1, noAd);
        Assert.False(run.ads.isShowingFullScreenAds);
        Assert.DoesNotContain(run.mediation.calls, c => c.StartsWith("ShowRewardedVideo"));
        Assert.Equal(1UL, run.flow.record.numberOfRewardedVideoNotReady);
        run.flow.Step("the notice", "until-text No video is available 1");
    }

    [Fact]
    public void AnInterstitialCoversTheGameHalfASecondBeforeItsShowAndCompletesOnItsClose()
    {
        var run = Start(f => f.record.countGamePlayed = 10).Loaded();
        var (flow, ads) = (run.flow, run.ads);
        int finished = 0;
        ads.ShowInterstitial("pause_exit", () => finished++);
        Assert.True(ads.beforeInterstitialCanvas.visible && ads.isShowingFullScreenAds && ads.isInterstitialShowing);
        flow.Step("not yet", "wait 0.45");
        Assert.DoesNotContain("ShowInterstitial pause_exit", run.mediation.calls);
        // 0.45 and 0.1 make 0.55 s, so the show must fall between the two checks, around the half
        // second.
        flow.Step("the show", "wait 0.1");
        Assert.Contains("ShowInterstitial pause_exit", run.mediation.calls);
        Assert.Equal(0, finished);
        run.mediation.CloseInterstitial();
        run.MainThread();
        Assert.Equal(1, finished);
        Assert.False(ads.isShowingFullScreenAds || ads.beforeInterstitialCanvas.visible);
        // Neither the close nor the zero tick moves a clock, which is why the stamp can be
        // compared for exact equality.
        Assert.Equal(flow.services.deviceClock.Now, ads.pacing.lastShowInterstitialTime);
        // Skips the load and its success, which come from Loaded, and leaves the events of the
        // show.
        Assert.Equal(["ad_ready 1", "ad_show_succeeded 1", "ad_closed 1"], AdEvents(flow, "interstitial").Skip(2));
        // At once again: pacing refuses, with no event and no completion.
        ads.ShowInterstitial("pause_exit", () => finished++);
        Assert.Equal(1, finished);
        Assert.Single(flow.Events("ad_ready"), e => (string?)e["ad_units"] == "interstitial");
    }

    [Fact]
    public void ABannerHiddenAndShownAgainWithinItsDelayStaysUpAndTheFirstOneLoadedWhileHiddenIsHidden()
    {
        var run = Start();
        // A banner is visible only over the game screen, so the visibility checks need play to
        // have begun.
        run.flow.Step("play", "click-view playBtn");
        run.Loaded();
        var (flow, ads) = (run.flow, run.ads);
        Assert.True(run.mediation.bannerVisible);
        ads.HideBanner();
        flow.Step("within the delay", "wait 0.05");
        ads.ShowBanner("default");
        // Waits well beyond the hide delay to prove that ShowBanner cancelled the pending hide and
        // did not merely come before it.
        flow.Step("past it", "wait 0.3");
        Assert.True(run.mediation.bannerVisible);
        Assert.DoesNotContain("HideBanner", run.mediation.calls);
        ads.HideBanner();
        flow.Step("past the delay", "wait 0.2");
        Assert.False(run.mediation.bannerVisible);
        ads.ShowBanner("default");
        Assert.True(run.mediation.bannerVisible);

        // The first banner of a run that comes while the game wants none is hidden at once; a later one is not.
        var first = Start();
        first.flow.Step("play", "click-view playBtn").Until("started", () => first.ads.isInitialized, 8);
        // Comes after the start but before the first banner has loaded, so the banner arrives
        // while hidden.
        first.ads.HideBanner();
        first.flow.Step("its banner", "wait 7.1");
        Assert.False(first.mediation.bannerVisible);
        first.ads.RequestBanner();
        first.MainThread();
        Assert.True(first.mediation.bannerVisible);
    }

    /// <summary>
    /// By pixels and dpi the first three screens have diagonals of about 9.7, 6.3 and 23 inches.
    /// The last has the first one's pixels but a dpi of 0, which gives no usable size and must
    /// count as no tablet.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264, true)]
    [InlineData(2400, 1080, 420, false)]
    [InlineData(1920, 1080, 96, true)]
    [InlineData(2048, 1536, 0, false)]
    public void ATabletTakesTheWideBannerSlot(int width, int height, float dpi, bool tablet)
    {
        var device = new DeviceInfo("device", "name", width, height, dpi);
        Assert.Equal(tablet, AdSettings.IsTablet(device));
        var run = Start(device: device).Loaded();
        // Height tells the banner from the two 480-high videos, and Single also ensures that just
        // one banner size was requested.
        var banner = run.net.preBid.requests.Single(r => r.height is 50 or 90);
        var settings = new AdSettings();
        Assert.Equal(tablet ? (728, 90, settings.aps728BannerSlotIdAndroid) : (320, 50, settings.aps320BannerSlotIdAndroid), (banner.width, banner.height, banner.slotId));
    }

    [Fact]
    public void PremiumTakesTheBannerAwayAtOnceAndItComesBackWhenPremiumEnds()
    {
        var run = Start();
        run.flow.Step("play", "click-view playBtn");
        run.Loaded();
        var (flow, ads) = (run.flow, run.ads);
        Assert.Equal(VelMobileAdsManager.kBannerHeight, ads.bannerHeight);
        flow.record.timePremiumExpired = flow.services.deviceClock.Now.AddSeconds(30);
        ads.OnPremiumChanged();
        Assert.False(run.mediation.bannerVisible);
        // The height drops to 0 along with the banner, so a layout that reads it gets the room
        // back at once.
        Assert.Equal(0, ads.bannerHeight);
        ads.ShowBanner("default");
        Assert.False(run.mediation.bannerVisible);
        int finished = 0;
        // With enough games played, premium is the reason left for refusing the interstitial.
        flow.record.countGamePlayed = 10;
        ads.ShowInterstitial("game_win", () => finished++);
        // A refused interstitial does not run its completion, so a caller cannot count on that
        // callback to carry on.
        Assert.Equal(0, finished);
        Assert.False(ads.isShowingFullScreenAds);
        // It expires: noticed within a second, without a call.
        flow.Step("premium runs out", "wait 31");
        Assert.True(run.mediation.bannerVisible);
        Assert.Equal(VelMobileAdsManager.kBannerHeight, ads.bannerHeight);
    }

    [Fact]
    public void TheBannerShowsOnlyOverTheGameScreenWhichLeavesItItsRoom()
    {
        var run = Start().Loaded();
        Assert.Equal(1UL, run.flow.record.numberOfBannerLoadSucceed);
        // Loading and showing are separate: the banner is already loaded and counted, yet stays
        // hidden on the main screen.
        Assert.False(run.mediation.bannerVisible);
        run.flow.Step("play", "click-view playBtn");
        Assert.True(run.mediation.bannerVisible);
        run.flow.Steps("back to the main screen", "click-view btnPause\nwait 0.7\nclick-view btnExit\nwait 1.5");
        Assert.False(run.mediation.bannerVisible);
    }

    [Fact]
    public void PauseAndResumeReachTheMediationOnlyWhileNoFullScreenAdShows()
    {
        var run = Start(f => f.record.countGamePlayed = 10).Loaded();
        var lifecycle = run.flow.services.lifecycle;
        lifecycle.RaisePause(true);
        lifecycle.RaisePause(false);
        run.ads.ShowRewardedVideo(null, "home_ad", null, null);
        // This third pause falls while the rewarded video is up and must be held back, so the list
        // below still has two entries.
        lifecycle.RaisePause(true);
        Assert.Equal(["OnApplicationPause True", "OnApplicationPause False"], run.mediation.calls.Where(c => c.StartsWith("OnApplicationPause")));
    }

    [Fact]
    public void TheKeysAreNeverWrittenToTheLog()
    {
        var run = Start(f => f.record.countGamePlayed = 10).Loaded();
        var settings = new AdSettings();
        // The run used default settings, so these are the very values it worked with; the logs
        // cover the start and all three loads.
        foreach (var key in new[] { settings.apsApiKeyAndroid, settings.aps320BannerSlotIdAndroid, settings.apsRewardedVideoSlotIdAndroid, settings.iconAudioApiKeyAndroid, settings.inPlayApiKeyAndroid })
            Assert.DoesNotContain(run.flow.logs, l => l.Contains(key));
    }
}
