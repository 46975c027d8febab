using Velmora.Board.Level;
using Velmora.Platform.Randomness;

namespace Velmora.Board.Model;

/// <summary>
/// The rules of the board with no views: the level's cells and lines, line drawing from cell
/// positions, completion, counters and hints. <see cref="GameGrid"/> presents it; tests and tools can
/// drive it alone. It tells its presenter what to show through the callbacks below.
/// </summary>
public sealed partial class BoardModel
{
    public LevelData? currentLevelData { get; private set; }
    public LevelSaveData currentLevelSaveData { get; private set; } = new();
    public List<PlacedLine> placedLines { get; private set; } = new();
    public int totalBlankCells { get; private set; }
    // The drag in progress: the input side alone changes it.
    public bool isPointerActive { get; private set; }
    public int activePointerId { get; private set; }
    public DrawState drawState { get; private set; }
    public int lastChangedLineIndex = -1;
    public int activeLineIndex { get; private set; } = -1;
    public CellPos? lastCellPos;
    public CellPos? lastPointerDownCellPos;
    public readonly List<MultiColorCell> multiColorCells = new();
    public readonly Dictionary<int, List<MoreThanOnePairCell>> moreThanOnePairCells = new();
    public readonly List<BlockCountCell> blockCountCells = new();
    public readonly List<int> activePlaceLineHistory = new();
    public bool canUseHint = true;
    public bool canCheckLevelComplete = true;
    /// <summary>Pointer-ups during this level; reported by the game screen, not shown.</summary>
    public int move;

    /// <summary>True once a completion check of the current level has returned true.</summary>
    public bool isLevelSolved { get; private set; }
    /// <summary>The level's stored solution can be laid as hints; a broken one plays without.</summary>
    public bool hasHints { get; private set; }

    /// <summary>The three counters as the board shows them, refreshed where the rules say.</summary>
    public string movesText { get; private set; } = "0";
    public string linesText { get; private set; } = "0/0";
    public string fillText { get; private set; } = "0%";

    /// <summary>The lines changed: the presenter redraws every cell (registrations are already rebuilt).</summary>
    public Action? onRedraw;
    public Action? onTextsChanged;
    /// <summary>Every completion check that runs, with the number of joined lines.</summary>
    public Action<int>? onCompletionChecked;
    public Action? onSolved;
    /// <summary>All lines joined but these plain cells are empty.</summary>
    public Action<List<CellPos>>? onUnfilledCells;
    /// <summary>A hint laid this line: its two dots show the hint mark.</summary>
    public Action<PlacedLine>? onHintLaid;
    public Action<string> debugLog = _ => { };

    public readonly IRandomSource random;

    // Per-position lookups of the current level, row * cols + col.
    private int rows, cols;
    private int[] codes = Array.Empty<int>();
    private MultiColorCell?[] multiColorAt = Array.Empty<MultiColorCell?>();
    private BlockCountCell?[] blockCountAt = Array.Empty<BlockCountCell?>();
    // The line cell each grid cell holds, rebuilt from the lines by every redraw; where several lines
    // share a cell the line drawn last wins.
    private LineCell?[] registered = Array.Empty<LineCell?>();

    public BoardModel(IRandomSource random) { this.random = random; }

    public PlacedLine? ActivePlacedLine => activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;
    public int GridRows => rows;
    public int GridCols => cols;

    /// <summary>
    /// Sets the rules up for a level. An invalid level is refused: the returned report lists its problems
    /// and the lines and progress record stay exactly as they were.
    /// </summary>
    public LevelValidationReport SetupLevel(LevelData levelData, LevelSaveData levelSaveData)
    {
        var report = levelData.Validate();
        if (!report.isValid)
        {
            debugLog("level refused: " + string.Join("; ", report.problems));
            return report;
        }
        if (!report.hasUsableSolution) debugLog("the stored solution cannot be drawn, so this level has no hints: " + string.Join("; ", report.solutionProblems));
        isLevelSolved = false;
        hasHints = report.hasUsableSolution;
        if (!hasHints) canUseHint = false;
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
        GetBlockCountCells();
        levelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();

        RebuildRegistrations();
        SetNumMoves(levelSaveData.numMoves);
        UpdateFillText();
        UpdateLinesText();
        move = 0;
        return report;
    }

