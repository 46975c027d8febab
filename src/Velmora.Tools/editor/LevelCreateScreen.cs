/*
 * Builds the level editor's widgets once and keeps them in step with the LevelCreate model.
 * Control runs from widget to model: buttons, fields and toggles call the editor or write its text
 * and toggle objects, and their results come back on the next Update, which reads the keys and
 * then lets RefreshUI copy the model onto the widgets. A new board travels another way, through
 * the editor's onGridCreated event, which makes RebuildBoard replace the cell views. Drawing
 * lines, finding cells and clicking from scripts rely on those views standing in cell-id order.
 * Open and Close only attach and detach the keyboard, so the board outlives a closed screen.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>
/// The editor's screen: the board on top, every control below it, the message line at the bottom,
/// and the solving panel over everything while a solve runs. Widgets only show and feed the
/// <see cref="LevelCreate"/> model; all rules live there.
/// </summary>
public sealed class LevelCreateScreen : IScene
{
    public const float BoardSide = 900f;
    public const float BoardTop = 90f;

    private static readonly Color Background = UiColors.Background;
    private static readonly Color PanelColor = UiColors.Panel;
    private static readonly Color TextColor = UiColors.Text;
    private static readonly Color Muted = UiColors.Muted;
    private static readonly Color ButtonFace = Color.FromHex("#2A3B63");
    private static readonly Color Accent = Color.FromHex("#2F7DDB");
    private static readonly Color Danger = Color.FromHex("#C2413B");

    public string name => "editor";
    public View root { get; } = new("LevelCreate", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    public readonly LevelCreate editor;

    private readonly GameRuntime runtime;
    private readonly UIInput input;
    private readonly EditorKeyboard keyboard;
    private readonly GridLayout board;
    private readonly EditorLineLayer lineLayer;
    /// <summary>
    /// Row by row, in the order of AllCells, so the index of a view equals its cell's id (row *
    /// columns + column). TryGetCellCenter and CellCentre index it that way and would point at
    /// wrong cells if the order changed.
    /// </summary>
    private readonly List<EditorCellView> cellViews = new();
    /// <summary>
    /// Filled by Field and walked by RefreshUI. An input field created without Field would not show
    /// text that the model changes by itself, such as the sizes BuildGrid writes back.
    /// </summary>
    private readonly List<(InputField field, EditorTextField model)> fields = new();
    private readonly List<(Toggle toggle, EditorToggle model)> toggles = new();
    private readonly ImageView colorImage;
    private readonly TextView colorLabel, txtMsg, boardTitle;
    /// <summary>
    /// Positions on the card count from its centre with y upwards, unlike the constructor's layout
    /// numbers, which go through At.
    /// </summary>
    private readonly TextView solvingStage = new("stage", 700, 60) { fontSize = 34, color = Muted, localPosition = new Vector2(0, 90) };
    private readonly TextView solvingTime = new("time", 700, 60) { fontSize = 36, color = Muted, localPosition = new Vector2(0, 20) };
    private readonly Button solveButton, fastSolveButton;
    public readonly Button resizeButton, undoButton, redoButton, otherSolutionButton;
    /// <summary>The question panel and its two answers.</summary>
    public readonly View questionPanel = new("questionPanel") { visible = false };
    public readonly Button questionYes, questionNo;
    private readonly TextView questionText = new("questionText", 820, 200) { fontSize = 40, wrap = true, color = UiColors.Text };
    private readonly TextView solvingNote = new("note", 720, 80) { fontSize = 28, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, -70) };
    /// <summary>
    /// Reading of the runtime's unscaled clock, in seconds, taken by RefreshUI on the first frame
    /// that finds a solver running; it has no meaning between runs.
    /// </summary>
    private double solveStartedAt;
    private bool wasSolving;
    /// <summary>
    /// Simulated frames (headless scripts) outrun a worker thread; there each frame gives a running
    /// solver up to this long to end, so a script's waits mean the same with or without a window.
    /// </summary>
    public TimeSpan waitForSolverEachFrame = TimeSpan.Zero;
    /// <summary>
    /// Keeps Open from attaching the key handler twice, which would deliver each key press twice,
    /// and lets Close be called on a screen that is not open.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// The order of AddChild calls matters: later children lie over earlier ones, so the background
    /// comes first, the line layer follows the board it draws on, and the two panels come last.
    /// </summary>
    public LevelCreateScreen(LevelCreate editor, GameRuntime runtime, UIInput input)
    {
        this.editor = editor;
        this.runtime = runtime;
        this.input = input;
        keyboard = new EditorKeyboard(input);

        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Background });
        boardTitle = Text("title", 1000, 60, 40, TextColor, 540, 45, bold: true);
        // Twenty units larger than the board, so a rim of 10 shows on each side. The board itself
        // spans 90 to 990 from the top, with its centre at 90 + 900 / 2 = 540.
        var boardBack = new ImageView("boardBack", BoardSide + 20, BoardSide + 20) { roundness = 0.03f, color = PanelColor, localPosition = At(540, BoardTop + BoardSide / 2) };
        root.AddChild(boardBack);
        board = new GridLayout("grid", BoardSide, BoardSide) { spacing = Vector2.Zero, localPosition = At(540, BoardTop + BoardSide / 2) };
        root.AddChild(board);
        // Must share the board's position, because CellCentre hands it cell positions measured
        // inside the board; moving one without the other would shift the drawn lines off their
        // cells.
        lineLayer = new EditorLineLayer(editor, BoardSide) { localPosition = board.localPosition };
        root.AddChild(lineLayer);

        // Board size.
        float y = 1055;
        Text("rowsLabel", 120, 60, 36, Muted, 70, y, "Rows");
        Field("rowinputField", editor.rowinputField, 200, y, 140, InputContentType.IntegerNumber).onSubmit = _ => editor.NewBoard();
        Text("colsLabel", 120, 60, 36, Muted, 350, y, "Cols");
        Field("colinputField", editor.colinputField, 480, y, 140, InputContentType.IntegerNumber).onSubmit = _ => editor.NewBoard();
        Btn("create", "New board", 700, y, 240, ButtonFace, editor.NewBoard);
        // ResizeGrid returns a bool, which an Action cannot take directly, so a lambda drops it.
        // The designer learns the outcome from the message line, which ResizeGrid sets on success
        // and refusal alike.
        resizeButton = Btn(nameof(resizeButton), "Resize", 940, y, 200, ButtonFace, () => editor.ResizeGrid());

        // Brush colour and line drawing.
        y = 1160;
        Text("colorTitle", 140, 60, 36, Muted, 80, y, "Colour");
        Btn("prevColor", "<", 200, y, 90, ButtonFace, editor.OnPrevColor);
        colorImage = new ImageView("colorImage", 90, 90) { shape = ImageShape.Ellipse, localPosition = At(310, y) };
        root.AddChild(colorImage);
        Btn("nextColor", ">", 420, y, 90, ButtonFace, editor.OnNextColor);
        colorLabel = Text("colorLabel", 120, 60, 36, TextColor, 530, y, "0");
        Text("pathLabel", 260, 60, 36, Muted, 760, y, "Line drawing");
        Tgl("pathToggle", editor.pathToggle, 960, y);

        // Cell types and the eraser.
        y = 1245;
        var types = new (string label, EditorToggle model)[]
        {
            ("Cross", editor.crossToggle), ("Block", editor.blockToggle), ("Blank", editor.blankToggle),
            ("Question", editor.questionToggle), ("Block count", editor.blockCountToggles), ("Eraser", editor.eraserToggle),
        };
        for (int i = 0; i < types.Length; i++)
        {
            // Six columns with centres from 100 to 980. The step equals the label width of 176, so
            // labels meet without overlapping; another type would need a smaller step and narrower
            // labels.
            float x = 100 + i * 176;
            Text(types[i].label + "Label", 176, 50, 30, Muted, x, y, types[i].label);
            // The widget's id comes from its label, so "Block count" gives "blockcountToggle";
            // rewording a label also renames the toggle.
            Tgl(types[i].label.Replace(" ", "").ToLowerInvariant() + "Toggle", types[i].model, x, y + 55);
        }

        // Files.
        y = 1390;
        Text("fileLabel", 100, 60, 36, Muted, 55, y, "File");
        Field("dirPathinputField", editor.dirPathinputField, 400, y, 560, InputContentType.Standard).placeholder.text = "path/to/level.txt";
        Btn("save", "Save", 800, y, 200, Accent, () => editor.SaveByDirPath());
        Btn("loadFile", "Open", 985, y, 150, ButtonFace, editor.OpenFile);

        // Shipped levels by number.
        y = 1495;
        Text("levelLabel", 110, 60, 36, Muted, 60, y, "Level");
        Field("nameSaveInputField", editor.nameSaveInputField, 200, y, 150, InputContentType.IntegerNumber).onSubmit = _ => editor.LoadLevel();
        Btn("prevLevel", "<", 330, y, 90, ButtonFace, () => editor.StepLevel(-1));
        Btn("nextLevel", ">", 430, y, 90, ButtonFace, () => editor.StepLevel(+1));
        Btn("load", "Load", 580, y, 170, ButtonFace, editor.LoadLevel);
        Btn("listQuestion", "Question levels", 860, y, 360, ButtonFace, () => editor.ListAllQuestion());

        // Solvers.
        y = 1600;
        solveButton = Btn("solve", "Solve", 150, y, 260, Accent, () => editor.StartPathSolve());
        fastSolveButton = Btn("fastSolve", "Fast solve", 420, y, 260, Accent, () => editor.StartFastSolve());
        Btn("stop", "Stop", 690, y, 260, Danger, editor.StopSolvers);
        Text("solveOnLoadLabel", 240, 40, 26, Muted, 945, y - 38, "Solve on load");
        Tgl("solveOnLoadToggle", editor.solveOnLoadToggle, 945, y + 12);

        // Undo, redo, the other solution, the time limit.
        y = 1705;
        undoButton = Btn(nameof(undoButton), "Undo", 110, y, 200, ButtonFace, () => editor.Undo());
        redoButton = Btn(nameof(redoButton), "Redo", 320, y, 200, ButtonFace, () => editor.Redo());
        otherSolutionButton = Btn(nameof(otherSolutionButton), "Other solution", 590, y, 320, ButtonFace, () => editor.ShowOtherSolution());
        Text("limitLabel", 140, 60, 30, Muted, 830, y, "Limit s");
        Field("limitinputField", editor.limitinputField, 970, y, 160, InputContentType.IntegerNumber);

        // Created with the same width and font size that ShowMessage measures against, so the test
        // for a message that is too long matches the space it really has.
        txtMsg = Text("txtMsg", MessageWidth, 72, MessageFontSize, TextColor, 540, 1797, ".");
        txtMsg.shrinkToFit = true;
        Help("help1", 1852, "Keys: 0-9 colour · b block · e blank · c cross · x eraser · t line drawing · left/right arrow: level");
        Help("help2", 1880, "Ctrl+Z undo · Ctrl+Y or Ctrl+Shift+Z redo · Ctrl+S save · hold i: pick colour · hold q: multi-pair line");
        Help("help3", 1908, "Drag from a dot: a line · drag with a brush: paint · right drag: erase · Alt+click: plain cell");

        BuildSolvingPanel();
        (questionYes, questionNo) = BuildQuestionPanel();
        // A board laid out before this screen existed raised its event with nobody listening here,
        // so RebuildBoard is also called once directly. Without a board that call only sets the
        // title.
        editor.onGridCreated += RebuildBoard;
        RebuildBoard();
    }

    private void Help(string id, float y, string text) => Text(id, 1060, 28, 24, Muted, 540, y, text).shrinkToFit = true;

    /// <summary>
    /// Layout numbers in the constructor name a widget's centre, counted from the top left corner
    /// with y downwards; this turns them into canvas coordinates, where y grows upwards.
    /// </summary>
    private static Vector2 At(float xFromLeft, float yFromTop) => UICanvas.FromTopLeft(xFromLeft, yFromTop);

    private TextView Text(string id, float w, float h, float size, Color color, float x, float y, string text = "", bool bold = false)
    {
        var t = new TextView(id, w, h) { text = text, fontSize = size, color = color, bold = bold, localPosition = At(x, y) };
        root.AddChild(t);
        return t;
    }

    private Button Btn(string id, string label, float x, float y, float w, Color face, Action onClick)
    {
        var b = new Button(id, w, 90, label) { color = face, localPosition = At(x, y), onClick = onClick };
        b.label!.color = TextColor;
        b.label.fontSize = 36;
        root.AddChild(b);
        return b;
    }

    /// <summary>
    /// Ties a field to its model in both directions: typing writes the model at once through
    /// onValueChanged, while changes made by the model reach the field in RefreshUI. The first text
    /// is set without notifying, since it came from the model.
    /// </summary>
    private InputField Field(string id, EditorTextField model, float x, float y, float w, InputContentType type)
    {
        var f = new InputField(input, id, w, 80) { contentType = type, localPosition = At(x, y) };
        f.SetTextWithoutNotify(model.text);
        f.onValueChanged = t => model.text = t;
        root.AddChild(f);
        fields.Add((f, model));
        return f;
    }

    /// <summary>
    /// A press changes the model only. Brush types exclude one another, so SetBrushType may switch
    /// other toggles off; their widgets follow in the next RefreshUI through the pair stored here.
    /// </summary>
    private void Tgl(string id, EditorToggle model, float x, float y)
    {
        var t = new Toggle(id, 130, 70) { localPosition = At(x, y) };
        t.onValueChanged = on => model.Set(on);
        root.AddChild(t);
        toggles.Add((t, model));
    }

    private void BuildSolvingPanel()
    {
        // The panel belongs to the editor, which also hands it to the path solver. This method
        // fills and places it but leaves its visibility alone, and RefreshUI only reads that.
        var panel = editor.panelSolving;
        panel.size = new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        // The dim layer takes every pointer, so nothing under the panel can be edited while solving.
        panel.AddChild(new ImageView("dim", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = new Color(0f, 0f, 0f, 0.6f), raycastTarget = true });
        var card = new ImageView("card", 760, 480) { roundness = 0.08f, color = PanelColor };
        panel.AddChild(card);
        card.AddChild(new TextView("title", 700, 80) { text = "Solving…", fontSize = 56, bold = true, color = TextColor, localPosition = new Vector2(0, 170) });
        card.AddChild(solvingStage);
        card.AddChild(solvingTime);
        card.AddChild(solvingNote);
        var stop = new Button("panelStop", 300, 100, "Stop") { color = Danger, localPosition = new Vector2(0, -170), onClick = editor.StopSolvers };
        stop.label!.color = TextColor;
        card.AddChild(stop);
        root.AddChild(panel);
    }

    /// <summary>
    /// Returns the buttons instead of storing them because readonly fields can be assigned only in
    /// the constructor. The captions given here are replaced by the question's own texts whenever
    /// one is shown.
    /// </summary>
    private (Button yes, Button no) BuildQuestionPanel()
    {
        var panel = questionPanel;
        panel.size = new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        panel.AddChild(new ImageView("dim", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = new Color(0f, 0f, 0f, 0.6f), raycastTarget = true });
        var card = new ImageView("card", 900, 460) { roundness = 0.08f, color = PanelColor };
        panel.AddChild(card);
        questionText.localPosition = new Vector2(0, 70);
        card.AddChild(questionText);
        var yes = new Button(nameof(questionYes), 400, 100, "Yes") { color = Danger, localPosition = new Vector2(-215, -140), onClick = () => editor.Answer(true) };
        var no = new Button(nameof(questionNo), 360, 100, "Cancel") { color = ButtonFace, localPosition = new Vector2(215, -140), onClick = () => editor.Answer(false) };
        foreach (var b in new[] { yes, no })
        {
            b.label!.color = TextColor;
            b.label.fontSize = 36;
            card.AddChild(b);
        }
        root.AddChild(panel);
        return (yes, no);
    }

    /// <summary>After this long the panel says the search is taking long.</summary>
    public const double LongRunSeconds = 5;

    /// <summary>The board's file (or "new board"), its size, and whether it has changes not in the file.</summary>
    private string Title()
    {
        // Zero rows means that no board has been laid out yet, so there is no name, size or change
        // mark to show.
        if (editor.row == 0) return "Level editor";
        string name = editor.boardName.Length > 0 ? editor.boardName : "new board";
        string title = $"Level editor · {name} · {editor.row} x {editor.col}";
        return editor.isModified ? title + " · modified *" : title;
    }

    /// <summary>
    /// What the titles were last made from. The starting -1 values match no real board, so the
    /// first RefreshUI always writes both titles. Anything new that Title or WindowTitle reads has
    /// to be covered by this tuple, or the titles would go stale.
    /// </summary>
    private (long, long, string, int, int) titleSays = (-1, -1, "", -1, -1);

    /// <summary>The window's title: the board's name, marked with * while it has unsaved changes.</summary>
    public string windowTitle { get; private set; } = "Velmora level editor";

    private string WindowTitle() => editor.row == 0 ? "Velmora level editor"
        : $"{(editor.isModified ? "*" : "")}{(editor.boardName.Length > 0 ? editor.boardName : "new board")} - Velmora level editor";

    public const float MessageWidth = 1040f;
    public const float MessageFontSize = 34f;
    /// <summary>
    /// Upper limit for a wrapped message, so text on two lines is always smaller than the one-line
    /// size of 34.
    /// </summary>
    private const float MessageWrapFontSize = 28f;

    /// <summary>
    /// A message too long for one line wraps onto two, in a smaller font the longer it is, so that the
    /// whole of a long reason (a file path, an error) stays on screen.
    /// </summary>
    private void ShowMessage(string text)
    {
        txtMsg.text = text;
        // Back to full size before measuring: an earlier long message may have left a smaller
        // font, and the width would then come out too short.
        txtMsg.fontSize = MessageFontSize;
        float width = txtMsg.MeasureWidth(text);
        txtMsg.wrap = width > MessageWidth;
        if (!txtMsg.wrap) return;
        // Two lines hold a little less than twice the width: breaks fall between words.
        float fit = MessageFontSize * 1.8f * MessageWidth / width;
        // A width of 2600 gives 34 * 1.8 * 1040 / 2600 = 24.48, so size 24. A width of 2080 gives
        // 30.6 and is held at 28; a width of 5200 gives 12.24 and is raised to 17, the smallest
        // size used.
        txtMsg.fontSize = Math.Clamp(MathF.Floor(fit), MessageFontSize / 2, MessageWrapFontSize);
    }

    /// <summary>New cell views for the editor's board, square cells fitted to the board area.</summary>
    private void RebuildBoard()
    {
        // The old views go before the check for an empty board, so no view of a replaced cell
        // stays behind, whichever way the method ends.
        foreach (var v in cellViews) board.RemoveChild(v);
        cellViews.Clear();
        if (editor.row == 0 || editor.col == 0)
        {
            boardTitle.text = "Level editor";
            return;
        }
        // The tighter direction decides, so the whole board fits and cells stay square: 7 rows by
        // 10 columns gives min(90, 128.6) = 90.
        float side = MathF.Min(BoardSide / editor.col, BoardSide / editor.row);
        board.constraintCount = editor.col;
        board.cellSize = new Vector2(side, side);
        // Centres a board that is lower than the area: 7 rows of 90 take 630, leaving (900 - 630)
        // / 2 = 135 above. When rows decide the cell size this is zero.
        board.paddingTop = (BoardSide - side * editor.row) / 2;
        var views = new List<View>();
        foreach (var cell in editor.AllCells())
        {
            var view = new EditorCellView(editor, cell, input, side) { cellAt = CellAt };
            cellViews.Add(view);
            views.Add(view);
        }
        board.AddChildren(views);
        // Has to follow AddChildren, since the line layer asks CellCentre for positions that the
        // views get as children of the grid.
        lineLayer.Refresh(CellCentre, side, force: true);
    }

    /// <summary>Centre of a board cell in canvas coordinates (scripts click cells through it).</summary>
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition)
    {
        canvasPosition = default;
        // Also answers false while there is no board, as no row is below zero rows. Past this
        // check the index is in range: row 2, column 3 on 7 columns is view 17.
        if (row < 0 || col < 0 || row >= editor.row || col >= editor.col) return false;
        canvasPosition = cellViews[row * editor.col + col].WorldPosition();
        return true;
    }

    /// <summary>The board cell under a canvas point, for drags that cross the board.</summary>
    private CellInfo? CellAt(Vector2 world)
    {
        if (cellViews.Count == 0) return null;
        var first = cellViews[0].WorldPosition();
        float side = board.cellSize.X;
        // Distances are taken from the centre of the first cell, so rounding gives each cell half
        // a side in every direction. With a side of 90, a point 200 to the right and 100 below
        // gives 2.2 and 1.1: column 2, row 1. The y difference is reversed because rows run
        // downwards. Points beyond the edge cells fall outside the range and give null.
        int c = (int)MathF.Round((world.X - first.X) / side), r = (int)MathF.Round((first.Y - world.Y) / side);
        return r >= 0 && c >= 0 && r < editor.row && c < editor.col ? editor.grid[r][c] : null;
    }

    /// <summary>
    /// Measured inside the board, unlike TryGetCellCenter, which answers in canvas coordinates. An
    /// id outside the current board gives null.
    /// </summary>
    private Vector2? CellCentre(int id) => id >= 0 && id < cellViews.Count ? cellViews[id].localPosition : null;

    public void Open()
    {
        if (!subscribed) input.onKeyDown += keyboard.OnKeyDown;
        subscribed = true;
        // Only a screen without a board gets a new one, at the sizes in the two fields; reopening
        // keeps the board being edited. The views appear through onGridCreated.
        if (editor.row == 0) editor.CreateGrid();
    }

    public void Close()
    {
        if (subscribed) input.onKeyDown -= keyboard.OnKeyDown;
        subscribed = false;
    }

    public void Update(float deltaTime)
    {
        // Skipped at the default of zero, so a windowed session never blocks its frame on a
        // worker.
        if (waitForSolverEachFrame > TimeSpan.Zero)
        {
            if (editor.solver.isRunning) editor.solver.WaitForWorker(waitForSolverEachFrame);
            if (editor.fastSolve.isRunning) editor.fastSolve.WaitForWorker(waitForSolverEachFrame);
        }
        keyboard.BeginFrame();
        editor.UpdateKeys(keyboard);
        keyboard.EndFrame();
        // Runs after the keys, so what a key changed is on screen in the same frame.
        RefreshUI();
    }

    /// <summary>Shows the model: fields, toggles, swatch, message, cells and the solving panel.</summary>
    public void RefreshUI()
    {
        // A focused field is left alone so that its text is not replaced under the designer's
        // cursor; once focus leaves, the model's text wins.
        foreach (var (field, model) in fields)
            if (!field.isFocused && field.text != model.text) field.SetTextWithoutNotify(model.text);
        // The solveOnLoad flag decides, not the toggle. Bringing the toggle model in line before
        // the loop below lets its widget show the flag in the same pass.
        editor.solveOnLoadToggle.SetIsOnWithoutNotify(editor.solveOnLoad);
        foreach (var (toggle, model) in toggles)
            if (toggle.isOn != model.isOn) toggle.SetIsOnWithoutNotify(model.isOn);
        colorImage.color = editor.ColorOf(editor.currentColor);
        colorLabel.text = EditorCellView.Number(editor.currentColor);
        if (txtMsg.text != editor.txtMsg) ShowMessage(editor.txtMsg);
        foreach (var v in cellViews) v.Refresh();
        lineLayer.Refresh(CellCentre, board.cellSize.X);
        bool busy = editor.isLocked;
        // The buttons only show the lock; StartPathSolve, StartFastSolve and ResizeGrid test
        // isLocked themselves, so a call from a key or script is refused as well.
        solveButton.interactable = fastSolveButton.interactable = resizeButton.interactable = !busy;
        undoButton.interactable = !busy && editor.history.canUndo;
        redoButton.interactable = !busy && editor.history.canRedo;
        // Looks only at whether another solution is held. After an edit it may belong to an older
        // revision; ShowOtherSolution compares revisions and then answers with a message instead
        // of swapping.
        otherSolutionButton.interactable = !busy && editor.otherSolution != null;
        // The title and the window's are made again only when what they say changes.
        var said = (editor.history.revision, editor.history.savedRevision, editor.boardName, editor.row, editor.col);
        if (said != titleSays)
        {
            titleSays = said;
            boardTitle.text = Title();
            windowTitle = WindowTitle();
        }
        // Whoever started the run (a button, a key, solve on load), its time counts from its first frame.
        if (busy && !wasSolving) solveStartedAt = runtime.clock.unscaledTime;
        // Stored after the comparison above, so the clock restarts only on the change from idle to
        // running, not on each frame of a run.
        wasSolving = busy;
        if (editor.panelSolving.visible)
        {
            // The question panel was added later and would otherwise lie on top. If both show, the
            // question still wins, because its own call comes further down.
            editor.panelSolving.SetAsLastSibling();
            solvingStage.text = editor.solvingStageText;
            double seconds = runtime.clock.unscaledTime - solveStartedAt;
            // Read from whichever solver runs, which also covers the uniqueness check, as the fast
            // solver does that. A limit of zero leaves the "of" part out of the time.
            double limit = editor.solver.isRunning ? editor.solver.timeLimit.TotalSeconds : editor.fastSolve.timeLimit.TotalSeconds;
            // Tenths would make a new text ten times a second; whole seconds are enough to watch.
            solvingTime.text = limit > 0 ? $"{(int)seconds} s of {(int)limit} s" : $"{(int)seconds} s";
            solvingNote.text = seconds >= LongRunSeconds
                ? $"This search is taking long. It gives up by itself at {(int)limit} s, or press Stop."
                : "";
        }
        // The panel follows the editor's question alone: nothing else in this class opens or
        // closes it, and the buttons only pass the answer on.
        questionPanel.visible = editor.question != null;
        if (editor.question is { } q)
        {
            questionPanel.SetAsLastSibling();
            questionText.text = q.text;
            questionYes.label!.text = q.yes;
            questionNo.label!.text = q.no;
        }
    }
}
