/*
 * Checks showing and hiding a Panel with and without a tween runner. Given one, Show makes the
 * panel visible at once and fades it in, while Hide clears isShown at once and visible when the
 * fade ends; given none, both take effect immediately. The tests move time by hand with Advance or
 * Tick, so they can look at a fade half way.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class PanelTests
{
    [Fact]
    public void PopupFadesAndPopsInThenHidesAfterItsAnimation()
    {
        var rt = new GameRuntime();
        var canvas = new UICanvas();
        var under = new View("screen");
        var popup = new Panel("popup", rt.tweens) { popIn = true };
        canvas.root.AddChild(popup);
        // Added after the popup and so above it, which lets the check below prove that Show itself
        // moves the popup to the end of the children.
        canvas.root.AddChild(under);
        int shown = 0, hidden = 0;
        popup.onShown += () => shown++;
        popup.onHidden += () => hidden++;
        Assert.False(popup.visible);

        popup.Show();
        Assert.Same(popup, canvas.root.Children[^1]); // on top of what was opened before
        Assert.True(popup.visible);
        rt.Advance(0.1);
        // The bounds are wide: after 0.1 s the fade must be under way, neither at its start nor
        // done.
        Assert.InRange(popup.alpha, 0.2f, 0.8f);
        Assert.True(popup.localScale.X < 1.05f);
        rt.Advance(0.2);
        Assert.Equal(1f, popup.alpha, 3);
        Assert.Equal(Vector2.One, popup.localScale);

        popup.Hide();
        Assert.False(popup.isShown);
        Assert.True(popup.visible); // still fading out
        rt.Advance(0.3);
        Assert.False(popup.visible);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void PanelAnimatesInRealTimeWhenTheGameIsPaused()
    {
        var rt = new GameRuntime();
        rt.clock.timeScale = 0f;
        var canvas = new UICanvas();
        var panel = new Panel("pause", rt.tweens);
        canvas.root.AddChild(panel);
        panel.Show();
        rt.Advance(0.3); // game time does not move; real time does
        // Twenty frames make about 0.33 s of real time, enough for the fade to end although
        // timeScale is 0.
        for (int i = 0; i < 20; i++) rt.Tick(1 / 60.0);
        Assert.Equal(1f, panel.alpha, 3);
        panel.Hide();
        for (int i = 0; i < 20; i++) rt.Tick(1 / 60.0);
        Assert.False(panel.visible);
    }

    [Fact]
    public void WithoutTweensShowAndHideAreImmediateAndADelayBoundToAHiddenPanelNeverFires()
    {
        var rt = new GameRuntime();
        var canvas = new UICanvas();
        var panel = new Panel("screen");
        canvas.root.AddChild(panel);
        panel.Show();
        bool fired = false;
        // The host ties the delay to the panel: it is hidden before the 0.5 s are over, so the
        // action must not run though a full second passes.
        rt.routines.Delay(0.5, () => fired = true, host: panel);
        panel.Hide();
        Assert.False(panel.visible);
        rt.Advance(1);
        Assert.False(fired);
    }
}
