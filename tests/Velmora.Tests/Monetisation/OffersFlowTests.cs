using Velmora.Game;
using Velmora.Game.Shell;
using Velmora.Platform.Services;
using Velmora.Tests.Flows;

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
        var logs = new List<string>();
        var values = new RemoteValues(BossFlowTests.Remote(("LevelToShowBossLevel", text)), logs.Add);
        Assert.Equal(interval, values.numberOfLevelToShowBossLevel);
        Assert.Equal(text == "seven" ? 1 : 0, logs.Count);
    }

    [Fact]
    public void PremiumAndInterstitialPayloadsAreReadAndABrokenOneKeepsItsDefaults()
    {
        var logs = new List<string>();
        var values = new RemoteValues(BossFlowTests.Remote(("PremiumConfig", "{\"sesion_to_show\":3,\"levels_to_show\":[5,9]}"), ("InterstitialConfig", "{\"time_interval\":")), logs.Add);
        Assert.Equal(3, values.premiumConfig.sesion_to_show);
        Assert.Equal([5, 9], values.premiumConfig.levels_to_show);
        Assert.Equal((4, 2, 60), (values.interstitialConfig.is_first_show_level, values.interstitialConfig.is_show_after_level, values.interstitialConfig.time_interval));
        Assert.Contains(logs, l => l.Contains("InterstitialConfig cannot be read"));
        // Unfetched, every value is its default.
        var none = new RemoteValues(new FakeRemoteConfigService(), logs.Add);
        Assert.Equal((7, 2), (none.numberOfLevelToShowBossLevel, none.premiumConfig.sesion_to_show));
    }

    [Fact]
    public void TheSubscriptionOfferOpensFromTheSecondAppStartOnceTheConfigurationIsIn()
    {
        var remote = new FakeRemoteConfigService();
        var flow = new GameFlow(change: o => o with { remoteConfig = remote }, before: f => f.record.countSessionPlayed = 2);
        var offer = (FakeSubscriptionPopup)flow.services.subscriptionPopup;
        Assert.Empty(offer.calls);
        remote.Fetch(_ => { });
        flow.Step("a frame or two", "wait 0.1");
        Assert.Equal(["Show home"], offer.calls);
        var first = new GameFlow(change: o => o with { remoteConfig = BossFlowTests.Remote() }, before: f => f.record.countSessionPlayed = 1);
        first.Step("a frame or two", "wait 0.1");
        Assert.Empty(((FakeSubscriptionPopup)first.services.subscriptionPopup).calls);
    }

    [Fact]
    public void TheSubscriptionOfferOpensAfterTheLevelsTheConfigurationNames()
    {
        var remote = BossFlowTests.Remote(("PremiumConfig", "{\"levels_to_show\":[1]}"));
        var flow = new GameFlow(newPlayer: true, change: o => o with { remoteConfig = remote }).BoardReady("settled").Solve("level 1");
        flow.Until("level 2", () => flow.record.levelRealTimePlaying == 2, 6);
        Assert.Equal(["Show pop-up"], ((FakeSubscriptionPopup)flow.services.subscriptionPopup).calls);
    }

    [Fact]
    public void TheRatePromptComesOnTheSixteenthWinAndLaterAsksAgainAfterThreeTimesAsMany()
    {
        var flow = new GameFlow();
        var prompt = new RatePromptDialog(flow.services);
        for (int i = 0; i < 15; i++) prompt.CheckIfPromptRateDialogue();
        Assert.False(prompt.isShowing);
        Assert.Equal(15, flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed));
        prompt.CheckIfPromptRateDialogue();
        Assert.True(prompt.isShowing);
        flow.Step("open", "wait 0.4").Step("later", "click-text Later").Step("closed", "wait 0.4");
        Assert.False(prompt.isShowing);
        Assert.Equal((1, 0), (flow.services.preferences.GetInt(RatePromptDialog.kNumberOfTimePlayerRefused), flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed)));
        for (int i = 0; i < 45; i++) prompt.CheckIfPromptRateDialogue();
        Assert.False(prompt.isShowing);
        prompt.CheckIfPromptRateDialogue();
        flow.Step("open", "wait 0.4").Step("rate", "click-text Rate").Step("closed", "wait 0.4");
        Assert.Equal(-1, flow.services.preferences.GetInt(RatePromptDialog.kNumberOfLevelPlayed));
        Assert.Equal(["RequestReview"], ((FakeRateAndUpdateService)flow.services.rateAndUpdate).calls);
    }

    [Fact]
    public void TheShopStillToComeShowsANotice()
        => new GameFlow().Step("open", "click-view shopBtn").Step("the notice", "until-text Shop is coming soon. 1");
}
