/*
 * Drives tweens by hand-stepped time and reads back the views or captured variables they write.
 * Tweens and sequences are started on a runtime's tween runner and progress only when that runtime
 * advances, so the asserts sample chosen points of a curve. The easing tests skip the runtime and
 * evaluate the curves directly.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class TweenTests
{
    [Fact]
    public void MoveStartsFromWhereTheViewIsAfterTheDelay()
    {
        var rt = new GameRuntime();
        var v = new View("v");
        bool done = false;
        rt.tweens.Move(v, new Vector2(100, 0), 1f).SetDelay(0.5f).OnComplete(() => done = true);
        rt.Advance(0.25);
        v.localPosition = new Vector2(50, 0); // moved by someone else before the tween begins
        // One second in all, of which 0.5 s was delay, so the move is halfway from 50 to 100, at
        // 75. Had the start been read when the tween was created, X would be 50 here.
        rt.Advance(0.75);
        Assert.Equal(75f, v.localPosition.X, 1);
        rt.Advance(0.6);
        Assert.True(done);
        Assert.Equal(new Vector2(100, 0), v.localPosition);
    }

    /// <summary>
    /// The middle values follow from the powers: 0.5^3 = 0.125, 1 - 0.5^4 = 0.9375 and 2 * 0.25^2 =
    /// 0.125. The elastic case checks that the curve ends on 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void EasingsHitKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void OutElasticOvershootsBeforeSettling()
    {
        float max = 0;
        for (float t = 0; t <= 1; t += 0.01f) max = Math.Max(max, Easing.Evaluate(Ease.OutElastic, t));
        Assert.True(max > 1.05f);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackThenComplete()
    {
        var rt = new GameRuntime();
        float x = 0;
        int cycles = 0;
        bool done = false;
        // Four loops are four single legs of 0.5 s, two out and two back. An even count therefore
        // ends at 0, not at the target of 10.
        rt.tweens.FromTo(0, 10, 0.5f, v => x = v).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => cycles++).OnComplete(() => done = true);
        rt.Advance(0.5);
        Assert.Equal(10, x, 2);
        rt.Advance(0.5);
        Assert.Equal(0, x, 2);
        rt.Advance(1.0);
        Assert.True(done);
        Assert.Equal(4, cycles);
        Assert.Equal(0, x, 2);
    }

    [Fact]
    public void KillStopsWithoutCallbackUnlessAskedToComplete()
    {
        var rt = new GameRuntime();
        var v = new View("v");
        int completed = 0;
        rt.tweens.Fade(v, 0f, 1f).OnComplete(() => completed++);
        rt.Advance(0.5);
        // A plain kill leaves the view where it was, here half faded, and the second that follows
        // must change nothing.
        rt.tweens.KillAll(v);
        rt.Advance(1);
        Assert.Equal(0.5f, v.alpha, 1);
        Assert.Equal(0, completed);
        rt.tweens.Scale(v, 2f, 1f).OnComplete(() => completed++);
        // Completing on kill writes the end value and runs the callback inside this call, without
        // any time passing.
        rt.tweens.KillAll(v, complete: true);
        Assert.Equal(new Vector2(2), v.localScale);
        Assert.Equal(1, completed);
        Assert.False(rt.tweens.IsTweening(v));
    }

    [Fact]
    public void SequenceRunsAppendedPiecesInOrderAndJoinedOnesTogether()
    {
        var rt = new GameRuntime();
        var a = new View("a");
        var log = new List<string>();
        // Timeline: move and fade share 0 to 0.5 s, the callback runs at 0.5, the interval lasts
        // until 0.75 and the scale until 1.25.
        var seq = rt.tweens.Sequence()
            .Append(rt.tweens.Move(a, new Vector2(10, 0), 0.5f))
            .Join(rt.tweens.Fade(a, 0f, 0.5f))
            .AppendCallback(() => log.Add("mid@" + a.localPosition.X))
            .AppendInterval(0.25f)
            .Append(rt.tweens.Scale(a, 3f, 0.5f));
        seq.Play().OnComplete(() => log.Add("end"));
        rt.Advance(0.25);
        Assert.Equal(5f, a.localPosition.X, 1);
        Assert.Equal(0.5f, a.alpha, 1);
        Assert.Equal(Vector2.One, a.localScale);
        rt.Advance(0.5);
        Assert.Equal(new[] { "mid@10" }, log);
        Assert.Equal(Vector2.One, a.localScale); // still in the interval
        rt.Advance(0.6);
        Assert.Equal(new Vector2(3), a.localScale);
        Assert.Equal(new[] { "mid@10", "end" }, log);
    }

    [Fact]
    public void PunchSettlesBackAtTheStartScale()
    {
        var rt = new GameRuntime();
        var v = new View("v") { localScale = new Vector2(2) };
        float maxX = 0;
        rt.tweens.PunchScale(v, new Vector2(0.5f), 0.5f).OnStart(() => { });
        // Forty frames last 0.67 s, beyond the 0.5 s punch. The peak is tracked on the way because
        // the scale ends where it began.
        for (int i = 0; i < 40; i++) { rt.Tick(1 / 60.0); maxX = Math.Max(maxX, v.localScale.X); }
        Assert.True(maxX > 2.2f);
        Assert.Equal(new Vector2(2), v.localScale);
    }

    [Fact]
    public void CountUpShowsWholeNumbersAndEndsOnTarget()
    {
        var rt = new GameRuntime();
        var t = new TextView("coins");
        var seen = new HashSet<string>();
        rt.tweens.CountTo(t, 0, 50, 1f, n => n + " coins");
        // Seventy frames outlast the one-second count. The set keeps distinct texts, so its size
        // shows that the number really climbed instead of jumping to 50.
        for (int i = 0; i < 70; i++) { rt.Tick(1 / 60.0); seen.Add(t.text); }
        Assert.Equal("50 coins", t.text);
        Assert.All(seen, s => Assert.Matches(@"^\d+ coins$", s));
        Assert.True(seen.Count > 20);
    }

    [Fact]
    public void RealTimeTweensIgnoreTheTimeScale()
    {
        var rt = new GameRuntime();
        rt.clock.timeScale = 0f;
        float game = 0, real = 0;
        rt.tweens.FromTo(0, 1, 1f, v => game = v);
        // The flag moves this tween to real time; its twin above stays on game time, which the
        // zero scale holds still.
        rt.tweens.FromTo(0, 1, 1f, v => real = v).SetUpdate(true);
        rt.Advance(0); // no-op
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60.0);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real, 3);
    }
}
