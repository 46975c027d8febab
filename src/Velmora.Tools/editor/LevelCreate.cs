using System.Globalization;
using Velmora.Board.Level;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;
using Velmora.Tools.PathSolver;

namespace Velmora.Tools.Editor;

/// <summary>
/// The level editor: one board of <see cref="CellInfo"/>, the brush (colour and cell type), the
/// designer's drawn lines, and the operations the screen's controls, mouse and keys call.
/// </summary>
public sealed partial class LevelCreate
{
    /// <summary>Pair keys (smaller id × 1000000 + larger id × 1000) stay unique and fit an int only up to 1000 cells.</summary>
    public const int MaxCells = 1000;
    public const int MaxSide = 50;

    public List<List<CellInfo>> grid = new();
    public int row;
    public int col;
    public List<Color> colors;
    public int currentColor;
    public int currentType;
    public Dictionary<int, List<int>> drawnPathFromUser = new();
    public List<CellInfo> mulPairCellClickToAddPath = new();
    public bool isIKeyDown;
    public bool isQKeyDown;
    public bool isLeftAltDown;
    public bool customDrawPathOnLoad;
    public bool solveOnLoad;
    public LevelFile? levelToLoad;
    public LevelData? levelDataToLoad;

    public EditorTextField rowinputField = new("7");
    public EditorTextField colinputField = new("7");
    public EditorTextField nameSaveInputField = new("1");
    public EditorTextField dirPathinputField = new("");
    public EditorToggle crossToggle = new();
    public EditorToggle pathToggle = new();
    public EditorToggle blockToggle = new();
    public EditorToggle blankToggle = new();
    public EditorToggle questionToggle = new();
    public EditorToggle blockCountToggles = new();
    public EditorToggle eraserToggle = new();
    public EditorToggle solveOnLoadToggle = new();
    /// <summary>What the message line shows this frame.</summary>
    public string txtMsg = ".";
    /// <summary>The last operation's report; shown whenever the multi-pair prompt is not.</summary>
    public string statusMessage = ".";

    /// <summary>The main level list for loading by number (1-based).</summary>
    public IReadOnlyList<LevelFile> mainLevelFiles = Array.Empty<LevelFile>();
    public IEditorFiles files;
    public readonly PathSolver.Solver solver;
    public readonly FastSolve fastSolve;
    public readonly View panelSolving = new("panelSolving") { visible = false };

    public Action<string> log = Console.WriteLine;
    public Action<string> logWarning = Console.WriteLine;
    /// <summary>Raised after a new board has been laid out (create or load).</summary>
    public event Action? onGridCreated;

    private LevelFile? lastLoadedFile;
    private int lastLoadedNumber;

    public LevelCreate(MainThreadDispatcher dispatcher, IEditorFiles files, List<Color>? palette = null, FastSolve.Engine? fastEngine = null)
    {
        this.files = files;
        colors = palette is { Count: > 0 } ? palette : EditorPalette.Default();
        solver = new PathSolver.Solver(this, dispatcher, panelSolving);
        fastSolve = new FastSolve(this, dispatcher, fastEngine ?? FastSolve.GameSolver);
        solver.onFinished += outcome => OnSolveFinished(outcome, "Solve");
        fastSolve.onFinished += outcome => OnSolveFinished(outcome, "Fast solve");
        fastSolve.onUniqueness += OnUniqueness;
        crossToggle.onValueChanged = on => OnTypeToggle(CellCode.Cross, on);
        blockToggle.onValueChanged = on => OnTypeToggle(CellCode.Block, on);
        blankToggle.onValueChanged = on => OnTypeToggle(CellCode.Blank, on);
        questionToggle.onValueChanged = on => OnTypeToggle(CellCode.Question, on);
        blockCountToggles.onValueChanged = on => OnTypeToggle(CellCode.BlockCountBase, on);
        eraserToggle.onValueChanged = on => OnTypeToggle(EraserType, on);
        solveOnLoadToggle.onValueChanged = on => solveOnLoad = on;
    }

    /// <summary>The board may not change while the solver's worker reads it.</summary>
    public bool isLocked => solver.isRunning || fastSolve.isRunning;

    public void StopSolvers()
    {
        if (solver.isRunning) solver.StopSolve();
        if (fastSolve.isRunning) fastSolve.Stop();
    }

    /// <summary>What the solving panel says the running solver is doing.</summary>
    public string solvingStageText => fastSolve.isRunning ? fastSolve.stage : solver.stage switch
    {
        SolverStage.Preparing => "Fixing drawn lines",
        SolverStage.Enumerating => "Listing every path of each pair",
        SolverStage.Searching => "Searching for a full covering",
        _ => "Finishing",
    };

    public static int GetIdOfTwoCells(CellInfo a, CellInfo b)
        => Math.Min(a.id, b.id) * 1000000 + Math.Max(a.id, b.id) * 1000;

    public CellInfo? CellById(int id)
    {
        if (col <= 0 || id < 0 || id >= row * col) return null;
        return grid[id / col][id % col];
    }

    public IEnumerable<CellInfo> AllCells()
    {
        foreach (var r in grid)
            foreach (var c in r)
                yield return c;
    }

    public void SetMessage(string text)
    {
        statusMessage = text;
        if (!isQKeyDown) txtMsg = text;
    }

    /// <summary>New empty board of the sizes typed in the two fields; bad sizes change nothing.</summary>
    public bool CreateGrid()
    {
        if (isLocked) { SetMessage("Stop the solver before making a new board"); return false; }
        if (!TryReadSize(rowinputField.text, colinputField.text, out int rows, out int cols, out var error))
        {
            SetMessage(error);
            return false;
        }
        ResetForNewBoard();
        BuildGrid(rows, cols);
        levelId = EditorLevelRecord.HeaderId;
        boardPath = null;
        boardName = "";
        groupCodes.Clear();
        history.Reset();
        SetMessage($"New board {rows} x {cols}");
        return true;
    }

