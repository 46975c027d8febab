using System.Collections;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Game.Results;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Services.Analytics;

namespace Velmora.Game.Play;

public sealed partial class GamePlayScreenController
{
    /// <summary>Tells the second analytics service a level started, once it has started itself.</summary>
    public void StartProgression()
    {
        string name = ProgressionMode() + "_" + player.GetGamePlayingLevel();
        if (secondAnalytics.isInitialized) secondAnalytics.StartProgression(name);
        else ui.runtime.routines.Start(StartWhenReady(name));
    }

    private IEnumerator StartWhenReady(string name)
    {
        while (!secondAnalytics.isInitialized) yield return null;
        secondAnalytics.StartProgression(name);
    }

    private string ProgressionMode() => player.Instance.gameMode switch
    {
        GameMode.Daily => "daily_challenge",
        GameMode.Challenge or GameMode.Boss => "challenge",
        _ => "level",
    };

    /// <summary>How an attempt ended, which names its progression's finish.</summary>
    private enum Ending { Solved, Left, OutOfTime }

    /// <summary>
    /// The name a progression finishes under: the mode and, once solved, the mode's raw counter (a boss
    /// counts as a challenge, with the challenge counter); left from the pause panel, the level being
    /// played; out of time, a boss finishes as "boss" with its number.
    /// </summary>
    private string FinishName(Ending ending)
    {
        if (ending == Ending.Left) return ProgressionMode() + "_" + player.GetGamePlayingLevel();
        return progression.mode switch
        {
            GameMode.Daily => "daily_challenge_" + player.GetGamePlayingLevel(),
            GameMode.Boss when ending == Ending.OutOfTime => "boss_" + player.GetGamePlayingLevel(),
            GameMode.Challenge or GameMode.Boss => "challenge_" + progression.CurrentLevel(GameMode.Challenge),
            _ => "level_" + progression.CurrentLevel(GameMode.Normal),
        };
    }

    private void FinishProgression(bool success, Ending ending)
    {
        var spent = hintUsed > 0 ? new Dictionary<string, int> { ["gold"] = hintUsed * kHintPrice } : null;
        var earned = goldEarned > 0 ? new Dictionary<string, int> { ["gold"] = goldEarned } : null;
        secondAnalytics.FinishProgression(FinishName(ending), success, (int)SecondsPlayed(), spent, earned);
    }

    /// <summary>The "game_end" event: how the attempt went, with its statistics.</summary>
    private void SendGameEnd(bool win, string? reasonToDie, int? goldEarnedShown = null)
    {
        var p = player.EventParams(("win", win), ("continue", clock.continueCount), ("gold_earned", goldEarnedShown ?? goldEarned), ("gold_spent", hintUsed * kHintPrice));
        if (reasonToDie != null) p["reason_to_die"] = reasonToDie;
        p["total_play_time"] = SecondsPlayed();
        p["total_move"] = gameGrid.move;
        analytics.LogEvent("game_end", p);
    }

    /// <summary>The board is solved: the time is recorded and the level counts as won.</summary>
    private void OnNeedLogEventGameEnd()
    {
        // Nothing may change the solved board, or start the level again, until the next level is on.
        boardArea.locked = true;
        var d = player.Instance;
        int t = clock.StopCount();
        d.UpdateTimePlayed(t);
        SendGameEnd(true, null);
        FinishProgression(true, Ending.Solved);
        LevelUp();
    }

    private void LevelUp()
    {
        if (!progression.UnlockNext()) return;
        secondAnalytics.LevelUp(progression.unlockedLevel, new Dictionary<string, int> { [Wallet.kGold] = wallet.balance });
    }

    /// <summary>After a win: the rate prompt when it is due, otherwise the paced interstitial.</summary>
    private void OnNeedShowAdOrRateDialogue()
    {
        ratePrompt.CheckIfPromptRateDialogue();
        if (ratePrompt.isShowing) return;
        ads.ShowInterstitial("game_win", ShowOdeoIfNeeded);
    }

    /// <summary>The board's finish animation has ended: the result of the level.</summary>
    private void OnGameOver() => ui.runtime.routines.Start(GameOverRoutine(), this);

    private IEnumerator GameOverRoutine()
    {
        var d = player.Instance;
        int t = clock.StopCount();
        d.UpdateTimePlayed(t);
        switch (d.gameMode)
        {
            case GameMode.Boss:
            {
                // Paid and saved before the offer opens: a game closed or killed on the offer keeps the coins.
                wallet.Earn(AskBossLevelPanelController.kBossReward, new CoinSource(null, "game_boss_challenge"));
                var popup = shell.popupDoubleReward;
                popup.Show(AskBossLevelPanelController.kBossReward, BossRewardDoubled, "boss_double_reward",
                    new CloseActions(beforeHide: () => FlyToBalance(AskBossLevelPanelController.kBossReward, popup.imgGold)));
                yield return new WaitSeconds(1);
                while (popup.visible) yield return null;
                progression.Play(GameMode.Normal);
                shell.NextLevel();
                break;
            }
            case GameMode.Normal:
            {
                popupWinController.Show();
                while (popupWinController.visible) yield return null;
                int b = remoteValues.numberOfLevelToShowBossLevel;
                int n = d.levelRealTimePlaying;
                if (b <= 0 || shell.levels.bossLevelFiles.Count < n / b || n % b != 0) shell.NextLevel();
                else shell.ShowAskBossLevel(shell.NextLevel);
                break;
            }
            default:
            {
                int level = progression.CurrentLevel(progression.mode);
                gameOverPopup.Show(level, t, BackFromResult);
                break;
            }
        }
    }

    private void BackFromResult()
    {
        HideScreen();
        shell.GameOverScreenClickBackFromChallenge();
    }

    private void BossRewardDoubled()
    {
        wallet.Earn(AskBossLevelPanelController.kBossReward, new CoinSource("boss_double_reward", "game_boss_challenge"));
        FlyToBalance(AskBossLevelPanelController.kBossReward, shell.popupDoubleReward.imgGold);
    }

    /// <summary>The audio advertisement's turn: the first closed interstitial of a run, then every third.</summary>
    public void ShowOdeoIfNeeded()
    {
        countInterstitialToShowOdeo--;
        if (countInterstitialToShowOdeo > 0) return;
        audioAds.ShowAd();
        countInterstitialToShowOdeo = 3;
    }

    /// <summary>Every completion check: in the timed and daily modes, halfway prepares the in-play advertisement.</summary>
    private void OnPointerUp(int numberOfConnectedLine)
    {
        var d = player.Instance;
        if (d.gameMode == GameMode.Normal) return;
        int lines = gameGrid.currentLevelData?.LinePositions.Count ?? 0;
        if (numberOfConnectedLine >= lines / 2) shell.PrepareAnzuAds();
    }
}
