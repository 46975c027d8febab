using System.Collections;
using Velmora.Game.Results;
using Velmora.Platform.Runtime;
using Velmora.Services.Analytics;

namespace Velmora.Game.Play;

public sealed partial class GamePlayScreenController
{
    /// <summary>Tells the second analytics service a level started, once it has started itself.</summary>
    public void StartProgression()
    {
        string name = ProgressionMode() + "_" + services.record.GetGamePlayingLevel();
        if (services.secondAnalytics.isInitialized) services.secondAnalytics.StartProgression(name);
        else services.runtime.routines.Start(StartWhenReady(name));
    }

    private IEnumerator StartWhenReady(string name)
    {
        while (!services.secondAnalytics.isInitialized) yield return null;
        services.secondAnalytics.StartProgression(name);
    }

    private string ProgressionMode() => services.record.Instance.gameMode switch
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
        var d = services.record.Instance;
        if (ending == Ending.Left) return ProgressionMode() + "_" + services.record.GetGamePlayingLevel();
        return d.gameMode switch
        {
            GameMode.Daily => "daily_challenge_" + services.record.GetGamePlayingLevel(),
            GameMode.Boss when ending == Ending.OutOfTime => "boss_" + services.record.GetGamePlayingLevel(),
            GameMode.Challenge or GameMode.Boss => "challenge_" + d.challengeLevelRealTimePlaying,
            _ => "level_" + d.levelRealTimePlaying,
        };
    }

    private void FinishProgression(bool success, Ending ending)
    {
        var spent = hintUsed > 0 ? new Dictionary<string, int> { ["gold"] = hintUsed * kHintPrice } : null;
        var earned = goldEarned > 0 ? new Dictionary<string, int> { ["gold"] = goldEarned } : null;
        services.secondAnalytics.FinishProgression(FinishName(ending), success, (int)SecondsPlayed(), spent, earned);
    }

    /// <summary>The "game_end" event: how the attempt went, with its statistics.</summary>
    private void SendGameEnd(bool win, string? reasonToDie, int? goldEarnedShown = null)
    {
        var p = services.EventParams(("win", win), ("continue", clock.continueCount), ("gold_earned", goldEarnedShown ?? goldEarned), ("gold_spent", hintUsed * kHintPrice));
        if (reasonToDie != null) p["reason_to_die"] = reasonToDie;
        p["total_play_time"] = SecondsPlayed();
        p["total_move"] = gameGrid.move;
        services.analytics.LogEvent("game_end", p);
    }

    /// <summary>The board is solved: the time is recorded and the level counts as won.</summary>
    private void OnNeedLogEventGameEnd()
    {
        // Nothing may change the solved board, or start the level again, until the next level is on.
        boardArea.locked = true;
        var d = services.record.Instance;
        int t = clock.StopCount();
        d.UpdateTimePlayed(t);
        SendGameEnd(true, null);
        FinishProgression(true, Ending.Solved);
        LevelUp();
    }

    private void LevelUp()
    {
        var d = services.record.Instance;
        if (d.gameMode != GameMode.Normal || d.levelRealTimePlaying < d.levePlayUnlock) return;
        d.levePlayUnlock = d.levelRealTimePlaying + 1;
        services.secondAnalytics.LevelUp(d.levePlayUnlock, new Dictionary<string, int> { ["gold"] = d.money });
    }

    /// <summary>After a win: the rate prompt when it is due, otherwise the paced interstitial.</summary>
    private void OnNeedShowAdOrRateDialogue()
    {
        services.ratePrompt.CheckIfPromptRateDialogue();
        if (services.ratePrompt.isShowing) return;
        services.ads.ShowInterstitial("game_win", ShowOdeoIfNeeded);
    }

    /// <summary>The board's finish animation has ended: the result of the level.</summary>
    private void OnGameOver() => services.runtime.routines.Start(GameOverRoutine(), this);

    private IEnumerator GameOverRoutine()
    {
        var d = services.record.Instance;
        int t = clock.StopCount();
        d.UpdateTimePlayed(t);
        switch (d.gameMode)
        {
            case GameMode.Boss:
            {
                var popup = shell.popupDoubleReward;
                popup.Show(AskBossLevelPanelController.kBossReward, BossRewardDoubled, "boss_double_reward");
                // Set after the opening, which clears the close action of the popup's last flow.
                popup.onBeforeClosed = BossRewardBeforeClose;
                yield return new WaitSeconds(1);
                while (popup.visible) yield return null;
                d.gameMode = GameMode.Normal;
                shell.NextLevel();
                break;
            }
            case GameMode.Normal:
            {
                popupWinController.Show();
                while (popupWinController.visible) yield return null;
                int b = services.remoteValues.numberOfLevelToShowBossLevel;
                int n = d.levelRealTimePlaying;
                if (b <= 0 || shell.levels.bossLevelFiles.Count < n / b || n % b != 0) shell.NextLevel();
                else shell.ShowAskBossLevel(shell.NextLevel);
                break;
            }
            default:
            {
                int level = d.gameMode == GameMode.Daily ? d.dailyLevelRealTimePlaying : d.challengeLevelRealTimePlaying;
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

    // The boss reward flies into the balance; it is credited when the flight starts, so leaving the
    // game while the coins are in the air loses none of them.
    private void BossRewardBeforeClose()
    {
        SendReward("earned", AskBossLevelPanelController.kBossReward, "game_boss_challenge");
        services.record.Instance.money += AskBossLevelPanelController.kBossReward;
        FlyToBalance(AskBossLevelPanelController.kBossReward, shell.popupDoubleReward.imgGold);
    }

    private void BossRewardDoubled()
    {
        services.record.Instance.money += AskBossLevelPanelController.kBossReward;
        FlyToBalance(AskBossLevelPanelController.kBossReward, shell.popupDoubleReward.imgGold);
        services.secondAnalytics.CurrencyAccrual("gold", AskBossLevelPanelController.kBossReward, "boss_double_reward");
        SendReward("earned", AskBossLevelPanelController.kBossReward, "game_boss_challenge");
    }

    private void SendReward(string type, int amount, string source)
        => services.analytics.LogEvent("game_resource", services.EventParams(("type", type), ("currency_name", "gold"), ("currency_amount", amount), ("source", source)));

    /// <summary>The audio advertisement's turn: the first closed interstitial of a run, then every third.</summary>
    public void ShowOdeoIfNeeded()
    {
        countInterstitialToShowOdeo--;
        if (countInterstitialToShowOdeo > 0) return;
        services.audioAds.ShowAd();
        countInterstitialToShowOdeo = 3;
    }

    /// <summary>Every completion check: in the timed and daily modes, halfway prepares the in-play advertisement.</summary>
    private void OnPointerUp(int numberOfConnectedLine)
    {
        var d = services.record.Instance;
        if (d.gameMode == GameMode.Normal) return;
        int lines = gameGrid.currentLevelData?.LinePositions.Count ?? 0;
        if (numberOfConnectedLine >= lines / 2) shell.PrepareAnzuAds();
    }
}
