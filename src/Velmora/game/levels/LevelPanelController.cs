/*
 * Feeds LevelListPanel the normal mode's files, opening level and cell set-up, and turns a tapped
 * cell into either a refusal or a level start through the base class's host.
 */
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Platform.Scenes;
using Velmora.Services.Analytics;

namespace Velmora.Game.Levels;

/// <summary>The list of normal levels: a level is open when it is not above the highest unlocked one.</summary>
public sealed class LevelPanelController : LevelListPanel
{
    private static readonly List<LevelFile> none = new();

    public LevelPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, GameInformation? content,
        Progression progression, ILevelListHost host)
        : base(ui, player, analytics, content, progression, host, "levelPanel", "Levels") { }

    protected override IReadOnlyList<LevelFile> files => content?.levelFiles ?? none;
    /// <summary>
    /// Read once, at the first Show: level 31 opens page (31 - 1) / 30 + 1 = 2.
    /// </summary>
    protected override int counter => player.Instance.levelRealTimePlaying;
    protected override string screenName => "normal";

    protected override void SetUpCell(LevelCell cell, int i)
    {
        cell.SetLevel(true, i, GameMode.Normal);
    }

    public override void OnLevelClick(int levelIndex)
    {
        var d = player.Instance;
        int i = levelIndex;
        if (i < 0 || i >= levelCount) return;
        // The index is 0-based and the record 1-based: with 5 unlocked, index 4 starts and index 5
        // is refused.
        if (d.levePlayUnlock < i + 1)
        {
            Refuse(i);
            return;
        }
        var levelData = new LevelData(files[i], "pack1", i);
        progression.PlayNormal(i + 1);
        Play(levelData);
    }
}
