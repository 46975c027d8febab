using Velmora.Platform.UI;

namespace Velmora.Game.Calendar;

/// <summary>What the reward calendar asks of the app shell: coin flights, which only show coins already credited.</summary>
public interface IRewardCalendarHost
{
    void EarnCoin(int amount, View start, View end, Action? onFinished);
}

/// <summary>The double-reward popup the calendar offers after each claim; its own, so no other flow's close action runs.</summary>
public interface IDoubleRewardPopup
{
    bool isShown { get; }
    /// <summary>Opens the offer; a rewarded advertisement for <paramref name="screenName"/> runs <paramref name="onDoubledReward"/> once.</summary>
    void Show(int quantity, Action onDoubledReward, string screenName);
    void Hide();
    /// <summary>The popup's gold image: coin flights of the doubled reward start there.</summary>
    View goldImage { get; }
}
