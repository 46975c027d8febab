using Velmora.Platform.UI;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Localisation;

/// <summary>One rule in Arabic on every screen: what reads in order runs from the right, and the lists turn the other way.</summary>
public class RightToLeftFlowTests
{
    private static float X(GameFlow flow, string name) => ViewQuery.Centre(flow.View(name) ?? throw new Xunit.Sdk.XunitException($"no {name}")).X;

    [Theory]
    [InlineData("ar", true)]
    [InlineData("en", false)]
    public void EveryScreenReadsFromTheRightInArabicAndTheListTurnsTheOtherWay(string language, bool fromRight)
    {
        // a comes before b as the language reads.
        bool First(float a, float b) => fromRight ? a > b : a < b;
        var flow = new GameFlow(language: language, before: f => f.record.levePlayUnlock = 45).Step("settle", "wait 1");
        // The main screen: the balance first, the challenges first of the modes.
        Assert.True(First(X(flow, "shopBtn"), X(flow, "settingsBtn")));
        Assert.True(First(X(flow, "challengeBtn"), X(flow, "tournamentBtn")));
        // The settings: a row's name before what it sets; back at the start.
        flow.Steps("settings", "click-view settingsBtn\nwait 0.8");
        Assert.True(First(X(flow, "txtSoundName"), X(flow, "btnSound")));
        Assert.True(First(X(flow, "btnBack"), 0));
        // The game screen: pause at the start, the hint first of the two buttons below.
        flow.Steps("a level", "key escape\nwait 0.8\nclick-view playBtn\nwait 2");
        Assert.True(First(X(flow, "btnPause"), X(flow, "btnPlusMoney")));
        Assert.True(First(X(flow, "btnHint"), X(flow, "btnRewardedVideo")));
        // The level list: level 31 first on page 2, back at the start; a swipe towards the start turns the page on.
        flow.Steps("the list", "click-view btnPause\nwait 0.8\nclick-view btnExit\nwait 1.5");
        var list = flow.shell.levelPanel;
        Assert.Equal(2, list.page);
        Assert.True(First(X(flow, "levelCell31"), X(flow, "levelCell32")));
        Assert.True(First(X(flow, "btnBack"), 0));
        flow.Step("a swipe from the end to the start", fromRight ? "drag 300 1000 800 1000" : "drag 800 1000 300 1000").Step("settle", "wait 0.4");
        Assert.Equal(3, list.page);
        flow.Step("back by the previous page's button", "click-view prevBtn").Step("settle", "wait 0.4");
        Assert.Equal(2, list.page);
        Assert.True(First(X(flow, "prevBtn"), X(flow, "nextBtn")));
    }
}
