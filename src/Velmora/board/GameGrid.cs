/*
 * Joins the rules in the model to the cell views. The constructor hooks the model's callbacks to
 * drawing, labels and finish handling, so a change made through the model comes back here to be
 * shown. SetupLevel lets the model accept or refuse a level, then rebuilds the grid from pooled
 * views, draws it and starts the clock and animations. The cell size fixed during that build
 * serves both GetCellCenterLocal and GetCellPos, which convert between cells and positions. The
 * remaining members mostly forward to the model, which holds the state of play.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board.Model;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// The board of the level on screen. Its rules live in <see cref="model"/>; this class presents them:
/// it owns the cell views, the counters, the drag cursor, the sounds and the animations, turns pointer
/// positions into cells, and raises the callbacks the game screen listens to.
/// </summary>
public sealed partial class GameGrid : IPointerHandler
{
    /// <summary>
    /// Receives the number the model passes to onCompletionChecked.
    /// </summary>
    public Action<int>? onPointerUp;
    public Action? actionFinishLevel;
    public Action? actionOnNeedShowAd;
    public Action? actionOnNeedLogEventGameEnd;
    public IParticleEffect? finishConfetti;
    public float delayEachRow = 0.1f;
    public float delayEachCellInrow = 0.1f;
    /// <summary>
    /// Rewritten for each cell during set-up, so afterwards it holds the scale of the last view
    /// built.
    /// </summary>
    public float scaleForCell;
    public Vector2 fakePointerUpPosition = new(-1000f, -1000f);
    public int fakePointerUpPointerId = -1;
    public TextView txtFillAllCell;
    /// <summary>
    /// The label's resting height, read once in the constructor.
    /// </summary>
    public float txtFillAllCellOriginalY;
    public View boardContainer;
    public Func<IGridCell> gridCellTemplate;
    public ImageView cursorImage;
    public TextView moveAmountText;
    public TextView lineAmountText;
    public TextView fillAmountText;
    /// <summary>Set in the scene; the board never touches it.</summary>
    public View? undoButton;
    /// <summary>
    /// Null until Initialize or the first accepted level creates it.
    /// </summary>
    public ViewPool<IGridCell>? gridCellPool;
    /// <summary>
    /// Side of a square cell in the container's units. It is 0 before the first accepted level,
    /// which makes GetCellPos refuse any position.
    /// </summary>
    public float currentCellSize;
    /// <summary>
    /// Indexed by row, then column, and replaced as a whole for each accepted level.
    /// </summary>
    public List<List<Cell>> grid = new();

    /// <summary>The rules: lines, special cells, drawing, completion, counters and hints.</summary>
    public readonly BoardModel model;
    public readonly GameRuntime runtime;
    public readonly ISoundPlayer soundPlayer;
    /// <summary>
    /// May be shorter than the number of lines, since GetLineColor wraps round it.
    /// </summary>
    public IReadOnlyList<Color> lineColors;
    public ILevelClock? levelClock;
    /// <summary>Reads the player's colour-blind setting.</summary>
    public Func<bool> isBlindMode;

    // Bumped by every set-up so animations and routines of an earlier level do nothing to this one.
    private int setupGeneration;
    /// <summary>
    /// Kept so that SetupLevel can stop it when a new level replaces the board.
    /// </summary>
    private Routine? finishRoutine;

    public GameGrid(GameRuntime runtime, IRandomSource random, ISoundPlayer soundPlayer, IReadOnlyList<Color> lineColors,
        Func<IGridCell> gridCellTemplate, View boardContainer, TextView moveAmountText, TextView lineAmountText,
        TextView fillAmountText, TextView txtFillAllCell, ImageView cursorImage, IParticleEffect? finishConfetti = null,
        Func<bool>? isBlindMode = null, ILevelClock? levelClock = null)
    {
        this.runtime = runtime;
        this.soundPlayer = soundPlayer;
        this.lineColors = lineColors;
        this.gridCellTemplate = gridCellTemplate;
        this.boardContainer = boardContainer;
        this.moveAmountText = moveAmountText;
        this.lineAmountText = lineAmountText;
        this.fillAmountText = fillAmountText;
        this.txtFillAllCell = txtFillAllCell;
        this.cursorImage = cursorImage;
        this.finishConfetti = finishConfetti;
        this.isBlindMode = isBlindMode ?? (() => false);
        this.levelClock = levelClock;
        // The label must already stand at its resting place when the board is constructed, because
        // later moves are not read back.
        txtFillAllCellOriginalY = txtFillAllCell.localPosition.Y;
        model = new BoardModel(random);
        // From here on the model drives the views: it calls these handlers and needs no knowledge
        // of cells, labels or sounds.
        model.onRedraw = DrawCells;
        model.onTextsChanged = ShowTexts;
        model.onCompletionChecked = joined => onPointerUp?.Invoke(joined);
        model.onSolved = OnSolved;
        model.onUnfilledCells = OnUnfilledCells;
        model.onHintLaid = OnHintLaid;
    }

    // The rules' state, by the names the game screen and the pause panel read.
    public IRandomSource random => model.random;
    /// <summary>
    /// Nothing is cached in these properties: a read asks the model each time, and the settable
    /// ones write straight through to it.
    /// </summary>
    public Action<string> debugLog { get => model.debugLog; set => model.debugLog = value; }
    public bool canUseHint { get => model.canUseHint; set => model.canUseHint = value; }
    public bool canCheckLevelComplete { get => model.canCheckLevelComplete; set => model.canCheckLevelComplete = value; }
    public int move => model.move;
    public LevelData? currentLevelData => model.currentLevelData;
    public LevelSaveData currentLevelSaveData => model.currentLevelSaveData;
    public List<PlacedLine> placedLines => model.placedLines;
    public int totalBlankCells => model.totalBlankCells;
    public bool isPointerActive => model.isPointerActive;
    public int activePointerId => model.activePointerId;
    public DrawState drawState => model.drawState;
    public int lastChangedLineIndex => model.lastChangedLineIndex;
    public int activeLineIndex => model.activeLineIndex;
    public List<MultiColorCell> multiColorCells => model.multiColorCells;
    public Dictionary<int, List<MoreThanOnePairCell>> moreThanOnePairCells => model.moreThanOnePairCells;
    public List<BlockCountCell> blockCountCells => model.blockCountCells;
    public bool isLevelSolved => model.isLevelSolved;
    public PlacedLine? ActivePlacedLine => model.ActivePlacedLine;
    public int GridRows => model.GridRows;
    public int GridCols => model.GridCols;

    /// <summary>
    /// Creates the pool ahead of the first level; SetupLevel makes one itself if this was not
    /// called.
    /// </summary>
    public void Initialize()
    {
        gridCellPool = new ViewPool<IGridCell>(gridCellTemplate, 9);
    }

    /// <summary>
    /// Sets the board up for a level. An invalid level is refused: the returned report lists its
    /// problems and the board, its lines and its progress record stay exactly as they were.
    /// </summary>
    public LevelValidationReport SetupLevel(LevelData levelData, LevelSaveData levelSaveData)
    {
        // The model decides first. On a refusal the method leaves before any view, routine or
        // clock is touched, so callers must look at the report.
        var report = model.SetupLevel(levelData, levelSaveData);
        if (!report.isValid) return report;
        gridCellPool ??= new ViewPool<IGridCell>(gridCellTemplate, 9);
        // The old level's views go back, reset, before SetupGrid takes views out again for the new
        // one.
        gridCellPool.ReturnAll(v => v.ResetView());
        setupGeneration++;
        // A finish routine left from the previous level would otherwise go on acting on the new
        // board.
        runtime.routines.Stop(finishRoutine);
        finishRoutine = null;
        // Must come before anything that uses CellAt: the model already holds the new level, while
        // grid still has the old level's cells and size.
        SetupGrid();
        foreach (var line in model.placedLines)
        {
            CellAt(line.EndCell1.cellPos).gridCell.SetHint(false);
            CellAt(line.EndCell2.cellPos).gridCell.SetHint(false);
        }
        // Needs the new grid, and draws the lines the model has just set up.
        DrawCells();
        ShowTexts();
        levelClock?.StartCount();
        DoAnimationStart();
        SetBlindMode();
        return report;
    }

    private void SetupGrid()
    {
        int rows = GridRows, cols = GridCols;
        var size = boardContainer.size;
        // The tighter direction decides, so cells stay square and the board fits. A 1000 by 1000
        // container with 5 rows and 8 columns gives min(125, 200) = 125, leaving the board 1000
        // wide and 625 high.
        currentCellSize = Math.Min(size.X / cols, size.Y / rows);
        grid = new List<List<Cell>>(rows);
        var pool = gridCellPool!;
        for (int r = 0; r < rows; r++)
        {
            var row = new List<Cell>(cols);
            for (int c = 0; c < cols; c++)
            {
                var view = pool.Get();
                var native = view.nativeSize;
                float nativeMax = Math.Max(native.X, native.Y);
                // Scales by the longer native side so the view fits its cell: a 100 by 80 view in
                // a cell of 125 gets 1.25. A view without size gets 0, which avoids a division by
                // zero.
                scaleForCell = nativeMax > 0 ? currentCellSize / nativeMax : 0f;
                view.cellScale = scaleForCell;
                view.localPosition = GetCellCenterLocal(r, c);
                var kind = CellCode.Kind(model.CodeAt(r, c));
                // The neighbour flags go in the order top, bottom, left, right, and row r - 1 is
                // the one above.
                view.Setup(kind == CellKind.Blank, kind == CellKind.Block, IsBlankOrOutside(r - 1, c), IsBlankOrOutside(r + 1, c),
                    IsBlankOrOutside(r, c - 1), IsBlankOrOutside(r, c + 1), kind == CellKind.Cross);
                var cell = new Cell(view, model, r, c);
                row.Add(cell);
                ClearLineSegment(cell);
            }
            grid.Add(row);
        }
    }

    /// <summary>
    /// The board's outside counts as a hole. The inside test comes first so that CodeAt is not
    /// asked for a cell that does not exist.
    /// </summary>
    private bool IsBlankOrOutside(int r, int c) => !model.IsInside(r, c) || model.CodeAt(r, c) == CellCode.Blank;

    /// <summary>
    /// Assigns a label only when the model's text differs from what it shows, so repeated calls
    /// without a change write nothing.
    /// </summary>
    private void ShowTexts()
    {
        if (moveAmountText.text != model.movesText) moveAmountText.text = model.movesText;
        if (lineAmountText.text != model.linesText) lineAmountText.text = model.linesText;
        if (fillAmountText.text != model.fillText) fillAmountText.text = model.fillText;
    }

    // ---- geometry and queries ----

    /// <summary>Centre of a cell in the board container's local space (the board is centred, row 0 on top).</summary>
    public Vector2 GetCellCenterLocal(int row, int col)
    {
        float s = currentCellSize;
        // Y points up while rows count down, hence the subtraction of the row. With cells of 100
        // on a 4 by 4 board, cell (0,0) lies at x = 50 - 200 = -150 and y = 200 - 50 = 150.
        return new Vector2(s * col + s / 2f - GridCols * s / 2f, GridRows * s / 2f - s * row - s / 2f);
    }

    /// <summary>The canvas position of a cell's centre, the inverse of <see cref="GetCellPos"/>.</summary>
    public Vector2 GetCellCenterCanvas(int row, int col) => boardContainer.LocalToWorld(GetCellCenterLocal(row, col));

    /// <summary>
    /// Finds the cell under a canvas position; false with a null cell when the position is off the
    /// board or no level is set up.
    /// </summary>
    public bool GetCellPos(Vector2 position, [NotNullWhen(true)] out CellPos? cellPos)
    {
        cellPos = null;
        int rows = GridRows, cols = GridCols;
        if (currentCellSize <= 0f || rows == 0 || cols == 0) return false;
        var local = boardContainer.WorldToLocal(position);
        // Reverses GetCellCenterLocal: with cells of 100 and 4 rows, y = 150 gives 2 - 1.5 = 0.5,
        // so row 0. Floor matters just outside the board, where a plain cast would turn -0.3 into
        // 0 and accept the point.
        double r = Math.Floor(rows * 0.5 - local.Y / currentCellSize);
        double c = Math.Floor(local.X / currentCellSize + cols * 0.5);
        // Written as a negated range test so that NaN, which fails every comparison, is refused
        // too. The left and top edges belong to the board, the right and bottom edges do not.
        if (!(r >= 0 && r < rows && c >= 0 && c < cols)) return false;
        cellPos = new CellPos((int)r, (int)c);
        return true;
    }

    private CellPos? CellUnder(Vector2 position) => GetCellPos(position, out var cell) ? cell : null;

    public bool IsInside(CellPos p) => model.IsInside(p);
    public int CodeAt(CellPos p) => model.CodeAt(p);
    /// <summary>
    /// Does no range check: a position outside the grid throws, so test it with IsInside or take it
    /// from GetCellPos.
    /// </summary>
    public Cell CellAt(CellPos p) => grid[p.row][p.col];
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public bool isCrossCell(CellPos cellPos) => model.isCrossCell(cellPos);
    public MultiColorCell? GetMultiColorCell(CellPos p) => model.GetMultiColorCell(p);
    public bool IsMultiColorCell(CellPos p) => model.IsMultiColorCell(p);
    public BlockCountCell? GetBlockCountCell(CellPos p) => model.GetBlockCountCell(p);
    public bool CanMove(CellPos fromPos, int rowInc, int colInc) => model.CanMove(fromPos, rowInc, colInc);
    public LineCell? RegisteredLineCell(CellPos p) => model.RegisteredLineCell(p);
    public List<PlacedLine> GetLinesFromMultiCell(MultiColorCell cell) => model.GetLinesFromMultiCell(cell);
    public int CheckIfLineDrawFromMoreThanOnePairCell(PlacedLine line) => model.CheckIfLineDrawFromMoreThanOnePairCell(line);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public int findWhichPart(CellPos cellpos, int lineindex) => model.findWhichPart(cellpos, lineindex);

    // ---- the rules' operations the game screen calls ----

    public void ShowHint() => model.ShowHint();
    /// <summary>
    /// Does no drawing itself; the views and labels follow when the model raises its callbacks.
    /// </summary>
    public void UndoLastMove() => model.UndoLastMove();
    public void ResetBoard() => model.ResetBoard();
    public void ClearActivePlacedLine() => model.ClearActivePlacedLine();
}
