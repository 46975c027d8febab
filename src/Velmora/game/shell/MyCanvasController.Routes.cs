using Velmora.Game.Economy;
using Velmora.Game.Levels;
using Velmora.Game.Record;
using Velmora.Platform.UI;

namespace Velmora.Game.Shell;

public sealed partial class MyCanvasController
{
    public const float kMainScreenExit = 0.3f;
    public const float kListExit = 0.5f;
    public const int kHomeAdCoins = 100;

    /// <summary>The main screen makes way for the level list, which opens under the game screen.</summary>
    public void OnClickPlay()
    {
        mainScreen.Hide(kMainScreenExit, () =>
        {
            levelPanel.Show();
            // The list lies under the level, so leaving the level lands on it; the level keeps the back key.
            if (gamePlayScreen.isShown) BringToFront(gamePlayScreen, gamePlayScreen.OnClickPause);
            if (pausePanel.visible) BringToFront(pausePanel, pausePanel.OnClickBack);
        });
    }

    /// <summary>A screen shown before the list goes back over it, on the screen stack and on the back key.</summary>
    private void BringToFront(View screen, Action back)
    {
        ui.screens.Push(screen);
        if (!ui.backKey.IsRegistered(back)) return;
        ui.backKey.RemoveCurrentCallback(back);
        ui.backKey.RegisterNewCallback(back);
    }

    public void OnClickNormalChallenge() => mainScreen.Hide(kMainScreenExit, challengeLevelPanel.Show);

    /// <summary>Back from a list: it closes and the main screen comes back.</summary>
    public void OnClickBack()
    {
        levelPanel.Hide(kListExit, mainScreen.Show);
        challengeLevelPanel.Hide(kListExit, mainScreen.Show);
    }

    public void OnClickDaily() => dailyPanel.Show(true);

    public void OnClickReward() => rewardPanel.Show();

    /// <summary>The shop; the level clock stands still while it is open.</summary>
    public void OnClickShop()
    {
        var clock = gamePlayScreen.clock;
        clock.Pause();
        shopPanel.Show(() =>
        {
            // The pause panel keeps the clock still if it is open under the shop.
            if (!pausePanel.visible) clock.Resume();
            mainScreen.RefreshUI();
            gamePlayScreen.RefreshUI(false);
        });
    }

    /// <summary>The main screen's free coins: a rewarded video, then the coins fly to the balance.</summary>
    public void OnClickWatchAd(View watchBtnTransform, View shopBtntransform)
    {
        ads.ShowRewardedVideo(() =>
        {
            wallet.Earn(kHomeAdCoins, new CoinSource("home", "home_ad"));
            EarnCoin(kHomeAdCoins, watchBtnTransform, shopBtntransform, mainScreen.RefreshUI);
        }, "home_ad", null, null);
    }

    /// <summary>The settings; when they close the board takes up the colour-blind setting again.</summary>
    public void ShowSettingPanel() => settingPanel.Show(gamePlayScreen.gameGrid.SetBlindMode);

    /// <summary>After a premium purchase, and on the main screen when nothing is over it: the day's premium gift, if not collected today.</summary>
    public void CheckAndShowDailyPremiumReward()
    {
        var d = player.Instance;
        if (!d.isPremiumUser) return;
        if (d.lastReceivePremiumRewardDate.Date != player.tamperResistantClock.Now.Date && !dailyPremiumRewardController.isOpen)
            dailyPremiumRewardController.Show();
        mainScreen.btnPremium.visible = false;
    }


    /// <summary>Everything of a level and its lists goes; the main screen comes back.</summary>
    public void ExitToMainScreen()
    {
        dailyPanel.Hide();
        challengeLevelPanel.Hide(0f, null);
        gamePlayScreen.HideScreen();
        levelPanel.Hide(0f, null);
        pausePanel.HideNow();
        if (settingPanel.isShown) settingPanel.Hide();
        gamePlayScreen.gameOverPopup.HideNow();
        HideAnzuAds();
        mainScreen.Show();
    }

    /// <summary>
    /// Leaving a level from the pause panel: back to the level list or challenge list the level lies on,
    /// brought up to date, else to the main screen.
    /// </summary>
    public void LeaveLevel()
    {
        var list = ListUnderGameScreen();
        if (list == null)
        {
            ExitToMainScreen();
            return;
        }
        pausePanel.HideNow();
        if (settingPanel.isShown) settingPanel.Hide();
        gamePlayScreen.gameOverPopup.HideNow();
        HideAnzuAds();
        gamePlayScreen.HideScreen();
        list.RefreshUI();
    }

    /// <summary>The list right under the game screen (the pause panel and the settings aside), or none.</summary>
    private LevelListPanel? ListUnderGameScreen()
    {
        var shown = ui.screens.screens;
        int at = -1;
        for (int i = 0; i < shown.Count; i++) if (ReferenceEquals(shown[i], gamePlayScreen)) at = i;
        for (int i = at - 1; i >= 0; i--)
        {
            if (ReferenceEquals(shown[i], pausePanel) || ReferenceEquals(shown[i], settingPanel)) continue;
            return shown[i] as LevelListPanel;
        }
        return null;
    }

    /// <summary>Back from a challenge's or a daily stage's result: to the list it was started from.</summary>
    public void GameOverScreenClickBackFromChallenge()
    {
        var d = player.Instance;
        if (d.gameMode == GameMode.Challenge)
        {
            challengeLevelPanel.RefreshUI();
            return;
        }
        dailyPanel.Show(false);
        dailyPanel.OnClickDailyRow(player.dailyChallengeSelectedDay, false);
    }

    public void ShowChallengeList()
    {
        challengeLevelPanel.Show();
        challengeLevelPanel.RefreshUI();
    }

    /// <summary>
    /// Coins fly from one view to another (a tenth of the amount, at most 20); onFinished runs when the
    /// last one made lands, at once when there are none. The balance is the caller's to change.
    /// </summary>
    public void EarnCoin(int amount, View start, View end, Action? onFinished)
    {
        ui.sound.Play("money");
        int k = amount <= 200 ? amount / 10 : 20;
        if (k <= 0)
        {
            onFinished?.Invoke();
            return;
        }
        var from = start.WorldPosition();
        var to = end.WorldPosition();
        for (int i = 0; i < k; i++)
        {
            var at = from + new System.Numerics.Vector2(random.Range(-1, 1), random.Range(-1, 1));
            float seconds = 0.5f + (float)random.NextDouble();
            coins.Fly(at, to, seconds, i == k - 1 ? onFinished : null);
        }
    }
}
