/*
 * Runs the audio advertising manager inside a GameFlow against fake networks, which record calls
 * and whose callbacks the tests raise by hand. Start builds both and waits for the icon network,
 * so the ten-second turns are counted from about that moment. Tests cross an interval with a wait
 * slightly longer than it. After a callback from the audio-mob fake they tick the runtime before
 * they look at the sound or the reports.
 */
using Velmora.Monetisation.Audio;
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Monetisation;

/// <summary>The audio advertising on fake networks: its start, its requests, the switching between networks and the game's sound.</summary>
public class AudioAdsTests
{
    private sealed record Run(GameFlow flow, FakeAdNetworks net, AudioAdsManager audio)
    {
        /// <summary>
        /// Single throws unless exactly one unit exists, so reading this also checks that no second
        /// unit was made.
        /// </summary>
        public FakeIconAdUnit unit => net.iconAudio.units.Single();
        /// <summary>
        /// Lets the runtime do the work a network callback left for its next tick, while zero
        /// seconds pass and no timer moves on.
        /// </summary>
        public void MainThread() => flow.services.runtime.Tick(0);
    }

    private static Run Start(Action<GameFlow>? before = null)
    {
        var net = new FakeAdNetworks();
        var flow = new GameFlow(change: o => o.WithAdvertising(net), before: before);
        var audio = flow.services.advertising!.audio;
        // Tests read the unit and the time of the last request straight away, and neither is ready
        // until the network has started.
        flow.Until("the icon network starts", () => audio.isInitialized, 5);
        return new Run(flow, net, audio);
    }

    [Fact]
    public void TheNetworksStartOnceConsentIsSettledWithTheAttributionIdAndThePrivacyValues()
    {
        var net = new FakeAdNetworks();
        // Lowering the flag before the game runs holds the networks back: five seconds later the
        // icon network has still had no call.
        var flow = new GameFlow(change: o => o.WithAdvertising(net), before: f => f.services.advertising!.consent.didAskForConsent = false);
        flow.Step("consent not yet settled", "wait 5");
        Assert.Empty(net.iconAudio.calls);
        var consent = flow.services.advertising!.consent;
        consent.didAskForConsentSuccess = true;
        consent.gdprApplies = true;
        consent.tcfString = "CPXxRfAPXxRfAAfKABENB-CgAAAAAAAAAAYgAAAAAAAA";
        // Raised last, because this flag lets the networks start, and the consent values set above
        // must be in place when they are passed on.
        consent.didAskForConsent = true;
        flow.Step("settled", "wait 0.2");
        // The order matters: consent, the sale choice and the player id reach the network before
        // Initialize, and the unit is created after it.
        Assert.Equal(["SetGdprConsent True CPXxRfAPXxRfAAfKABENB-CgAAAAAAAAAAYgAAAAAAAA", "SetDoNotSell False 1YNN", "SetPlayerId " + FakeAttributionService.kAdid,
            "Initialize", "CreateAudioLogoAd"], net.iconAudio.calls);
        Assert.Equal(["SetLogo TopRight 5 5 70", "SetCloseButton 5"], net.iconAudio.units.Single().calls);
        Assert.Equal(["Configure", "Start"], net.audioMob.calls);
        Assert.Equal(AudioAdType.Odeo, flow.services.advertising.audio.currentActiveAd);
    }

    [Fact]
    public void RequestsComeAtLeastFourSecondsApartAndTheUnitIsMadeOnce()
    {
        var run = Start();
        // Starting has already made one request, so the call that follows at once falls within the
        // four seconds and leaves this time unchanged.
        double first = run.audio.lastRequestAdTime;
        run.audio.RequestAudioAdIfNeeded();
        Assert.Equal(first, run.audio.lastRequestAdTime);
        run.flow.Step("four seconds", "wait 4.05");
        run.audio.RequestAudioAdIfNeeded();
        // Past the four seconds the request is accepted and its time moves on, but the existing
        // unit is kept, as the log line says.
        Assert.True(run.audio.lastRequestAdTime > first);
        Assert.Single(run.net.iconAudio.units);
        Assert.Contains("AudioAds - RequestAudioAdIfNeeded adUnit != null, so not request again", run.flow.logs);
    }

