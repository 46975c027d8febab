using System.Globalization;
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    /// <summary>The id line written into the file: the opened level's own, or the editor's for a new board.</summary>
    public string levelId = EditorLevelRecord.HeaderId;
    /// <summary>The file this board was opened from or last saved to; saving there again asks nothing.</summary>
    public string? boardPath;
    /// <summary>What the title calls the board: its file's name, or nothing for a new board.</summary>
    public string boardName = "";
    /// <summary>The group code an opened file gave each group colour: written back as it was.</summary>
    public Dictionary<int, int> groupCodes = new();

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

    /// <summary>
    /// The record of the board: dots of a colour on more than two cells written as that colour's group
    /// code, every line in its colour's place, with the cells drawn for it (only its ends when
    /// <paramref name="withDrawnLines"/> is false, as the solvers take it).
    /// </summary>
    public EditorLevelRecord? BuildSaver(out string error, bool withDrawnLines = true)
    {
        error = "";
        FindAllOtherForCells();
        var map = BuildColorMap();
        var saver = new EditorLevelRecord { rows = row, cols = col, id = levelId };
        var codeOf = GroupCodes(map);
        foreach (var line in grid)
        {
            var codes = new List<int>(line.Count);
            foreach (var cell in line)
            {
                int group = GroupColorOf(cell, map);
                if (group != -1) codes.Add(codeOf[group]);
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
        foreach (var line in FileLines(out _, drawnSidesOnly: withDrawnLines))
        {
            var ids = withDrawnLines ? line.ids : new List<int> { line.ids[0], line.ids[^1] };
            var coords = new List<int>(ids.Count * 2);
            foreach (var id in ids) { coords.Add(id / col); coords.Add(id % col); }
            saver.line_coords_l.Add(coords);
        }
        return saver;
    }

    /// <summary>Each group colour's code: the opened file's, else 101 + the colour, else the first code no other group has.</summary>
    private Dictionary<int, int> GroupCodes(Dictionary<int, List<CellInfo>> map)
    {
        var codes = new Dictionary<int, int>();
        var groups = map.Where(kv => kv.Value.Count > 2).Select(kv => kv.Key).Order().ToList();
        foreach (var g in groups)
            if (groupCodes.TryGetValue(g, out int kept) && !codes.ContainsValue(kept)) codes[g] = kept;
        foreach (var g in groups)
        {
            if (codes.ContainsKey(g)) continue;
            int code = CellCode.ForGroup(GroupOfColor(g));
            for (int k = CellCode.ForGroup(1); codes.ContainsValue(code) && k <= CellCode.ForGroup(99); k++) code = k;
            codes[g] = code;
        }
        return codes;
    }

    // The colour of a cell's slots that is held by more than two cells, or -1.
    private static int GroupColorOf(CellInfo cell, Dictionary<int, List<CellInfo>> map)
    {
        for (int s = 0; s < CellInfo.MaxColors; s++)
        {
            int c = cell.GetColor(s);
            if (c != -1 && map[c].Count > 2) return c;
        }
        return -1;
    }

    public static bool TryReadBlockCount(string text, out int count)
        => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out count) && count >= 1 && count <= 99;

    /// <summary>
    /// Writes the board to the typed path. A file other than the board's own is replaced only after the
    /// designer says so; the message line tells how it went and what the game will make of the file.
    /// </summary>
    public bool SaveByDirPath(bool replace = false)
    {
        if (isLocked) { SetMessage("Stop the solver before saving"); return false; }
        var path = dirPathinputField.text.Trim();
        if (path.Length == 0) { SetMessage("Type the file path to save to"); return false; }
        var text = Save();
        if (text == null) return false;
        if (!replace && files.Exists(path) && !IsBoardPath(path))
        {
            Ask($"{path} already exists and is not the file this board came from. Replace it?", ("Replace", () => SaveByDirPath(replace: true)));
            return false;
        }
        try
        {
            files.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SetMessage($"Not saved: {e.Message}");
            return false;
        }
        boardPath = files.FullPath(path);
        boardName = Path.GetFileName(path);
        history.MarkSaved();
        var notes = SaveNotes(text);
        SetMessage(notes.Count == 0 ? $"Saved {path}" : $"Saved {path} ({string.Join("; ", notes)})");
        return true;
    }

    private bool IsBoardPath(string path) => boardPath != null && string.Equals(files.FullPath(path), boardPath, StringComparison.Ordinal);

    /// <summary>What the designer should know of a saved file: whether it is solved, colours that play as others, what the game says.</summary>
    private List<string> SaveNotes(string text)
    {
        var notes = new List<string>();
        var problem = DrawnSolutionProblem();
        if (problem != null) notes.Add("not solved: " + problem);
        FileLines(out var misplaced, drawnSidesOnly: true);
        if (misplaced.Count > 0)
            notes.Add("the game colours lines by their order: " + string.Join(", ", misplaced.Take(3).Select(m => $"colour {m.colour} plays as {m.plays % Math.Max(1, colors.Count)}"))
                + (misplaced.Count > 3 ? $" (+{misplaced.Count - 3} more)" : ""));
        // The reader's findings, less the one already given as the reason it is not solved.
        notes.AddRange(GameProblems(text).Where(n => problem == null || !n.EndsWith(problem, StringComparison.Ordinal)));
        return notes;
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
        Note("the game would refuse it: ", report.problems.Where(p => p != LevelReader.NoLines).ToList());
        Note("the game would give no hints: ", report.solutionProblems);
        Note("the game warns: ", report.warnings);
        return notes;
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
                // A board changed since that level was loaded stays as it is.
                if (!isModified)
                {
                    levelToLoad = lastLoadedFile;
                    // The reload reports too; the reason it happened is what the designer must read.
                    if (Load(lastLoadedNumber)) reason += $" (level {lastLoadedNumber} loaded again)";
                }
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

    /// <summary>Loads the level file (or Numberlink board) at the path typed in the path field.</summary>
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
        bool numberlink = !text.Contains('{') && NumberlinkReader.LooksLikeNumberlink(text);
        if (numberlink)
        {
            try
            {
                text = FromNumberlink(text);
            }
            catch (FormatException e)
            {
                SetMessage($"Cannot load {Path.GetFileName(path)}: {e.Message}");
                return false;
            }
        }
        levelToLoad = LevelFile.FromText(Path.GetFileName(path), text);
        if (!Load(0)) return false;
        // A Numberlink board saved as a level is a new file, not the text it was read from.
        boardPath = numberlink ? null : files.FullPath(path);
        if (numberlink)
        {
            levelId = EditorLevelRecord.HeaderId;
            history.MarkUnsaved();
            SetMessage($"Read the Numberlink board {Path.GetFileName(path)}: save it under a level file's name");
        }
        return true;
    }

    /// <summary>A Numberlink board as a level text: plain cells, and each pair as a line of its two ends.</summary>
    public static string FromNumberlink(string text)
    {
        var board = NumberlinkReader.Read(text);
        var record = new EditorLevelRecord { rows = board.rows, cols = board.cols };
        for (int r = 0; r < board.rows; r++) record.cells_l.Add(Enumerable.Repeat(0, board.cols).ToList());
        foreach (var line in board.lines) record.line_coords_l.Add([line.end1.row, line.end1.col, line.end2.row, line.end2.col]);
        return record.ToLevelText();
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
        var colours = LoadColours(data);
        var lines = data.LinePositions;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var first = grid[line[0].row][line[0].col];
            var last = grid[line[^1].row][line[^1].col];
            int groupColor = colours.lineGroup[i] == -1 ? -1 : colours.group[colours.lineGroup[i]];
            foreach (var end in new[] { first, last })
            {
                int code = cells[end.row][end.col];
                var kind = CellCode.Kind(code);
                // A multi-pair cell belongs to its group whichever line ends on it.
                if (IsGroupCode(code)) end.AddColor(colours.group[code]);
                if (groupColor == -1 && (kind is CellKind.Plain or CellKind.Question or CellKind.BlockCount || code == CellCode.BlockCountBase || IsGroupCode(code)))
                    end.AddColor(colours.line[i]);
            }
            for (int k = 1; k < line.Count - 1; k++)
            {
                var cell = grid[line[k].row][line[k].col];
                // A grouped line is kept under its pair key, as if drawn with "q", so solving keeps it.
                if (groupColor != -1) AddDrawnCell(cell, groupColor, GetIdOfTwoCells(first, last));
                else AddDrawnCell(cell, colours.line[i], colours.line[i]);
            }
            if (groupColor != -1) loadedSlots[GetIdOfTwoCells(first, last)] = i;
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
        levelId = data.Id.Length > 0 ? data.Id : EditorLevelRecord.HeaderId;
        groupCodes = colours.group.ToDictionary(kv => kv.Value, kv => kv.Key);
        boardName = name;
        boardPath = null;
        history.Reset();
        var problems = GameProblems(text);
        SetMessage(problems.Count == 0 ? $"Loaded {name}" : $"Loaded {name} ({problems[0]})");
        if (solveOnLoad) StartPathSolve();
        return true;
    }

    /// <summary>
    /// The colour of each line and of each group code, so that the board shows what the game shows:
    /// line i in colour i, a group in the colour of its first grouped line (both ends on the group's
    /// code). A colour a group takes is not given to an ordinary line again (two lines of one colour
    /// would save as a group).
    /// </summary>
    private static (int[] line, Dictionary<int, int> group, int[] lineGroup) LoadColours(LevelData data)
    {
        var cells = data.GridCells;
        var lines = data.LinePositions;
        var group = new Dictionary<int, int>();
        var used = new HashSet<int>();
        var lineGroup = new int[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int a = cells[lines[i][0].row][lines[i][0].col], b = cells[lines[i][^1].row][lines[i][^1].col];
            lineGroup[i] = IsGroupCode(a) && a == b ? a : -1;
            if (lineGroup[i] != -1 && !group.ContainsKey(a) && i <= MaxColorIndex) { group[a] = i; used.Add(i); }
        }
        // Group codes on cells no line ends on keep the colour of their code, if it is free.
        foreach (var line in cells)
            foreach (var code in line)
                if (IsGroupCode(code) && !group.ContainsKey(code))
                {
                    int c = ColorOfGroup(code);
                    while (used.Contains(c)) c = (c + 1) % (MaxColorIndex + 1);
                    group[code] = c;
                    used.Add(c);
                }
        var colour = new int[lines.Count];
        int spare = lines.Count;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lineGroup[i] != -1) { colour[i] = group[lineGroup[i]]; continue; }
            int c = i;
            if (c > MaxColorIndex || used.Contains(c))
            {
                while (used.Contains(spare % (MaxColorIndex + 1))) spare++;
                c = spare % (MaxColorIndex + 1);
            }
            used.Add(c);
            colour[i] = c;
        }
        return (colour, group, lineGroup);
    }

    private static bool IsGroupCode(int code) => CellCode.IsGroup(code);

    // A colour held by more than two cells is written as group colour + 1, so colour 0 is group 1.
    private static int GroupOfColor(int color) => color + 1;
    private static int ColorOfGroup(int code) => CellCode.GroupOf(code) - 1;

    /// <summary>Colour indices a level can carry: group codes 101 to 199 hold 101 + colour.</summary>
    public const int MaxColorIndex = 98;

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
        if (rows > MaxSide || cols > MaxSide || rows * cols > MaxCells)
            return $"board {rows} x {cols} ({rows * cols} cells) is larger than the editor takes: at most {MaxSide} a side and {MaxCells} cells";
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
