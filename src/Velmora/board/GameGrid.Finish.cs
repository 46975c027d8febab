/*
 * Shows on the views what happens to the board: the opening animation, hint marks, the
 * unfilled-cells message and the ending. A solved board goes from OnSolved to StartFinishSequence,
 * whose routine waits a second, animates the cells away and then calls actionFinishLevel. Delayed
 * steps capture setupGeneration and compare it later, so work begun for one level does nothing
 * once another is set up. DoAnimationStart needs the dots registered in their cells beforehand,
 * since it finds them that way.
 */
using System.Collections;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board.Model;
using Velmora.Platform.Runtime;
using Velmora.Platform.Tweening;

namespace Velmora.Board;

public sealed partial class GameGrid
{
    public const string SoundLevelCompleted = "level-completed";
    public const string SoundFireworks = "fireworks";

    private void OnSolved()
    {
        soundPlayer.Play(SoundLevelCompleted);
        StartFinishSequence();
    }

    /// <summary>Every empty plain cell flashes red and the fill-all-cells message rises into place.</summary>
    private void OnUnfilledCells(List<CellPos> empty)
    {
        foreach (var p in empty) CellAt(p).gridCell.ShowRedEffect();
        ShowFillAllCellMessage();
    }

    private void OnHintLaid(PlacedLine line)
    {
        CellAt(line.EndCell1.cellPos).gridCell.SetHint(true);
        CellAt(line.EndCell2.cellPos).gridCell.SetHint(true);
    }

    /// <summary>
    /// Unmarks the end cells of every line, hinted or not, so no record of the hinted ones is
    /// needed.
    /// </summary>
    public void ClearHints()
    {
        foreach (var line in placedLines)
        {
            CellAt(line.EndCell1.cellPos).gridCell.SetHint(false);
            CellAt(line.EndCell2.cellPos).gridCell.SetHint(false);
        }
    }

    private void ShowFillAllCellMessage()
    {
        var txt = txtFillAllCell;
        // A move left from an earlier message would hide the text when it ended, in the middle of
        // this one.
        runtime.tweens.KillAll(txt);
        txt.visible = true;
        txt.color = txt.color.WithAlpha(0f);
        // SetTarget ties this fade to the text, so that the KillAll above can find it next time.
        runtime.tweens.To(() => txt.color.a, a => txt.color = txt.color.WithAlpha(a), 1f, 0.5f).SetTarget(txt);
        // Starting from the stored height, not the current one, keeps repeated messages from
        // drifting: with 300 stored, each starts at 250 and ends at 300.
        txt.localPosition = new Vector2(txt.localPosition.X, txtFillAllCellOriginalY - 50f);
        runtime.tweens.MoveY(txt, txtFillAllCellOriginalY, 2.5f).OnComplete(() => txt.visible = false);
    }

    private void StartFinishSequence()
    {
        finishConfetti?.Stop();
        finishConfetti?.Play();
        soundPlayer.Play(SoundFireworks);
        actionOnNeedLogEventGameEnd?.Invoke();
        actionOnNeedShowAd?.Invoke();
        // Stopping the earlier routine leaves one finish sequence at most to reach
        // actionFinishLevel.
        runtime.routines.Stop(finishRoutine);
        finishRoutine = runtime.routines.Start(FinishSequence(setupGeneration));
    }

    private IEnumerator FinishSequence(int generation)
    {
        yield return new WaitSeconds(1.0);
        if (generation != setupGeneration) yield break;
        DoAnimationFinishGame(() =>
        {
            // Checked again because the animation takes time too, and a new level may be set up
            // while it plays.
            if (generation == setupGeneration) actionFinishLevel?.Invoke();
        });
    }

    /// <summary>Every cell grows from nothing, row by row; then the dots pop in one after another.</summary>
    public void DoAnimationStart()
    {
        int generation = setupGeneration;
        int rows = GridRows, cols = GridCols;
        int k = 0;
        void DotDone()
        {
            // A dot of an earlier level must not reopen the checks of this one.
            if (generation == setupGeneration) model.OnDotAnimationFinished();
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var view = grid[r][c].gridCell;
                view.cellScale = 0f;
                view.DoAnimationForBoard(delayEachCellInrow * c + delayEachRow * r, scaleForCell, static () => { });
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var pos = new CellPos(r, c);
                if (RegisteredLineCell(pos) == null || GetBlockCountCell(pos) != null) continue;
                // Dots wait four row delays, then follow 0.07 seconds apart: the third one, with k
                // at 2, starts 0.14 seconds after the first.
                grid[r][c].gridCell.DoAnimationStart(delayEachRow * 4 + 0.07f * k, DotDone);
                k++;
            }
        // With every dot under a block-count cell no animation would ever reopen the checks.
        if (k == 0) DotDone();
    }

    public void DoAnimationFinishGame(Action callback)
    {
        int rows = GridRows, cols = GridCols;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Only the bottom-right cell carries the callback, as its delay adds up the most
                // row and column steps.
                bool last = r == rows - 1 && c == cols - 1;
                grid[r][c].gridCell.DoAnimationForBoard(delayEachRow * r + delayEachCellInrow * c, 0f, last ? callback : static () => { });
            }
        // A board with no cells has no last cell to call back, and the level would never finish.
        if (rows == 0 || cols == 0) callback();
    }
}
