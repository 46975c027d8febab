using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Game.Play;

public sealed partial class GamePlayScreenController
{
    /// <summary>Screens wider than this (width ÷ height) lift the tutorial text by 130 units.</summary>
    public const float kWideAspect = 0.6625f;
    public const float kWideLift = 130f;
    public const float kHandMoveSeconds = 1.5f;

    /// <summary>Where the tutorial text was put, with the depth the content gives it.</summary>
    public Vector3 tutorialTextPosition { get; private set; }

    /// <summary>The tutorial text of the level on screen, placed for the screen's shape.</summary>
    public void ShowTutorial()
    {
        var d = player.Instance;
        var message = d.gameMode == GameMode.Normal ? shell.levels.GetTutorialMessage(d.levelRealTimePlaying) : null;
        if (message == null)
        {
            txtTutorial.text = "";
            return;
        }
        txtTutorial.text = ui.localization.GetTranslation(message.message);
        var screen = host.screenSize;
        var p = message.position;
        tutorialTextPosition = screen.Y > 0 && screen.X / screen.Y > kWideAspect ? new Vector3(p.X, p.Y + kWideLift, 0f) : p;
        txtTutorial.localPosition = new Vector2(tutorialTextPosition.X, tutorialTextPosition.Y);
        ui.runtime.tweens.KillAll(txtTutorial, complete: true);
        txtTutorial.alpha = 0f;
        ui.runtime.tweens.Fade(txtTutorial, 1f, 0.5f).SetDelay(0.4f);
        if (message.message == "Tutorial_Question") ShowHand([(6, 2), (6, 5)]);
        else if (message.message == "Tutorial_Question2") ShowHand([(3, 0), (0, 0), (0, 5)]);
    }

    /// <summary>The tutorials a level start may bring: the time limit's on a first timed level, the hint's on level 11.</summary>
    private void LevelStartTutorials()
    {
        var d = player.Instance;
        if (d.gameMode is GameMode.Challenge or GameMode.Boss && d.needShowChallengeTutorial)
        {
            d.needShowChallengeTutorial = false;
            timeTutorialPanel.visible = true;
            var tweens = ui.runtime.tweens;
            timerTextTween?.Kill();
            var pill = clock.clockPill;
            pill.localScale = Vector2.One;
            timerTextTween = tweens.FromTo(1f, 1.2f, 0.4f, s => pill.localScale = new Vector2(s, s)).SetLoops(-1, LoopType.Yoyo).SetTarget(pill);
            // Hosted by nothing on screen: the tutorial ends even if the game screen has gone.
            ui.runtime.routines.Delay(4, () =>
            {
                timerTextTween?.Kill();
                timerTextTween = null;
                pill.localScale = Vector2.One;
                timeTutorialPanel.visible = false;
            });
        }
        else if (d.gameMode == GameMode.Normal && d.levelRealTimePlaying == 11 && !d.didShowHintTutorial && wallet.CanAfford(kHintPrice))
        {
            hintTutorialPanel.visible = true;
            d.didShowHintTutorial = true;
            ShowHintPrice();
        }
    }

    /// <summary>The first level's hand: along the top row, from the first cell to the last.</summary>
    public void ShowHandMoveTutorial() => ShowHand([(0, 0), (0, Math.Max(0, gameGrid.GridCols - 1))]);

    /// <summary>The hand glides from cell to cell, over and over, until the player first presses.</summary>
    private void ShowHand((int row, int col)[] cells)
    {
        var points = new Vector2[cells.Length];
        float lower = gameGrid.currentCellSize * boardArea.WorldScale().Y * 0.4f;
        for (int i = 0; i < cells.Length; i++)
        {
            if (!TryGetCellCenter(cells[i].row, cells[i].col, out var at)) return;
            points[i] = WorldToLocal(at) - new Vector2(0, lower);
        }
        secondAnalytics.TutorialStart();
        var tweens = ui.runtime.tweens;
        tweens.KillAll(handImg);
        handImg.visible = true;
        handImg.localPosition = points[0];
        var seq = tweens.Sequence();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            seq.Append(tweens.FromTo(0f, 1f, kHandMoveSeconds, p => handImg.localPosition = Vector2.Lerp(a, b, p)).SetEase(Ease.InOutQuad));
        }
        seq.Play().SetLoops(-1).SetTarget(handImg);
    }

    private void StopHand()
    {
        ui.runtime.tweens.KillAll(handImg);
        handImg.visible = false;
    }

    // The first press anywhere while the hand shows ends the hand tutorial.
    private void OnAnyPointerDown(PointerEventData e, View? hit)
    {
        if (!handImg.visible || !handImg.IsVisibleInTree()) return;
        StopHand();
        secondAnalytics.TutorialStep(1);
        secondAnalytics.TutorialCompletion();
    }
}
