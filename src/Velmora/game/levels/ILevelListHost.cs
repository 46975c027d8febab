using Velmora.Board.Level;
using Velmora.Board;

namespace Velmora.Game.Levels;

/// <summary>What the level lists ask of the app shell: start a level, put the game screen over them, go back, open the settings.</summary>
public interface ILevelListHost
{
    /// <summary>Starts a level; the list has already set the mode and the mode's counter.</summary>
    void StartLevel(LevelData levelData, LevelSaveData? levelSaveData);
    /// <summary>Shows the game screen over the list, which stays open under it.</summary>
    void ShowGameScreen();
    /// <summary>Leaves the lists for the main screen.</summary>
    void OnClickBack();
    void ShowSettingPanel();
}
