using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// The board of the level on screen: its cells, one line per colour pair, the special cells, the
/// drawing rules, completion and hints. It draws only through its cell views, so it runs headless.
/// </summary>
public sealed partial class GameGrid : IPointerHandler
{
    public Action<int>? onPointerUp;
    public Action? actionFinishLevel;
    public Action? actionOnNeedShowAd;
    public Action? actionOnNeedLogEventGameEnd;
    public IParticleEffect? finishConfetti;
    public float delayEachRow = 0.1f;
    public float delayEachCellInrow = 0.1f;
    public float scaleForCell;
    public bool canUseHint = true;
    public bool canCheckLevelComplete = true;
    public Vector2 fakePointerUpPosition = new(-1000f, -1000f);
    public int fakePointerUpPointerId = -1;
    public TextView txtFillAllCell;
    public float txtFillAllCellOriginalY;
    public int move;
    public View boardContainer;
    public Func<IGridCell> gridCellTemplate;
    public ImageView cursorImage;
    public TextView moveAmountText;
    public TextView lineAmountText;
    public TextView fillAmountText;
    /// <summary>Set in the scene; the board never touches it.</summary>
    public View? undoButton;
    public ViewPool<IGridCell>? gridCellPool;
    public LevelData? currentLevelData;
    public LevelSaveData currentLevelSaveData = new();
    public float currentCellSize;
    public List<List<Cell>> grid = new();
    public List<PlacedLine> placedLines = new();
    public int totalBlankCells;
    public bool isPointerActive;
    public int activePointerId;
    public DrawState drawState;
    public int lastChangedLineIndex = -1;
    public int activeLineIndex = -1;
    public CellPos? lastCellPos;
    public CellPos? lastPointerDownCellPos;
    public List<MultiColorCell> multiColorCells = new();
    public Dictionary<int, List<MoreThanOnePairCell>> moreThanOnePairCells = new();
    public List<BlockCountCell> blockCountCells = new();
    public List<int> activePlaceLineHistory = new();

    public readonly GameRuntime runtime;
    public readonly IRandomSource random;
    public readonly ISoundPlayer soundPlayer;
    public IReadOnlyList<Color> lineColors;
    public ILevelClock? levelClock;
    /// <summary>Reads the player's colour-blind setting.</summary>
    public Func<bool> isBlindMode;
    /// <summary>Plain debug log lines.</summary>
    public Action<string> debugLog = _ => { };

    /// <summary>True once a completion check of the current level has returned true.</summary>
    public bool isLevelSolved { get; private set; }

    // Per-position lookups of the current level, row * cols + col.
    private int rows, cols;
    private int[] codes = Array.Empty<int>();
    private MultiColorCell?[] multiColorAt = Array.Empty<MultiColorCell?>();
    private BlockCountCell?[] blockCountAt = Array.Empty<BlockCountCell?>();
    // Bumped by every set-up so animations and routines of an earlier level do nothing to this one.
    private int setupGeneration;
    private Routine? finishRoutine;

    public GameGrid(GameRuntime runtime, IRandomSource random, ISoundPlayer soundPlayer, IReadOnlyList<Color> lineColors,
        Func<IGridCell> gridCellTemplate, View boardContainer, TextView moveAmountText, TextView lineAmountText,
        TextView fillAmountText, TextView txtFillAllCell, ImageView cursorImage, IParticleEffect? finishConfetti = null,
        Func<bool>? isBlindMode = null, ILevelClock? levelClock = null)
    {
        this.runtime = runtime;
        this.random = random;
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
        txtFillAllCellOriginalY = txtFillAllCell.localPosition.Y;
    }

    public PlacedLine? ActivePlacedLine => activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;
    public int GridRows => rows;
    public int GridCols => cols;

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
        var report = levelData.Validate();
        if (!report.isValid)
        {
            debugLog("level refused: " + string.Join("; ", report.problems));
            return report;
        }
        gridCellPool ??= new ViewPool<IGridCell>(gridCellTemplate, 9);
        gridCellPool.ReturnAll(v => v.ResetView());
        setupGeneration++;
        runtime.routines.Stop(finishRoutine);
        finishRoutine = null;
        isLevelSolved = false;
        // A set-up in the middle of a drag would leave the drag pointing at lines that are gone.
        isPointerActive = false;
        drawState = DrawState.None;
        lastCellPos = null;
        lastPointerDownCellPos = null;
        lastChangedLineIndex = -1;
        activeLineIndex = -1;
        currentLevelData = levelData;
        currentLevelSaveData = levelSaveData;

