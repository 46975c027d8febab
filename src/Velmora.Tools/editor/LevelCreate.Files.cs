using System.Globalization;
using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    /// <summary>The level file text of the board, or null (with the reason on the message line) when a count is not a number.</summary>
    public string? Save()
    {
        var saver = BuildSaver(out var error);
        if (saver == null)
        {
            SetMessage(error);
            return null;
        }
        return saver.ToLevelText();
    }

    public EditorLevelRecord? BuildSaver(out string error, bool withSolvedLines = true)
    {
        error = "";
        FindAllOtherForCells();
        var map = BuildColorMap();
        var saver = new EditorLevelRecord { rows = row, cols = col };
        foreach (var line in grid)
        {
            var codes = new List<int>(line.Count);
            foreach (var cell in line)
            {
                if (cell.color != -1 && map[cell.color].Count > 2) codes.Add(CellCode.ForGroup(GroupOfColor(cell.color)));
                else if (cell.type == CellCode.BlockCountBase)
                {
                    if (!TryReadBlockCount(cell.blockCountText, out int count))
                    {
                        error = $"Block count at row {cell.row}, column {cell.col} must be a whole number from 1 to 99 (got \"{cell.blockCountText}\"); nothing saved";
                        return null;
                    }
                    codes.Add(CellCode.ForBlockCount(count));
                }
                else codes.Add(cell.type);
            }
            saver.cells_l.Add(codes);
        }

        if (solved && withSolvedLines)
        {
            foreach (var (pair, path) in solver.solvedLines)
            {
                var coords = new List<int> { pair.cell1.row, pair.cell1.col };
                if (path != null)
                    foreach (var id in path) { coords.Add(id / col); coords.Add(id % col); }
                coords.Add(pair.cell2.row);
                coords.Add(pair.cell2.col);
                saver.line_coords_l.Add(coords);
            }
        }
        else
        {
            foreach (var pair in FindAllPairs())
                saver.line_coords_l.Add(new List<int> { pair.cell1.row, pair.cell1.col, pair.cell2.row, pair.cell2.col });
        }
        return saver;
    }

    public static bool TryReadBlockCount(string text, out int count)
        => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out count) && count >= 1 && count <= 99;

    /// <summary>Writes the board to the typed path, replacing the file; the message line tells how it went.</summary>
    public bool SaveByDirPath()
    {
        if (isLocked) { SetMessage("Stop the solver before saving"); return false; }
        var path = dirPathinputField.text.Trim();
        if (path.Length == 0) { SetMessage("Type the file path to save to"); return false; }
        var text = Save();
        if (text == null) return false;
        try
        {
            files.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SetMessage($"Save failed: {e.Message}");
            return false;
        }
        var notes = new List<string>();
        int loose = LooseDots();
        if (loose > 0) notes.Add($"{loose} dot(s) without a partner not written");
        if (!solved) notes.Add("not solved: lines hold only their ends");
        notes.AddRange(GameProblems(text));
        SetMessage(notes.Count == 0 ? $"Saved {path}" : $"Saved {path} ({string.Join("; ", notes)})");
        return true;
    }

    /// <summary>What the game's level reader would say of the text: the first of each kind of finding and how many more.</summary>
    private static List<string> GameProblems(string text)
    {
        var report = LevelReader.Read(text).report;
        var notes = new List<string>();
        void Note(string what, IReadOnlyList<string> found)
        {
            if (found.Count == 0) return;
            var first = what + found[0];
            notes.Add(found.Count > 1 ? $"{first} (+{found.Count - 1} more)" : first);
        }
        Note("the game would refuse it: ", report.problems);
        Note("the game would give no hints: ", report.solutionProblems);
        Note("the game warns: ", report.warnings);
        return notes;
    }

    private int LooseDots()
    {
        int n = 0;
        foreach (var list in BuildColorMap().Values) if (list.Count == 1) n++;
        return n;
    }

    /// <summary>Loads main level n (1-based) typed in the level number field.</summary>
    public bool LoadByName()
    {
        if (isLocked) { SetMessage("Stop the solver before loading"); return false; }
        if (!int.TryParse(nameSaveInputField.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            SetMessage($"Level number must be a whole number (got \"{nameSaveInputField.text}\")");
            return false;
        }
        if (n < 1 || n > mainLevelFiles.Count)
        {
            log("Cannot load level");
            string reason = $"Cannot load level {n}: there are {mainLevelFiles.Count} main levels";
            if (lastLoadedFile != null)
            {
                nameSaveInputField.text = lastLoadedNumber.ToString(CultureInfo.InvariantCulture);
                levelToLoad = lastLoadedFile;
                // The reload reports too; the reason it happened is what the designer must read.
                if (Load(lastLoadedNumber)) reason += $" (level {lastLoadedNumber} loaded again)";
            }
            SetMessage(reason);
            return false;
        }
        levelToLoad = mainLevelFiles[n - 1];
        if (!Load(n)) return false;
        lastLoadedFile = mainLevelFiles[n - 1];
        lastLoadedNumber = n;
        return true;
    }

    /// <summary>Loads the level file at the path typed in the path field.</summary>
    public bool LoadByPath()
    {
        if (isLocked) { SetMessage("Stop the solver before loading"); return false; }
        var path = dirPathinputField.text.Trim();
        if (path.Length == 0) { SetMessage("Type the path of the level file to load"); return false; }
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SetMessage(e is Velmora.Platform.Files.InputFileException ? e.Message : $"Cannot read {path}: {e.Message}");
            return false;
        }
        levelToLoad = LevelFile.FromText(Path.GetFileName(path), text);
        return Load(0);
    }

    /// <summary>Rebuilds the board from <see cref="levelToLoad"/>; a broken file leaves the board as it was.</summary>
    public bool Load(int levelIndex = 0)
    {
        if (isLocked) { SetMessage("Stop the solver before loading"); return false; }
        if (levelToLoad == null) { SetMessage("No level to load"); return false; }
        string name = levelToLoad.name;
        string text;
        try
        {
            text = levelToLoad.ReadText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetMessage($"Cannot read {name}: {e.Message}");
            return false;
        }
        var data = LevelData.FromText(text, "1", levelIndex, name);
        var problem = CheckLoadable(data);
        if (problem != null)
        {
            SetMessage($"Cannot load {name}: {problem}");
            return false;
        }
        levelDataToLoad = data;

        ResetForNewBoard();
        BuildGrid(data.GridRows, data.GridCols);
        var cells = data.GridCells;
        var groupColors = new HashSet<int>();
        foreach (var line in cells)
            foreach (var code in line)
                if (IsGroupCode(code)) groupColors.Add(ColorOfGroup(code));

        if (groupColors.Contains(currentColor)) AdvanceLoadColor(groupColors);
        foreach (var line in data.LinePositions)
        {
            var first = grid[line[0].row][line[0].col];
            var last = grid[line[^1].row][line[^1].col];
            int groupColor = -1;
            foreach (var end in new[] { first, last })
            {
                int code = cells[end.row][end.col];
                var kind = CellCode.Kind(code);
                if (kind is CellKind.Plain or CellKind.Question or CellKind.BlockCount || code == CellCode.BlockCountBase) end.AddColor(currentColor);
                else if (IsGroupCode(code))
                {
                    end.AddColor(ColorOfGroup(code));
                    if (groupColor == -1) groupColor = ColorOfGroup(code);
                }
            }
            for (int i = 1; i < line.Count - 1; i++)
            {
                var cell = grid[line[i].row][line[i].col];
                // A multi-pair line is kept under its pair key, as if drawn with "q", so solving keeps it.
                if (groupColor != -1) AddDrawnCell(cell, groupColor, GetIdOfTwoCells(first, last));
                else AddDrawnCell(cell, currentColor, currentColor);
            }
            if (groupColor == -1) AdvanceLoadColor(groupColors);
        }

        for (int r = 0; r < row; r++)
            for (int c = 0; c < col; c++)
            {
                int code = cells[r][c];
                var cell = grid[r][c];
                if (CellCode.IsBlockCount(code))
                {
                    cell.type = CellCode.BlockCountBase;
                    cell.blockCountText = CellCode.CountOf(code).ToString(CultureInfo.InvariantCulture);
                }
                else cell.type = code;
            }
        currentColor = 0;
        var problems = GameProblems(text);
        SetMessage(problems.Count == 0 ? $"Loaded {name}" : $"Loaded {name} ({problems[0]})");
        if (solveOnLoad) solver.StartSolver();
        return true;
    }

    private static bool IsGroupCode(int code) => CellCode.IsGroup(code);

    // A colour held by more than two cells is written as group colour + 1, so colour 0 is group 1.
    private static int GroupOfColor(int color) => color + 1;
    private static int ColorOfGroup(int code) => CellCode.GroupOf(code) - 1;

    /// <summary>Colour indices a level can carry: group codes 101 to 199 hold 101 + colour.</summary>
    public const int MaxColorIndex = 98;

    // Ordinary lines take colours in turn, past the palette if need be (it then repeats on screen only),
    // skipping those the file's groups use: two lines of one colour would save as a group.
    private void AdvanceLoadColor(HashSet<int> groupColors)
    {
        do currentColor = currentColor >= MaxColorIndex ? 0 : currentColor + 1;
        while (groupColors.Contains(currentColor) && groupColors.Count <= MaxColorIndex);
    }

    /// <summary>
    /// Why the editor cannot open a level, or null: whatever the level reader refuses (except a board that
    /// has no line yet) and boards larger than the editor lays out. What the format allows but shipped
    /// levels should not do is opened, and named on the message line.
    /// </summary>
    private static string? CheckLoadable(LevelData data)
    {
        var report = data.Validate();
        if (!report.isValid && !report.lacksOnlyLines) return report.problems[0];
        int rows = data.GridRows, cols = data.GridCols;
        if (rows > MaxSide || cols > MaxSide || rows * cols > MaxCells) return $"board {rows} x {cols} is larger than the editor takes";
        return null;
    }

    /// <summary>Logs every main level that has a question cell.</summary>
    public int ListAllQuestion()
    {
        int found = 0;
        for (int i = 0; i < mainLevelFiles.Count; i++)
        {
            var file = mainLevelFiles[i];
            var data = new LevelData(file, "1", i + 1);
            if (!data.CheckHasQuestion()) continue;
            log("Level " + (i + 1) + " has question, file name: " + file.name);
            found++;
        }
        SetMessage($"{found} main level(s) have a question cell (listed in the log)");
        return found;
    }
}
