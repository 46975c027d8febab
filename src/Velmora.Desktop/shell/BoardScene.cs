/*
 * Builds the playable board screen once, in the constructor, and then reuses those views for each
 * level. The constructor hands the counters, hint, cursor, confetti and cell factory to a
 * GameGrid, which owns the rules. Pointer events go from BoardInput to the grid, and the grid
 * reports back through two callbacks, one that pops in the completion message and one that moves
 * to the next level. StartLevel is the single way onto a level, used by the first Open, the
 * restart button and the finish callback. Scene updates drive only the confetti; the fades and
 * scaling here run as tweens.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Board.Presentation;
using Velmora.Desktop.App;
using Velmora.Game;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Shell;

/// <summary>
/// The board screen of the first playable: the level on the board, its moves, lines and fill
/// counters, undo and restart; a solved level plays its finish and the next one starts.
/// </summary>
public sealed class BoardScene : IScene, IBoardScreen
{
    /// <summary>Side of the square the board is laid out in, in canvas units.</summary>
    public const float BoardSize = 1000f;
    /// <summary>
    /// Canvas y grows upwards from the middle, so the board sits 40 units below centre and spans y
    /// from -540 to 460.
    /// </summary>
    public const float BoardCentreY = -40f;

    public string name => "game";
    public View root { get; } = new("Game", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    public GameGrid grid { get; }
    public int levelNumber { get; private set; } = 1;
    public int levelsSolved { get; private set; }

    private readonly GameApp app;
    private readonly SampleLevels levels;
    private readonly BoardInput boardInput;
    private readonly TextView title;
    private readonly ConfettiEffect confetti;
    private readonly TextView moves, lines, fill;
    private readonly ImageView complete;
    private bool opened;

    /// <summary>
    /// Children are drawn in the order they are added, so each AddChild below also sets what covers
    /// what: the background comes first, the completion message lies over the board, and the
    /// confetti over that. A null levelFile falls back to the one in the app's options.
    /// </summary>
    public BoardScene(GameApp app, string? levelFile = null)
    {
        this.app = app;
        var content = app.content;
        levels = new SampleLevels(app.contentDir, content, levelFile ?? app.options.levelFile);
        // A content palette of one colour or none is passed over for the default, since lines
        // could not be told apart by it.
        IReadOnlyList<Color> palette = content != null && content.lineColors.Count > 1 ? content.lineColors : LinePalette.Default;
        var tr = app.localization;

        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Theme.Background });
        // A soft glow behind the board lifts it off the background.
        // Drawn as a band: the board's own floor covers the inside.
        root.AddChild(new ImageView("boardGlow", BoardSize + 50, BoardSize + 50)
        {
            localPosition = new Vector2(0, BoardCentreY), shape = ImageShape.RectOutline, thickness = 40, roundness = 0.05f, color = Theme.Panel.WithAlpha(0.55f),
        });

        title = new TextView("title", 900, 120) { fontSize = 80, bold = true, color = Theme.Text, localPosition = new Vector2(0, 800) };
        root.AddChild(title);
        moves = Counter(-340, T("Moves", "MOVES"));
        lines = Counter(0, T("Lines", "LINES"));
        fill = Counter(340, T("Fill", "FILL"));

        // Cells become children of this view, so moving it moves the whole board with its cells.
        boardInput = new BoardInput("board", BoardSize, BoardSize) { localPosition = new Vector2(0, BoardCentreY) };
        root.AddChild(boardInput);
        var fillAll = new TextView("txtFillAllCell", 980, 160)
        {
            text = tr.GetTranslation("Tutorial_FillBoard"), fontSize = 46, wrap = true, color = Theme.Text,
            localPosition = new Vector2(0, BoardCentreY - BoardSize / 2 - 90), visible = false,
        };
        root.AddChild(fillAll);
        var cursor = new ImageView("cursor", 150, 150) { shape = ImageShape.Ellipse, visible = false };
        root.AddChild(cursor);

        var undo = new Button("undo", 420, 140, T("Undo", "Undo")) { color = Theme.ButtonFace, localPosition = new Vector2(-230, -780) };
        var restart = new Button("restart", 420, 140, tr.GetTranslation("Restart")) { color = Theme.ButtonFace, localPosition = new Vector2(230, -780) };
        undo.label!.color = restart.label!.color = Theme.Text;
        // The grid does not exist yet when this lambda is made; it is read at the click, after the
        // constructor has assigned it. Restart likewise reads levelNumber at the click, so it
        // reloads the current level.
        undo.onClick = () => grid!.UndoLastMove();
        restart.onClick = () => StartLevel(levelNumber);
        root.AddChild(undo);
        root.AddChild(restart);

        complete = new ImageView("complete", 860, 200)
        {
            roundness = 0.5f, color = Theme.Panel.WithAlpha(0.94f), localPosition = new Vector2(0, BoardCentreY), visible = false,
        };
        complete.AddChild(new TextView("completeText", 820, 160) { text = tr.GetTranslation("Level Complete"), fontSize = 88, bold = true, color = Theme.Good, shrinkToFit = true });
        root.AddChild(complete);
        confetti = new ConfettiEffect(app.random, palette);
        root.AddChild(confetti);

        // IsBlindMode is passed as a method, not a value, so the setting can be read again
        // whenever it is called. The factory parents each new cell to boardInput before returning
        // it.
        grid = new GameGrid(app.runtime, app.random, app.sound, palette, () =>
            {
                var cell = new GridCell(app.runtime, palette, IsBlindMode);
                boardInput.AddChild(cell);
                return cell;
            }, boardInput, moves, lines, fill, fillAll, cursor, confetti, IsBlindMode);
        // The grid's constructor needs boardInput, so the link back can only be made now; until
        // then BoardInput drops pointer events through its null checks.
        boardInput.grid = grid;
        grid.onPointerUp = _ => { };
        // The board's finish: its cells shrink away while the message pops in over them.
        grid.actionOnNeedShowAd = () =>
        {
            // Stops tweens left from an earlier finish before resetting the start state. Alpha 0
            // keeps the panel undrawn during the 0.9 s delay although it is visible; it is fully
            // opaque at 1.2 s and settles at full size at 1.4 s.
            app.runtime.tweens.KillAll(complete);
            complete.visible = true;
            complete.alpha = 0f;
            complete.localScale = new Vector2(0.6f);
            app.runtime.tweens.Fade(complete, 1f, 0.3f).SetDelay(0.9f);
            app.runtime.tweens.Scale(complete, 1f, 0.5f).SetDelay(0.9f).SetEase(Ease.OutBack);
        };
        // Needs no check for a last level here: the number simply grows, and the level list is
        // asked for whatever number results.
        grid.actionFinishLevel = () =>
        {
            levelsSolved++;
            StartLevel(levelNumber + 1);
        };
        // Comes last, when the callbacks and the pointer link are in place.
        grid.Initialize();
    }

    /// <summary>The player's colour-blind setting from the record.</summary>
    private static bool IsBlindMode() => DataManager.Instance.isBlindMode;

    private string T(string term, string fallback) => app.localization.HasTerm(term) ? app.localization.GetTranslation(term) : fallback;

    /// <summary>
    /// Adds the whole panel to the root but returns only the number's text view, which is the part
    /// the grid is given to update.
    /// </summary>
    private TextView Counter(float x, string label)
    {
        var panel = new ImageView("counter", 300, 170) { roundness = 0.18f, color = Theme.Panel, localPosition = new Vector2(x, 640) };
        panel.AddChild(new TextView("label", 280, 50) { text = label, fontSize = 34, color = Theme.Muted, localPosition = new Vector2(0, 40) });
        var value = new TextView("value", 280, 90) { text = "0", fontSize = 66, bold = true, color = Theme.Text, localPosition = new Vector2(0, -22) };
        panel.AddChild(value);
        root.AddChild(panel);
        return value;
    }

    /// <summary>
    /// Loads a level and resets the screen around it. With no levels, only the title changes.
    /// </summary>
    public void StartLevel(int number)
    {
        if (levels.Count == 0)
        {
            title.text = "No levels found";
            return;
        }
        // Stored before the level is checked, so after a broken file the restart button tries that
        // same number again.
        levelNumber = number;
        title.text = app.localization.Format("Level X", number);
        // A new save record is passed on each start, so a restart carries nothing over from the
        // attempt before it.
        var report = grid.SetupLevel(levels.Get(number), new LevelSaveData());
        if (!report.isValid)
        {
            Console.Error.WriteLine($"level {levels.NameOf(number)} cannot be played: {string.Join("; ", report.problems)}");
            title.text = $"{levels.NameOf(number)}: broken level file";
            return;
        }
        // A restart may come while the message is still waiting or fading in, so its tweens are
        // stopped before it is hidden.
        app.runtime.tweens.KillAll(complete);
        complete.visible = false;
        // Pooled cells beyond this board's size stay in the container; keep them out of sight.
        var pool = grid.gridCellPool!;
        // Relies on the cells in use filling the front of the pool. With 64 pooled and 25 in use,
        // indices 0 to 24 are shown and 25 to 63 hidden; cells hidden by a smaller board are shown
        // again here.
        for (int i = 0; i < pool.All.Count; i++) ((View)pool.All[i]).visible = i < pool.InUseCount;
        app.runtime.tweens.KillAll(title);
        title.alpha = 0f;
        app.runtime.tweens.Fade(title, 1f, 0.4f);
    }

    /// <summary>
    /// Music starts on each opening, but the level only on the first, so coming back finds the
    /// board as it was left.
    /// </summary>
    public void Open()
    {
        app.sound.PlayMusic("bkg_music");
        if (opened) return;
        opened = true;
        StartLevel(1);
    }

    public void Close() => app.sound.StopMusic();

    public void Update(float deltaTime) => confetti.Update(deltaTime);

    /// <summary>
    /// Indices count from zero. Outside the current board it returns false with a zero position,
    /// and the grid is not asked.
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
        /// <summary>
        /// The release is filtered too, so letting go of another button midway does not end a line
        /// being drawn.
        /// </summary>
        public void OnPointerUp(PointerEventData e) { if (e.button == PointerButton.Left) grid?.OnPointerUp(e); }
    }
}
