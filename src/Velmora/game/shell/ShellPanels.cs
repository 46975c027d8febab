using Velmora.Board.Level;

namespace Velmora.Game.Shell;

/// <summary>The weekly daily-challenge panel with its stage lists, as the shell uses it.</summary>
public interface IDailyPanel
{
    void Show(bool shouldShowAnim);
    /// <summary>Hides the panel and its stage list at once.</summary>
    void Hide();
    /// <summary>Opens the stage list of a weekday (1 Monday … 7 Sunday).</summary>
    void OnClickDailyRow(int day, bool shouldShowAnim);
    /// <summary>The daily stage being played (its weekday and stage are in the record), or nothing.</summary>
    LevelData? GetDailyLevelData();
    /// <summary>The main screen's badge: days of the week waiting to be played.</summary>
    int GetNumberToShowAtMainScreen();
}

/// <summary>The daily reward calendar.</summary>
public interface IRewardPanel
{
    void Show();
}

/// <summary>The shop; onHidden runs when it has closed.</summary>
public interface IShopPanel
{
    void Show(Action? onHidden);
}

/// <summary>The premium player's daily gift.</summary>
public interface IDailyPremiumReward
{
    void Show();
    bool isOpen { get; }
}
