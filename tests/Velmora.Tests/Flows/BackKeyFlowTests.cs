/*
 * Checks how the Android-style back key is handed out: the callback registered last gets the
 * press, and the quit prompt lies at the bottom of the list. Tests send "key escape" through
 * GameFlow and then read the screen stack, the callback list or the notice. The waits between
 * presses are part of the checks, because a second press that comes too soon is ignored. A list
 * with a single entry therefore means that only the quit prompt is left.
 */
using Velmora.Platform.UI;

namespace Velmora.Tests.Flows;

public class BackKeyFlowTests
{
    [Fact]
    public void OnTheHomeScreenBackAsksToQuitAndASecondPressAnswersNo()
    {
        // The 0.3 second rest makes the second press count as a new one. Without it the press
        // could be dropped and the question would stay open.
        var flow = new GameFlow()
            .Step("first back", "key escape")
            .Step("the question shows", "expect-text Quit the game?")
            .Step("the key rests", "wait 0.3")
            .Step("second back", "key escape")
            .Step("the answer is no", "wait 0.5")
            .Step("the question is gone", "expect-no-text Quit the game?");
        // One event only: the second press answered the question and did not ask it again.
        Assert.Single(flow.Events("quit_game_screen"));
        Assert.False(flow.services.isQuitting);
        // The quit prompt stays at the bottom for the next time.
        Assert.Single(flow.services.backKey.onKeyBackClicked);
    }

    [Fact]
    public void YesSavesTheRecordAndQuits()
    {
        var flow = new GameFlow();
        flow.record.money = 4321;
        // The quit is checked after the prompt has had time to hide, so keep the last wait before
        // reading quitRequested.
        flow.Step("back", "key escape").Step("shown", "wait 0.3").Step("yes", "click-text Yes").Step("the hide ends", "wait 0.5");
        Assert.True(flow.appHost.quitRequested);
        Assert.Equal(4321, Velmora.Game.Record.DataManager.Load(flow.services.preferences.GetString("Data")).money);
    }

    /// <summary>Three screens that each close themselves on the back key, pushed in order.</summary>
    private static List<View> StackThree(GameFlow flow)
    {
        var screens = new List<View>();
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each Close captures its own screen. Removing one
            // callback then cannot match another's, although they share the same code.
            var s = new View("screen" + i, 1080, 1920);
            void Close()
            {
                flow.services.screens.Remove(s);
                flow.services.backKey.RemoveCurrentCallback(Close);
            }
            flow.services.screens.Push(s);
            flow.services.backKey.RegisterNewCallback(Close);
            screens.Add(s);
        }
        return screens;
    }

    [Fact]
    public void TwoPressesATenthApartCloseOneScreen()
    {
        var flow = new GameFlow();
        var screens = StackThree(flow);
        flow.Step("back", "key escape").Step("a tenth later", "wait 0.07").Step("back again", "key escape");
        // Only the top screen, screens[2], is gone. The 0.07 second wait is well under the 0.25
        // seconds that the next test leaves between presses that all count.
        Assert.Equal([flow.shell.mainScreen, screens[0], screens[1]], flow.services.screens.screens);
    }

    [Fact]
    public void ThreeStackedScreensCloseTopFirstOnThreePresses()
    {
        var flow = new GameFlow();
        var screens = StackThree(flow);
        for (int i = 2; i >= 0; i--)
        {
            flow.Step($"back {3 - i}", "key escape").Step("rest", "wait 0.25");
            Assert.False(screens[i].visible);
            // After the first press i is 2, so the main screen, screen0 and screen1 must remain,
            // in that order. After the third, i is 0 and only the main screen is left.
            Assert.Equal(screens.Take(i).Prepend(flow.shell.mainScreen), flow.services.screens.screens);
        }
        // Only the quit prompt is left.
        flow.Step("back on the home screen", "key escape").Step("asked", "expect-text Quit the game?");
    }

    [Fact]
    public void ACallbackIsRemovedByOwnerAndOperationAndAThrowingOneIsLoggedAndDropped()
    {
        var flow = new GameFlow();
        var keys = flow.services.backKey;
        var owner = new Counter();
        keys.RegisterNewCallback(owner.Up);
        // Delegates are equal when target and method match, so a caller need not keep the instance
        // it registered.
        keys.RemoveCurrentCallback(new Action(owner.Up)); // a new value for the same pair
        Assert.Single(keys.onKeyBackClicked);

        keys.RegisterNewCallback(owner.Up);
        // Registered after owner.Up, so it receives the first press and throws. The second press
        // reaches the counter only if the throwing entry was taken off.
        keys.RegisterNewCallback(() => throw new InvalidOperationException("broken screen"));
        flow.Step("back on the broken one", "key escape").Step("rest", "wait 0.25");
        Assert.Contains(flow.logs, l => l.StartsWith("game: InvalidOperationException: broken screen"));
        flow.Step("back again", "key escape");
        Assert.Equal(1, owner.count);
    }

    [Fact]
    public void NothingHappensWhileTheWatcherIsOff()
    {
        var flow = new GameFlow();
        // With the watcher off, even the quit prompt at the bottom of the list must not answer.
        flow.services.backKey.enableCheckBackKey = false;
        flow.Step("back", "key escape").Step("no question", "expect-no-text Quit the game?");
    }

    private sealed class Counter
    {
        public int count;
        public void Up() => count++;
    }

    /// <summary>
    /// With one button, back counts as OK, giving one submit and no cancel. With two buttons it
    /// counts as the second, giving no submit and one cancel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABackKeyOnANoticeAnswersAsItsOwnButtonWould(bool message)
    {
        var flow = new GameFlow();
        int submitted = 0, cancelled = 0;
        var notice = flow.services.notice;
        if (message) notice.Show("", "Saved.", "OK", () => submitted++);
        else notice.Show("", "Load it?", "Load", "Later", () => submitted++, () => cancelled++);
        flow.Step("shown", "wait 0.3").Step("back", "key escape").Step("hidden", "wait 0.3");
        Assert.False(notice.isShowing());
        Assert.Equal(message ? (1, 0) : (0, 1), (submitted, cancelled));
        // The notice took its entry off; the quit prompt is what is left.
        Assert.Single(flow.services.backKey.onKeyBackClicked);
    }

    [Fact]
    public void ANoticeShownAgainReplacesItsTextsAndCallbacksWithOneBackKeyEntry()
    {
        var flow = new GameFlow();
        var calls = new List<string>();
        // The first call has two buttons and the second only one, so this also shows that the
        // cancel button and its callback do not carry over.
        flow.services.notice.Show("", "First", "A", "B", () => calls.Add("first ok"), () => calls.Add("first cancel"));
        flow.services.notice.Show("", "Second", "Fine", () => calls.Add("second ok"));
        flow.Step("shown", "wait 0.3")
            .Step("the second text", "expect-text Second")
            .Step("not the first", "expect-no-text First")
            .Step("no cancel button", "expect-no-text B")
            .Step("press the button", "click-text Fine")
            .Step("hidden", "wait 0.3");
        Assert.Equal(["second ok"], calls);
        // If each Show had registered its own entry, hiding the notice once would leave one behind
        // and the list would hold two.
        Assert.Single(flow.services.backKey.onKeyBackClicked);
    }
}
