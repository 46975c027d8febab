using Velmora.App;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Levels;
using Velmora.Game.Record;
using Velmora.Platform.UI;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Levels;

/// <summary>What the lists asked of the shell, and a full-screen game screen they are covered by.</summary>
public sealed class FakeListHost : ILevelListHost
{
    private readonly GameRoot services;
    public readonly View gameScreen = new("gameScreen", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    public readonly List<string> asked = new();
    public readonly List<LevelData> started = new();

    public FakeListHost(GameRoot services)
    {
        this.services = services;
        gameScreen.AddChild(new ImageView("gameScreenBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { raycastTarget = true });
        gameScreen.visible = false;
    }

    public void StartLevel(LevelData levelData, LevelSaveData? levelSaveData)
    {
        started.Add(levelData);
        asked.Add($"start {services.record.GetGameModeStr()} {services.record.GetGamePlayingLevel()} file {levelData.levelFile?.name}");
    }

    public void ShowGameScreen()
    {
        asked.Add("game screen");
        services.screens.Push(gameScreen);
    }

    public void OnClickBack() => asked.Add("back");
    public void ShowSettingPanel() => asked.Add("settings");
}

/// <summary>A headless game with both lists made over it, the shell stood in for by <see cref="FakeListHost"/>.</summary>
public sealed class LevelListFlow
{
    public readonly GameFlow flow;
    public readonly FakeListHost host;
    public readonly LevelPanelController levelPanel;
    public readonly ChallengeLevelPanelController challengePanel;

    /// <param name="levels">keep only this many normal level files</param>
    public LevelListFlow(int? levels = null, Action<DataManager>? record = null)
    {
        flow = new GameFlow(change: o => levels == null ? o : o with { content = GameFlow.Content(c => c.levelFiles = c.levelFiles.Take(levels.Value).ToList()) });
        record?.Invoke(flow.record);
        host = new FakeListHost(flow.services);
        levelPanel = new LevelPanelController(flow.services.ui, flow.services.record, flow.services.analytics, flow.services.content, flow.services.progression, host);
        challengePanel = new ChallengeLevelPanelController(flow.services.ui, flow.services.record, flow.services.analytics, flow.services.content, flow.services.progression, host);
    }

    public DataManager record => flow.record;

    public LevelListFlow Step(string label, string line)
    {
        flow.Step(label, line);
        return this;
    }

    public LevelListFlow Steps(string label, string script)
    {
        flow.Steps(label, script);
        return this;
    }

    /// <summary>Opens a list as the main screen would and lets it settle.</summary>
    public LevelListFlow Open(LevelListPanel panel)
    {
        panel.Show();
        return Step("the list settles", "wait 1.1");
    }

    /// <summary>The numbers of the cells on the page, first and last.</summary>
    public static (int first, int last, int count) Page(LevelListPanel panel)
        => (panel.levelCells[0].index + 1, panel.levelCells[^1].index + 1, panel.levelCells.Count(c => c.IsVisibleInTree()));

    public LevelCell Cell(LevelListPanel panel, int number) => panel.levelCells.Single(c => c.index == number - 1);
}
