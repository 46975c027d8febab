/*
 * Runs the normal and the challenge list without the app shell. The constructor makes both panels
 * with the scene itself as their host, and the two menu buttons show them. A list calls StartLevel
 * and then ShowGameScreen for a level that may start; the first records and logs it, and the
 * second does nothing.
 */
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Levels;

/// <summary>
/// The level list and the challenge list on their own, behind two buttons: opened with "scene levels"
/// to look at the lists, page them and tap their cells. A tapped level that may start is named in the
/// log and the list stays, as no game screen is here to cover it.
/// </summary>
public sealed class LevelListScene : IScene, ILevelListHost
{
    public string name => "levels";
    public View root { get; } = new("Levels", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly GameInformation? content;
    private readonly Progression progression;

    public LevelPanelController levelPanel { get; }
    public ChallengeLevelPanelController challengeLevelPanel { get; }
    /// <summary>The last level a list started.</summary>
    public LevelData? startedLevel { get; private set; }

    public LevelListScene(ScreenContext ui, PlayerRecord player, IAnalytics analytics, GameInformation? content, Progression progression)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.content = content;
        this.progression = progression;
        var t = ui.localization;
        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background });
        root.AddChild(new TextView("txtTitle", 900, 160) { text = "Velmora", fontSize = 120, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 500) });
        // The panel is still null at this point: the lambda reads the property when the button is
        // tapped, by which time the constructor has set it.
        root.AddChild(MenuButton(t, "playBtn", "Levels", 80, UiColors.Accent, () => levelPanel!.Show()));
        root.AddChild(MenuButton(t, "challengeBtn", "Challenges", -140, UiColors.ButtonFace, () => challengeLevelPanel!.Show()));
        levelPanel = new LevelPanelController(ui, player, analytics, content, progression, this);
        challengeLevelPanel = new ChallengeLevelPanelController(ui, player, analytics, content, progression, this);
    }

    private static Button MenuButton(ILocalization t, string name, string term, float y, Color face, Action onClick)
    {
        var b = new Button(name, 700, 170) { color = face, localPosition = new Vector2(0, y), onClick = onClick };
        b.AddChild(new LocalizedText(t, name + ".label", term, 600, 120) { fontSize = 60, bold = true, color = UiColors.Text, shrinkToFit = true });
        return b;
    }

    /// <summary>
    /// The file name in the log comes from the argument, but the mode and number are read from the
    /// player record, so whatever sets them must run first; LevelPanelController calls PlayNormal
    /// before Play.
    /// </summary>
    public void StartLevel(LevelData levelData, LevelSaveData? levelSaveData)
    {
        startedLevel = levelData;
        ui.log($"Levels: {player.GetGameModeStr()} level {player.GetGamePlayingLevel()} is {levelData.levelFile?.name}");
    }

    public void ShowGameScreen() { }

    /// <summary>
    /// The call does not say which list asked, so both are hidden. With 0.5 s a list leaves the
    /// screen stack only when its top bar has finished rising, and the null action means nothing
    /// follows.
    /// </summary>
    public void OnClickBack()
    {
        levelPanel.Hide(0.5f, null);
        challengeLevelPanel.Hide(0.5f, null);
    }

    public void ShowSettingPanel() { }
    public void Open() { }
    public void Close() { }
    public void Update(float deltaTime) { }
}
