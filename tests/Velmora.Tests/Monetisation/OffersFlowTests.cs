/*
 * Checks what the remote configuration decides, namely the boss interval, the interstitial pacing
 * and when the subscription offer opens, and separately when the rate prompt asks. Values come as
 * text or JSON and are read once the fetch completes; until then, or when one cannot be read, the
 * defaults stand. The fake configuration is handed to GameFlow as it is built, so it is in place
 * when the game starts. The rate prompt keeps its counters in the preferences, where the test
 * reads them.
 */
using Velmora.Game.Shell;
using Velmora.Tests.Flows;
using Velmora.Testing;

namespace Velmora.Tests.Monetisation;

public class OffersFlowTests
{
    [Theory]
    [InlineData("7", 7)]
    [InlineData("3", 3)]
    [InlineData("", 7)]
    [InlineData("seven", 7)]
    public void TheBossIntervalComesFromTheRemoteConfigurationWithItsDefault(string text, int interval)
    {
        var flow = new GameFlow(change: o => o with { remoteConfig = BossFlowTests.Remote(("LevelToShowBossLevel", text)) });
        Assert.Equal(interval, flow.services.remoteValues.numberOfLevelToShowBossLevel);
        // An empty text gives the default silently, while one that does not read as a number is
        // also logged, once.
        Assert.Equal(text == "seven" ? 1 : 0, flow.logs.Count(l => l.Contains("LevelToShowBossLevel")));
    }

    [Fact]
    public void PremiumAndInterstitialPayloadsAreReadAndABrokenOneKeepsItsDefaults()
    {
        // The second payload breaks off after its colon, so it fails as a whole, while the first
        // is still read: one broken value does not spoil the others.
        var flow = new GameFlow(change: o => o with
        {
            remoteConfig = BossFlowTests.Remote(("PremiumConfig", "{\"sesion_to_show\":3,\"levels_to_show\":[5,9]}"), ("InterstitialConfig", "{\"time_interval\":")),
        });
        var values = flow.services.remoteValues;
        Assert.Equal(3, values.premiumConfig.sesion_to_show);
        Assert.Equal([5, 9], values.premiumConfig.levels_to_show);
        Assert.Equal((4, 2, 60), (values.interstitialConfig.is_first_show_level, values.interstitialConfig.is_show_after_level, values.interstitialConfig.time_interval));
        Assert.Contains(flow.logs, l => l.Contains("InterstitialConfig is not valid JSON"));
        // Unfetched, every value is its default.
        var unfetched = new FakeRemoteConfigService { holdFetch = true };
        unfetched.values["LevelToShowBossLevel"] = "3";
        var none = new GameFlow(change: o => o with { remoteConfig = unfetched }, settleAnalytics: false).services.remoteValues;
        // The value 3 is there, but the fetch is held, so the interval stays at 7.
        Assert.Equal((7, 2), (none.numberOfLevelToShowBossLevel, none.premiumConfig.sesion_to_show));
    }

    [Fact]
    public void TheSubscriptionOfferOpensFromTheSecondAppStartOnceTheConfigurationIsIn()
    {
        var remote = new FakeRemoteConfigService { holdFetch = true };
        // Two sessions is the default threshold, so the held fetch is all that keeps the offer
        // closed at this point.
        var flow = new GameFlow(change: o => o with { remoteConfig = remote }, before: f => f.record.countSessionPlayed = 2, settleAnalytics: false);
        var offer = flow.services.subscriptionPopup;
        Assert.False(offer.visible);
        remote.ReleaseFetch();
        flow.Step("a frame or two", "wait 0.1");
        Assert.True(offer.isOpen);
        // The placement tells an offer opened at the app's start from one opened after a level,
        // which reads "pop-up".
        Assert.Equal("home", offer.placement);
        var first = new GameFlow(change: o => o with { remoteConfig = BossFlowTests.Remote() }, before: f => f.record.countSessionPlayed = 1);
        first.Step("a frame or two", "wait 0.1");
        // The configuration is in, but one session is below the default of two.
        Assert.False(first.services.subscriptionPopup.visible);
    }

    [Fact]
    public void TheSubscriptionOfferOpensAfterTheLevelsTheConfigurationNames()
    {
        var remote = BossFlowTests.Remote(("PremiumConfig", "{\"levels_to_show\":[1]}"));
        var flow = new GameFlow(newPlayer: true, change: o => o with { remoteConfig = remote }).BoardReady("settled").Solve("level 1");
        // The offer is looked for once the game has moved on to level 2, not straight after the
        // winning line.
        flow.Until("level 2", () => flow.record.levelRealTimePlaying == 2, 6);
        Assert.True(flow.services.subscriptionPopup.isOpen);
        Assert.Equal("pop-up", flow.services.subscriptionPopup.placement);
    }

    [Fact]
    public void TheRatePromptComesOnTheSixteenthWinAndLaterAsksAgainAfterThreeTimesAsMany()
    {
        var flow = new GameFlow();
        // Built by hand on the game's services, because the prompt that GameFlow supplies is a
        // fake that records calls.
        var prompt = new RatePromptDialog(flow.services.ui, flow.services.record, flow.services.analytics, flow.services.applicationController, flow.services.rateAndUpdate, flow.services.notice);
        for (int i = 0; i < 15; i++) prompt.CheckIfPromptRateDialogue();
        Assert.False(prompt.isShowing);
        // The count is kept in the preferences, so it can outlast this dialog object.
        Assert.Equal(15, flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed));
        prompt.CheckIfPromptRateDialogue();
        Assert.True(prompt.isShowing);
        // The waits let the dialog finish opening and closing before the next click or check.
        flow.Step("open", "wait 0.4").Step("later", "click-text Later").Step("closed", "wait 0.4");
        Assert.False(prompt.isShowing);
        // Choosing Later counts one refusal and sets the count of wins back to 0.
        Assert.Equal((1, 0), (flow.services.preferences.GetInt(RatePromptDialog.kNumberOfTimePlayerRefused), flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed)));
        // After one refusal it takes 3 x 15 = 45 wins without a prompt, and the next one opens it.
        for (int i = 0; i < 45; i++) prompt.CheckIfPromptRateDialogue();
        Assert.False(prompt.isShowing);
        prompt.CheckIfPromptRateDialogue();
        flow.Step("open", "wait 0.4").Step("rate", "click-text Rate").Step("closed", "wait 0.4");
        // Rating leaves -1 in place of a count, which sets it apart from the 0 that a refusal
        // leaves.
        Assert.Equal(-1, flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed));
        Assert.Equal(["RequestReview"], ((FakeRateAndUpdateService)flow.services.rateAndUpdate).calls);
    }
}