        SetupGrid(levelData);
        SetupLines(levelData);
        GetMultiColorCells();
        GetBlockCountCells(levelData);
        levelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();

        DrawLines();
        SetNumMoves(levelSaveData.numMoves);
        UpdateFillText();
        UpdateLinesText();
        levelClock?.StartCount();
        DoAnimationStart();
        SetBlindMode();
        move = 0;
        return report;
    }

    private void SetupGrid(LevelData levelData)
    {
        multiColorCells.Clear();
        moreThanOnePairCells.Clear();
        rows = levelData.GridRows;
        cols = levelData.GridCols;
        var cells = levelData.GridCells;
        codes = new int[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                codes[r * cols + c] = cells[r][c];
        multiColorAt = new MultiColorCell?[rows * cols];
        blockCountAt = new BlockCountCell?[rows * cols];

        var size = boardContainer.size;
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
                scaleForCell = nativeMax > 0 ? currentCellSize / nativeMax : 0f;
                view.cellScale = scaleForCell;
                view.localPosition = GetCellCenterLocal(r, c);
                int code = codes[r * cols + c];
                view.Setup(code == 2, code == 1, IsBlankOrOutside(r - 1, c), IsBlankOrOutside(r + 1, c),
                    IsBlankOrOutside(r, c - 1), IsBlankOrOutside(r, c + 1), code == 9);
                var cell = new Cell(view);
                row.Add(cell);
                ClearLineSegment(cell);
            }
            grid.Add(row);
        }
    }

    private bool IsBlankOrOutside(int r, int c) => r < 0 || r >= rows || c < 0 || c >= cols || codes[r * cols + c] == 2;

    private void SetupLines(LevelData levelData)
    {
        placedLines = new List<PlacedLine>();
        totalBlankCells = 0;
        var all = levelData.LinePositions;
        for (int i = 0; i < all.Count; i++)
        {
            var positions = all[i];
            var end1 = new LineCell(positions[0], i, isEnd: true);
            var end2 = new LineCell(positions[^1], i, isEnd: true);
            var line = new PlacedLine(i) { hasHintToShow = positions.Count > 2 };
            line.lineSegments.Add(end1);
            line.lineSegments.Add(end2);
            placedLines.Add(line);
            totalBlankCells += positions.Count - 2;
            CellAt(end1.cellPos).gridCell.SetHint(false);
            CellAt(end2.cellPos).gridCell.SetHint(false);
            end1.isQuestion = CodeAt(end1.cellPos) == 400;
            end2.isQuestion = CodeAt(end2.cellPos) == 400;
        }
    }

    public void GetMultiColorCells()
    {
        var byPos = new Dictionary<CellPos, MultiColorCell>();
        var order = new List<MultiColorCell>();
        foreach (var line in placedLines)
        {
            foreach (var end in new[] { line.EndCell1, line.EndCell2 })
            {
                if (byPos.TryGetValue(end.cellPos, out var mc)) { if (!mc.colors.Contains(line.lineIndex)) mc.addColor(line.lineIndex, line); }
                else
                {
                    mc = new MultiColorCell(end.cellPos, line.lineIndex);
                    byPos[end.cellPos] = mc;
                    order.Add(mc);
                }
            }
        }
        multiColorCells.Clear();
        foreach (var mc in order)
        {
            if (mc.colors.Count < 2) continue;
            mc.colors.Sort();
            multiColorCells.Add(mc);
            multiColorAt[mc.cellPos.row * cols + mc.cellPos.col] = mc;
        }
        GetMoreThanOnePairCells();
    }

    public void GetMoreThanOnePairCells()
    {
        moreThanOnePairCells.Clear();
        foreach (var mc in multiColorCells)
        {
            int code = CodeAt(mc.cellPos);
            if (code < 101 || code > 199) continue;
            int group = code - 100;
            if (!moreThanOnePairCells.TryGetValue(group, out var list)) moreThanOnePairCells[group] = list = new List<MoreThanOnePairCell>();
            list.Add(new MoreThanOnePairCell(mc.cellPos, mc.colors));
        }
    }

    private void GetBlockCountCells(LevelData levelData)
    {
        blockCountCells.Clear();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int code = codes[r * cols + c];
                if (code > 500 && code <= 599)
                {
                    var bc = new BlockCountCell(r, c, code - 500);
                    blockCountCells.Add(bc);
                    blockCountAt[r * cols + c] = bc;
                }
            }
    }

    // ---- geometry and queries ----

    /// <summary>Centre of a cell in the board container's local space (the board is centred, row 0 on top).</summary>
    public Vector2 GetCellCenterLocal(int row, int col)
    {
        float s = currentCellSize;
        return new Vector2(s * col + s / 2f - cols * s / 2f, rows * s / 2f - s * row - s / 2f);
    }

    /// <summary>The canvas position of a cell's centre, the inverse of <see cref="GetCellPos"/>.</summary>
    public Vector2 GetCellCenterCanvas(int row, int col) => boardContainer.LocalToWorld(GetCellCenterLocal(row, col));

    public bool GetCellPos(Vector2 position, [NotNullWhen(true)] out CellPos? cellPos)
    {
        cellPos = null;
        if (currentCellSize <= 0f || rows == 0 || cols == 0) return false;
        var local = boardContainer.WorldToLocal(position);
        double r = Math.Floor(rows * 0.5 - local.Y / currentCellSize);
        double c = Math.Floor(local.X / currentCellSize + cols * 0.5);
        if (!(r >= 0 && r < rows && c >= 0 && c < cols)) return false;
        cellPos = new CellPos((int)r, (int)c);
        return true;
    }

    public bool AreCellsAdjacent(CellPos a, CellPos b) => AreCellsAdjacent2(a, b);

    public static bool AreCellsAdjacent2(CellPos a, CellPos b)
    {
        int dr = Math.Abs(a.row - b.row), dc = Math.Abs(a.col - b.col);
        return dr + dc == 1;
    }

    public bool IsInside(CellPos p) => p.row >= 0 && p.row < rows && p.col >= 0 && p.col < cols;
    public int CodeAt(CellPos p) => IsInside(p) ? codes[p.row * cols + p.col] : 1;
    public Cell CellAt(CellPos p) => grid[p.row][p.col];
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public bool isCrossCell(CellPos cellPos) => CodeAt(cellPos) == 9;
    public MultiColorCell? GetMultiColorCell(CellPos p) => IsInside(p) ? multiColorAt[p.row * cols + p.col] : null;
    public bool IsMultiColorCell(CellPos p) => GetMultiColorCell(p) != null;
    public BlockCountCell? GetBlockCountCell(CellPos p) => IsInside(p) ? blockCountAt[p.row * cols + p.col] : null;
    private bool IsClosedBlockCount(CellPos p) => GetBlockCountCell(p) is { count: > 0 };

    public bool CanMove(CellPos fromPos, int rowInc, int colInc)
    {
        var to = new CellPos(fromPos.row + rowInc, fromPos.col + colInc);
        if (!IsInside(to)) return false;
        int c = codes[to.row * cols + to.col];
        if (c > 500 && c < 600)
        {
            if (IsClosedBlockCount(to)) return false;
        }
        else if (c != 0 && c != 400 && c != 9 && !(c >= 101 && c <= 199)) return false;
        return RegisteredLineCell(to) is not { isEnd: true };
    }

    /// <summary>
    /// The line cell registered in a grid cell, if it still belongs to its line. Registrations are
    /// rebuilt only by a redraw, and a cell removed in between must not be taken for a live one.
    /// </summary>
    public LineCell? RegisteredLineCell(CellPos p)
    {
        var lc = grid[p.row][p.col].lineCell;
        if (lc == null || lc.lineIndex < 0 || lc.lineIndex >= placedLines.Count) return null;
        var line = placedLines[lc.lineIndex];
        if (lc.isEnd) return ReferenceEquals(line.EndCell1, lc) || ReferenceEquals(line.EndCell2, lc) ? lc : null;
        return line.lineSegmentMapping.TryGetValue(p, out var mapped) && ReferenceEquals(mapped, lc) ? lc : null;
    }

    public List<PlacedLine> GetLinesFromMultiCell(MultiColorCell cell)
    {
        var list = new List<PlacedLine>(cell.colors.Count);
        foreach (var line in placedLines) if (cell.colors.Contains(line.lineIndex)) list.Add(line);
        return list;
    }

    public int CheckIfLineDrawFromMoreThanOnePairCell(PlacedLine line)
    {
        int a = CodeAt(line.EndCell1.cellPos), b = CodeAt(line.EndCell2.cellPos);
        return a == b && a >= 101 && a <= 199 ? a - 100 : -1;
    }

    public List<List<CellPos>> GetPlacedLineSegmentCellPositions()
    {
        var all = new List<List<CellPos>>(placedLines.Count);
        foreach (var line in placedLines) all.Add(line.GetPositions());
        return all;
    }
}
