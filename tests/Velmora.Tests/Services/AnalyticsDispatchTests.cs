/*
 * Checks how events travel from the application controller to two analytics services. Events
 * raised before both services are up are queued, then sent one by one after a pause, and from then
 * on go out at once. AnalyticsRig drives most tests: it advances time by frames or seconds and
 * exposes what each service received, the logs and the preferences. The tests cover order and
 * timing, services that fail to start or throw, the conversion of values, and the counters and
 * reports built on top.
 */
using System.Globalization;
using Velmora.App;
using Velmora.Platform.Services;
using Velmora.Testing;
using static Velmora.Tests.Services.AnalyticsRig;

namespace Velmora.Tests.Services;

public class AnalyticsDispatchTests
{
    [Fact]
    public void EarlyEventsWaitForBothServicesThenGoOutInOrderHalfASecondApart()
    {
        var rig = new AnalyticsRig();
        rig.app.LogEvent("a");
        // The last argument says whether to force the event past the queue; false lets it wait its
        // turn.
        rig.app.LogEvent("b", Params(("n", 1)), false);
        while (!rig.app.devToDevManager.isInitialied) rig.Frames(1);
        Assert.True(rig.app.firebaseInit.isFirebaseInitialized);
        // The pause before the first send is measured from here, the moment the second of the two
        // services is up.
        double ready = rig.time;
        rig.app.LogEvent("c");
        // Just short of the one-second pause, so nothing may have gone out and all three events
        // are still queued.
        rig.Seconds(0.95);
        Assert.Empty(rig.first.events);
        Assert.Equal(3, rig.app.cachedFirebaseEvents.Count);

        rig.UntilReady();
        // The queue has been emptied by now, so this event is sent without the half-second
        // spacing.
        rig.app.LogEvent("d");
        Assert.Equal(["a", "b n=1", "c", "d"], rig.FirstLines());
        // Picking by name shows that each event arrived once, whatever the order; the order itself
        // is checked on the first service above.
        Assert.Equal(["a", "b", "c", "d"], rig.second.Named("a").Concat(rig.second.Named("b")).Concat(rig.second.Named("c"))
            .Concat(rig.second.Named("d")).Select(e => e.name));
        var at = rig.first.events.Select(e => (e.time - start).TotalSeconds).ToList();
        // A second's pause once both are up, then one every half second; after the flush, at once.
        Assert.InRange(at[0] - ready, 1.0 - 1e-6, 1.0 + 1.5 / 60);
        // Time moves in frames, so a send can come up to a frame late. The upper bound allows one
        // and a half frames, 0.025 seconds, and the lower one only rounding.
        Assert.InRange(at[1] - at[0], 0.5 - 1e-6, 0.5 + 1.5 / 60);
        Assert.InRange(at[2] - at[1], 0.5 - 1e-6, 0.5 + 1.5 / 60);
        Assert.InRange(at[3] - at[2], 0.5 - 1e-6, 0.5 + 1.5 / 60);
    }

    [Fact]
    public void AnEventRaisedDuringTheFlushGoesAfterTheQueuedOnesAndAForcedOneAtOnce()
    {
        var rig = new AnalyticsRig();
        rig.app.LogEvent("a");
        rig.app.LogEvent("b");
        // Forcing skips the queue even though the services are not up yet.
        rig.app.LogEvent("forced", null, true);
        Assert.Equal(["forced"], rig.FirstLines());
        // The first queued event leaves after 1.0 second and the second after 1.5, so at about 1.2
        // only the first is out.
        rig.Frames(3).Seconds(1.2);
        Assert.Equal(["forced", "a"], rig.FirstLines());
        // Raised halfway through the flush. Sending it directly would put it ahead of b, so it has
        // to join the end of the queue.
        rig.app.LogEvent("late");
        Assert.False(rig.app.isAnalyticInited);
        rig.UntilReady();
        Assert.Equal(["forced", "a", "b", "late"], rig.FirstLines());
    }

    [Theory]
    [InlineData("dependencies")]
    [InlineData("second service")]
    public void WhenAServiceNeverStartsEveryEventStaysQueued(string which)
    {
        // The callback sets up the failure before the services start, so each case breaks exactly
        // one of them.
        var rig = new AnalyticsRig(r =>
        {
            if (which == "dependencies") r.first.dependencyStatus = DependencyStatus.UnavailableMissing;
            else r.second.reportsInitialized = false;
        });
        rig.app.LogEvent("a");
        // Twenty seconds is far longer than a normal start and flush, so an empty service shows
        // that the queue is held, not merely slow.
        rig.Seconds(20);
        rig.app.LogEvent("b");
        Assert.Empty(rig.first.events);
        Assert.Equal(2, rig.app.cachedFirebaseEvents.Count);
        Assert.False(rig.app.isAnalyticInited);
        if (which == "dependencies")
        {
            Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", rig.logs);
            // Without its dependencies the first service does not get as far as fetching the
            // remote configuration.
            Assert.False(rig.app.firebaseInit.isRemoteConfigFetched);
        }
    }

