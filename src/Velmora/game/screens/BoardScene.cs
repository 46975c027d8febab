/*
 * Puts a playable board on screen and carries the player from level to level. The constructor
 * builds the views once and hands the counters, hint, cursor and confetti to a GameGrid;
 * left-button pointer events reach that grid through the nested BoardInput, and the grid calls
 * back when a level's finish begins and when it ends. StartLevel is the one way into a level,
 * shared by the first Open, the restart button and the finish callback. Update only moves the
 * confetti, so without it a burst would stand still.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Board.Presentation;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Services.Settings;

namespace Velmora.Game.Screens;

/// <summary>
/// The board screen of the first playable: the level on the board, its moves, lines and fill
/// counters, undo and restart, and the settings; a solved level plays its finish and the next one starts.
/// </summary>
public sealed class BoardScene : IScene, IBoardScreen
{
    /// <summary>Side of the square the board is laid out in, in canvas units.</summary>
    public const float BoardSize = 1000f;
    /// <summary>
    /// Y grows upwards here. With a side of 1000 the board spans -540 to 460, which leaves room for
    /// the counters above (their lower edge is at 555) and the hint and buttons below.
    /// </summary>
    public const float BoardCentreY = -40f;

    public string name => "game";
    public View root { get; } = new("Game", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    public GameGrid grid { get; }
    /// <summary>
    /// Counts on past the last level while SampleLevels wraps the file: with 12 files, number 13
    /// plays the first file again but the title still says 13.
    /// </summary>
    public int levelNumber { get; private set; } = 1;
    /// <summary>
    /// Counts finishes, not distinct levels, so a level solved again after a restart adds one more.
    /// </summary>
    public int levelsSolved { get; private set; }

    private readonly GameServices app;
    public PopupSettingController settingPanel { get; }
    private readonly SampleLevels levels;
    private readonly BoardInput boardInput;
    private readonly TextView title;
    private readonly ConfettiEffect confetti;
    private readonly TextView moves, lines, fill;
    private readonly ImageView complete;
    /// <summary>
    /// Set by the first Open, so that coming back to this scene keeps the board as it was instead
    /// of starting level 1 again.
    /// </summary>
    private bool opened;

    public BoardScene(GameServices app, string? levelFile = null)
    {
        this.app = app;
        var content = app.content;
        levels = new SampleLevels(app.contentDir, content, levelFile);
        // The configured colours are taken only when there are at least two; none or a single one
        // falls back to the default palette.
        IReadOnlyList<Color> palette = content != null && content.lineColors.Count > 1 ? content.lineColors : LinePalette.Default;
        var tr = app.localization;

        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background });
        // A soft glow behind the board lifts it off the background.
        // Drawn as a band: the board's own floor covers the inside.
        root.AddChild(new ImageView("boardGlow", BoardSize + 50, BoardSize + 50)
        {
            localPosition = new Vector2(0, BoardCentreY), shape = ImageShape.RectOutline, thickness = 40, roundness = 0.05f, color = UiColors.Panel.WithAlpha(0.55f),
        });

        title = new TextView("title", 900, 120) { fontSize = 80, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 800) };
        root.AddChild(title);
        // Counter adds its own panel to the root and returns just the number's view, which the
        // grid receives below.
        moves = Counter(-340, "Moves");
        lines = Counter(0, "Lines");
        fill = Counter(340, "Fill");

        boardInput = new BoardInput("board", BoardSize, BoardSize) { localPosition = new Vector2(0, BoardCentreY) };
        root.AddChild(boardInput);
        var fillAll = new LocalizedText(tr, "txtFillAllCell", "Tutorial_FillBoard", 980, 160)
        {
            fontSize = 46, wrap = true, color = UiColors.Text,
            localPosition = new Vector2(0, BoardCentreY - BoardSize / 2 - 90), visible = false,
        };
        root.AddChild(fillAll);
        var cursor = new ImageView("cursor", 150, 150) { shape = ImageShape.Ellipse, visible = false };
        root.AddChild(cursor);

        var undo = new Button("undo", 420, 140) { color = UiColors.ButtonFace, localPosition = new Vector2(-230, -780) };
        var restart = new Button("restart", 420, 140) { color = UiColors.ButtonFace, localPosition = new Vector2(230, -780) };
        undo.AddChild(new LocalizedText(tr, "undo.label", "Undo", 420, 140) { fontSize = 58, color = UiColors.Text });
        restart.AddChild(new LocalizedText(tr, "restart.label", "Restart", 420, 140) { fontSize = 58, color = UiColors.Text });
        // The grid is created further down; the lambda reads the property when the button is
        // clicked, by which time it is set.
        undo.onClick = () => grid!.UndoLastMove();
        // Reads levelNumber at the click, so it restarts whichever level is current then.
        restart.onClick = () => StartLevel(levelNumber);
        root.AddChild(undo);
        root.AddChild(restart);

        complete = new ImageView("complete", 860, 200)
        {
            roundness = 0.5f, color = UiColors.Panel.WithAlpha(0.94f), localPosition = new Vector2(0, BoardCentreY), visible = false,
        };
        complete.AddChild(new LocalizedText(tr, "completeText", "Level Complete", 820, 160) { fontSize = 88, bold = true, color = UiColors.Good, shrinkToFit = true });
        root.AddChild(complete);
        confetti = new ConfettiEffect(app.random, palette);
        root.AddChild(confetti);

        // The grid gets a factory for its cells: each new cell becomes a child of the input area,
        // so cell positions are relative to the board's centre. Blind mode is passed as a
        // function, so the setting is read when asked for and not frozen at construction.
        grid = new GameGrid(app.runtime, app.random, app.sound, palette, () =>
            {
                var cell = new GridCell(app.runtime, palette, IsBlindMode);
                boardInput.AddChild(cell);
                return cell;
            }, boardInput, moves, lines, fill, fillAll, cursor, confetti, IsBlindMode);
        // The grid needs the input area in its constructor and the input area needs the grid, so
        // this second link is made afterwards. Until then BoardInput drops pointer events.
        boardInput.grid = grid;
        grid.onPointerUp = _ => { };
        // The board's finish: its cells shrink away while the message pops in over them.
        grid.actionOnNeedShowAd = () =>
        {
            // Tweens left from an earlier finish are stopped before the start values are set, or
            // they would go on changing the alpha and scale. The message then waits 0.9 s and is
            // fully grown at 1.4 s.
            app.runtime.tweens.KillAll(complete);
            complete.visible = true;
            complete.alpha = 0f;
            complete.localScale = new Vector2(0.6f);
            app.runtime.tweens.Fade(complete, 1f, 0.3f).SetDelay(0.9f);
            app.runtime.tweens.Scale(complete, 1f, 0.5f).SetDelay(0.9f).SetEase(Ease.OutBack);
        };
        grid.actionFinishLevel = () =>
        {
            levelsSolved++;
            StartLevel(levelNumber + 1);
        };
        // Called once the callbacks and the input link are in place, and before StartLevel makes
        // its first SetupLevel call.
        grid.Initialize();

        // Must come after the grid is assigned, because the method group binds to that grid object
        // here.
        settingPanel = new PopupSettingController(app) { onColorBlindChanged = grid.SetBlindMode };
        var settingsBtn = new Button("settingsBtn", 130, 130) { color = UiColors.ButtonFace, localPosition = new Vector2(440, 860), onClick = ShowSettingPanel };
        settingsBtn.AddChild(new ImageView("gear", 70, 70) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = 14, color = UiColors.Text });
        settingsBtn.AddChild(new ImageView("gearHub", 26, 26) { shape = ImageShape.Ellipse, color = UiColors.Text });
        root.AddChild(settingsBtn);
        // The title holds a number and is a plain TextView, so it does not follow a language
        // change by itself and is formatted again here.
        app.localization.LanguageChanged += () => title.text = app.localization.Format("Level X", levelNumber);
    }

    /// <summary>Opens the settings; when they close the board takes up the colour-blind setting again.</summary>
    public void ShowSettingPanel() => settingPanel.Show(grid.SetBlindMode);

    /// <summary>The player's colour-blind setting from the record.</summary>
    private bool IsBlindMode() => app.record.Instance.isBlindMode;

    /// <summary>
    /// Builds one counter panel at the given x. Panels are 300 wide and stand 340 apart, which
    /// leaves a gap of 40.
    /// </summary>
    private TextView Counter(float x, string term)
    {
        var panel = new ImageView("counter", 300, 170) { roundness = 0.18f, color = UiColors.Panel, localPosition = new Vector2(x, 640) };
        panel.AddChild(new LocalizedText(app.localization, "label", term, 280, 50) { fontSize = 34, color = UiColors.Muted, localPosition = new Vector2(0, 40) });
        var value = new TextView("value", 280, 90) { text = "0", fontSize = 66, bold = true, color = UiColors.Text, localPosition = new Vector2(0, -22) };
        panel.AddChild(value);
        root.AddChild(panel);
        return value;
    }

    /// <summary>
    /// Loads the level with fresh save data, so a restart carries over no earlier moves, then
    /// clears away the finish message and fades the title in.
    /// </summary>
    public void StartLevel(int number)
    {
        // SampleLevels takes the level number modulo its count, so an empty list has to stop here,
        // before Get or NameOf divides by zero.
        if (levels.Count == 0)
        {
            title.text = "No levels found";
            return;
        }
        levelNumber = number;
        title.text = app.localization.Format("Level X", number);
        var report = grid.SetupLevel(levels.Get(number), new LevelSaveData());
        // The problems go to the log in full, while the player sees only the level's name.
        // levelNumber is already set, so restart tries the same level again.
        if (!report.isValid)
        {
            app.log($"level {levels.NameOf(number)} cannot be played: {string.Join("; ", report.problems)}");
            title.text = $"{levels.NameOf(number)}: broken level file";
            return;
        }
        // A restart can come while the message is still waiting or growing, so its tweens are
        // stopped before it is hidden.
        app.runtime.tweens.KillAll(complete);
        complete.visible = false;
        // Pooled cells beyond this board's size stay in the container; keep them out of sight.
        var pool = grid.gridCellPool!;
        // Relies on the cells in use coming first in the pool: with 36 cells made and 25 in use,
        // indexes 0 to 24 are shown and 25 to 35 hidden.
        for (int i = 0; i < pool.All.Count; i++) ((View)pool.All[i]).visible = i < pool.InUseCount;
        // Quick restarts would otherwise leave two fades working on the same title.
        app.runtime.tweens.KillAll(title);
        title.alpha = 0f;
        app.runtime.tweens.Fade(title, 1f, 0.4f);
    }

    /// <summary>
    /// The volumes are taken from the record at each opening, before the music starts, so it does
    /// not begin at a stale level.
    /// </summary>
    public void Open()
    {
        var d = app.record.Instance;
        app.sound.SetVolume("Music", d.musicvolume);
        app.sound.SetVolume("SFX", d.soundvolume);
        app.sound.PlayMusic("bkg_music");
        if (opened) return;
        opened = true;
        StartLevel(1);
    }

    public void Close() => app.sound.StopMusic();

    public void Update(float deltaTime) => confetti.Update(deltaTime);

    /// <summary>
    /// Gives the canvas position of a cell's centre, or false and a zero vector when the row or
    /// column lies outside the current board.
    /// </summary>
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition)
    {
        canvasPosition = default;
        if (row < 0 || col < 0 || row >= grid.GridRows || col >= grid.GridCols) return false;
        canvasPosition = grid.GetCellCenterCanvas(row, col);
        return true;
    }

    /// <summary>The board's area: it takes the pointer and hands it to the board's rules.</summary>
    private sealed class BoardInput : View, IPointerHandler
    {
        public GameGrid? grid;
        public BoardInput(string name, float w, float h) : base(name, w, h) { raycastTarget = true; }
        // Lines are drawn with the left button (or a finger); the others do nothing on the board.
        public void OnPointerDown(PointerEventData e) { if (e.button == PointerButton.Left) grid?.OnPointerDown(e); }
        public void OnDrag(PointerEventData e) { if (e.button == PointerButton.Left) grid?.OnDrag(e); }
        public void OnPointerUp(PointerEventData e) { if (e.button == PointerButton.Left) grid?.OnPointerUp(e); }
    }
}
