/*
 * Steps a single cell through its animations and checks state flags, scales and alpha just before
 * and just after each expected end. CellFixture supplies the cell and its private runtime, so
 * nothing moves between calls to Advance. Starting an animation sets a state or flag at once, and
 * a finished one clears it and runs its callback, unless ResetView has stopped it first.
 */
using Velmora.Board;

namespace Velmora.Tests.Presentation;

public class GridCellAnimationTests
{
    /// <summary>
    /// One frame at 60 per second, used as the margin on either side of an expected end time.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void DotsGrowToBigAndShrinkBackInTwoTenthsOfASecond()
    {
        var f = new CellFixture();
        var c = f.cell;
        c.ScaleUp();
        Assert.Equal(GridCellScaleState.ScalingUp, c.scaleState);
        f.runtime.Advance(0.2 + Frame);
        Assert.Equal(GridCellScaleState.Big, c.scaleState);
        Assert.Equal(1.2f, c.endCellsContainer.localScale.X, 4);

        c.ScaleUp(); // already big: nothing restarts
        Assert.Equal(GridCellScaleState.Big, c.scaleState);
        c.ScaleDown();
        Assert.Equal(GridCellScaleState.ScalingDown, c.scaleState);
        f.runtime.Advance(0.2 + Frame);
        Assert.Equal(GridCellScaleState.Normal, c.scaleState);
        Assert.Equal(1f, c.endCellsContainer.localScale.X, 4);
    }

    [Fact]
    public void ShrinkingDuringTheGrowthEndsNormal()
    {
        var f = new CellFixture();
        f.cell.ScaleUp();
        f.runtime.Advance(0.1);
        // Reverses halfway through the growth. The half second that follows covers both durations,
        // so a growth still running would leave the wrong state or scale.
        f.cell.ScaleDown();
        f.runtime.Advance(0.5);
        Assert.Equal(GridCellScaleState.Normal, f.cell.scaleState);
        Assert.Equal(1f, f.cell.endCellsContainer.localScale.X, 4);
    }

    [Fact]
    public void StartAnimationGrowsTheDotsElasticallyAfterTheDelayAndBlocksEnlargement()
    {
        var f = new CellFixture();
        var c = f.cell;
        int called = 0;
        c.DoAnimationStart(0.5f, () => called++);
        Assert.True(c.isDoingAnimationStart);
        Assert.Equal(0.5f, c.FourColor.localScale.X);
        Assert.Equal(0.5f, c.end_question.localScale.X);

        // Enlargement is refused while the start animation runs, so the state stays Normal instead
        // of ScalingUp.
        c.ScaleUp();
        Assert.Equal(GridCellScaleState.Normal, c.scaleState);

        f.runtime.Advance(0.5 - Frame);
        Assert.Equal(0.5f, c.OneColor.localScale.X);
        f.runtime.Advance(0.2 + Frame);
        Assert.True(c.OneColor.localScale.X > 1f); // an elastic ease overshoots early on
        // The clock is now one frame short of 1.5 s, the 0.5 s delay plus a growth of one second.
        // The callback must wait for the two frames that follow.
        f.runtime.Advance(0.8 - Frame);
        Assert.Equal(0, called);
        Assert.True(c.isDoingAnimationStart);
        f.runtime.Advance(2 * Frame);
        Assert.Equal(1, called);
        Assert.False(c.isDoingAnimationStart);
        Assert.All(new[] { c.OneColor, c.TwoColor, c.ThreeColor, c.FourColor, c.end_question },
            v => Assert.Equal(1f, v.localScale.X, 4));
    }

    [Fact]
    public void BoardAnimationScalesTheWholeCellLinearlyAfterTheDelay()
    {
        var f = new CellFixture();
        var c = f.cell;
        c.cellScale = 0f;
        int finished = 0;
        c.DoAnimationForBoard(0.4f, 0.8f, () => finished++);
        Assert.True(c.isDoingAnimationFinishGame);
        c.ScaleUp();
        Assert.Equal(GridCellScaleState.Normal, c.scaleState);

        // 0.15 s after the delay the scale is halfway from 0 to 0.8, so the whole change takes 0.3
        // s and ends at 0.7 s.
        f.runtime.Advance(0.4 + 0.15);
        Assert.Equal(0.4f, c.cellScale, 2);
        f.runtime.Advance(0.15 - Frame);
        Assert.Equal(0, finished);
        f.runtime.Advance(2 * Frame);
        Assert.Equal(1, finished);
        Assert.False(c.isDoingAnimationFinishGame);
        Assert.Equal(0.8f, c.cellScale, 4);
    }

    [Fact]
    public void RedFlashPulsesTwiceInFourLegsThenRestsHiddenAtItsOwnAlpha()
    {
        var f = new CellFixture();
        var fx = f.cell.cellRedEffect;
        float own = fx.color.a;
        f.cell.ShowRedEffect();
        Assert.True(fx.visible);
        Assert.Equal(0f, fx.color.a);
        // (time, expected alpha as a share of its own)
        (double t, float share)[] samples = [(0.15, 0.5f), (0.3, 1f), (0.45, 0.5f), (0.6, 0f), (0.9, 1f), (1.05, 0.5f)];
        double now = 0;
        foreach (var (t, share) in samples)
        {
            // Advance takes a step and not a point in time, so the time already played is
            // subtracted.
            f.runtime.Advance(t - now);
            now = t;
            Assert.Equal(own * share, fx.color.a, 0.01f);
            Assert.True(fx.visible);
        }
        f.runtime.Advance(1.2 - now + Frame);
        Assert.False(fx.visible);
        // The fade ended at 0, so the effect's own alpha has to be put back, or a later flash
        // would have nothing to scale to.
        Assert.Equal(own, fx.color.a);
    }

    [Fact]
    public void ResetViewStopsEveryAnimationWithoutItsCallback()
    {
        var f = new CellFixture();
        var c = f.cell;
        int calls = 0;
        c.DoAnimationStart(0f, () => calls++);
        // Without the reset this would shrink the cell to 0, so the final scale of 1 proves that
        // the tween was stopped and its effect undone.
        c.DoAnimationForBoard(0f, 0f, () => calls++);
        c.ShowRedEffect();
        c.ResetView();
        f.runtime.Advance(2);
        Assert.Equal(0, calls);
        Assert.False(c.isDoingAnimationStart || c.isDoingAnimationFinishGame);
        Assert.False(c.cellRedEffect.visible);
        Assert.Equal(1f, c.cellScale);
        Assert.Equal(1f, c.FourColor.localScale.X);
        // No tween may be left in the runner, not even one that has no visible effect.
        Assert.Equal(0, f.runtime.tweens.Count);
    }
}
