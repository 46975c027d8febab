using Velmora.App;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Record;

namespace Velmora.Game.Levels;

/// <summary>The list of normal levels: a level is open when it is not above the highest unlocked one.</summary>
public sealed class LevelPanelController : LevelListPanel
{
    private static readonly List<LevelFile> none = new();

    public LevelPanelController(GameServices services, ILevelListHost host)
        : base(services, host, "levelPanel", "Levels") { }

    protected override IReadOnlyList<LevelFile> files => services.content?.levelFiles ?? none;
    protected override int counter => services.record.Instance.levelRealTimePlaying;
    protected override string screenName => "normal";

    protected override void SetUpCell(LevelCell cell, int i)
    {
        cell.SetLevel(true, i, GameMode.Normal);
    }

    public override void OnLevelClick(int levelIndex)
    {
        var d = services.record.Instance;
        int i = levelIndex;
        if (i < 0 || i >= levelCount) return;
        if (d.levePlayUnlock < i + 1)
        {
            Refuse(i);
            return;
        }
        var levelData = new LevelData(files[i], "pack1", i);
        services.progression.PlayNormal(i + 1);
        Play(levelData);
    }
}
