/*
 * Checks the overlay that lists analytics deliveries on top of the game. Two tests attach an
 * overlay to a running game flow and switch it with Toggle, which goes from hidden to the bottom,
 * to the top and back to hidden. The last one opens it in the desktop game with a key.
 */
using Velmora.Desktop.App;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;
using Velmora.Tests.Desktop.Storage;
using Velmora.Tests.Flows;
using Velmora.Tests.Game.Record;
using Velmora.Tools.Overlay;

namespace Velmora.Tests.Services;

/// <summary>
/// Test classes in one collection do not run in parallel with each other.
/// </summary>
[Collection(PlayerRecordCollection.Name)]
public class AnalyticsOverlayTests
{
    /// <summary>
    /// Reads the line views by their numbered names and drops the empty ones, so index ^1 is the
    /// newest delivery.
    /// </summary>
    private static List<string> Lines(GameFlow flow)
        => Enumerable.Range(0, AnalyticsOverlay.kLines).Select(i => ((TextView)flow.View("txtDelivery" + i)!).text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void TheOverlayFollowsTheDeliveriesAndMovesFromTheBottomToTheTopAndAway()
    {
        var flow = new GameFlow();
        var overlay = new AnalyticsOverlay(flow.services.ui, flow.services.applicationController, flow.services.deliveries);
        overlay.Toggle();
        Assert.True(overlay.isShown && !overlay.isAtTop);
        // Being the last child of the root places the overlay above the rest of the game.
        Assert.Same(overlay, flow.services.canvas.root.Children[^1]);
        flow.services.analytics.LogEvent("setting", new Dictionary<string, object?> { ["level"] = 1, ["sound"] = "off" });
        flow.Step("a frame", "wait 0.05");
        var lines = Lines(flow);
        // One event fills two lines, the second service first, because that is the order of
        // delivery.
        Assert.EndsWith("analytics2  setting level=1 sound=off", lines[^2]);
        Assert.EndsWith("analytics  setting level=1 sound=off", lines[^1]);
        Assert.StartsWith("10:00:", lines[^1]);
        Assert.Contains("events sending", ((TextView)flow.View("txtOverlayStatus")!).text);
        // A delivery too long for its line is cut, not shrunk.
        flow.services.analytics.LogEvent("long", new Dictionary<string, object?> { ["text"] = new string('x', 400) });
        flow.Step("a frame", "wait 0.05");
        Assert.EndsWith("…", Lines(flow)[^1]);

        overlay.Toggle();
        Assert.True(overlay.isAtTop);
        overlay.Toggle();
        Assert.False(overlay.isShown);
    }

    [Fact]
    public void TheGameUnderTheOverlayStillTakesPresses()
    {
        var flow = new GameFlow();
        var overlay = new AnalyticsOverlay(flow.services.ui, flow.services.applicationController, flow.services.deliveries);
        // Two toggles bring the overlay to the top, over the settings button, so the click has to
        // pass through it.
        overlay.Toggle();
        overlay.Toggle();
        Assert.True(overlay.isAtTop);
        flow.Step("the settings button under it", "click-view settingsBtn").Step("open", "until-text Settings 2");
    }

    [Fact]
    public void F2InTheDesktopGameShowsTheOverlay()
    {
        // Declared before the app, so it is disposed after it and the data folder outlives the
        // game using it.
        using var dir = new TempFolder();
        using var app = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path });
        app.input.KeyDown(Key.F2);
        app.input.KeyUp(Key.F2);
        Assert.True(app.analyticsOverlay.isShown);
    }
}