    [Fact]
    public void WithoutAnIconAdTheNetworksTakeTurnsEveryTenSecondsUntilAudioMobMeetsItsCap()
    {
        var run = Start();
        var (flow, audio) = (run.flow, run.audio);
        // Slightly over ten seconds, so that the turn has surely changed when it is checked.
        flow.Step("ten seconds without an icon ad", "wait 10.05");
        Assert.Equal(AudioAdType.AudioMob, audio.currentActiveAd);
        audio.ShowAd();
        // This network requests and plays in one call, so nothing was asked of it until ShowAd.
        Assert.Equal(["Configure", "Start", "RequestAndPlayAd"], run.net.audioMob.calls);
        flow.Step("ten seconds more", "wait 10.05");
        Assert.Equal(AudioAdType.Odeo, audio.currentActiveAd);
        flow.Step("and again, with no icon ad", "wait 10.05");
        Assert.Equal(AudioAdType.AudioMob, audio.currentActiveAd);
        // The cap is reported during this network's own turn. The next change still goes to the
        // icon network, and then 30 seconds, enough for three more turns, bring no change.
        run.net.audioMob.RequestCompleted(AudioMobRequestResult.FrequencyCapReached);
        audio.ShowAd();
        flow.Step("back to the icon", "wait 10.05");
        Assert.Equal(AudioAdType.Odeo, audio.currentActiveAd);
        flow.Step("and there it stays", "wait 30");
        Assert.Equal(AudioAdType.Odeo, audio.currentActiveAd);

        // An icon ad that arrives calls the switch off.
        var other = Start();
        // Raised well within the first ten seconds, before the switch to the other network would
        // fall due.
        other.unit.Available(true);
        other.flow.Step("long after", "wait 15");
        Assert.Equal(AudioAdType.Odeo, other.audio.currentActiveAd);
        other.audio.ShowAd();
        // The first two calls date from the unit's creation; showing it adds the link to its
        // rectangle and then the ad itself.
        Assert.Equal(["SetLogo TopRight 5 5 70", "SetCloseButton 5", "LinkLogoToRect", "ShowAd"], other.unit.calls);
    }

    [Fact]
    public void AnAudioAdComesAtTheFirstInterstitialCompletionAndEveryThirdAfterIt()
    {
        var run = Start();
        // With no fill there is no interstitial to open, so ShowInterstitial runs its completion
        // callback at once and the loop needs no waiting.
        run.net.mediation.fill = false;
        run.unit.Available(true);
        // Opens the pacing fully: no games are needed, and an interval of -1 is met even by calls
        // made at the same instant.
        run.flow.services.applicationController.remoteValues.interstitialConfig = new InterstitialConfig { is_first_show_level = 0, is_show_after_level = 0, time_interval = -1 };
        var ads = run.flow.services.advertising!.ads;
        var at = new List<int>();
        for (int i = 1; i <= 10; i++)
        {
            int before = run.unit.calls.Count(c => c == "ShowAd");
            ads.ShowInterstitial("game_win", run.flow.game.ShowOdeoIfNeeded);
            if (run.unit.calls.Count(c => c == "ShowAd") > before) at.Add(i);
        }
        Assert.Equal([1, 4, 7, 10], at);
        // Ten unfilled requests are counted as not ready, yet each ran the callback, which is why
        // the audio rhythm still comes out as 1, 4, 7, 10.
        Assert.Equal(10UL, run.flow.record.numberOfInterstialNotReady);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AudioMobQuietsTheGameThroughItsCategoriesOnlyAndTheSoundComesBackEvenWithoutItsEnd(bool completes)
    {
        var run = Start();
        var (flow, audio) = (run.flow, run.audio);
        int started = 0, ended = 0;
        audio.onAudioPlaybackStarted += () => started++;
        audio.onAudioPlaybackCompleted += () => ended++;
        flow.Step("audio_mob's turn", "wait 10.05");
        audio.ShowAd();
        run.net.audioMob.Started(new AudioMobAd("a1", 0.005, 10));
        // The callback takes effect on the runtime's tick; without it the volumes below would
        // still be unchanged.
        run.MainThread();
        Assert.Equal((1, 0f, 0f, true), (started, flow.sound.GetVolume("SFX"), flow.sound.GetVolume("Music"), flow.services.record.forceMute));
        // The stored choice stays the player's: a save now keeps the sound on.
        Assert.Equal((1, 1), (flow.record.soundvolume, flow.record.musicvolume));
        Assert.Contains("\"soundvolume\":1", flow.services.record.GenerateDataJsonString());
        // Meanwhile the player turns the sound off in the settings.
        flow.record.soundvolume = 0;
        // Two ways to the same end: the network reports completion after 3 seconds, or it stays
        // silent past the ad's 10 seconds and a margin of 5.
        if (completes)
        {
            flow.Step("a while", "wait 3");
            run.net.audioMob.Completed();
            run.MainThread();
            // The completion is what brings the revenue report, with the 0.005 that the ad carried
            // when it started.
            var report = flow.analytics.Named("ad_impression").Single();
            Assert.Equal(("audio_mob", 0.005, "US"), ((string)report["ad_platform"]!, (double)report["value"]!, (string)report["country"]!));
        }
        else
        {
            // At 10 seconds the game is still quiet; the further 5.1 bring the total to 15.1, just
            // past length plus margin.
            flow.Step("its length", "wait 10");
            Assert.Equal(0f, flow.sound.GetVolume("Music"));
            flow.Step("and the margin", "wait 5.1");
            Assert.Empty(flow.analytics.Named("ad_impression"));
            // The end arrives late here, and the total below must still be one completion, not
            // two.
            run.net.audioMob.Completed();
            run.MainThread();
        }
        // Effects stay at 0 because the player turned them off during the ad, while music returns
        // to its stored 1: the sound follows the current choice, not a copy from before the ad.
        Assert.Equal((1, 0f, 1f, false), (ended, flow.sound.GetVolume("SFX"), flow.sound.GetVolume("Music"), flow.services.record.forceMute));
        Assert.Equal(1, flow.record.musicvolume);
    }
}
