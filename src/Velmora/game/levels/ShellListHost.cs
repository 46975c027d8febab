using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Shell;

namespace Velmora.Game.Levels;

/// <summary>The lists' way into the app shell: its level start, its game screen, its way back and its settings.</summary>
public sealed class ShellListHost(MyCanvasController shell) : ILevelListHost
{
    public void StartLevel(LevelData levelData, LevelSaveData? levelSaveData) => shell.StartLevel(levelData, levelSaveData);
    public void ShowGameScreen() => shell.gamePlayScreen.Show();
    public void OnClickBack() => shell.OnClickBack();
    public void ShowSettingPanel() => shell.ShowSettingPanel();
}