    /// <summary>The level's dot animations have ended: hints and completion checks may run again.</summary>
    public void OnDotAnimationFinished()
    {
        if (isLevelSolved) return;
        canUseHint = hasHints;
        canCheckLevelComplete = true;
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
        registered = new LineCell?[rows * cols];
    }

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
            end1.isQuestion = CodeAt(end1.cellPos) == CellCode.Question;
            end2.isQuestion = CodeAt(end2.cellPos) == CellCode.Question;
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
            int group = CellCode.GroupOf(CodeAt(mc.cellPos));
            if (group < 0) continue;
            if (!moreThanOnePairCells.TryGetValue(group, out var list)) moreThanOnePairCells[group] = list = new List<MoreThanOnePairCell>();
            list.Add(new MoreThanOnePairCell(mc.cellPos, mc.colors));
        }
    }

    private void GetBlockCountCells()
    {
        blockCountCells.Clear();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int code = codes[r * cols + c];
                if (!CellCode.IsBlockCount(code)) continue;
                var bc = new BlockCountCell(r, c, CellCode.CountOf(code));
                blockCountCells.Add(bc);
                blockCountAt[r * cols + c] = bc;
            }
    }

    // ---- queries ----

    public bool IsInside(CellPos p) => IsInside(p.row, p.col);
    public bool IsInside(int row, int col) => row >= 0 && row < rows && col >= 0 && col < cols;
    /// <summary>The cell code at a position; outside the board counts as a block.</summary>
    public int CodeAt(CellPos p) => CodeAt(p.row, p.col);
    public int CodeAt(int row, int col) => IsInside(row, col) ? codes[row * cols + col] : CellCode.Block;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public bool isCrossCell(CellPos cellPos) => CodeAt(cellPos) == CellCode.Cross;
    public MultiColorCell? GetMultiColorCell(CellPos p) => IsInside(p) ? multiColorAt[p.row * cols + p.col] : null;
    public bool IsMultiColorCell(CellPos p) => GetMultiColorCell(p) != null;
    public BlockCountCell? GetBlockCountCell(CellPos p) => IsInside(p) ? blockCountAt[p.row * cols + p.col] : null;
    public bool IsClosedBlockCount(CellPos p) => GetBlockCountCell(p) is { count: > 0 };

    public bool CanMove(CellPos fromPos, int rowInc, int colInc)
    {
        var to = new CellPos(fromPos.row + rowInc, fromPos.col + colInc);
        if (!IsInside(to)) return false;
        var kind = CellCode.Kind(codes[to.row * cols + to.col]);
        if (kind == CellKind.BlockCount)
        {
            if (IsClosedBlockCount(to)) return false;
        }
        else if (!CellCode.IsEnterable(kind)) return false;
        return RegisteredLineCell(to) is not { isEnd: true };
    }

    /// <summary>What the grid cell holds as of the last redraw (nothing outside the board).</summary>
    public LineCell? GetRegistered(CellPos p) => GetRegistered(p.row, p.col);
    public LineCell? GetRegistered(int row, int col) => IsInside(row, col) ? registered[row * cols + col] : null;
    public void SetRegistered(CellPos p, LineCell? lineCell) => SetRegistered(p.row, p.col, lineCell);
    public void SetRegistered(int row, int col, LineCell? lineCell)
    {
        if (IsInside(row, col)) registered[row * cols + col] = lineCell;
    }

    /// <summary>
    /// The line cell registered in a grid cell, if it still belongs to its line. Registrations are
    /// rebuilt only by a redraw, and a cell removed in between must not be taken for a live one.
    /// </summary>
    public LineCell? RegisteredLineCell(CellPos p)
    {
        var lc = GetRegistered(p);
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
        return a == b ? CellCode.GroupOf(a) : -1;
    }

    public List<List<CellPos>> GetPlacedLineSegmentCellPositions()
    {
        var all = new List<List<CellPos>>(placedLines.Count);
        foreach (var line in placedLines) all.Add(line.GetPositions());
        return all;
    }

    /// <summary>
    /// Grey while a line started on a shared dot has not reached its other dot, and while a question
    /// line has never been complete.
    /// </summary>
    public bool ShouldColorGray(PlacedLine line)
        => (IsMultiColorCell(line.EndCell1.cellPos) && !line.EndCell2.isEndConnected) || (line.IsQuestion() && !line.hasConnectedOnce);

    /// <summary>1 + the line's place among a shared dot's sorted colours; 1 on a dot of one line.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public int findWhichPart(CellPos cellpos, int lineindex)
    {
        var mc = GetMultiColorCell(cellpos);
        if (mc == null) return 1;
        int i = mc.colors.IndexOf(lineindex);
        return i < 0 ? 1 : i + 1;
    }

    // ---- redraw ----

    /// <summary>Rebuilds every grid cell's registration from the lines, then has the presenter redraw.</summary>
    public void Redraw()
    {
        RebuildRegistrations();
        onRedraw?.Invoke();
    }

    private void RebuildRegistrations()
    {
        Array.Clear(registered);
        var active = ActivePlacedLine;
        if (active != null) Register(active);
        foreach (var line in placedLines)
            if (line != active) Register(line);
    }

    private void Register(PlacedLine line)
    {
        var s = line.lineSegments;
        SetRegistered(line.EndCell1.cellPos, line.EndCell1);
        SetRegistered(line.EndCell2.cellPos, line.EndCell2);
        for (int k = 1; k < s.Count - 1; k++)
            if (!s[k].isCut) SetRegistered(s[k].cellPos, s[k]);
    }

    /// <summary>Every grid cell loses its registered line cell.</summary>
    public void ClearRegistrations() => Array.Clear(registered);
}