    [Fact]
    public void ANullOrUnsupportedValueIsLoggedAndLeftOutOfBothServices()
    {
        var rig = new AnalyticsRig().UntilReady();
        // Two good values are mixed with a null, a list and a number too large for a long, to show
        // that a bad entry costs only itself.
        rig.app.LogEvent("e", Params(("a", 1), ("b", null), ("c", "x"), ("d", new List<int>()), ("huge", ulong.MaxValue)), false);
        Assert.Equal("e a=1 c=x", rig.first.Named("e").Single().ToString());
        var typed = rig.second.Named("e").Single();
        Assert.Equal(["a", "c"], typed.parameters.Select(p => p.Key));
        // The int 1 reaches the second service as a long, so the comparison needs 1L.
        Assert.Equal(1L, typed["a"]);
        Assert.Contains("Event e error. Null params", rig.logs);
        Assert.Contains(rig.logs, l => l.Contains("parameter d is of type List`1") && l.Contains("left out"));
        Assert.Contains(rig.logs, l => l.Contains("parameter huge"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void NumbersReachTheFirstServiceInTheInvariantFormWhateverTheCulture(string culture)
    {
        var rig = new AnalyticsRig().UntilReady();
        var before = CultureInfo.CurrentCulture;
        // German formatting would turn 0.5 into 0,5, so text built with the current culture would
        // differ from the expected values.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            rig.app.LogEvent("n", Params(("d", 0.5), ("f", 1.25f), ("i", -3), ("l", 1234567L), ("b", true), ("s", "0,5")), false);
        }
        finally
        {
            // The culture belongs to the thread and would leak into whatever runs there next, so
            // it is put back even if sending fails.
            CultureInfo.CurrentCulture = before;
        }
        var texts = rig.first.Named("n").Single();
        Assert.Equal(["0.5", "1.25", "-3", "1234567", "True", "0,5"], texts.parameters.Select(p => p.Value));
        var typed = rig.second.Named("n").Single();
        // The second service keeps types: the float widens to a double, 1.25 without loss,
        // integers become longs, and the boolean and the string stay as they are.
        Assert.Equal([0.5, 1.25, -3L, 1234567L, true, "0,5"], typed.parameters.Select(p => p.Value));
    }

    [Fact]
    public void TheSecondServiceGetsEachCustomEventBeforeTheFirst()
    {
        var rig = new AnalyticsRig().UntilReady();
        rig.app.LogEvent("x");
        // A single event makes two deliveries, one for each service, so the last two entries show
        // the order in which they were handed over.
        var last = rig.services.deliveries.Last(2);
        Assert.Equal([Deliveries.kSecondAnalytics, Deliveries.kAnalytics], last.Select(d => d.service));
    }

    [Fact]
    public void TheSecondServicesTypedReportsCarryTheirFields()
    {
        var rig = new AnalyticsRig().UntilReady();
        rig.services.record.Instance.money = 250;
        var d = rig.app.devToDevManager;
        // Clears what the start itself reported, so that the list below holds only the calls made
        // here.
        rig.second.events.Clear();
        d.StartProgression("level_3");
        d.FinishProgression("level_3", true, 42, new Dictionary<string, int> { ["gold"] = 100 }, null);
        // The fourth argument holds what was spent and the fifth what was earned. A null one adds
        // no field to the report.
        d.FinishProgression("challenge_2", false, 7, null, new Dictionary<string, int> { ["gold"] = 25 });
        d.LevelUp(4, new Dictionary<string, int> { ["gold"] = 250 });
        d.CurrencyAccrual("gold", 25, "boss_double_reward");
        d.VirtualCurrencyPayment("hint", "currency", 1, 100, "gold");
        d.RealCurrencyPayment("GPA.1", 0.99, "coins_500", "USD");
        d.TutorialStart();
        d.TutorialStep(1);
        d.TutorialCompletion();
        // The order follows the calls. The tutorial's start and completion are reported as steps
        // -1 and -2, apart from the numbered steps.
        Assert.Equal(
        [
            "progression_start name=level_3",
            "progression_finish name=level_3 success=true duration=42 spent.gold=100",
            "progression_finish name=challenge_2 success=false duration=7 earned.gold=25",
            "level_up level=4 balance.gold=250",
            "currency_accrual currency=gold amount=25 source=boss_double_reward type=earned",
            "virtual_currency_payment purchase_id=hint purchase_type=currency purchase_amount=1 currency=gold price=100",
            "real_currency_payment order_id=GPA.1 price=0.99 product_id=coins_500 currency_code=USD",
            "tutorial step=-1", "tutorial step=1", "tutorial step=-2",
        ], rig.second.events.Select(e => e.ToString()));
        Assert.All(rig.second.events, e => Assert.Equal(Deliveries.kSecondAnalytics, e.service));
    }

    [Fact]
    public void ScreenVisitsAreCountedPerScreenOnTheDevice()
    {
        var rig = new AnalyticsRig().UntilReady();
        rig.app.LogGameScreen("logout", Params(("option", true)));
        // The counter is kept in the preferences under "screen" followed by the screen's name.
        Assert.Equal(1, rig.services.preferences.GetInt("screenlogout"));
        Assert.Equal("game_screen level=1 mode_game=normal screen=logout count=1 option=True", rig.first.Named("game_screen").Single().ToString());
        var typed = rig.second.Named("game_screen").Single();
        Assert.Equal(1L, typed["count"]);
        Assert.Equal(true, typed["option"]);

        // The extra entry tries to replace the counter. The event's own count of 2 is kept, the 99
        // is dropped and the clash is logged.
        rig.app.LogGameScreen("logout", Params(("option", false), ("count", 99)));
        rig.app.LogGameScreen("home");
        // Skipping three parameters leaves out level, mode and screen. Home starts at 1 because
        // each screen has its own counter.
        Assert.Equal(["count=2 option=False", "count=1"],
            rig.first.Named("game_screen").Skip(1).Select(e => string.Join(" ", e.parameters.Skip(3).Select(p => $"{p.Key}={p.Value}"))));
        Assert.Contains(rig.logs, l => l.Contains("the extra entry count is one of its own"));
    }

    [Fact]
    public void UserPropertiesAreDroppedUntilTheServiceHasStarted()
    {
        var rig = new AnalyticsRig(r => r.first.dependencyStatus = DependencyStatus.UnavailableOther);
        rig.Frames(2);
        // The property is not queued as events are: set while the service is unavailable, it is
        // gone.
        rig.app.firebaseInit.SetUserProperty("app_tracking_status", "3");
        Assert.Empty(rig.first.Named("user_property"));

        var ready = new AnalyticsRig().Frames(2);
        ready.app.firebaseInit.SetUserProperty("app_tracking_status", "3");
        Assert.Equal("user_property app_tracking_status=3", ready.first.Named("user_property").Single().ToString());
    }

    [Fact]
    public void AServiceThatThrowsCostsTheEventAndNothingElse()
    {
        var logs = new List<string>();
        var second = new FakeSecondAnalyticsService(() => start);
        // Built without the rig so that a service that throws can take the place of the first one.
        var flaky = new GameRoot(TestServices.Options() with
        {
            analyticsService = new ThrowingAnalytics(), secondAnalyticsService = second, log = logs.Add,
        });
        // Up to 200 ticks of 0.05 seconds give the start ten seconds, and the loop ends as soon as
        // events can be sent directly.
        for (int i = 0; i < 200 && !flaky.applicationController.isAnalyticInited; i++) flaky.runtime.Tick(0.05);
        flaky.applicationController.LogEvent("boom");
        Assert.Contains("analytics: event boom not sent: the service is down", logs);
        // The second service still receives the event, and the exception from the first ends in
        // the log instead of reaching the caller.
        Assert.Single(second.Named("boom"));
    }

    /// <summary>
    /// Reports its dependencies as available so that the start succeeds, then throws whenever a
    /// delivery is to be kept. The installation token request still answers, with null, so its
    /// caller is not left waiting.
    /// </summary>
    private sealed class ThrowingAnalytics() : AnalyticsRecorder(() => start)
    {
        protected override void Keep(LoggedEvent delivery) => throw new InvalidOperationException("the service is down");
        public override void CheckAndFixDependencies(Action<DependencyStatus> onDone) => onDone(DependencyStatus.Available);
        public override void SetUserId(string userId) { }
        public override void SetAnalyticsCollectionEnabled(bool enabled) { }
        public override void RequestInstallationToken(Action<string?> onDone) => onDone(null);
    }
}
