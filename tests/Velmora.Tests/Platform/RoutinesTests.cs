/*
 * Pins down when delays and coroutines resume. Each test owns a runtime and moves its clock by
 * hand, so a callback can run only inside Advance or Tick, and the asserts between those calls fix
 * the moment at which it may fire.
 */
using System.Collections;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class RoutinesTests
{
    [Fact]
    public void DelayFiresOnceAfterItsGameTime()
    {
        var rt = new GameRuntime();
        int fired = 0;
        rt.routines.Delay(1.0, () => fired++);
        rt.Advance(0.95);
        Assert.Equal(0, fired);
        // Brings the total to 1.05 s, just past the delay; the further two seconds would expose a
        // second firing.
        rt.Advance(0.1);
        rt.Advance(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void DelayBoundToHiddenHostNeverFires()
    {
        var rt = new GameRuntime();
        var root = new View("root") { isRoot = true };
        var host = new View("host");
        root.AddChild(host);
        bool fired = false;
        rt.routines.Delay(0.5, () => fired = true, host: host);
        host.visible = false;
        rt.Advance(1);
        Assert.False(fired);
    }

    [Fact]
    public void AdPausedTimeStandsStillWhileAnAdShows()
    {
        var rt = new GameRuntime();
        bool ad = true;
        rt.clock.isShowingFullScreenAds = () => ad;
        bool fired = false;
        rt.routines.Delay(0.5, () => fired = true, TimeKind.GameUnlessFullScreenAd);
        rt.Advance(3);
        Assert.False(fired);
        ad = false;
        // The three seconds under the ad count for nothing, so these 0.6 s alone must cover the
        // 0.5 s delay.
        rt.Advance(0.6);
        Assert.True(fired);
    }

    [Fact]
    public void NestedRoutinesAndFrameWaits()
    {
        var rt = new GameRuntime();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitFrames(2); log.Add("inner-done"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer-done"); }
        rt.routines.Start(Outer());
        // A single tick runs the outer routine to its yield and steps straight into the inner one.
        rt.Tick(0.016);
        Assert.Equal(new[] { "outer", "inner" }, log);
        rt.Tick(0.016);
        // The second tick after the wait began ends it, and the outer routine resumes in that same
        // tick.
        rt.Tick(0.016);
        Assert.Equal(new[] { "outer", "inner", "inner-done", "outer-done" }, log);
    }
}
