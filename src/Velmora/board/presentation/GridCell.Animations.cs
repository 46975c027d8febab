/*
 * Runs the cell's timed effects as tweens: scaling the dots, flashing red, popping the dots in and
 * scaling the whole cell. scaleState and the two animation flags decide whether scaling may start,
 * and the completion callbacks move them on. The tweens carry this cell as their target, which
 * lets ResetView kill them together and then restore by hand the values they were changing.
 */
using System.Numerics;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

public sealed partial class GridCell
{
    public const float ScaleBig = 1.2f;
    public const float ScaleDuration = 0.2f;
    public const float RedLeg = 0.3f;
    public const float StartGrowDuration = 1f;
    public const float BoardDuration = 0.3f;

    private Tween? scaleTween, redTween, boardTween;
    /// <summary>
    /// One tween per animated part, kept so that a restarted start animation can kill the whole
    /// previous batch.
    /// </summary>
    private readonly List<Tween> startTweens = new();

    public void ScaleUp()
    {
        if (scaleState is not (GridCellScaleState.Normal or GridCellScaleState.ScalingDown)) return;
        if (isDoingAnimationStart || isDoingAnimationFinishGame) return;
        // A shrink still running would otherwise fight over the same scale and end by setting
        // Normal.
        scaleTween?.Kill();
        scaleState = GridCellScaleState.ScalingUp;
        scaleTween = ScaleDots(ScaleBig, GridCellScaleState.Big);
    }

    public void ScaleDown()
    {
        if (scaleState is not (GridCellScaleState.ScalingUp or GridCellScaleState.Big)) return;
        if (isDoingAnimationStart || isDoingAnimationFinishGame) return;
        // A growth still running would finish after this and leave the state at Big with a normal dot.
        scaleTween?.Kill();
        scaleState = GridCellScaleState.ScalingDown;
        scaleTween = ScaleDots(1f, GridCellScaleState.Normal);
    }

    /// <summary>
    /// Starts from the container's current scale, so turning round halfway does not jump: a dot at
    /// 1.1 shrinks from 1.1 to 1, still over the full 0.2 seconds. The question mark and letter
    /// scale too, being in the same container.
    /// </summary>
    private Tween ScaleDots(float to, GridCellScaleState end)
        => runtime.tweens.To(() => endCellsContainer.localScale.X, v => endCellsContainer.localScale = new Vector2(v, v), to, ScaleDuration)
            .SetEase(Ease.OutQuad).SetTarget(this).OnComplete(() => scaleState = end);

    /// <summary>The red overlay pulses in and out twice, 0.3 s a leg, then rests hidden at its own alpha.</summary>
    public void ShowRedEffect()
    {
        redTween?.Kill();
        float own = CellTheme.RedFlash.a;
        cellRedEffect.visible = true;
        // Starting at zero keeps the overlay from showing at full strength before the first tween
        // step.
        SetRedAlpha(0f);
        redTween = runtime.tweens.FromTo(0f, 4 * RedLeg, 4 * RedLeg, t =>
            {
                // Even legs fade in and odd ones fade out. At t = 0.75 the leg is 2 and f is 0.5,
                // giving half of 0.62, or 0.31. At the end t / RedLeg reaches 4, and the cap at 3
                // makes f equal 1 and the alpha 0.
                int leg = Math.Min(3, (int)(t / RedLeg));
                float f = Math.Clamp(t / RedLeg - leg, 0f, 1f);
                SetRedAlpha(own * (leg % 2 == 0 ? f : 1f - f));
            })
            .SetTarget(this).OnComplete(() =>
            {
                SetRedAlpha(own);
                cellRedEffect.visible = false;
            });
    }

    private void SetRedAlpha(float a) => cellRedEffect.color = cellRedEffect.color.WithAlpha(a);

    /// <summary>The dots pop in: half size, then an elastic growth after the delay; the four-line group reports the end.</summary>
    public void DoAnimationStart(float delay, Action callBack)
    {
        foreach (var t in startTweens) t.Kill();
        startTweens.Clear();
        isDoingAnimationStart = true;
        // All four groups are animated whatever mode is shown. The five tweens share one delay and
        // duration, so FourColor alone can report the end and the callback runs once per batch.
        View[] parts = [end_question, .. dotGroups];
        foreach (var part in parts)
        {
            var p = part;
            // Set at once, so the part is already small while the delay runs.
            p.localScale = new Vector2(0.5f, 0.5f);
            var tween = runtime.tweens.FromTo(0.5f, 1f, StartGrowDuration, v => p.localScale = new Vector2(v, v))
                .SetDelay(delay).SetEase(Ease.OutElastic).SetTarget(this);
            if (ReferenceEquals(p, FourColor))
                tween.OnComplete(() =>
                {
                    isDoingAnimationStart = false;
                    callBack?.Invoke();
                });
            startTweens.Add(tween);
        }
    }

    /// <summary>Grows or shrinks the whole cell after the delay, linearly over 0.3 s.</summary>
    public void DoAnimationForBoard(float delay, float endValue, Action onFinish)
    {
        boardTween?.Kill();
        // Raised before the delay, so scaling the dots is refused during the wait as well.
        isDoingAnimationFinishGame = true;
        boardTween = runtime.tweens.To(() => cellScale, v => cellScale = v, endValue, BoardDuration)
            .SetDelay(delay).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
            {
                isDoingAnimationFinishGame = false;
                onFinish?.Invoke();
            });
    }

    public void ResetView()
    {
        // Killing comes first, since a live tween would write its scale or alpha over the resting
        // values set below.
        runtime.tweens.KillAll(this);
        scaleTween = redTween = boardTween = null;
        startTweens.Clear();
        isDoingAnimationStart = false;
        isDoingAnimationFinishGame = false;
        scaleState = GridCellScaleState.Normal;
        endCellsContainer.localScale = Vector2.One;
        end_question.localScale = Vector2.One;
        foreach (var g in dotGroups) g.localScale = Vector2.One;
        cellScale = 1f;
        SetRedAlpha(CellTheme.RedFlash.a);
        cellRedEffect.visible = false;
        ClearLineSegment();
        Setup(isBlank: true, isBlock: false, false, false, false, false, isCross: false);
        // Views left over from a larger board stay out of the drawing until handed out again.
        visible = false;
    }
}
