using Velmora.Game.Record;

namespace Velmora.Game.Play;

public sealed partial class GamePlayScreenController
{
    /// <summary>The pause panel's exit: the attempt is abandoned; the list the level was started from, or the main screen, comes back.</summary>
    public void ExitGame()
    {
        ads.ShowInterstitial("pause_exit", ShowOdeoIfNeeded);
        SendGameEnd(false, "pause_exit");
        FinishProgression(false, Ending.Left);
        shell.LeaveLevel();
    }

    /// <summary>The back button of a boss level: the boss is given up and the normal sequence goes on.</summary>
    public void OnClickBackFromBoss()
    {
        if (!isShown || boardArea.locked) return;
        SendGameEnd(false, null, goldEarnedShown: 0);
        progression.Play(GameMode.Normal);
        shell.NextLevel();
        RefreshUI(false);
    }

    /// <summary>The result popup's close: back to where the level was started from.</summary>
    public void OnClickCloseGameOverPopup()
    {
        switch (player.Instance.gameMode)
        {
            case GameMode.Normal:
                shell.ExitToMainScreen();
                break;
            case GameMode.Challenge:
                gameOverPopup.Hide();
                HideScreen();
                shell.ShowChallengeList();
                break;
            case GameMode.Daily:
                gameOverPopup.Hide();
                HideScreen();
                shell.GameOverScreenClickBackFromChallenge();
                break;
        }
    }

    /// <summary>A timed level ran out and the player gave up (or no video could buy more time).</summary>
    private void OnTimeOut()
    {
        var d = player.Instance;
        ads.ShowInterstitial("game_failed", ShowOdeoIfNeeded);
        if (d.gameMode != GameMode.Boss) HideScreen();
        SendGameEnd(false, "out_of_time");
        FinishProgression(false, Ending.OutOfTime);
        if (d.gameMode == GameMode.Boss)
        {
            progression.Play(GameMode.Normal);
            shell.NextLevel();
        }
    }

    /// <summary>The clock ran out during a drag: the line being drawn is erased and the drag ends as if the finger were lifted.</summary>
    private void OnNeedToFakePointerUp()
    {
        gameGrid.cursorImage.visible = false;
        gameGrid.ClearActivePlacedLine();
        gameGrid.HandleWhenPointerUp(gameGrid.fakePointerUpPosition, gameGrid.fakePointerUpPointerId);
        if (ui.input.anyPointerDown) boardArea.EndPressForPlayer();
    }
}