    /// <summary>
    /// The board at the sizes typed in the two fields, keeping every cell that still fits; a drawn line
    /// keeps its cells on the board. One undo step.
    /// </summary>
    public bool ResizeGrid()
    {
        if (isLocked) { SetMessage("Stop the solver before resizing"); return false; }
        if (!TryReadSize(rowinputField.text, colinputField.text, out int rows, out int cols, out var error))
        {
            SetMessage(error);
            return false;
        }
        if (rows == row && cols == col) { SetMessage($"The board is already {rows} x {cols}"); return false; }
        int lost = 0;
        // Cell ids change with the width; the places kept from a file go with them.
        loadedSlots.Clear();
        Edit(() =>
        {
            var old = new EditorSnapshot(this, 0);
            int oldCols = col;
            BuildGrid(rows, cols);
            int NewId(int id) => id / oldCols < rows && id % oldCols < cols ? id / oldCols * cols + id % oldCols : -1;
            foreach (var cell in AllCells())
            {
                if (cell.row >= old.rows || cell.col >= old.cols) continue;
                var s = old.cells[cell.row * oldCols + cell.col];
                cell.type = s.type;
                cell.color = s.color; cell.color2 = s.color2; cell.color3 = s.color3; cell.color4 = s.color4;
                cell.showdot = s.showdot; cell.showdot2 = s.showdot2; cell.dotcolor = s.dotcolor; cell.dotcolor2 = s.dotcolor2;
                cell.blockCountText = s.blockCountText;
            }
            for (int id = 0; id < old.cells.Length; id++)
                if (NewId(id) < 0 && (old.cells[id].type != CellCode.Plain || old.cells[id].color != -1)) lost++;
            foreach (var (key, ids) in old.drawn)
            {
                int newKey = key;
                if (key >= 1000)
                {
                    // A multi-pair line's key names its two cells by id, which the new width changes.
                    int a = NewId(key / 1000000), b = NewId(key % 1000000 / 1000);
                    if (a < 0 || b < 0) continue;
                    newKey = Math.Min(a, b) * 1000000 + Math.Max(a, b) * 1000;
                }
                var kept = ids.Select(NewId).Where(id => id >= 0).ToList();
                if (kept.Count > 0) drawnPathFromUser[newKey] = kept;
            }
        });
        SetMessage(lost == 0 ? $"Board resized to {rows} x {cols}" : $"Board resized to {rows} x {cols}: {lost} cell(s) outside it are gone (Ctrl+Z brings them back)");
        return true;
    }

    public static bool TryReadSize(string rowsText, string colsText, out int rows, out int cols, out string error)
    {
        cols = 0;
        error = "";
        if (!int.TryParse(rowsText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out rows)
            || !int.TryParse(colsText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cols))
        {
            error = $"Rows and columns must be whole numbers (got \"{rowsText}\" x \"{colsText}\")";
            return false;
        }
        if (rows < 1 || cols < 1 || rows > MaxSide || cols > MaxSide || rows * cols > MaxCells)
        {
            error = $"Board size {rows} x {cols} is out of range: 1 to {MaxSide} a side, at most {MaxCells} cells";
            return false;
        }
        return true;
    }

    private void ResetForNewBoard()
    {
        loadedSlots.Clear();
        strokeStart = null;
        question = null;
        uniqueness = null;
        otherSolution = null;
        drawnPathFromUser.Clear();
        mulPairCellClickToAddPath.Clear();
        pathToggle.SetIsOnWithoutNotify(false);
        currentColor = 0;
        SetBrushType(CellCode.Plain);
    }

    private void BuildGrid(int rows, int cols)
    {
        row = rows;
        col = cols;
        grid = new List<List<CellInfo>>(rows);
        for (int r = 0; r < rows; r++)
        {
            var line = new List<CellInfo>(cols);
            for (int c = 0; c < cols; c++)
                line.Add(new CellInfo(r, c, r * cols + c) { actionClickedMe = ClickOnCell, actionRightClickedMe = RightClickOnCell });
            grid.Add(line);
        }
        rowinputField.text = rows.ToString(CultureInfo.InvariantCulture);
        colinputField.text = cols.ToString(CultureInfo.InvariantCulture);
        onGridCreated?.Invoke();
    }

    public void OnNextColor() => SetBrushColor((currentColor + 1) % colors.Count);
    public void OnPrevColor() => SetBrushColor((currentColor - 1 + colors.Count) % colors.Count);

    public void SetBrushColor(int c)
    {
        if (c >= 0 && c < colors.Count) currentColor = c;
    }

    private void OnTypeToggle(int type, bool on)
    {
        if (on) SetBrushType(type);
        else if (currentType == type) SetBrushType(CellCode.Plain);
    }

    /// <summary>Sets the brush type and shows it on the type toggles (one on at most).</summary>
    public void SetBrushType(int type)
    {
        currentType = type;
        crossToggle.SetIsOnWithoutNotify(type == CellCode.Cross);
        blockToggle.SetIsOnWithoutNotify(type == CellCode.Block);
        blankToggle.SetIsOnWithoutNotify(type == CellCode.Blank);
        questionToggle.SetIsOnWithoutNotify(type == CellCode.Question);
        blockCountToggles.SetIsOnWithoutNotify(type == CellCode.BlockCountBase);
        eraserToggle.SetIsOnWithoutNotify(type == EraserType);
    }

    /// <summary>The swatch colour of a colour index; indices past the palette (long loaded levels) repeat it.</summary>
    public Color ColorOf(int index) => index >= 0 ? colors[index % colors.Count] : Color.grey;
}
