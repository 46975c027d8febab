using Velmora.Board.Level;
using Velmora.Game.Calendar;
using Velmora.Game.Daily;
using Velmora.Game.Results;
using Velmora.Platform.UI;

namespace Velmora.Game.Shell;

/// <summary>The weekly daily-challenge panel as the shell drives it.</summary>
public sealed class DailyPanelConnection(DailyPanelController panel) : IDailyPanel
{
    public DailyPanelController panel { get; } = panel;
    public void Show(bool shouldShowAnim) => panel.Show(shouldShowAnim);
    public void Hide() => panel.HideImmediately();
    public void OnClickDailyRow(int day, bool shouldShowAnim) => panel.OnClickDailyRow(day, shouldShowAnim);
    public LevelData? GetDailyLevelData() => panel.GetDailyLevelData();
    public int GetNumberToShowAtMainScreen() => panel.GetNumberToShowAtMainScreen();
}

/// <summary>The reward calendar as the shell opens it.</summary>
public sealed class RewardPanelConnection(RewardPanelController panel) : IRewardPanel
{
    public RewardPanelController panel { get; } = panel;
    public void Show() => panel.Show();
}

/// <summary>A double-reward popup of the calendar's own, so no other flow's close action runs with it.</summary>
public sealed class CalendarDoubleReward(PopupDoubleRewardController popup) : IDoubleRewardPopup
{
    public bool isShown => popup.isOpen;
    public void Show(int quantity, Action onDoubledReward, string screenName) => popup.Show(quantity, onDoubledReward, screenName);
    public void Hide() => popup.Hide();
    public View goldImage => popup.imgGold;
}
